/*
 * Plays through the main page as a player would: menus, popups, the way back, quitting and
 * returning from a level, with the logo's and play button's motion measured frame by frame. Tests
 * mostly begin at the settled main menu, act through Person, let simulated time run with Settle
 * and then check the page's CurrentState and the top popup. Menu states are expected to be made
 * once and reused, so tests keep the first object and compare by identity. Nearly all end by
 * checking that no error was logged.
 */
using Brackmor.Particles;
using Tessal.Adventure;
using Tessal.Quests;
using Tessal.Shell;
using UI.View;

namespace Tessal.Tests.Shell;

/// <summary>The main page as the game opens it, driven with the pointer and the back key only.</summary>
public sealed class MainPageTests : GameTest
{
    /// <summary>
    /// Stops at the opened page, with the daily bonus still to come up.
    /// </summary>
    private MainPage Start() => MainPageStart.Start(Host);

    /// <summary>
    /// Goes on to the main menu with no popup over it, which the tests that tap its buttons need.
    /// </summary>
    private MainPage StartAtMainMenu() => MainPageStart.StartAtMainMenu(Host, Person);

    /// <summary>
    /// Two simulated seconds are longer than the page's transitions and the popups' opening and
    /// closing, so what follows sees the end state.
    /// </summary>
    private void Settle(float seconds = 2f) => Host.RunFor(seconds);

    /// <summary>
    /// The number of the scenery's current step, which stays the same between steps. At 10 steps a
    /// second, for example, 1.27 s and 1.29 s both give 12, and 1.30 s gives 13.
    /// </summary>
    private static long Beat() => (long)MathF.Floor(Time.UnscaledTime * SceneryDrift.StepsPerSecond);

    [Fact]
    public void The_main_menu_rises_into_view_with_its_buttons_the_logo_and_the_music_and_offers_the_daily_bonus()
    {
        var page = Start();
        var menu = page.MainMenu!;
        // The popup is awaited first because it comes some time after the page; the settling
        // afterwards lets the menu's own rise finish as well.
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<DailyRewardPopup>(), 300));
        Settle();
        Assert.Same(menu, page.CurrentState);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(0f, menu.TopImage!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.upperButtonPositionYShowed, menu.UpperLeftButtonsPanel!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.lowerButtonsPositionYShowed, menu.MailButtonTransform!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.lowerButtonsPositionYShowed, menu.InfoButtonTranform!.LocalPosition.Y, 3);
        // The big buttons and the profile have popped up to full size.
        foreach (var face in new[] { menu.PlayButtonAnimation!, menu.ModeButtonAnimation!, menu.ProfileButtonAnimation! })
            Assert.Equal(1f, face.Transform.Find("Face")!.LocalScale.X, 2);
        Assert.Equal(1f, menu.ProfileAppearAnimation!.Transform.Find("Pop")!.LocalScale.X, 2);
        Assert.Equal("Player", menu.ProfileView!.UsernameText!.Value);
        Assert.Equal("theme_menu", Brackmor.SoundManager.MusicAudioSources.Where(s => s.IsPlaying).MaxBy(s => s.Volume)?.Clip?.Name);
        Assert.True(page.LogoAnimator!.IsLooping);
        Assert.False(Fader.IsShown);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. The profile has no arm by name and
    /// takes the last one, as would any name not listed there.
    /// </summary>
    public static TheoryData<string> PagePopups => ["settings", "info", "mail", "coins", "modes", "records", "profile"];

    [Theory]
    [MemberData(nameof(PagePopups))]
    public void Each_button_of_the_main_menu_opens_its_popup_and_closing_it_comes_back_to_the_menu(string button)
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        // The cast in the first arm gives the tuple its type, Component and Type, to which the
        // other arms' different controls convert.
        var (control, expected) = button switch
        {
            "settings" => ((Component)page.SettingsButton!, typeof(SettingsPopup)),
            "info" => (page.InfoButton!, typeof(InfoPopup)),
            "mail" => (page.MailButton!, typeof(MailPopup)),
            "coins" => (page.CoinButton!, typeof(ShopPopup)),
            "modes" => (menu.ModeButton!, typeof(ModePopup)),
            "records" => (menu.RecordsButton!, typeof(RecordsPopup)),
            _ => (menu.ProfileView!, typeof(ProfilePopup)),
        };
        Person.Tap(control);
        Settle();
        // The exact type is asked for; a popup derived from it would not pass.
        Assert.IsType(expected, BasePopup.Top);
        Assert.Equal(ViewState.Open, BasePopup.Top!.ViewState);

        // The back key is pressed for every popup, including the two that ignore it, so the test
        // also covers a key press that must do no harm.
        Person.PressBack();
        Settle();
        // The mail and records popups keep the back key for themselves: their own back buttons close them.
        if (BasePopup.Top is MailPopup mail)
            Person.Tap(mail.BackButton!);
        else if (BasePopup.Top is RecordsPopup records)
            Person.Tap(records.BackButton!);
        Settle();
        Assert.Null(BasePopup.Top);
        Assert.Same(menu, page.CurrentState);
        Assert.True(BasePage.IsOpened(typeof(IMainPage)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Play_opens_the_story_menu_once_made_and_the_back_key_and_its_back_button_return_to_the_main_menu()
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        Person.Tap(menu.PlayButton!);
        // Read straight after the tap, while the change of state is running: the back key is
        // locked until it ends.
        Assert.True(BackManager.IsLocked);
        Settle();
        var story = Assert.IsType<StoryMenu>(page.CurrentState);
        Assert.True(story.SceneObject.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(BackManager.IsLocked);
        // The story menu's parent is the state that its way back leads to.
        Assert.Same(menu, story.Parent);

        Person.PressBack();
        Settle();
        Assert.Same(menu, page.CurrentState);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(story.SceneObject.ActiveSelf);
        // The buttons' idle bounce has to start again on return, as the menu was switched off
        // meanwhile.
        Assert.True(menu.IsBouncing);

        Person.Tap(menu.PlayButton!);
        Settle();
        // The second visit must show the object made on the first.
        Assert.Same(story, page.CurrentState);
        Person.Tap(story.BackButton!);
        Settle();
        Assert.Same(menu, page.CurrentState);
        // The story menu was made once, as a child of the page.
        Assert.Single(page.GetComponentsInChildren<StoryMenu>(includeInactive: true));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_stay_closes_it_and_quit_asks_the_application_to_stop()
    {
        StartAtMainMenu();
        Person.PressBack();
        Settle();
        var popup = Assert.IsType<BeforeExitPopup>(BasePopup.Top);
        Person.Tap(popup.CancelButton!);
        Settle();
        Assert.Null(BasePopup.Top);
        Assert.False(Application.IsQuitRequested);

        Person.PressBack();
        Settle();
        // Fetched again, since the first popup was closed and this one may be another object.
        popup = Assert.IsType<BeforeExitPopup>(BasePopup.Top);
        Person.Tap(popup.AcceptButton!);
        // The tap only sets a request to stop, so it can be read at once and the test's host runs
        // on.
        Assert.True(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("collections")]
    [InlineData("puzzle")]
    public void The_collections_and_puzzle_buttons_open_their_states_made_once_and_back_and_escape_return(string which)
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        var button = which == "collections" ? (Component)menu.CollectionButton!.Button! : menu.PuzzleButton!.Button!;
        var type = which == "collections" ? typeof(Tessal.MenuState.Trophies.CollectionMenu) : typeof(Tessal.PuzzleEvent.PuzzleMenu);
        // Remembers the state made on the first round, for the second round to be compared with.
        MenuPage? state = null;
        foreach (var leave in new[] { "escape", "back button" })
        {
            Person.Tap(button);
            Settle();
            Assert.IsType(type, page.CurrentState);
            // Assigned on the first round alone; on the second, the next line compares the page's
            // state with the remembered one.
            state ??= page.CurrentState;
            Assert.Same(state, page.CurrentState);
            Assert.True(state!.SceneObject.ActiveSelf);
            Assert.False(menu.SceneObject.ActiveSelf);
            Assert.Same(menu, state.Parent);
            if (leave == "escape")
                Person.PressBack();
            else
                Person.Tap(state is Tessal.MenuState.Trophies.CollectionMenu c ? c.BackButton! : ((Tessal.PuzzleEvent.PuzzleMenu)state).BackButton!);
            Settle();
            Assert.Same(menu, page.CurrentState);
            Assert.True(menu.SceneObject.ActiveSelf);
            Assert.False(state.SceneObject.ActiveSelf);
            Assert.True(menu.IsBouncing);
        }
        // Inactive objects are included because the state is hidden by now, and the types are
        // compared exactly so that other menu pages are not counted.
        Assert.Single(page.GetComponentsInChildren<MenuPage>(includeInactive: true), s => s.GetType() == type);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_popup_closing_refreshes_the_unread_mail_mark_and_the_profile_shown_on_the_main_menu()
    {
        // Test builds carry three messages, readable in 2020.
        WallClock.Use(() => new DateTimeOffset(2020, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        // The expected mark follows the build: a master build carries no messages and so shows
        // none.
        Assert.Equal(!Brackmor.Version.IsMaster, page.WarningIcon!.ActiveSelf);

        // Every message read: the mark goes once the mail popup has closed.
        Person.Tap(page.MailButton!);
        Settle();
        var mail = Assert.IsType<MailPopup>(BasePopup.Top);
        Assert.Equal(Brackmor.Version.IsMaster ? 0 : 3, mail.Views.Count());
        // Works on a copy of the list, so that reading a message may change the views without
        // upsetting the loop.
        foreach (var view in mail.Views.ToList())
        {
            Person.Tap(view.Button!);
            Host.RunFor(0.5f);
        }
        // The messages are read but the popup is still open, so the mark must still stand: it is
        // the closing that refreshes it.
        Assert.Equal(!Brackmor.Version.IsMaster, page.WarningIcon.ActiveSelf);
        Person.Tap(mail.BackButton!);
        Settle();
        Assert.False(page.WarningIcon.ActiveSelf);

        // A new name in the profile shows on the main menu once the profile has closed.
        Person.Tap(menu.ProfileView!);
        Settle();
        var profile = Assert.IsType<ProfilePopup>(BasePopup.Top);
        var field = profile.NameField!;
        Person.Tap(field);
        // Empties the field one key at a time, as the typed name would otherwise be added to the
        // old one. The two frames let each key press be taken before the next.
        while (field.Value.Length > 0)
        {
            Host.PressKey(KeyCode.Backspace);
            Host.RunFrames(2);
        }
        Host.Type("Mira");
        Host.RunFrames(2);
        // Return finishes the typing, before the popup is left by its back button.
        Host.PressKey(KeyCode.Return);
        Host.RunFrames(2);
        Person.Tap(profile.BackButton!);
        Settle();
        Assert.Equal("Mira", menu.ProfileView!.UsernameText!.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void During_a_transition_escape_asks_nothing_and_a_second_tap_makes_no_second_state()
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        var collections = menu.CollectionButton!.Button!;
        // No settling here: the next press must fall inside the transition.
        Person.Tap(collections);
        // The transition is under way: the menu has let go of its buttons and a blocker holds the screen.
        Person.PressBack();
        Host.RunFrames(2);
        Assert.Null(BasePopup.Top);
        // The button may already be hidden with its menu, and then there is nothing to tap; either
        // way one collection menu must result.
        if (collections.SceneObject.ActiveInHierarchy)
            Person.Tap(collections);
        Settle();
        var state = Assert.IsType<Tessal.MenuState.Trophies.CollectionMenu>(page.CurrentState);
        Assert.Single(page.GetComponentsInChildren<Tessal.MenuState.Trophies.CollectionMenu>(includeInactive: true));

        Person.PressBack();
        Host.RunFrames(2);
        // Two frames after the first press, so it comes while the way back still runs. Were it
        // taken, the popup asking about quitting would be on top at the end.
        Person.PressBack();
        Settle();
        // Back on the main menu; the second press came while the way back still ran, and asked nothing.
        Assert.Same(menu, page.CurrentState);
        Assert.False(state.SceneObject.ActiveSelf);
        Assert.Null(BasePopup.Top);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1, "main")]
    [InlineData(2, "story")]
    [InlineData(0, "kept")]
    [InlineData(7, "kept")]
    public void The_page_opened_again_with_a_state_number_opens_on_that_state(int stateNumber, string expected)
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        Person.Tap(menu.PlayButton!);
        Settle();
        // The page's state when the level starts, and so the one that a number naming no state
        // falls back to.
        var story = Assert.IsType<StoryMenu>(page.CurrentState);
        // A level started from the story and left: the page closes and opens again with the state number.
        Tessal.Story.StoryLevelStarter.Start(0, BoardSkinType.Default);
        // Also waits for the page's opening to finish, so that the main page is not asked for in
        // the middle of a change.
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Settle();
        MainPage.Open(stateNumber);
        Assert.True(RunUntilReal(() => MainPageStart.IsBack));
        Settle();

        // The story stands for both "story" and "kept", since it was the last state shown. So 1
        // leads to the main menu, while 2, 0 and 7 all end on the story.
        MenuPage shown = expected == "main" ? menu : story;
        Assert.Same(shown, page.CurrentState);
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False((expected == "main" ? (MenuPage)story : menu).SceneObject.ActiveSelf);
        Assert.False(Fader.IsShown);
        // 0 keeps the last state silently; 7 keeps it too, but logs an error naming the number.
        if (stateNumber == 7)
            Assert.Equal(["Raw case! StateNumber 7"], Errors);
        else
            Assert.Empty(Errors);
    }

    [Fact]
    public void The_leaderboard_box_opens_from_the_find_the_sum_setup_reached_from_the_main_page_and_escape_walks_back()
    {
        var page = StartAtMainMenu();
        // A player who has played the first match: every mode is open.
        DataManager.Tutorial.GameSingle = true;
        Person.Tap(page.MainMenu!.ModeButton!);
        Settle();
        Person.Tap(Assert.IsType<ModePopup>(BasePopup.Top).FindSumsButton!);
        Settle();
        // The third layer: modes, then the setup, then the leaderboard, each opened over the one
        // before.
        Person.Tap(Assert.IsType<BeforeFindSumPopup>(BasePopup.Top).LeaderboardButton!);
        Settle();
        Assert.IsType<Brackmor.Social.LeaderboardMessageBox>(BaseMessageBox.Top);

        // One press for each layer from the top down; the names say which layer each press is to
        // close. A press that closed two would be seen as the quit popup on the main page.
        foreach (var left in new[] { "box", "setup", "modes" })
        {
            Person.PressBack();
            Settle();
        }
        Assert.Null(BaseMessageBox.Top);
        Assert.True(MainPageStart.IsBack);
        Assert.Same(page.MainMenu, page.CurrentState);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_logo_turns_to_its_sum_and_back_while_the_page_is_open_and_stops_when_it_closes_and_the_play_button_bounces()
    {
        var page = StartAtMainMenu();
        var logo = page.LogoAnimator!;
        var play = page.MainMenu!.PlayButton!.Transform;
        // The size before any swelling, against which the bounce and the state after closing are
        // both measured.
        var rest = play.LocalScale.X;
        var seen = new List<string>();
        // Number after 4 to 6 s, the word again 1 to 2.5 s after the sum has shown: 25 s see both more than once.
        for (var i = 0; i < 250; i++)
        {
            Host.RunFor(0.1f);
            // Notes a clip only when it differs from the last one noted, so a clip seen in twenty
            // samples running makes one entry, and moments with no clip are passed over.
            if (logo.CurrentAnimation is { } clip && (seen.Count == 0 || seen[^1] != clip))
                seen.Add(clip);
        }
        // The first clip seen is the idle word, or either clip when the start took long (its frames vary): after
        // it, the loop alternates its two clips.
        Assert.True(seen.Count >= 4, string.Join(" ", seen));
        Assert.All(seen.Skip(1), clip => Assert.Contains(clip, new[] { LogoAnimator.NumberAnimation, LogoAnimator.WordAnimation }));

        // The play button: every 6 s it swells to 1.15 of its size and settles back.
        var largest = 0f;
        // 420 frames are 7 s at 60 a second, longer than the 6 s between bounces, so a whole one
        // falls inside wherever the count begins.
        for (var i = 0; i < 7 * 60; i++)
        {
            Host.RunFrames(1);
            largest = MathF.Max(largest, play.LocalScale.X);
        }
        // The top of the swell can fall between two frames, so a little under 1.15 is accepted;
        // above it there is room just for rounding.
        Assert.InRange(largest / rest, 1.12f, 1.151f);

        // At rest the logo's turns step on the scenery's beat: its tiles change only in the frames the beat steps in
        // (or the one a turn ends in), a handful a turn instead of every frame of it.
        var tiles = Enumerable.Range(0, 6).Select(i => logo.Transform.Find("LogoTile" + i)!).ToList();
        // The six tiles' scales as one text, so that a change in any of them makes a different
        // pose.
        string Pose() => string.Join(";", tiles.Select(t => t.LocalScale.ToString()));
        var (pose, beat, turning) = (Pose(), Beat(), 0);
        var offBeat = new List<int>();
        for (var f = 0; f < 12 * 60; f++)
        {
            // Taken before the frame runs, to tell afterwards whether a turn began or ended in it.
            var clip = logo.CurrentAnimation;
            Host.RunFrames(1);
            var (nowPose, nowBeat) = (Pose(), Beat());
            if (nowPose != pose)
            {
                turning++;
                // A change counts against the logo only if the beat stood still and the clip
                // stayed the same. If the beat goes from 41 to 42 in that frame, or the clip
                // changes, the change is allowed.
                if (nowBeat == beat && logo.CurrentAnimation == clip)
                    offBeat.Add(f);
            }
            (pose, beat) = (nowPose, nowBeat);
        }
        // At least 4 changes show that the logo did turn in these 12 s; the upper limit is one
        // change for each beat in them.
        Assert.InRange(turning, 4, 12 * (int)SceneryDrift.StepsPerSecond);
        Assert.True(offBeat.Count <= 4, $"the logo changed off the beat in frames {string.Join(", ", offBeat)}");

        // A level started: the page closes and its logo stops.
        Tessal.Story.StoryLevelStarter.Start(0, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Assert.False(logo.IsLooping);
        // The button is back at its resting size even if the page closed in the middle of a
        // bounce.
        Assert.Equal(rest, play.LocalScale.X, 3);
        Assert.Empty(Errors);
    }
}
