/*
 * Routes advert calls to the video, banner and interstitial providers and raises their events
 * again as static events that outlast any one provider. Init must come first: it subscribes the
 * handlers, passes the consent on and starts the providers. ShowVideo then stores a single pending
 * request, which the provider's later events answer: finishing sets a flag, closing combines that
 * flag with its own result, and failing answers false. All state is static and shared, and an
 * engine reset clears it, so Init has to run again afterwards.
 */
using Ads.Interface;
using Service.Analytics;
using Tessal.Engine;
using Tessal.Platform.Ads;
using Tessal.Shell.Services;

namespace Service.Ads;

/// <summary>
/// The advertisement façade: one provider per format, and the rewarded-video request. A request answers true only
/// for a video watched to its end and closed as finished; not loaded, already running or failed to show answers
/// false at once. Sound is paused while a video or interstitial is on screen. Main thread only.
/// </summary>
public static class AdsController
{
    private static IVideoProvider? _video;
    private static IBannerProvider? _banner;
    private static IInterstitialProvider? _interstitial;
    private static bool _subscribed;
    /// <summary>
    /// Set only while a request waits, and cleared when one starts and when it is answered, so one
    /// video's finish cannot count for the next.
    /// </summary>
    private static bool _isVideoFinished;
    /// <summary>
    /// Null until a value has been passed to the providers, which differs from a known false.
    /// </summary>
    private static bool? _consent;
    private static Request? _request;

    /// <summary>
    /// Subscribed once, before the first use of the class. Reset leaves this subscription in place,
    /// so later resets are handled too.
    /// </summary>
    static AdsController() => EngineReset.Resetting += Reset;

    /// <summary>
    /// The first read is cached, so calls go to the same instance Init subscribed to until Reset
    /// clears it.
    /// </summary>
    public static IVideoProvider VideoProvider => _video ??= ServiceProviders.Video;

    public static IBannerProvider BannerProvider => _banner ??= ServiceProviders.Banner;

    public static IInterstitialProvider InterstitialProvider => _interstitial ??= ServiceProviders.Interstitial;

    public static event Action? VideoLoaded;
    public static event Action<string>? VideoFailLoaded;
    public static event Action? VideoShowed;
    public static event Action? VideoClosed;
    public static event Action? VideoFinished;
    public static event Action? BannerLoaded;
    public static event Action<string>? BannerFailLoaded;
    public static event Action? BannerShowed;
    public static event Action? BannerClosed;
    public static event Action? InterstitialLoaded;
    public static event Action<string>? InterstitialFailLoaded;
    public static event Action? InterstitialShowed;
    public static event Action? InterstitialClosed;

    public static bool IsAvailableVideo => VideoProvider.IsAvailable;

    public static bool IsAvailableBanner => BannerProvider.IsAvailable;

    public static bool IsAvailableInterstitial => InterstitialProvider.IsAvailable;

    /// <summary>A rewarded-video request is waiting for its answer.</summary>
    public static bool IsVideoRunning => _request is not null;

    public static void Init()
    {
        // Init may be called again: without this guard a second call would attach every handler
        // twice and each event would be raised twice.
        if (!_subscribed)
        {
            _subscribed = true;
            var video = VideoProvider;
            video.Loaded += OnVideoLoaded;
            video.FailLoaded += OnVideoFailLoaded;
            video.Showed += OnVideoShowed;
            video.Closed += OnVideoClosed;
            video.Finished += OnVideoFinished;
            // Closed and ClosedVideo do different work: the first resumes the sound and is passed
            // on, the second carries the result that answers the request.
            video.ClosedVideo += OnVideoClosedVideo;
            video.Failed += OnVideoFailed;
            var banner = BannerProvider;
            banner.Loaded += OnBannerLoaded;
            banner.FailLoaded += OnBannerFailLoaded;
            banner.Showed += OnBannerShowed;
            banner.Closed += OnBannerClosed;
            var interstitial = InterstitialProvider;
            interstitial.Loaded += OnInterstitialLoaded;
            interstitial.FailLoaded += OnInterstitialFailLoaded;
            interstitial.Showed += OnInterstitialShowed;
            interstitial.Closed += OnInterstitialClosed;
        }
        // An UpdateConsent made before Init wins: after UpdateConsent(false) the field is false,
        // not null, and the player's setting is not read here.
        if (_consent is null)
        {
            // The consent the player had when the service started; later changes come through UpdateConsent.
            _consent = ServiceSeams.IsTargetAdsEnabled();
            PassConsent(_consent.Value);
        }
        // The simulated video needs a view to play in; a presenter installed by someone else is kept.
        if (VideoProvider is SimulatedVideoProvider { Presenter: null } simulated)
            simulated.Presenter = new SimulatedAdvertPresenter();
        // Runs on every call, after the handlers and the consent are in place, so an event raised
        // during a provider's start is already heard.
        VideoProvider.Init();
        BannerProvider.Init();
        InterstitialProvider.Init();
    }

    /// <summary>Runs one rewarded-video request; <paramref name="callback"/> gets true only for a video watched to its end.</summary>
    public static void ShowVideo(Action<bool> callback, AdsPlace place)
    {
        // Only the new callback is refused; the pending request keeps its own callback and finish
        // flag.
        if (_request is not null)
        {
            Log.Warning("[Ads] A rewarded video is already running; the new request is refused.");
            callback(false);
            return;
        }
        // Without the handlers nothing could answer the request, and it would stay pending and
        // block every later one.
        if (!_subscribed)
        {
            Log.Error("[Ads] ShowVideo before Init; the request is refused.");
            callback(false);
            return;
        }
        if (!VideoProvider.IsAvailable)
        {
            callback(false);
            return;
        }
        // Stored before Show, because a provider that fails inside that call must find the request
        // in order to answer it.
        _request = new Request(callback, place);
        _isVideoFinished = false;
        VideoProvider.Show();
    }

    public static void ShowBanner()
    {
        if (BannerProvider.IsAvailable)
            BannerProvider.Show();
    }

    /// <summary>Interstitials are never shown.</summary>
    public static void ShowInterstitial()
    {
    }

    /// <summary>The personalised-advertising consent; passed on only when it changed.</summary>
    public static void UpdateConsent(bool value)
    {
        // A null consent equals neither true nor false, so the first value is passed on whichever
        // it is.
        if (_consent == value)
            return;
        _consent = value;
        PassConsent(value);
    }

    private static void PassConsent(bool value)
    {
        VideoProvider.UpdateConsent(value);
        BannerProvider.UpdateConsent(value);
        InterstitialProvider.UpdateConsent(value);
    }

    private static void OnVideoLoaded() => VideoLoaded?.Invoke();

    private static void OnVideoFailLoaded(string reason) => VideoFailLoaded?.Invoke(reason);

    private static void OnVideoShowed()
    {
        ServiceSeams.PauseAllSound();
        VideoShowed?.Invoke();
    }

    private static void OnVideoClosed()
    {
        ServiceSeams.ResumeAllSound();
        VideoClosed?.Invoke();
    }

    private static void OnVideoFinished()
    {
        // A finish with no request waiting is still passed on to listeners but leaves the flag
        // alone.
        if (_request is not null)
            _isVideoFinished = true;
        VideoFinished?.Invoke();
    }

    private static void OnVideoClosedVideo(bool finished)
    {
        // Once answered, the request is null, so a repeated close or a late failure cannot call
        // the callback twice.
        if (_request is not { } request)
            return;
        // Both signals are needed, and Finished has to arrive first: a close reporting true
        // without it gives false, as does a finish followed by a close reporting false.
        var watched = _isVideoFinished && finished;
        Answer(request, watched);
    }

    // A video that could not be shown answers its request at once, so it never waits for a later video's close.
    private static void OnVideoFailed()
    {
        if (_request is { } request)
            Answer(request, false);
    }

    private static void Answer(Request request, bool watched)
    {
        // Cleared before the callback runs, so the callback may itself call ShowVideo; clearing
        // afterwards would refuse that request.
        _request = null;
        _isVideoFinished = false;
        try
        {
            request.Callback(watched);
        }
        finally
        {
            // The result is reported even when the callback throws, and the exception still goes
            // on to the caller. The place comes from the parameter, so a request started inside
            // the callback does not change it.
            if (watched)
                AnalyticsManager.AdsVideoRewardSuccess(request.Place);
            else
                AnalyticsManager.AdsVideoRewardFail(request.Place, "");
        }
    }

    private static void OnBannerLoaded() => BannerLoaded?.Invoke();

    private static void OnBannerFailLoaded(string reason) => BannerFailLoaded?.Invoke(reason);

    private static void OnBannerShowed() => BannerShowed?.Invoke();

    private static void OnBannerClosed() => BannerClosed?.Invoke();

    private static void OnInterstitialLoaded() => InterstitialLoaded?.Invoke();

    private static void OnInterstitialFailLoaded(string reason) => InterstitialFailLoaded?.Invoke(reason);

    private static void OnInterstitialShowed()
    {
        ServiceSeams.PauseAllSound();
        InterstitialShowed?.Invoke();
        AnalyticsManager.GlobalAdsInterstitial();
    }

    private static void OnInterstitialClosed()
    {
        ServiceSeams.ResumeAllSound();
        InterstitialClosed?.Invoke();
    }

    private static void Reset()
    {
        if (_subscribed)
        {
            // The cached fields hold the instances Init subscribed to; the handlers must come off
            // before the fields are cleared below, or the old providers would keep calling in.
            var video = _video!;
            video.Loaded -= OnVideoLoaded;
            video.FailLoaded -= OnVideoFailLoaded;
            video.Showed -= OnVideoShowed;
            video.Closed -= OnVideoClosed;
            video.Finished -= OnVideoFinished;
            video.ClosedVideo -= OnVideoClosedVideo;
            video.Failed -= OnVideoFailed;
            var banner = _banner!;
            banner.Loaded -= OnBannerLoaded;
            banner.FailLoaded -= OnBannerFailLoaded;
            banner.Showed -= OnBannerShowed;
            banner.Closed -= OnBannerClosed;
            var interstitial = _interstitial!;
            interstitial.Loaded -= OnInterstitialLoaded;
            interstitial.FailLoaded -= OnInterstitialFailLoaded;
            interstitial.Showed -= OnInterstitialShowed;
            interstitial.Closed -= OnInterstitialClosed;
        }
        _subscribed = false;
        _video = null;
        _banner = null;
        _interstitial = null;
        _isVideoFinished = false;
        _consent = null;
        // A request still waiting is dropped without an answer, so its callback is not called.
        _request = null;
        // Outside listeners are dropped as well and must subscribe again after a reset.
        VideoLoaded = VideoShowed = VideoClosed = VideoFinished = null;
        VideoFailLoaded = BannerFailLoaded = InterstitialFailLoaded = null;
        BannerLoaded = BannerShowed = BannerClosed = null;
        InterstitialLoaded = InterstitialShowed = InterstitialClosed = null;
    }

    private sealed record Request(Action<bool> Callback, AdsPlace Place);
}
