using Tessal.Engine;

namespace Tessal.Tests.Harness;

public static class HostWaits
{
    /// <summary>
    /// How long a wait for other threads' work may take in real time: a bound on a hang, not a measure of speed (a
    /// machine loaded several times over its cores kept the opening of a match waiting past ten seconds).
    /// </summary>
    public const double DefaultSeconds = 60;

    /// <summary>Runs frames until the condition holds or real time runs out: for work on other threads, which frames outrun.</summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = DefaultSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            host.RunFrame();
            // Gives the other threads the core without the millisecond a sleep costs per frame.
            Thread.Yield();
        }
        return true;
    }
}
