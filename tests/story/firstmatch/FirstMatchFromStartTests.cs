using Core.Tutorial;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>The first match as a new player meets it: from the game's start, through the main menu, back to it.</summary>
public sealed class FirstMatchFromStartTests : GameTest
{
    private ModePopup OpenModes(Tessal.Shell.MainPage page)
    {
        Person.Tap(page.MainMenu!.ModeButton!);
        Host.RunFor(1.5f);
        return Assert.IsType<ModePopup>(BasePopup.Top);
    }

    [Fact]
    public void A_new_player_has_only_the_match_against_the_bot_plays_it_guided_to_the_end_and_then_has_every_mode()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        var player = new FirstMatchPlayer(Host, Person);
        var modes = OpenModes(page);
        Assert.True(modes.ModeBlocker!.ActiveSelf, "the other modes are open before the first match");
        Person.Tap(modes.SingleButton!);
        Host.RunFor(1.5f);
        var setup = Assert.IsType<BeforePvePopup>(BasePopup.Top);
        Person.Tap(setup.StartButton!);
        Assert.True(Host.RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage)), 10), "the match page did not open");
        Assert.True(SingleTutorial.IsRun);

        player.PlayUntil(() => BasePopup.Top is VictoryCompletedPopup { ViewState: ViewState.Open }, "the victory popup");
        Assert.Equal(13, player.Turns.Count);
        Assert.Equal("", player.Turns[^1].Person);
        Person.Tap(Assert.IsType<VictoryCompletedPopup>(BasePopup.Top).RewardButton!);
        Assert.True(Host.RunUntilReal(() => MainPageStart.IsBack, 30), "not back at the main page");
        Host.RunFor(1.5f);

        Assert.False(SingleTutorial.IsRun);
        Assert.True(DataManager.Tutorial.GameSingle);
        Assert.False(OpenModes(page).ModeBlocker!.ActiveSelf);
        Assert.Empty(Errors);
    }
}
