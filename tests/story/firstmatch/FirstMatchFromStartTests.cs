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
    /// <summary>
    /// The board's slots and the hand's indicators are pooled before the start settles (and gives its garbage back):
    /// the first match takes them from the pool and makes none, so its first frame does not make 900 slots.
    /// </summary>
    [Fact]
    public void The_first_match_takes_its_board_and_hand_from_pieces_pooled_before_the_start_settled()
    {
        var page = MainPageStart.StartAtMainMenu(Host, Person);
        Assert.True(Host.RunUntilReal(() => Tessal.Shell.FirstPageWatch.Settled, 60), "the start never settled");
        var cells = RulesMatch.BoardSize * RulesMatch.BoardSize;
        Assert.Equal((cells, TilePanelView.FaceOrder.Count), (Recycler.IdleCount<SlotView>(), Recycler.IdleCount<TileIndicatorView>()));

        Person.Tap(OpenModes(page).SingleButton!);
        Host.RunFor(1.5f);
        Person.Tap(Assert.IsType<BeforePvePopup>(BasePopup.Top).StartButton!);
        Assert.True(Host.RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage)), 10), "the match page did not open");

        // The scripted match's board is smaller than the pool's; none is made beside it (the pool's template is a slot too).
        Assert.NotEmpty(BoardView.SlotViews);
        Assert.Equal(cells, EngineObject.FindObjectsOfType<SlotView>(includeInactive: true).Count(s => s.SceneObject.Name.EndsWith(" [Recyclable]", StringComparison.Ordinal)));
        Assert.Equal((cells - BoardView.SlotViews.Count, 0), (Recycler.IdleCount<SlotView>(), Recycler.IdleCount<TileIndicatorView>()));
        Assert.Empty(Errors);
    }
}
