/*
 * Makes one call after another on the debug analytics provider and compares all information lines
 * at once, so a missing, extra or reordered line fails the test.
 */
using Tessal.Platform.Analytics;

namespace Tessal.Tests.Platform;

public sealed class DebugAnalyticsProviderTests : EngineTest
{
    [Fact]
    public void Every_call_is_one_information_line()
    {
        // Construction already logs the "Init" line, so the eight calls below give nine lines.
        var provider = new DebugAnalyticsProvider();
        provider.SessionStarted();
        provider.SetScreen("MainPage");
        // Parameters are appended as "[name : value]" in turn; an event without them ends after
        // its name.
        provider.CustomEvent("Game_sum", new Dictionary<string, object> { ["count"] = 2, ["value"] = "3+4=7" });
        provider.CustomEvent("Game_undo_used");
        provider.Tutorial(3);
        var level = new CurrentLevelAnalytics(7);
        provider.OnBeginLevel(level);
        provider.SetLevel(8, []);
        provider.SessionStopped();

        Assert.Equal(
        [
            "[Analytics] Init",
            "[Analytics] Session Started",
            "[Analytics] Screen MainPage",
            "[Analytics] Custom: Game_sum [count : 2][value : 3+4=7]",
            "[Analytics] Custom: Game_undo_used",
            "[Analytics] Tutorial: 3",
            "[Analytics] OnBeginLevel: 7",
            "DebugAnalyticsService.SetLevel 8",
            "[Analytics] Session Stopped",
        ], Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
    }
}
