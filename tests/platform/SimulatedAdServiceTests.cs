/*
 * Drives the simulated advert service through the rewarded-video provider and checks the order of
 * the events the game receives. The constructor wires service, SDK provider and video provider
 * together, and each event adds its name to one shared list. Service callbacks reach that list
 * only when a frame runs, so the tests run a frame between an action and its assertion.
 * FakePresenter takes the place of the view: it can refuse to open or close itself at zero.
 */
using Ads.Interface;
using Tessal.Platform.Ads;

namespace Tessal.Tests.Platform;

/// <summary>The simulated advert service as the game meets it: through the rewarded-video provider over it.</summary>
public sealed class SimulatedAdServiceTests : EngineTest
{
    /// <summary>
    /// Short times keep the runs small; the durations passed to RunFor below are chosen against
    /// these two values.
    /// </summary>
    private readonly SimulatedAdService _service = new(countdownSeconds: 5f, loadSeconds: 0.5f);
    private readonly AdSdkVideoProvider _video;
    private readonly FakePresenter _view = new();
    private readonly List<string> _events = new();

    public SimulatedAdServiceTests()
    {
        _video = new AdSdkVideoProvider(new AdSdkProvider(_service, null, () => false));
        _service.Presenter = _view;
        _video.Loaded += () => _events.Add("Loaded");
        _video.Showed += () => _events.Add("Showed");
        _video.Finished += () => _events.Add("Finished");
        _video.Closed += () => _events.Add("Closed");
        _video.ClosedVideo += finished => _events.Add($"ClosedVideo({finished})");
        _video.Failed += () => _events.Add("Failed");
    }

    /// <summary>
    /// Brings the video to the loaded state, which most shows here need. The extra frame delivers
    /// what is still queued before the list is cleared, so a test sees only the events of its own
    /// show.
    /// </summary>
    private void LoadVideo()
    {
        _video.Init();
        Assert.True(Host.RunUntil(() => _video.IsAvailable, 120));
        Host.RunFrame();
        _events.Clear();
    }

    [Fact]
    public void Loading_takes_a_moment_and_then_the_video_is_available()
    {
        _video.Init();
        Assert.Equal(AdvertState.Loading, _service.State);
        Assert.Equal(AdSdkProvider.InitialisedTypes, _service.AdTypes);
        Assert.False(_video.IsAvailable);
        // Just over the 0.5 s load time.
        Host.RunFor(0.6f);
        Host.RunFrame();
        Assert.True(_video.IsAvailable);
        Assert.Empty(_events); // a loaded video raises nothing
    }

    [Fact]
    public void Watched_to_the_end_shows_the_countdown_then_answers_finished()
    {
        LoadVideo();
        _video.Show();
        Assert.Empty(_events); // never inside the call
        Assert.Same(_service, _view.OpenedWith);
        Host.RunFrame();
        Assert.Equal(["Showed"], _events);

        Host.RunFor(5f);
        // The countdown ends within the 5 s; one more frame delivers Finished.
        Host.RunFrame();
        Assert.Equal(AdvertState.Watched, _service.State);
        // Distinct drops repeats of the same second. Both ends are shown, so 5 s gives six values.
        Assert.Equal([5, 4, 3, 2, 1, 0], _view.Countdown.Distinct());
        Assert.Equal(["Showed", "Finished"], _events);

        _service.PressClose();
        Assert.True(_view.Closed);
        Host.RunFrame();
        Assert.Equal(["Showed", "Finished", "Closed", "ClosedVideo(True)"], _events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closed_early_by_the_button_or_the_back_key_is_not_finished(bool backKey)
    {
        LoadVideo();
        _video.Show();
        // Leaves about 3 s of the 5 s countdown, so the video is not yet watched and Finished must
        // be missing.
        Host.RunFor(2f);
        if (backKey)
            _service.PressBack();
        else
            _service.PressClose();
        Host.RunFrame();
        Assert.Equal(["Showed", "Closed", "ClosedVideo(False)"], _events);
        Assert.True(_view.Closed);
    }

    [Fact]
    public void A_view_that_closes_itself_when_the_countdown_ends_closes_a_watched_video()
    {
        LoadVideo();
        _view.CloseAtZero = true;
        _video.Show();
        // The half second after zero gives frames in which the closing events arrive, so no extra
        // frame is run.
        Host.RunFor(5.5f);
        Assert.Equal(["Showed", "Finished", "Closed", "ClosedVideo(True)"], _events);
        Assert.NotEqual(AdvertState.Watched, _service.State);
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time()
    {
        LoadVideo();
        // With scaled time the countdown would stand still and the state would never reach
        // Watched.
        Time.TimeScale = 0f;
        _video.Show();
        Host.RunFor(5.1f);
        Assert.Equal(AdvertState.Watched, _service.State);
    }

    [Fact]
    public void A_view_that_cannot_open_fails_the_show()
    {
        LoadVideo();
        _view.Refuse = true;
        _video.Show();
        Host.RunFrame();
        // A failed show still ends with Closed, but raises neither Showed nor ClosedVideo.
        Assert.Equal(["Failed", "Closed"], _events);
        Assert.True(_video.IsAvailable); // still loaded for the next try
    }

    [Fact]
    public void Without_a_view_or_a_loaded_video_the_show_fails()
    {
        _video.Init();
        _video.Show(); // nothing loaded yet
        Host.RunFrame();
        Assert.Equal(["Failed", "Closed"], _events);

        // Waits for the load begun above and clears the first failure's events, so the same
        // expected list now proves the second failure alone.
        LoadVideo();
        _service.Presenter = null;
        _video.Show();
        Host.RunFrame();
        Assert.Equal(["Failed", "Closed"], _events);
    }

    [Fact]
    public void A_second_show_while_one_is_on_screen_is_refused()
    {
        LoadVideo();
        _video.Show();
        _video.Show();
        Host.RunFrame();
        Assert.Equal(["Showed"], _events);
        // The refused show neither opens the view again nor raises Failed for the one still
        // running.
        Assert.Equal(1, _view.OpenCount);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("already on screen"));
    }

    [Fact]
    public void After_a_show_the_next_video_loads()
    {
        LoadVideo();
        _video.Show();
        _service.PressClose();
        // Closing uses up the loaded video at once; the test then waits up to 120 frames for the
        // next one without calling Init again.
        Assert.False(_video.IsAvailable);
        Assert.True(Host.RunUntil(() => _video.IsAvailable, 120));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Banners_and_interstitials_never_load_show_or_raise_anything(bool banner)
    {
        var sdk = new AdSdkProvider(_service, null, () => false);
        IAdsProvider ads = banner ? new AdSdkBannerProvider(sdk) : new AdSdkInterstitialProvider(sdk);
        var raised = 0;
        ads.Loaded += () => raised++;
        ads.FailLoaded += _ => raised++;
        ads.Showed += () => raised++;
        ads.Closed += () => raised++;

        ads.Init();
        ads.Show();
        (ads as IBannerProvider)?.Hide();
        // Four times the load time, so a format that did load would have done so by now.
        Host.RunFor(2f);

        Assert.False(ads.IsAvailable);
        Assert.Equal(0, raised);
        Assert.Equal(0, _view.OpenCount);
    }

    private sealed class FakePresenter : IAdPresenter
    {
        private SimulatedAdService? _advert;

        public bool Refuse { get; set; }
        public bool CloseAtZero { get; set; }
        public SimulatedAdService? OpenedWith { get; private set; }
        public int OpenCount { get; private set; }
        public List<int> Countdown { get; } = new();
        public bool Closed { get; private set; }

        public bool Open(SimulatedAdService advert)
        {
            // Returns before anything is recorded, so a refused opening does not count in
            // OpenCount.
            if (Refuse)
                return false;
            OpenCount++;
            OpenedWith = _advert = advert;
            return true;
        }

        public void ShowCountdown(int secondsLeft)
        {
            Countdown.Add(secondsLeft);
            // Calls back into the service from inside its own countdown call, so the service must
            // bear being closed at that point.
            if (CloseAtZero && secondsLeft == 0)
                _advert!.PressClose();
        }

        public void Close() => Closed = true;
    }
}
