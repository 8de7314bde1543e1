using Ads.Interface;
using Tessal.Platform.Ads;

namespace Service.Ads;

/// <summary>
/// The advertisement façade: one provider per format over the advert service, and the rewarded-video request. A
/// request answers true only for a video watched to its end and closed as finished; not loaded answers false at
/// once. A request while one runs is refused (false at once), so one video never answers two requests, and a video
/// that could not be shown answers its own request at once rather than a later video's close. Sound is paused while
/// a video or interstitial is on screen. Main thread only.
/// </summary>
public static class AdsController
{
    // The providers the run subscribed to; the façade keeps to them, and the subscriptions end with the run.
    private static readonly RunLocal<Providers?> SubscribedSlot = new(static () => null, static providers => providers?.Unsubscribe());
    private static ref Providers? _subscribed => ref SubscribedSlot.Ref;
    private static readonly RunLocal<bool> IsVideoFinishedSlot = new();
    private static ref bool _isVideoFinished => ref IsVideoFinishedSlot.Ref;
    private static readonly RunLocal<Request?> RequestSlot = new();
    private static ref Request? _request => ref RequestSlot.Ref;

    public static IVideoProvider VideoProvider => _subscribed?.Video ?? ServiceProviders.Video;

    public static IBannerProvider BannerProvider => _subscribed?.Banner ?? ServiceProviders.Banner;

    public static IInterstitialProvider InterstitialProvider => _subscribed?.Interstitial ?? ServiceProviders.Interstitial;

    private static readonly RunLocal<Action?> VideoLoadedSlot = new();
    public static event Action? VideoLoaded { add => VideoLoadedSlot.Value += value; remove => VideoLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action<string>?> VideoFailLoadedSlot = new();
    public static event Action<string>? VideoFailLoaded { add => VideoFailLoadedSlot.Value += value; remove => VideoFailLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action?> VideoShowedSlot = new();
    public static event Action? VideoShowed { add => VideoShowedSlot.Value += value; remove => VideoShowedSlot.Value -= value; }
    private static readonly RunLocal<Action?> VideoClosedSlot = new();
    public static event Action? VideoClosed { add => VideoClosedSlot.Value += value; remove => VideoClosedSlot.Value -= value; }
    private static readonly RunLocal<Action?> VideoFinishedSlot = new();
    public static event Action? VideoFinished { add => VideoFinishedSlot.Value += value; remove => VideoFinishedSlot.Value -= value; }
    private static readonly RunLocal<Action?> BannerLoadedSlot = new();
    public static event Action? BannerLoaded { add => BannerLoadedSlot.Value += value; remove => BannerLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action<string>?> BannerFailLoadedSlot = new();
    public static event Action<string>? BannerFailLoaded { add => BannerFailLoadedSlot.Value += value; remove => BannerFailLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action?> BannerShowedSlot = new();
    public static event Action? BannerShowed { add => BannerShowedSlot.Value += value; remove => BannerShowedSlot.Value -= value; }
    private static readonly RunLocal<Action?> BannerClosedSlot = new();
    public static event Action? BannerClosed { add => BannerClosedSlot.Value += value; remove => BannerClosedSlot.Value -= value; }
    private static readonly RunLocal<Action?> InterstitialLoadedSlot = new();
    public static event Action? InterstitialLoaded { add => InterstitialLoadedSlot.Value += value; remove => InterstitialLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action<string>?> InterstitialFailLoadedSlot = new();
    public static event Action<string>? InterstitialFailLoaded { add => InterstitialFailLoadedSlot.Value += value; remove => InterstitialFailLoadedSlot.Value -= value; }
    private static readonly RunLocal<Action?> InterstitialShowedSlot = new();
    public static event Action? InterstitialShowed { add => InterstitialShowedSlot.Value += value; remove => InterstitialShowedSlot.Value -= value; }
    private static readonly RunLocal<Action?> InterstitialClosedSlot = new();
    public static event Action? InterstitialClosed { add => InterstitialClosedSlot.Value += value; remove => InterstitialClosedSlot.Value -= value; }

    public static bool IsAvailableVideo => VideoProvider.IsAvailable;

    public static bool IsAvailableBanner => BannerProvider.IsAvailable;

    public static bool IsAvailableInterstitial => InterstitialProvider.IsAvailable;

    /// <summary>A rewarded-video request is waiting for its answer.</summary>
    public static bool IsVideoRunning => _request is not null;

    public static void Init()
    {
        if (_subscribed is null)
        {
            _subscribed = new Providers(ServiceProviders.Video, ServiceProviders.Banner, ServiceProviders.Interstitial);
            _subscribed.Subscribe();
        }
        // The simulated video needs a view to play in; a presenter installed by someone else is kept.
        if (VideoProvider is AdSdkVideoProvider { Service: SimulatedAdService { Presenter: null } simulated })
            simulated.Presenter = new SimulatedAdvertPresenter();
        // The first provider's Init starts the advert service, with the consent the player has now.
        VideoProvider.Init();
        BannerProvider.Init();
        InterstitialProvider.Init();
    }

    /// <summary>Runs one rewarded-video request; <paramref name="callback"/> gets true only for a video watched to its end.</summary>
    public static void ShowVideo(Action<bool> callback, AdsPlace place)
    {
        if (_request is not null)
        {
            Log.Warning("[Ads] A rewarded video is already running; the new request is refused.");
            callback(false);
            return;
        }
        if (_subscribed is null)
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

    /// <summary>The personalised-advertising consent, to each provider (the advert service hears it only when it changed).</summary>
    public static void UpdateConsent(bool value)
    {
        VideoProvider.UpdateConsent(value);
        BannerProvider.UpdateConsent(value);
        InterstitialProvider.UpdateConsent(value);
    }

    private static void OnVideoLoaded() => VideoLoadedSlot.Value?.Invoke();

    private static void OnVideoFailLoaded(string reason) => VideoFailLoadedSlot.Value?.Invoke(reason);

    private static void OnVideoShowed()
    {
        SoundManager.PauseAll();
        VideoShowedSlot.Value?.Invoke();
    }

    private static void OnVideoClosed()
    {
        SoundManager.ResumeAll();
        VideoClosedSlot.Value?.Invoke();
    }

    private static void OnVideoFinished()
    {
        if (_request is not null)
            _isVideoFinished = true;
        VideoFinishedSlot.Value?.Invoke();
    }

    private static void OnVideoClosedVideo(bool finished)
    {
        if (_request is not { } request)
            return;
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
        _request = null;
        _isVideoFinished = false;
        try
        {
            request.Callback(watched);
        }
        finally
        {
            if (watched)
                AnalyticsManager.AdsVideoRewardSuccess(request.Place);
            else
                AnalyticsManager.AdsVideoRewardFail(request.Place, "");
        }
    }

    private static void OnBannerLoaded() => BannerLoadedSlot.Value?.Invoke();

    private static void OnBannerFailLoaded(string reason) => BannerFailLoadedSlot.Value?.Invoke(reason);

    private static void OnBannerShowed() => BannerShowedSlot.Value?.Invoke();

    private static void OnBannerClosed() => BannerClosedSlot.Value?.Invoke();

    private static void OnInterstitialLoaded() => InterstitialLoadedSlot.Value?.Invoke();

    private static void OnInterstitialFailLoaded(string reason) => InterstitialFailLoadedSlot.Value?.Invoke(reason);

    private static void OnInterstitialShowed()
    {
        SoundManager.PauseAll();
        InterstitialShowedSlot.Value?.Invoke();
        AnalyticsManager.GlobalAdsInterstitial();
    }

    private static void OnInterstitialClosed()
    {
        SoundManager.ResumeAll();
        InterstitialClosedSlot.Value?.Invoke();
    }

    private sealed record Providers(IVideoProvider Video, IBannerProvider Banner, IInterstitialProvider Interstitial)
    {
        public void Subscribe()
        {
            Video.Loaded += OnVideoLoaded;
            Video.FailLoaded += OnVideoFailLoaded;
            Video.Showed += OnVideoShowed;
            Video.Closed += OnVideoClosed;
            Video.Finished += OnVideoFinished;
            Video.ClosedVideo += OnVideoClosedVideo;
            Video.Failed += OnVideoFailed;
            Banner.Loaded += OnBannerLoaded;
            Banner.FailLoaded += OnBannerFailLoaded;
            Banner.Showed += OnBannerShowed;
            Banner.Closed += OnBannerClosed;
            Interstitial.Loaded += OnInterstitialLoaded;
            Interstitial.FailLoaded += OnInterstitialFailLoaded;
            Interstitial.Showed += OnInterstitialShowed;
            Interstitial.Closed += OnInterstitialClosed;
        }

        public void Unsubscribe()
        {
            Video.Loaded -= OnVideoLoaded;
            Video.FailLoaded -= OnVideoFailLoaded;
            Video.Showed -= OnVideoShowed;
            Video.Closed -= OnVideoClosed;
            Video.Finished -= OnVideoFinished;
            Video.ClosedVideo -= OnVideoClosedVideo;
            Video.Failed -= OnVideoFailed;
            Banner.Loaded -= OnBannerLoaded;
            Banner.FailLoaded -= OnBannerFailLoaded;
            Banner.Showed -= OnBannerShowed;
            Banner.Closed -= OnBannerClosed;
            Interstitial.Loaded -= OnInterstitialLoaded;
            Interstitial.FailLoaded -= OnInterstitialFailLoaded;
            Interstitial.Showed -= OnInterstitialShowed;
            Interstitial.Closed -= OnInterstitialClosed;
        }
    }

    private sealed record Request(Action<bool> Callback, AdsPlace Place);
}
