/*
 * Runs the banner and the interstitial provider that never show an advert through the same calls:
 * Init, Load, Show, five frames and, for a banner, Hide. One counter is shared by four events, so
 * a single raise of any of them fails the row.
 */
using Ads.Interface;
using Tessal.Platform.Ads;

namespace Tessal.Tests.Platform;

public sealed class NoAdsProviderTests : EngineTest
{
    public static TheoryData<string, string> Formats => new()
    {
        { nameof(NoBannerProvider), "[Ads] Banners are not shown on the desktop." },
        { nameof(NoInterstitialProvider), "[Ads] Interstitials are not shown on the desktop." },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_format_never_shown_says_so_once_and_never_loads_or_raises_anything(string provider, string line)
    {
        IAdsProvider ads = provider == nameof(NoBannerProvider) ? new NoBannerProvider() : new NoInterstitialProvider();
        var raised = 0;
        ads.Loaded += () => raised++;
        ads.FailLoaded += _ => raised++;
        ads.Showed += () => raised++;
        ads.Closed += () => raised++;
        Log.MinimumLevel = LogLevel.Debug;

        ads.Init();
        ads.Load();
        ads.Show();
        (ads as IBannerProvider)?.Hide();
        Host.RunFrames(5);

        Assert.False(ads.IsAvailable);
        Assert.Equal(0, raised);
        // Compares the whole filtered list, so a second copy of the line fails too.
        Assert.Equal([line], Logs.Where(l => l.Text.StartsWith("[Ads]", StringComparison.Ordinal)).Select(l => l.Text));
    }
}
