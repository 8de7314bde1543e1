/*
 * Drives the advert providers through a recording service whose callbacks arrive on its own
 * thread, and checks which provider events follow and on which thread. The constructor installs
 * the service, then each test calls Init, which starts AdsController and attaches the recorders.
 * Most callbacks are queued, so a test raises them, sees nothing, runs one frame and then reads
 * the events. The remaining tests look at what reaches the service: ad types, consent and the app
 * key.
 */
using Ads.Interface;
using Service.Ads;
using Tessal.Platform.Ads;
using Tessal.Platform.Settings;
using Tessal.Tests.Platform;

namespace Tessal.Tests.Core.Services;

/// <summary>The advert façade's providers over a recording advert service that calls back on its own thread.</summary>
public sealed class AdSdkProvidersTests : GameTest
{
    /// <summary>
    /// Written into the settings file by one test, which then searches the captured log for it, so
    /// it must be a text that no ordinary log line would contain.
    /// </summary>
    private const string AppKey = "5d10d61cddbf0314b160b19670190510a9ebaca0cbcf32de";

    private readonly RecordingAdService _service = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The service has to be in place before AdsController.Init runs, because that is when it is
    /// started.
    /// </summary>
    public AdSdkProvidersTests() => ServiceProviders.AdService = _service;

    /// <summary>Every provider event, noted with " (off the main thread)" when raised elsewhere.</summary>
    private void Record(IAdsProvider provider)
    {
        // The thread is checked while the event is being raised, so an event that skips the
        // main-thread queue carries the suffix and fails a plain name comparison.
        void Note(string name) => _events.Add(MainThread.IsMainThread ? name : name + " (off the main thread)");
        provider.Loaded += () => Note("Loaded");
        provider.FailLoaded += reason => Note($"FailLoaded({reason})");
        provider.Showed += () => Note("Showed");
        provider.Closed += () => Note("Closed");
        if (provider is IVideoProvider video)
        {
            video.Finished += () => Note("Finished");
            video.ClosedVideo += finished => Note($"ClosedVideo({finished})");
            video.Failed += () => Note("Failed");
        }
    }

    /// <summary>
    /// Each row pairs a callback key, resolved by the switch in the test below, with the event
    /// names expected in the order raised, joined by spaces. An empty text means that no event may
    /// follow: a loaded video raises nothing, while a loaded interstitial raises Loaded. A failed
    /// video show raises both Failed and Closed, but a failed interstitial show raises only Closed.
    /// </summary>
    public static TheoryData<string, string> Callbacks => new()
    {
        { "video loaded", "" },
        { "video failed to load", "FailLoaded(Rewarded video failed to load)" },
        { "video show failed", "Failed Closed" },
        { "video shown", "Showed" },
        { "video finished", "Finished" },
        { "video closed finished", "Closed ClosedVideo(True)" },
        { "video closed early", "Closed ClosedVideo(False)" },
        { "video expired and clicked", "" },
        { "interstitial loaded", "Loaded" },
        { "interstitial failed to load", "FailLoaded(Interstitial failed to load)" },
        { "interstitial show failed", "Closed" },
        { "interstitial shown", "Showed" },
        { "interstitial closed", "Closed" },
        { "interstitial clicked and expired", "" },
        { "banner failed to load", "FailLoaded(Banner failed to load)" },
        { "banner shown", "Showed" },
        { "banner clicked and expired", "" },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_from_the_services_thread_raises_its_events_on_the_main_thread_at_the_next_frame(string callback, string expected)
    {
        Init();
        var video = _service.Video!;
        var interstitial = _service.Interstitial!;
        var banner = _service.Banner!;
        // The rows that name two callbacks join them with delegate addition, which runs them in
        // order in one call. The cast gives the first method group a delegate type so that + can
        // apply. An unknown key throws, so a mistyped row cannot pass as "no events".
        _service.OnServiceThread(callback switch
        {
            "video loaded" => () => video.OnRewardedVideoLoaded(false),
            "video failed to load" => video.OnRewardedVideoFailedToLoad,
            "video show failed" => video.OnRewardedVideoShowFailed,
            "video shown" => video.OnRewardedVideoShown,
            "video finished" => () => video.OnRewardedVideoFinished(1, "coins"),
            "video closed finished" => () => video.OnRewardedVideoClosed(true),
            "video closed early" => () => video.OnRewardedVideoClosed(false),
            "video expired and clicked" => (Action)video.OnRewardedVideoExpired + video.OnRewardedVideoClicked,
            "interstitial loaded" => () => interstitial.OnInterstitialLoaded(false),
            "interstitial failed to load" => interstitial.OnInterstitialFailedToLoad,
            "interstitial show failed" => interstitial.OnInterstitialShowFailed,
            "interstitial shown" => interstitial.OnInterstitialShown,
            "interstitial closed" => interstitial.OnInterstitialClosed,
            "interstitial clicked and expired" => (Action)interstitial.OnInterstitialClicked + interstitial.OnInterstitialExpired,
            "banner failed to load" => banner.OnBannerFailedToLoad,
            "banner shown" => banner.OnBannerShown,
            "banner clicked and expired" => (Action)banner.OnBannerClicked + banner.OnBannerExpired,
            _ => throw new ArgumentException(callback),
        });
        // Nothing may be raised before the frame runs. Without this check, an event raised early
        // on the main thread would go unnoticed.
        Assert.Empty(_events);
        Host.RunFrame();
        Assert.Equal(expected, string.Join(" ", _events));
    }

    [Fact]
    public void A_loaded_banner_is_told_at_once_on_the_services_thread()
    {
        Init();
        // No frame is run here, so the event must be raised inside the callback itself. This is
        // the exception to the queued delivery of the other callbacks, and a Loaded listener for
        // banners must cope with the service's thread.
        _service.OnServiceThread(() => _service.Banner!.OnBannerLoaded(50, false));
        Assert.Equal(["Loaded (off the main thread)"], _events);
    }

    [Fact]
    public void Each_format_asks_for_its_own_ad_type()
    {
        Init();
        Assert.False(AdsController.IsAvailableVideo || AdsController.IsAvailableInterstitial || AdsController.IsAvailableBanner);
        _service.Loaded.UnionWith([AdType.RewardedVideo, AdType.Interstitial, AdType.Banner]);
        Assert.True(AdsController.IsAvailableVideo && AdsController.IsAvailableInterstitial && AdsController.IsAvailableBanner);
        // Drops the calls recorded during start-up and the availability checks, leaving only the
        // show and hide calls to compare.
        _service.Calls.Clear();

        AdsController.ShowVideo(_ => { }, AdsPlace.Reward2X);
        AdsController.ShowBanner();
        AdsController.InterstitialProvider.Show();
        AdsController.BannerProvider.Hide();
        // The entries follow the calls above in order: the video asks with 128, the banner with 16
        // and the interstitial with 3. Hiding the banner uses 4, not the 16 it was shown with.
        Assert.Equal(["show 128", "show 16", "show 3", "hide 4"], _service.Calls);
    }

    [Fact]
    public void The_service_starts_once_with_the_saved_consent_and_hears_a_consent_only_when_it_changes()
    {
        LoadRecords();
        // The consent must be stored before Init, which passes it on when the service starts.
        DataManager.Settings.IsTargetAdsEnabled = true;
        Init();
        AdsController.Init();
        AdsController.UpdateConsent(true);
        AdsController.UpdateConsent(false);
        AdsController.UpdateConsent(false);
        AdsController.UpdateConsent(true);
        // Traced through: the first start sends True, the second start sends nothing, and
        // UpdateConsent(true) matches the saved value and is dropped. The first false is sent, its
        // repeat is dropped, and the last true is a change again.
        Assert.Equal(["initialize 131 True", "consent False", "consent True"], _service.Calls);
    }

    [Fact]
    public void The_app_key_comes_from_the_settings_and_is_never_logged()
    {
        // Lowering the level lets debug lines into the captured log too; at a higher level, a key
        // written there would be missed.
        Log.MinimumLevel = LogLevel.Debug;
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "Ads": { "appKey": "{{AppKey}}" } }""");
        Init();
        Assert.Equal(AppKey, _service.AppKey);
        Assert.DoesNotContain(Logs, l => l.Text.Contains(AppKey, StringComparison.Ordinal));
        Assert.DoesNotContain(Logs, l => l.Text.Contains("No app key", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_app_key_the_service_starts_without_one_and_that_is_said_once()
    {
        Init();
        // The second start goes directly to AdsController, and Assert.Single below then proves
        // that the missing key is not reported again.
        AdsController.Init();
        Assert.Equal("", _service.AppKey);
        Assert.Single(Logs, l => l.Text.Contains("No app key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_watched_to_its_end_answers_true_once_after_sound_is_back()
    {
        var order = new List<string>();
        var sound = Brackmor.SoundManager.PlaySound(ClipLibrary.Get("tap"), loop: true)!;
        // Reads the pause state at the moment it is called, so each entry in the list shows
        // whether sound was on at that step.
        string Sound() => sound.AudioSource.IsPaused ? "sound paused" : "sound playing";
        var analytics = new RecordingAnalyticsProvider();
        ServiceProviders.Analytics = () => [analytics];
        AnalyticsManager.Init();
        // Discards anything analytics reported while starting, so the final check sees only the
        // video's own event.
        analytics.Events.Clear();
        Init();
        _service.Loaded.Add(AdType.RewardedVideo);

        AdsController.VideoShowed += () => order.Add(Sound());
        AdsController.ShowVideo(watched => order.Add($"answer {watched}, {Sound()}"), AdsPlace.Reward2X);
        // All three callbacks are raised before any frame runs, so one frame has to deliver them
        // in order. Sound is paused when the video is shown and is already back when the answer is
        // given.
        _service.OnServiceThread(() =>
        {
            _service.Video!.OnRewardedVideoShown();
            _service.Video.OnRewardedVideoFinished(1, "coins");
            _service.Video.OnRewardedVideoClosed(true);
        });
        Assert.Empty(order);
        Host.RunFrame();

        Assert.Equal(["sound paused", "answer True, sound playing"], order);
        Assert.Equal(["Ads_videoreward_success"], analytics.Names);
    }

    /// <summary>
    /// Starts the advert façade, then attaches the recorders, so events raised during the start
    /// itself are not recorded. Each call attaches another set of listeners; a test that needs a
    /// repeated start calls AdsController.Init on its own.
    /// </summary>
    private void Init()
    {
        AdsController.Init();
        Record(AdsController.VideoProvider);
        Record(AdsController.InterstitialProvider);
        Record(AdsController.BannerProvider);
    }
}
