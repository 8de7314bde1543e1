using Ads.Interface;
using Tessal.Platform.Ads;
using Tessal.Platform.Analytics;
using Tessal.Platform.Desktop;
using Tessal.Platform.GamesService;
using Tessal.Platform.Haptics;
using Tessal.Platform.Reminders;
using Tessal.Platform.Social;

namespace Tessal.Shell.Services;

/// <summary>
/// The outside services the front-ends talk to. Each defaults to its desktop stand-in, made on first use;
/// set one before the front-end starts (tests install recording fakes). A new run starts from the defaults.
/// </summary>
public static class ServiceProviders
{
    // The services made for a run are disposed with it.
    private static readonly RunLocal<List<IDisposable>> OwnedSlot = new(() => new(), DisposeAll);
    private static List<IDisposable> Owned => OwnedSlot.Value;
    private static readonly RunLocal<IProcessRunner?> ProcessRunnerSlot = new();
    private static ref IProcessRunner? _processRunner => ref ProcessRunnerSlot.Ref;
    private static readonly RunLocal<IClipboard?> ClipboardSlot = new();
    private static ref IClipboard? _clipboard => ref ClipboardSlot.Ref;
    private static readonly RunLocal<ILinkOpener?> LinksSlot = new();
    private static ref ILinkOpener? _links => ref LinksSlot.Ref;
    private static readonly RunLocal<IAdService?> AdServiceSlot = new();
    private static ref IAdService? _adService => ref AdServiceSlot.Ref;
    private static readonly RunLocal<AdSdkProvider?> AdSdkSlot = new();
    private static ref AdSdkProvider? _adSdk => ref AdSdkSlot.Ref;
    private static readonly RunLocal<IVideoProvider?> VideoSlot = new();
    private static ref IVideoProvider? _video => ref VideoSlot.Ref;
    private static readonly RunLocal<IBannerProvider?> BannerSlot = new();
    private static ref IBannerProvider? _banner => ref BannerSlot.Ref;
    private static readonly RunLocal<IInterstitialProvider?> InterstitialSlot = new();
    private static ref IInterstitialProvider? _interstitial => ref InterstitialSlot.Ref;
    private static readonly RunLocal<IGamesService?> GamesServiceSlot = new();
    private static ref IGamesService? _gamesService => ref GamesServiceSlot.Ref;
    private static readonly RunLocal<ISocialLogin?> SocialLoginSlot = new();
    private static ref ISocialLogin? _socialLogin => ref SocialLoginSlot.Ref;
    private static readonly RunLocal<IShareSheet?> ShareSheetSlot = new();
    private static ref IShareSheet? _shareSheet => ref ShareSheetSlot.Ref;
    private static readonly RunLocal<IReminderScheduler?> RemindersSlot = new();
    private static ref IReminderScheduler? _reminders => ref RemindersSlot.Ref;
    private static readonly RunLocal<IHaptics?> HapticsSlot = new();
    private static ref IHaptics? _haptics => ref HapticsSlot.Ref;

    private static readonly RunLocal<Func<IReadOnlyList<IAnalyticsProvider>>> AnalyticsSlot = new(() => AnalyticsManager.MakeProviders);
    /// <summary>
    /// Makes the analytics providers when <see cref="AnalyticsManager.Init"/> runs: by default the remote analytics
    /// provider over <see cref="AnalyticsService"/>, then the app-events provider over <see cref="SocialLogin"/>.
    /// </summary>
    public static Func<IReadOnlyList<IAnalyticsProvider>> Analytics { get => AnalyticsSlot.Value; set => AnalyticsSlot.Value = value; }

    private static readonly RunLocal<IAnalyticsService?> AnalyticsServiceSlot = new();
    private static ref IAnalyticsService? _analyticsService => ref AnalyticsServiceSlot.Ref;

    /// <summary>The remote analytics service; on the desktop its daily JSON-lines files.</summary>
    public static IAnalyticsService AnalyticsService
    {
        get => _analyticsService ??= Own(new JsonLinesAnalyticsService());
        set => _analyticsService = value;
    }

    public static IProcessRunner ProcessRunner
    {
        get => _processRunner ??= new DesktopProcessRunner();
        set => _processRunner = value;
    }

    public static IClipboard Clipboard
    {
        get => _clipboard ??= new DesktopClipboard(ProcessRunner);
        set => _clipboard = value;
    }

    /// <summary>Web pages, mail links and the store page.</summary>
    public static ILinkOpener Links
    {
        get => _links ??= new DesktopLinkOpener(ProcessRunner, Clipboard);
        set => _links = value;
    }

    /// <summary>The advert service; on the desktop a simulated rewarded video, <see cref="Service.Ads.AdsController.Init"/> giving it its on-screen view.</summary>
    public static IAdService AdService
    {
        get => _adService ??= new SimulatedAdService();
        set => _adService = value;
    }

    /// <summary>The advert service's start, shared by the three format providers made over it.</summary>
    public static AdSdkProvider AdSdk => _adSdk ??= new AdSdkProvider(AdService, AdSdkProvider.AppKeySetting, () => DataManager.IsLoaded && DataManager.Settings.IsTargetAdsEnabled);

    /// <summary>The rewarded videos of <see cref="AdSdk"/>; a test may put a recording provider in its place.</summary>
    public static IVideoProvider Video
    {
        get => _video ??= new AdSdkVideoProvider(AdSdk);
        set => _video = value;
    }

    public static IBannerProvider Banner
    {
        get => _banner ??= new AdSdkBannerProvider(AdSdk);
        set => _banner = value;
    }

    public static IInterstitialProvider Interstitial
    {
        get => _interstitial ??= new AdSdkInterstitialProvider(AdSdk);
        set => _interstitial = value;
    }

    public static IGamesService GamesService
    {
        get => _gamesService ??= new LocalGamesService(GPGSIds.Achievements, [GPGSIds.leaderboard_find_the_sums]);
        set => _gamesService = value;
    }

    public static ISocialLogin SocialLogin
    {
        get => _socialLogin ??= new SimulatedSocialLogin();
        set => _socialLogin = value;
    }

    public static IShareSheet ShareSheet
    {
        get => _shareSheet ??= new ClipboardShareSheet(Clipboard);
        set => _shareSheet = value;
    }

    public static IReminderScheduler Reminders
    {
        get => _reminders ??= Own(new LocalReminderScheduler(ProcessRunner));
        set => _reminders = value;
    }

    public static IHaptics Haptics
    {
        get => _haptics ??= new RecordedHaptics();
        set => _haptics = value;
    }

    private static void DisposeAll(List<IDisposable> owned)
    {
        foreach (var service in owned)
        {
            try { service.Dispose(); }
            catch (Exception e) { Log.Exception(e, "ServiceProviders reset"); }
        }
    }

    private static T Own<T>(T service) where T : IDisposable
    {
        Owned.Add(service);
        return service;
    }
}
