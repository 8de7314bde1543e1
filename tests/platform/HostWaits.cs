using Tessal.Engine;

namespace Tessal.Tests.Platform;

public static class HostWaits
{
    /// <summary>Runs frames until the condition holds, giving pool-thread work real time to finish (up to 10 s).</summary>
    public static bool RunUntilDone(this HeadlessHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            if (condition())
                return true;
            Thread.Sleep(1);
        }
        return condition();
    }
}
