/*
 * Tests the rules by which AdsController answers a video request, first over a fake provider whose
 * events are raised by hand, then over the simulated advert with its countdown. A request starts
 * with ShowVideo and normally ends with the provider's close, which resumes sound, reports to
 * analytics and calls the answer back. The fake raises events synchronously, so those tests need
 * no frames, while the simulated service answers through the main-thread queue and needs one.
 * Providers must be registered before AdsController.Init in both classes.
 */
using Service.Ads;
using Tessal.Platform.Ads;

namespace Tessal.Tests.Core.Services;

public sealed class AdsControllerTests : EngineTest
{
    private readonly FakeVideoProvider _video = new();
    private readonly RecordingAnalyticsProvider _analytics = new();
    private readonly List<string> _order = new();
    private readonly List<bool> _answers = new();
    private readonly Brackmor.Audio _sound;

    /// <summary>
    /// The fakes are registered before the two Init calls that use them, and analytics is cleared
    /// after its own start so that tests count only advert events. The looping sound gives every
    /// test something whose pausing can be observed.
    /// </summary>
    public AdsControllerTests()
    {
        ServiceProviders.Video = _video;
        ServiceProviders.Analytics = () => [_analytics];
        _sound = Brackmor.SoundManager.PlaySound(ClipLibrary.Get("tap"), loop: true)!;
        AnalyticsManager.Init();
        _analytics.Events.Clear();
        AdsController.Init();
    }

    /// <summary>
    /// Evaluated on each read, so it reports the sound's state at that moment and not at set-up.
    /// </summary>
    private string Sound => _sound.AudioSource.IsPaused ? "sound paused" : "sound playing";

    /// <summary>
    /// Notes the sound state together with the answer, which is how the tests prove that sound
    /// resumes before the caller hears back.
    /// </summary>
    private void Answer(bool watched)
    {
        _order.Add($"answer {watched}, {Sound}");
        _answers.Add(watched);
    }

    [Fact]
    public void A_video_watched_to_its_end_answers_true_once_after_sound_is_back()
    {
        AdsController.ShowVideo(Answer, AdsPlace.Reward2X);
        Assert.Equal(1, _video.ShowCount);
        Assert.True(AdsController.IsVideoRunning);
        _video.RaiseShowed();
        _order.Add(Sound);
        _video.RaiseFinished();
        _video.RaiseClose(true);

        Assert.Equal(["sound paused", "answer True, sound playing"], _order);
        Assert.Equal(["Ads_videoreward_success"], _analytics.Names);
        Assert.Equal("reward2x", _analytics.Events[0].Params!["place"]);
        Assert.False(AdsController.IsVideoRunning);
    }

    /// <summary>
    /// An answer of true needs both signals: a Finished event and a close that reports finished.
    /// Each row lacks at least one. In the second row Finished arrives but the only answer is still
    /// false, so the answer is held until the close.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // closed before its end: no Finished
    [InlineData(true, false)]  // the service says the close did not count as finished
    [InlineData(false, false)]
    public void A_video_closed_early_answers_false_with_an_empty_reason(bool finishedEvent, bool closedFinished)
    {
        AdsController.ShowVideo(Answer, AdsPlace.ThirtyMinVideo);
        _video.RaiseShowed();
        if (finishedEvent)
            _video.RaiseFinished();
        _video.RaiseClose(closedFinished);

        Assert.Equal([false], _answers);
        var fail = Assert.Single(_analytics.Events);
        Assert.Equal("Ads_videoreward_fail", fail.Name);
        Assert.Equal("thirtyMinutesVideo", fail.Params!["place"]);
        Assert.Equal("", fail.Params!["reason"]);
    }

    [Fact]
    public void With_nothing_loaded_the_answer_is_false_before_show_video_returns_and_nothing_is_reported()
    {
        // Availability is changed after Init and still takes effect, because it is checked when
        // the video is requested. The refusal comes before the provider is asked to show anything,
        // so unlike a failed show it leaves no analytics event.
        _video.IsAvailable = false;
        AdsController.ShowVideo(Answer, AdsPlace.Reward2X);
        Assert.Equal([false], _answers);
        Assert.Equal(0, _video.ShowCount);
        Assert.Empty(_analytics.Events);
    }

    [Fact]
    public void A_video_that_cannot_be_shown_answers_false_at_once_and_a_later_video_answers_for_itself()
    {
        AdsController.ShowVideo(Answer, AdsPlace.Reward2X);
        // A failed show ends the request without waiting for a close. The running flag must be
        // cleared here, or the second request below would be refused as already running.
        _video.RaiseFailed();
        Assert.Equal([false], _answers);
        Assert.False(AdsController.IsVideoRunning);

        AdsController.ShowVideo(Answer, AdsPlace.Reward2X);
        _video.RaiseShowed();
        _video.RaiseFinished();
        _video.RaiseClose(true);
        Assert.Equal([false, true], _answers);
        Assert.Equal(["Ads_videoreward_fail", "Ads_videoreward_success"], _analytics.Names);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_and_the_first_goes_on()
    {
        // The second request has its own list, so an answer sent to the wrong caller would show
        // up. It gets false at once and nothing more, even when the first video later finishes
        // with true.
        var second = new List<bool>();
        AdsController.ShowVideo(Answer, AdsPlace.Reward2X);
        AdsController.ShowVideo(second.Add, AdsPlace.ThirtyMinVideo);
        Assert.Equal([false], second);
        Assert.Equal(1, _video.ShowCount);

        _video.RaiseFinished();
        _video.RaiseClose(true);
        Assert.Equal([true], _answers);
        Assert.Equal([false], second);
        Assert.Contains(Logs, l => l.Text.Contains("already running"));
    }

    [Fact]
    public void Provider_events_are_relayed_and_a_close_without_a_request_answers_nobody()
    {
        var relayed = new List<string>();
        AdsController.VideoShowed += () => relayed.Add("showed");
        AdsController.VideoFinished += () => relayed.Add("finished");
        AdsController.VideoClosed += () => relayed.Add("closed");
        AdsController.VideoFailLoaded += reason => relayed.Add(reason);
        // ShowVideo is never called here, so there is no pending callback. The events are still
        // passed on to subscribers, but a full finish and close produce neither an answer nor an
        // analytics report.
        _video.RaiseShowed();
        _video.RaiseFinished();
        _video.RaiseClose(true);
        _video.RaiseFailLoaded();
        Assert.Equal(["showed", "finished", "closed", "Rewarded video failed to load"], relayed);
        Assert.Empty(_answers);
        Assert.Empty(_analytics.Events);
    }

    [Fact]
    public void Interstitials_and_banners_are_never_shown()
    {
        // The in-game step placement is requested as well, and the step counter checked below must
        // still be zero afterwards.
        AdsManager.ShowInterstitial(AdsPlace.AdsType.InGameStep);
        AdsController.ShowInterstitial();
        AdsController.ShowBanner();
        Assert.False(AdsController.IsAvailableInterstitial);
        Assert.False(AdsController.IsAvailableBanner);
        Assert.Equal(0, AdsManager.StepsAmount);
        Assert.Empty(_analytics.Events);
    }

    [Theory]
    [InlineData(AdsPlace.AdsType.Reward2X, "reward2x")]
    [InlineData(AdsPlace.AdsType.ExitToMainMenu, "leaveGame")]
    [InlineData(AdsPlace.AdsType.InGameStep, "inGameStep")]
    [InlineData(AdsPlace.AdsType.SuccessfullyCompleteStoryLevel, "successfullyCompleteStoryLevel")]
    [InlineData(AdsPlace.AdsType.LoseStoryLevel, "loseStoryLevel")]
    [InlineData(AdsPlace.AdsType.ThirtyMinutesVideo, "thirtyMinutesVideo")]
    public void Placements_have_fixed_names(AdsPlace.AdsType type, string name)
    {
        // The name can be had from an instance or from the static lookup, and both must agree.
        // Analytics events carry these texts as their place, so changing one changes what is
        // reported.
        Assert.Equal(name, new AdsPlace(type).Value);
        Assert.Equal(name, AdsPlace.GetName(type));
    }
}

/// <summary>The façade over the simulated advertisement, the way the game will meet it.</summary>
public sealed class SimulatedAdvertFlowTests : EngineTest
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_simulated_video_answers_watched_only_after_the_countdown(bool waitForEnd, bool expected)
    {
        // Zero load time makes the video available after a few frames. The presenter is a stub, so
        // closing is done by PressClose below.
        var video = new SimulatedAdService(loadSeconds: 0f) { Presenter = new CloseButtonView() };
        ServiceProviders.AdService = video;
        var sound = Brackmor.SoundManager.PlaySound(ClipLibrary.Get("tap"), loop: true)!;
        AdsController.Init();
        Assert.True(Host.RunUntil(() => AdsController.IsAvailableVideo, 10));

        // Null stands for "not answered yet", which a plain bool could not tell apart from an
        // answer of false.
        bool? answer = null;
        AdsController.ShowVideo(a => answer = a, AdsPlace.Reward2X);
        // After 5.1 seconds the countdown is over and closing counts as watched; after 1 second it
        // is still running and closing gives false. Sound stays paused in both cases until the
        // close is delivered.
        Host.RunFor(waitForEnd ? 5.1f : 1f);
        Assert.True(sound.AudioSource.IsPaused);
        video.PressClose();
        Assert.Null(answer); // through the main-thread queue
        Host.RunFrame();
        Assert.Equal(expected, answer);
        Assert.False(sound.AudioSource.IsPaused);
    }

    /// <summary>
    /// Shows nothing and reports that it opened, so the advert runs its countdown without a real
    /// view.
    /// </summary>
    private sealed class CloseButtonView : IAdPresenter
    {
        public bool Open(SimulatedAdService advert) => true;
        public void ShowCountdown(int secondsLeft) { }
        public void Close() { }
    }
}
