using Brackmor.UI;
using Tessal.Adventure;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Quests;
using Tessal.Shell;
using Tessal.Shell.Services;
using Tessal.Tests.Harness;
using UI.View;

namespace Tessal.Tests.Shell;

/// <summary>The main page as the game opens it, driven with the pointer and the back key only.</summary>
public sealed class MainPageTests : GameTest
{
    private MainPage Start() => MainPageStart.Start(Host);

    private MainPage StartAtMainMenu() => MainPageStart.StartAtMainMenu(Host, Person);

    private void Settle(float seconds = 2f) => Host.RunFor(seconds);

    [Fact]
    public void The_main_menu_rises_into_view_with_its_buttons_the_logo_and_the_music_and_offers_the_daily_bonus()
    {
        var page = Start();
        var menu = page.MainMenu!;
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<DailyRewardPopup>(), 300));
        Settle();
        Assert.Same(menu, page.CurrentState);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(0f, menu._topImage!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.upperButtonPositionYShowed, menu._upperLeftButtonsPanel!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.lowerButtonsPositionYShowed, menu._mailButtonTransform!.LocalPosition.Y, 3);
        Assert.Equal(MainMenu.lowerButtonsPositionYShowed, menu._infoButtonTranform!.LocalPosition.Y, 3);
        // The big buttons and the profile have popped up to full size.
        foreach (var face in new[] { menu._playButtonAnimation!, menu._modeButtonAnimation!, menu._profileButtonAnimation! })
            Assert.Equal(1f, face.Transform.Find("Face")!.LocalScale.X, 2);
        Assert.Equal(1f, menu._profileAppearAnimation!.Transform.Find("Pop")!.LocalScale.X, 2);
        Assert.Equal("Player", menu.ProfileView!._usernameText!.Value);
        Assert.Equal("theme_menu", Brackmor.SoundManager.MusicAudioSources.Where(s => s.IsPlaying).MaxBy(s => s.Volume)?.Clip?.Name);
        Assert.True(page.LogoAnimator!.IsLooping);
        Assert.False(Fader.IsShown);
        Assert.Empty(Errors);
    }

    public static TheoryData<string> PagePopups => ["settings", "info", "mail", "coins", "modes", "records", "profile"];

    [Theory]
    [MemberData(nameof(PagePopups))]
    public void Each_button_of_the_main_menu_opens_its_popup_and_closing_it_comes_back_to_the_menu(string button)
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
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
        Assert.IsType(expected, BasePopup.Top);
        Assert.Equal(ViewState.Open, BasePopup.Top!.ViewState);

        Person.PressBack();
        Settle();
        // The mail and records popups keep the back key for themselves: their own back buttons close them.
        if (BasePopup.Top is MailPopup mail)
            Person.Tap(mail._backButton!);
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
        Assert.True(BackManager.IsLocked);
        Settle();
        var story = Assert.IsType<StoryMenu>(page.CurrentState);
        Assert.True(story.SceneObject.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(BackManager.IsLocked);
        Assert.Same(menu, story.Parent);

        Person.PressBack();
        Settle();
        Assert.Same(menu, page.CurrentState);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(story.SceneObject.ActiveSelf);
        Assert.True(menu.IsBouncing);

        Person.Tap(menu.PlayButton!);
        Settle();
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
        popup = Assert.IsType<BeforeExitPopup>(BasePopup.Top);
        Person.Tap(popup.AcceptButton!);
        Assert.True(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("collections")]
    [InlineData("puzzle")]
    public void The_collections_and_puzzle_buttons_open_their_states_made_once_and_back_and_escape_return(string which)
    {
        var page = StartAtMainMenu();
        var menu = page.MainMenu!;
        var button = which == "collections" ? (Component)menu.CollectionButton!.InteractableButton! : menu.PuzzleButton!.Button!;
        var type = which == "collections" ? typeof(Tessal.MenuState.Trophies.CollectionMenu) : typeof(Tessal.PuzzleEvent.PuzzleMenu);
        MenuPage? state = null;
        foreach (var leave in new[] { "escape", "back button" })
        {
            Person.Tap(button);
            Settle();
            Assert.IsType(type, page.CurrentState);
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
        Assert.Single(page.GetComponentsInChildren<MenuPage>(includeInactive: true), s => s.GetType() == type);
        Assert.Empty(Errors);
    }
}
