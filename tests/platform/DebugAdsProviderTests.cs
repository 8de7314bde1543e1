/*
 * Calls the debug ad providers directly and compares their events and log lines, in order. No
 * frame is run in between, so each answer must come within the call itself.
 */
using Ads.Interface;
using Service.Ads.Debug;

namespace Tessal.Tests.Platform;

public sealed class DebugAdsProviderTests : EngineTest
{
    [Fact]
    public void The_debug_formats_answer_each_call_at_once_and_log_it_under_their_name()
    {
        var video = new DebugVideoProvider();
        var banner = new DebugBannerProvider();
        var interstitial = new DebugInterstitialProvider();
        var seen = new List<string>();
        video.Loaded += () => seen.Add("loaded");
        video.Showed += () => seen.Add("showed");
        video.Finished += () => seen.Add("finished");
        video.Closed += () => seen.Add("closed");
        // Availability starts as false and is true after the calls below, even though Release is
        // among them.
        Assert.False(video.IsAvailable);

        video.Init();
        video.Load();
        video.Show();
        video.Release();
        video.UpdateConsent(true);
        banner.Hide();
        ((IAdsProvider)interstitial).Show();

        Assert.True(video.IsAvailable);
        Assert.Equal(["loaded", "showed", "finished", "closed"], seen);
        // The consent update has no line here: it is accepted without being logged. The
        // interstitial is shown through its interface and still logs under its own name.
        Assert.Equal(
        [
            "DebugVideoProvider:  Init", "DebugVideoProvider:  Load", "DebugVideoProvider:  Show", "DebugVideoProvider:  Release",
            "DebugBannerProvider:  Hide", "DebugInterstitialProvider:  Show",
        ], Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
    }
}
