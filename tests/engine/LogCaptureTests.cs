/*
 * Checks that a log capture follows the async flow that opened it, into pool work as well, and
 * leaves out a flow begun earlier.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class LogCaptureTests
{
    [Fact]
    public async Task A_flows_capture_gets_its_own_lines_and_those_of_the_work_it_starts_but_not_another_flows()
    {
        var mine = new List<string>();
        using var started = new ManualResetEventSlim();
        // Started before the capture opens, so it does not inherit it; the event holds its
        // warnings back until the capture is active.
        var other = Task.Run(() =>
        {
            started.Wait();
            for (var i = 0; i < 5; i++)
                Log.Warning("another flow");
        });
        using (Log.CaptureFlow((_, text) => { lock (mine) mine.Add(text); }))
        {
            started.Set();
            Log.Warning("mine");
            await Task.Run(() => Log.Warning("mine, from the pool"));
            await other;
        }
        Log.Warning("after the capture");

        Assert.Equal(["mine", "mine, from the pool"], mine);
    }
}
