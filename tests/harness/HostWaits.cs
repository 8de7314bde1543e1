using Tessal.Engine;

namespace Tessal.Tests.Harness;

public static class HostWaits
{
    /// <summary>Runs frames until the condition holds or real time runs out: for work on other threads, which frames outrun.</summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 10)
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
