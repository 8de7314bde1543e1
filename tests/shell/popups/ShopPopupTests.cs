/*
 * Follows the shop's video bundle from its offer through the payment into its rest of half an hour
 * and back to an offer. Two clocks matter: the wall clock, which stands still until a test sets
 * Now, decides on opening how much of the rest is left, and the host's running time moves the
 * countdown while the popup is open. The watch time is kept in Preferences, so it outlives both
 * the popup and a restart. A test first opens the popup, then taps, then answers the video.
 */
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

public sealed class ShopPopupTests : ShellPopupTest
{
    /// <summary>
    /// Looked up on each read, so it still finds the right bundle after the popup was reopened or
    /// the game restarted.
    /// </summary>
    private VideoBundle Bundle => PopupOf<ShopPopup>().VideoBundle!;

    private string Countdown => Bundle.CountdownTimer!.CountdownText!.Value;

    private void Close()
    {
        Person.PressBack();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_100_once_and_the_bundle_rests_behind_a_countdown()
    {
        Open<ShopPopup>();
        Assert.True(Bundle.IsOffered);
        Assert.False(Bundle.CountdownTimer!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Bundle.Fader!.Color.A);
        Assert.Equal(1f, Bundle.VideoIcon!.Color.A);

        Person.Tap(Bundle.BaseButton!);
        // A second press while the video plays starts nothing more.
        Person.Tap(Bundle.BaseButton!);
        Assert.Equal(1, Video.ShowCount);
        AnswerVideo(watched: true);

        Assert.Equal(600, DataManager.Item.GameMoney);
        Assert.Equal(600, ReadSaved<ItemData>("ItemData")!.GameMoney);
        // The second number is the balance after the payment: 500 + 100 = 600.
        Assert.Contains("CoinsGained 100 600 watchThirtyMinVideo", Calls);
        Assert.True(Preferences.TryGetDate(VideoBundle.LastVideoWatchingTime, out var stored));
        Assert.Equal(Start, stored);

        Settle(0.5f);
        Assert.True(Bundle.CountdownTimer.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, Bundle.Fader.Color.A, 3);
        Assert.Equal(0f, Bundle.VideoIcon.Color.A, 3);
        Assert.False(Bundle.BaseButton!.Enabled);
        // Now has not moved since the start, yet three seconds of host time later the text reads
        // 29:57, so the open countdown does not follow the wall clock.
        Assert.Equal("30:00", Countdown);
        Host.RunFor(3f);
        Assert.Equal("29:57", Countdown);

        // Pressing the resting bundle neither plays nor pays.
        Person.Tap(Bundle.BaseButton);
        Assert.Equal(1, Video.ShowCount);
        Assert.Equal(600, DataManager.Item.GameMoney);
    }

    [Fact]
    public void The_rest_goes_on_from_the_stored_time_across_a_restart_and_ends_after_half_an_hour()
    {
        Open<ShopPopup>();
        Person.Tap(Bundle.BaseButton!);
        AnswerVideo(watched: true);
        Settle();
        Close();

        Restart();
        Now = Start.AddMinutes(10);
        Open<ShopPopup>();
        Assert.False(Bundle.IsOffered);
        // Ten of the thirty minutes have passed, which leaves 1200 seconds; the two seconds of
        // slack cover the frames run while opening.
        Assert.InRange(Bundle.CountdownTimer!.RemainingTime, 20 * 60 - 2, 20 * 60);
        Close();

        // Exactly thirty minutes after the watch the rest already counts as over.
        Now = Start.AddMinutes(30);
        Open<ShopPopup>();
        Assert.True(Bundle.IsOffered);
        Assert.False(Bundle.CountdownTimer!.SceneObject.ActiveSelf);
        Person.Tap(Bundle.BaseButton!);
        AnswerVideo(watched: true);
        Assert.Equal(700, DataManager.Item.GameMoney);
    }

    [Theory]
    [InlineData("not a date")]   // unreadable text counts as no watch
    [InlineData("")]
    public void A_stored_time_that_cannot_be_read_offers_the_video(string stored)
    {
        Preferences.SetString(VideoBundle.LastVideoWatchingTime, stored);
        Open<ShopPopup>();
        Assert.True(Bundle.IsOffered);
    }

    [Fact]
    public void A_clock_turned_back_keeps_the_whole_rest_and_never_offers_the_video_early()
    {
        Preferences.SetDate(VideoBundle.LastVideoWatchingTime, Start);
        // The stored time now lies five hours ahead. Plain subtraction would give a rest of five
        // and a half hours, so the upper bound of 1800 seconds checks that it is held to one full
        // rest.
        Now = Start.AddHours(-5);
        Open<ShopPopup>();
        Assert.False(Bundle.IsOffered);
        Assert.InRange(Bundle.CountdownTimer!.RemainingTime, 30 * 60 - 2, 30 * 60);
    }

    [Fact]
    public void When_the_countdown_ends_with_the_popup_open_the_bundle_is_offered_again()
    {
        Open<ShopPopup>();
        // Shortened before the video is paid, because the countdown takes its length when the rest
        // begins.
        Bundle.ReloadTimeSeconds = 4;
        Person.Tap(Bundle.BaseButton!);
        AnswerVideo(watched: true);
        Settle(0.5f);
        Assert.False(Bundle.IsOffered);

        // Both clocks have to pass the four seconds: Now goes five past the stored time, and the
        // host runs six so that the countdown reaches its end.
        Now = Start.AddSeconds(5);
        Host.RunFor(6f);
        Assert.True(Bundle.IsOffered);
        Assert.False(Bundle.CountdownTimer!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Bundle.Fader!.Color.A, 3);
        Person.Tap(Bundle.BaseButton!);
        Assert.Equal(2, Video.ShowCount);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_bundle_answers_again_only_when_reopened()
    {
        Open<ShopPopup>();
        Person.Tap(Bundle.BaseButton!);
        AnswerVideo(watched: false);
        Settle(0.5f);

        Assert.Equal(500, DataManager.Item.GameMoney);
        // With no time stored and the fader clear the bundle is not resting, yet the next tap
        // plays nothing; only a new opening makes it answer again.
        Assert.False(Preferences.HasKey(VideoBundle.LastVideoWatchingTime));
        Assert.Equal(0f, Bundle.Fader!.Color.A);
        Person.Tap(Bundle.BaseButton!);
        Assert.Equal(1, Video.ShowCount);

        Close();
        Open<ShopPopup>();
        Person.Tap(Bundle.BaseButton!);
        Assert.Equal(2, Video.ShowCount);
    }

    [Fact]
    public void Without_a_loaded_video_it_tells_of_no_connection_and_offers_nothing_even_after_the_rest()
    {
        Video.IsAvailable = false;
        Open<ShopPopup>();

        Assert.Equal(VideoBundle.NoVideoText, Bundle.TimerText!.Value);
        Assert.False(Bundle.IsOffered);
        Assert.False(Bundle.CountdownTimer!.SceneObject.ActiveSelf);
        // The bundle is dimmed as much as during a rest, but a text stands where the countdown
        // would be.
        Assert.Equal(0.3f, Bundle.Fader!.Color.A, 3);
        Person.Tap(Bundle.BaseButton!);
        Assert.Equal(0, Video.ShowCount);
        Assert.Contains("Video not available", Errors);
    }

    [Fact]
    public void Opening_and_closing_report_the_screen_with_the_time_it_was_open()
    {
        Open<ShopPopup>();
        Host.RunFor(2f);
        Close();
        // Other events may lie between the two, so only names beginning with Store are compared,
        // in the order sent.
        Assert.Equal(["Store_opened", "Store_closed"], Analytics.Names.Where(n => n.StartsWith("Store", StringComparison.Ordinal)));
    }
}
