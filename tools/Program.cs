using Tessal.Tools.FindSum;
using Tessal.Tools.Story;

namespace Tessal.Tools;

/// <summary>Generators and checks of the game's committed content: `dotnet run --project tools -- NAME [options]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "story-levels" => StoryLevelsCommand.Run(args[1..]),
                "findsum-maps" => FindSumMapsCommand.Run(args[1..]),
                _ => Usage(),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: tools story-levels [--check | --gaps | --measures | --json FILE | --seed S --levels A-B --show --out FILE]");
        Console.Error.WriteLine("       tools findsum-maps [--check | --seed S --out FOLDER]");
        return 2;
    }
}
