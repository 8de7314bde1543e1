/*
 * Plays rewarded videos through AdsController against a simulated service with no load delay, and
 * checks the view on screen, the touches and keys it takes, and the answer the caller gets. The
 * constructor prepares content, providers and the main page, then waits until a video is
 * available, so a test can start with Request. Answers are collected in one list, so a check
 * covers both their value and their number. The tests step time with the Host's run calls, and
 * their margins rest on the five-second countdown and the hold that follows it.
 */
using Brackmor;
using Service.Ads;
using Tessal.Platform.Ads;
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

/// <summary>The rewarded video as the game meets it: the façade, the simulated provider and its view on screen.</summary>
public sealed class SimulatedAdvertViewTests : ViewTest
{
    private readonly SimulatedAdService _video = new(loadSeconds: 0f);
    private readonly List<bool> _answers = new();

    public SimulatedAdvertViewTests()
    {
        // The view content and the providers are in place before Init, because Init hands the
        // registered ad service its presenter.
        ShellViewsContent.Register();
        ServiceProviders.AdService = _video;
        ServiceProviders.Analytics = () => [];
        StartAtMainPage();
        AdsController.Init();
        Assert.True(Host.RunUntil(() => AdsController.IsAvailableVideo, 10));
    }

    /// <summary>
    /// Looked up through the presenter at each use. It needs a request first, since the view is
    /// made for a show and not by Init.
    /// </summary>
    private SimulatedAdvertView View => ((SimulatedAdvertPresenter)_video.Presenter!).View!;

    private void Request() => AdsController.ShowVideo(_answers.Add, AdsPlace.Reward2X);

    [Fact]
    public void Init_gives_the_simulated_video_the_game_view_as_its_presenter()
    {
        Assert.IsType<SimulatedAdvertPresenter>(_video.Presenter);
    }

    [Fact]
    public void A_video_watched_to_the_end_counts_down_says_so_closes_itself_and_answers_true()
    {
        Request();
        Host.RunFrames(2);
        Assert.True(View.SceneObject.ActiveInHierarchy);
        Assert.Equal("5", View.CountdownText!.Value);
        Assert.Equal("Reward in 5 s", View.StatusText!.Value);

        // Just over 2 s of the 5 have gone: the 2.9 s or so left are rounded up to 3, and progress
        // is near 0.42.
        Host.RunFor(2.05f);
        Assert.Equal("3", View.CountdownText.Value);
        Assert.InRange(View.Progress!.Value, 0.35f, 0.5f);

        Host.RunFor(3f); // past the countdown
        Assert.Equal(SimulatedAdvertView.RewardEarnedText, View.StatusText.Value);
        // The reward is already announced, but the answer is held back until the hold time is
        // over.
        Assert.Empty(_answers);
        Host.RunFor(SimulatedAdvertView.RewardHoldSeconds + 0.1f);
        Assert.Equal([true], _answers);
        Assert.False(View.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Blocker.Count);
        Assert.False(AdsController.IsVideoRunning);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tap_on_the_close_button_before_the_end_answers_false_and_touches_never_reach_the_page()
    {
        var page = PageOf<MenuPage>();
        var clicks = 0;
        page.Button!.Click += () => clicks++;
        Request();
        Host.RunFor(1f);
        // Aimed at the page's button, which lies under the video, so the video has to swallow the
        // touch.
        Person.TapOn(UiContent.PageLayer, page.Button.Position);
        Assert.Equal(0, clicks);
        Assert.Empty(_answers);

        Person.Tap(View.CloseButton!);
        Assert.Equal([false], _answers);
        Assert.False(View.SceneObject.ActiveInHierarchy);
        // The same tap now counts, which shows that the earlier one was aimed right and failed
        // only because of the video.
        Person.TapOn(UiContent.PageLayer, page.Button.Position);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_on_the_close_button_once_the_reward_is_earned_answers_true()
    {
        Request();
        // 0.1 s past the countdown falls within the hold, before the view closes itself, so
        // closing now must still give the reward.
        Host.RunFor(_video.CountdownSeconds + 0.1f);
        Person.Tap(View.CloseButton!);
        Assert.Equal([true], _answers);
    }

    [Fact]
    public void The_back_key_closes_the_video_early_and_never_reaches_the_popup_beneath()
    {
        Popup.Open<FirstPopup>();
        Settle();
        Request();
        Host.RunFor(1f);
        Person.PressBack();
        Host.RunFrames(2); // the key's release is read a frame after its press; the answer comes through the queue
        Assert.Equal([false], _answers);
        Settle();
        // One press of the key closed the video alone; the popup must still be on top.
        Assert.Same(PopupOf<FirstPopup>(), BasePopup.Top);
        Assert.True(BackManager.ActiveInput);

        // Afterwards the back key is the popup's again.
        Person.PressBack();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_at_once_and_the_first_goes_on()
    {
        Request();
        Host.RunFor(1f);
        var second = new List<bool>();
        AdsController.ShowVideo(second.Add, AdsPlace.ThirtyMinVideo);
        // No frame is run before this check, so the refusal comes from within ShowVideo itself.
        Assert.Equal([false], second);
        Assert.True(View.SceneObject.ActiveInHierarchy);
        Host.RunFor(_video.CountdownSeconds + SimulatedAdvertView.RewardHoldSeconds);
        Assert.Equal([true], _answers);
        Assert.Equal([false], second);
    }

    [Fact]
    public void A_show_that_cannot_happen_answers_false_on_the_next_frame_and_leaves_nothing_on_screen()
    {
        // Taken away after Init, so the presenter exists but the show fails when it needs its
        // view.
        Resources.Unregister(SimulatedAdvertView.ResourcePath);
        Request();
        // The failure is not reported inside ShowVideo; the caller hears of it on the next frame.
        Assert.Empty(_answers);
        Host.RunFrame();
        Assert.Equal([false], _answers);
        Assert.Null(EngineObject.FindObjectOfType<SimulatedAdvertView>());
        Assert.Equal(0, Blocker.Count);
        Assert.True(BackManager.ActiveInput);
    }

    [Fact]
    public void Sound_is_held_while_the_video_plays_and_comes_back_after()
    {
        SoundManager.PlayMusic(ClipLibrary.Get("theme_menu"), true);
        Host.RunFrames(2);
        // Music must be heard first, or the silence checked below would prove nothing.
        Assert.True(AudioDevice.PlayingCount > 0);
        Request();
        Host.RunFrames(2);
        Assert.Equal(0, AudioDevice.PlayingCount);
        Person.Tap(View.CloseButton!);
        Host.RunFrames(2);
        Assert.True(AudioDevice.PlayingCount > 0);
    }

    [Fact]
    public void The_view_is_made_once_and_reused_for_the_next_video()
    {
        Request();
        Host.RunFor(0.5f);
        var first = View;
        Person.Tap(View.CloseButton!);
        Assert.True(Host.RunUntil(() => AdsController.IsAvailableVideo, 10));
        Request();
        Host.RunFor(0.5f);
        Assert.Same(first, View);
        // With 4.5 s left the text rounds up to 5; a countdown carried over from the first video
        // would be down to about 4.
        Assert.Equal("5", View.CountdownText!.Value);
        // Inactive objects are counted too, so a hidden second copy would be found.
        Assert.Single(EngineObject.FindObjectsOfType<SimulatedAdvertView>(includeInactive: true));
    }
}
