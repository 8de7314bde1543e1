namespace Tessal.App;

public static class Program
{
    public static int Main(string[] args) => GameMain.Run(args);
}
