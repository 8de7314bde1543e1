using Tessal.Engine;
using Tessal.Shell;

namespace Tessal.Tests.Harness;

/// <summary>The game started on a test's host as the app starts it: the content registered, the first scene loaded, and the start-up run.</summary>
public static class GameStart
{
    /// <summary>Starts the game and runs frames until the start-up has handed over to its first page; false if it never did.</summary>
    public static bool Run(HeadlessHost host, double seconds = 20)
    {
        GameBoot.Register();
        GameBoot.Start();
        // The records load on the worker, in real time, which frames outrun.
        return host.RunUntilReal(() => SplashScreen.HandedOver, seconds);
    }
}
