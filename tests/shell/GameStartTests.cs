/*
 * Runs the real start of the game on the test host and checks what a player then meets: the main
 * page with its music and adverts, records carried over or forgotten between two starts, the mode
 * popup's ways out and a notice's box. The advert and analytics providers, where a test sets them,
 * are put in place before GameStart.Run. State that must survive a second start goes through the
 * saved records, because RestartHost comes between the two.
 */
using Service.Ads;
using Tessal.Platform.Ads;
using Tessal.Shell;


namespace Tessal.Tests.Shell;

/// <summary>The game as `dotnet run` starts it: the records, the services and the main page.</summary>
public sealed class GameStartTests : GameTest
{
    [Fact]
    public void The_start_loads_the_records_opens_the_main_page_and_brings_up_the_services_on_the_saved_consent()
    {
        var video = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.AdService = video;
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host));
        Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(IMainPage)), 300));
        Assert.IsType<MainPage>(BasePage.BaseMainPage);
        // The menu's music plays with the main menu.
        Host.RunFor(1.5f);
        // More than one music source may be playing while one track fades into another, so the
        // loudest is taken as the one heard.
        Assert.Equal("theme_menu", Brackmor.SoundManager.MusicAudioSources.Where(s => s.IsPlaying).MaxBy(s => s.Volume)?.Clip?.Name);
        // The frame that showed the page said how long the start took (the start-up bench reads this line).
        Assert.Single(Logs, l => l.Level == LogLevel.Info && System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^First page drawn \d+ ms after the start$"));

        // The advertisement front-end is up with its on-screen view: a reward request is answered.
        Assert.IsType<SimulatedAdvertPresenter>(video.Presenter);
        // The advert loads in no simulated time, yet its availability still needs some frames to
        // reach the controller, 60 at most.
        Assert.True(Host.RunUntil(() => AdsController.IsAvailableVideo, 60));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_first_start_of_a_new_week_forgets_the_puzzle_event_of_the_week_before()
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        // 12 December 2026 is a Saturday. One hour after 23:00 it is midnight on Sunday the 13th,
        // so the two starts lie just either side of the turn of the week.
        var saturday = new DateTimeOffset(2026, 12, 12, 23, 0, 0, TimeSpan.FromHours(1));
        WallClock.Use(() => saturday);
        Assert.True(GameStart.Run(Host));
        DataManager.PuzzleEventData.IsEventStarted = true;
        DataManager.PuzzleEventData.PuzzleIndex = 1;
        // Monday of the week that is ending, so the event counts as current at the first start and
        // as past at the second.
        DataManager.PuzzleEventData.LastEventFirstAccessDate = new DateTime(2026, 12, 7);
        DataManager.SavePuzzleEvent();
        // The save must have reached the disk before the restart, or the second start would have
        // no event to forget.
        DataManager.Flush();

        RestartHost();
        WallClock.Use(() => saturday.AddHours(1));
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host));

        Assert.False(DataManager.PuzzleEventData.IsEventStarted);
        Assert.Null(DataManager.PuzzleEventData.LastEventFirstAccessDate);
        // Only the started mark and the date are cleared; the puzzle's index stays, so the
        // player's place in the series is not lost.
        Assert.Equal(1, DataManager.PuzzleEventData.PuzzleIndex);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    [InlineData("tap outside")]
    public void Closing_the_mode_popup_leaves_the_player_on_the_main_menu(string how)
    {
        var page = Tessal.Tests.Fixtures.MainPageStart.StartAtMainMenu(Host, Person);
        Person.Tap(page.MainMenu!.ModeButton!);
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<ModePopup>() && !BasePopup.OpenInProgress, 120));
        var modes = BasePopup.Get<ModePopup>()!;
        switch (how)
        {
            case "back key":
                Person.PressBack();
                break;
            case "close button":
                Person.Tap(modes.BackButton!);
                break;
            default:
                // A point low on the popup layer, outside the mode popup's window.
                Person.TapOn(UiContent.PopupLayer, new System.Numerics.Vector3(0, -4.8f, 0));
                break;
        }
        // Both are awaited, because a popup can leave the stack before its closing has run to the
        // end.
        Assert.True(Host.RunUntil(() => BasePopup.Top is null && modes.ViewState == ViewState.Close, 120));
        Assert.True(BasePage.IsOpened(typeof(IMainPage)));
        // The menu must be the very object from before, not one made anew.
        Assert.Same(page.MainMenu, page.CurrentState);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_notice_opens_its_box_in_a_started_game_though_no_box_was_loaded_beforehand()
    {
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host));
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(IMainPage))));

        Tessal.Platform.Desktop.DesktopNotice.Show("The invitation was copied to the clipboard.");
        // The type and the open state are matched together, so a box still appearing does not
        // satisfy the wait.
        Assert.True(RunUntilReal(() => BaseMessageBox.Top is NoticeMessageBox { State: ViewState.Open }));

        Assert.Equal("The invitation was copied to the clipboard.", ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Assert.Empty(Errors);
    }
}
