/*
 * Holds one shared instance of each platform service behind a static property. A getter returns
 * the stored instance or makes and stores the default, so a service that is not read is not
 * created. Some defaults are built from others through the same properties, so a replacement must
 * be set before the first read of whatever depends on it. Analytics differs: it holds a factory,
 * not an instance. Reset disposes the defaults registered through Own and empties the fields, so
 * the next read starts afresh.
 */
using Ads.Interface;
using Brackmor.Social;
using Service.Analytics;
using Tessal.Engine;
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
/// set one before the front-end starts (tests install recording fakes). An engine reset puts the defaults back.
/// </summary>
public static class ServiceProviders
{
    /// <summary>
    /// Defaults that Reset must dispose. A service given through a setter is not added, so whoever
    /// set it keeps the duty to dispose it.
    /// </summary>
    private static readonly List<IDisposable> Owned = new();
    private static IProcessRunner? _processRunner;
    private static IClipboard? _clipboard;
    private static ILinkOpener? _links;
    private static IVideoProvider? _video;
    private static IBannerProvider? _banner;
    private static IInterstitialProvider? _interstitial;
    private static IGamesService? _gamesService;
    private static ISocialLogin? _socialLogin;
    private static IShareSheet? _shareSheet;
    private static IReminderScheduler? _reminders;
    private static IHaptics? _haptics;

    /// <summary>
    /// Runs at the first use of this class, after the field and property initialisers, so the reset
    /// hook is in place before a getter can make a service.
    /// </summary>
    static ServiceProviders() => EngineReset.Resetting += Reset;

    /// <summary>Makes the analytics providers when <see cref="AnalyticsManager.Init"/> runs: by default the JSON-lines file.</summary>
    public static Func<IReadOnlyList<IAnalyticsProvider>> Analytics { get; set; } = DefaultAnalytics;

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
        // Reading Links first makes the process runner, then a clipboard on that same runner, then
        // the opener. A runner set after that is not passed to either of them.
        get => _links ??= new DesktopLinkOpener(ProcessRunner, Clipboard);
        set => _links = value;
    }

    /// <summary>The rewarded video; <see cref="Service.Ads.AdsController.Init"/> gives the default its on-screen view.</summary>
    public static IVideoProvider Video
    {
        get => _video ??= new SimulatedVideoProvider();
        set => _video = value;
    }

    public static IBannerProvider Banner
    {
        get => _banner ??= new NoBannerProvider();
        set => _banner = value;
    }

    public static IInterstitialProvider Interstitial
    {
        get => _interstitial ??= new NoInterstitialProvider();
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
        // Registered with Own because it is disposable; if a setter replaces it later, it stays in
        // the list and is still disposed at the next reset.
        get => _reminders ??= Own(new LocalReminderScheduler(ProcessRunner));
        set => _reminders = value;
    }

    public static IHaptics Haptics
    {
        get => _haptics ??= new RecordedHaptics();
        set => _haptics = value;
    }

    private static IReadOnlyList<IAnalyticsProvider> DefaultAnalytics() => [new JsonLinesAnalyticsProvider()];

    private static T Own<T>(T service) where T : IDisposable
    {
        Owned.Add(service);
        return service;
    }

    private static void Reset()
    {
        // Each disposal has its own catch, so one failing service is logged and the rest are still
        // disposed and the fields below still cleared.
        foreach (var service in Owned)
        {
            try { service.Dispose(); }
            catch (Exception e) { Log.Exception(e, "ServiceProviders reset"); }
        }
        Owned.Clear();
        Analytics = DefaultAnalytics;
        _processRunner = null;
        _clipboard = null;
        _links = null;
        _video = null;
        _banner = null;
        _interstitial = null;
        _gamesService = null;
        _socialLogin = null;
        _shareSheet = null;
        _reminders = null;
        _haptics = null;
    }
}
