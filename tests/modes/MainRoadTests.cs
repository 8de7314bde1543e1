using System.Numerics;
using System.Reactive.Linq;
using Brackmor.UI;
using Service.Ads;
using Tessal.Content.Modes;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Platform.Ads;
using Tessal.Shell.Services;

namespace Tessal.Tests.Modes;

/// <summary>
/// The main road as a new player meets it, with scripted pointer input only: the mode popup, a hard match
/// against the bot played to its end through every in-match popup, the coins taken, and a second match whose
/// coins are doubled by watching the simulated video on screen, back at the mode popup each time.
/// </summary>
public sealed class MainRoadTests : ModesTest
{
    /// <summary>Rounds after which a match that has not ended counts as stuck.</summary>
    private const int MaxRounds = 80;

    private int _timeUps;

    public MainRoadTests()
    {
        // The real in-match popups, in place of the bare ones of the common fixture.
        MatchPopupsContent.Register();
        ServiceProviders.Video = new SimulatedVideoProvider(countdownSeconds: 5f, loadSeconds: 0f);
        Service.Ads.AdsController.Init();
        Assert.True(RunUntilReal(() => AdsController.IsAvailableVideo));
        // The deal and the bot's choices follow from these seeds.
        GameRandom.SetSharedSeed(1515);
        CoreAi.Random = new GameRandom(15);
    }

    private static int Coins => DataManager.Item.GameMoney;

    private int SavedCoins()
    {
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));
        var path = Path.Combine(DataDir, DataController.DirectoryName, "ItemData");
        return Serializer.Merge(File.ReadAllBytes(path), new ItemData()).GameMoney;
    }

    [Fact]
    public void A_new_player_plays_the_bot_to_the_end_takes_the_coins_and_doubles_them_in_a_second_match()
    {
        Popup.Open<ModePopup>();
        Settle();
        var startCoins = Coins;

        // ---- First match: hard, plus and minus only (jokers stay on).
        var page = Begin(DifficultyLevel.Hard, OperatorType.Multiplication, OperatorType.Division);
        var match = Assert.IsType<SingleGameController>(page.Controller);
        Assert.Equal(DifficultyLevel.Hard, match.DifficultyLevel);
        Assert.Equal([OperatorType.Equally, OperatorType.Minus, OperatorType.Plus], match.EnabledOperators.Order());
        var me = match.Players[0];
        page.CountdownTimerForSingle!.TimeIsUp += () => _timeUps++;

        // A bought number joker, laid in place of one of the move's digits, its face chosen in the joker popup.
        BuyNumberJoker(page, me);
        Assert.Equal(startCoins - 50, Coins);
        Assert.True(PlayMove(page, me, withJoker: true), "no move for the first turn");
        EndTurn(page);

        // A pass with a penalty chosen on the slider above the ordinary one.
        Assert.True(WaitMyTurn(page));
        DrawOwed(page, me);
        var owed = me.DrawCount;
        var chosen = PassWithThirdAnchor(page);
        // The hard level's slider runs from 3 to 7.
        Assert.Equal(5, chosen);

        // Back on the person's turn (the bot's sum, if it laid one, adds its penalty): the owed tiles are drawn,
        // then the countdown runs out.
        Assert.True(WaitMyTurn(page));
        Assert.True(BasePopup.IsOpen<DrawTilePopup>(), "the owed tiles were not offered");
        Assert.True(me.DrawCount >= owed + chosen);
        DrawOwed(page, me);
        Assert.Equal(0, me.DrawCount);
        var handBefore = me.TileCount;
        Assert.Equal(GameSinglePage.TurnDurationInSeconds, page.CountdownTimerForSingle.RemainingTime);
        Assert.True(Host.RunUntil(() => _timeUps > 0, 60 * 40), "the countdown did not run out");
        Assert.True(page.IsBoardCleaning);
        Assert.Equal(handBefore, me.TileCount);

        var popup = PlayToTheEnd(page, me);
        Assert.True(page.IsOver);
        Assert.Equal(1, _timeUps);
        var reward = popup.Reward;
        Assert.Equal(startCoins - 50 + reward, Coins);
        TapOn(popup.RewardButton!);
        BackAtModePopup();
        Assert.Equal(startCoins - 50 + reward, Coins);
        Assert.Equal(Coins, SavedCoins());

        // ---- Second match: its coins doubled by the video watched to its end.
        var coins = Coins;
        page = Begin(DifficultyLevel.Easy);
        popup = PlayToTheEnd(page, page.Controller!.Players[0]);
        reward = popup.Reward;
        Assert.Equal(coins + reward, Coins);
        TapOn(popup.Rewardx2Button!);
        var presenter = Assert.IsType<SimulatedAdvertPresenter>(((SimulatedVideoProvider)ServiceProviders.Video).Presenter);
        Assert.True(RunUntilReal(() => presenter.View is { IsOpen: true }));
        Assert.Contains("Reward in", presenter.View!.StatusText!.Value);
        // The countdown runs out and the view closes itself; the popup pays again and goes.
        Assert.True(RunUntilReal(() => !presenter.View.IsOpen, 30));
        BackAtModePopup();
        Assert.Equal(coins + 2 * reward, Coins);
        Assert.Equal(Coins, SavedCoins());
        Assert.Empty(Errors);
    }

    // ---- The person's actions

    /// <summary>Single play from the mode popup, a difficulty and operators tapped off, Play, until the match page stands.</summary>
    private GameSinglePage Begin(DifficultyLevel level, params OperatorType[] untick)
    {
        TapOn(Top<ModePopup>().SingleButton!);
        Settle();
        var setup = Top<BeforePvePopup>();
        TapOn(setup.DifficultySwitcher!.SwitchButtons.First(b => b.DifficultyLevel == level));
        Settle(0.5f);
        foreach (var op in untick)
            TapOn(setup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).First(b => b.OperatorType == op));
        TapOn(setup.StartButton!);
        Assert.True(RunUntilReal(() => SinglePage is { ViewState: ViewState.Open } && BasePopup.IsStackEmpty));
        Settle(1.2f);
        var page = SinglePage!;
        Assert.True(page.Bonuses!.ActiveSelf);
        return page;
    }

    private void BuyNumberJoker(GameSinglePage page, PlayerData me)
    {
        var jokers = me.TilesInHand.Count(t => t.IsJoker);
        TapOn(page.ExtraJokerBonus!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<JokerBonusPopup>()));
        Settle(0.5f);
        TapOn(Top<JokerBonusPopup>().NumberButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty));
        Settle();
        Assert.Equal(jokers + 1, me.TilesInHand.Count(t => t.IsJoker));
    }

    /// <summary>The move a person would see in this hand (jokers left aside), found by the game's own search.</summary>
    private Dictionary<BaseTile, Vector2Int> FindMove(PlayerData me)
    {
        var hand = me.TilesInHand.Where(t => !t.IsJoker).ToList();
        Dictionary<BaseTile, Vector2Int>? found = null;
        using var _ = CoreAi.FindMoveAsync(DifficultyLevel.Hard, hand).Subscribe(r => found = r.Move);
        Assert.True(RunUntilReal(() => found is not null, 60), "the search did not answer");
        return found!;
    }

    /// <summary>Drags the tiles of a found move from the hand onto the board; false when there is none.</summary>
    private bool PlayMove(GameSinglePage page, PlayerData me, bool withJoker = false)
    {
        var move = FindMove(me);
        if (move.Count == 0)
            return false;
        Look(move.Values);
        var replaced = withJoker ? move.Keys.OfType<OneNumberTile>().FirstOrDefault() : null;
        foreach (var (tile, cell) in move)
        {
            if (tile == replaced)
            {
                // A joker waits for its face before it stands on the board.
                DragToBoard(me.TilesInHand.First(t => t.IsJoker && t is OneNumberTile), cell, laid: false);
                Assert.True(RunUntilReal(() => BasePopup.IsOpen<JokerPopup>()), "the joker popup did not open");
                Settle(0.5f);
                var joker = Top<JokerPopup>();
                Assert.Equal(10, joker.Buttons.Count);
                TapOn(joker.Get(replaced.Value)!);
                Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty));
                Settle(0.5f);
                var laid = Assert.IsType<OneNumberTile>(page.Controller!.BoardController.GetTile(cell));
                Assert.True(laid.IsJoker);
                Assert.Equal(replaced.Value, laid.Value);
            }
            else
                DragToBoard(tile, cell);
        }
        Assert.Equal(move.Count, page.Controller!.BoardController.UnlockedTileIndices.Count);
        Assert.True(page.IsSumCreatedCorrectly, "the laid move is not a valid sum");
        return true;
    }

    private void EndTurn(GameSinglePage page)
    {
        TapOn(page.EndTurnButton!);
        Settle(0.5f);
    }

    /// <summary>End turn with nothing laid, and in the pass popup the slider dragged to its third anchor; the penalty chosen.</summary>
    private int PassWithThirdAnchor(GameSinglePage page)
    {
        TapOn(page.EndTurnButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<PassRoundPopup>()));
        Settle(0.5f);
        var pass = Top<PassRoundPopup>();
        var start = pass.SliderPos with { X = pass.SliderPos.X - 1.8f, Z = 0 };
        var third = pass.SliderPos with { Z = 0 };
        Down(start);
        for (var i = 1; i <= 6; i++)
            Move(Vector3.Lerp(start, third, i / 6f));
        Up(third);
        Assert.Equal(2, pass.SliderValue);
        var penalty = pass.Min + pass.SliderValue;
        TapOn(pass.Pass!);
        Settle(0.5f);
        return penalty;
    }

    /// <summary>A plain pass: end turn with nothing laid, Pass at the ordinary penalty.</summary>
    private void Pass(GameSinglePage page)
    {
        TapOn(page.EndTurnButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<PassRoundPopup>()));
        Settle(0.5f);
        TapOn(Top<PassRoundPopup>().Pass!);
        Settle(0.5f);
    }

    /// <summary>Taps the draw popup's stacks until the debt is drawn and the popup has gone.</summary>
    private void DrawOwed(GameSinglePage page, PlayerData me)
    {
        if (!BasePopup.IsOpen<DrawTilePopup>())
            return;
        var pool = page.Controller!.TilePool;
        for (var i = 0; i < 40 && BasePopup.IsOpen<DrawTilePopup>(); i++)
        {
            var draw = Top<DrawTilePopup>();
            var drawn = me.TileCount;
            TapOn(pool.NumbersCount > 0 ? draw.NumberButton! : draw.OperatorButton!);
            Host.RunFor(1.5f);
            Assert.Equal(drawn + 1, me.TileCount);
        }
        Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty && Blocker.Count == 0));
        Settle(0.5f);
    }

    /// <summary>
    /// Waits for the person's turn (true), or the end of the match (false): the bot has played through its
    /// search and handed the turn back, with the draw popup up when tiles are owed.
    /// </summary>
    private bool WaitMyTurn(GameSinglePage page)
    {
        var match = page.Controller!;
        var me = match.Players[0];
        bool Ready() => page.IsOver || BasePopup.IsOpen<DrawTilePopup>()
            || (ReferenceEquals(match.HandController.CurrentPlayerData, me) && page.CountdownTimerForSingle!.IsRunning
                && BasePopup.IsStackEmpty && Blocker.Count == 0 && InputManager.CanProcess);
        Assert.True(RunUntilReal(Ready, 120), "the turn did not come back");
        // The draw popup follows the turn's start by a moment.
        Settle(0.6f);
        Assert.True(RunUntilReal(Ready, 30));
        return !page.IsOver;
    }

    /// <summary>Each turn the person lays a move when the hand has one, else passes, until the completion popup stands.</summary>
    private CompletePopup PlayToTheEnd(GameSinglePage page, PlayerData me)
    {
        for (var round = 0; round < MaxRounds && WaitMyTurn(page); round++)
        {
            DrawOwed(page, me);
            if (page.IsOver)
                break;
            if (PlayMove(page, me))
                EndTurn(page);
            else
                Pass(page);
        }
        Assert.True(page.IsOver, "the match did not end");
        Assert.True(RunUntilReal(() => BasePopup.Top is CompletePopup { ViewState: ViewState.Open }, 30));
        Settle(2f);
        return Assert.IsAssignableFrom<CompletePopup>(BasePopup.Top);
    }

    private void BackAtModePopup()
    {
        Assert.True(RunUntilReal(() => BasePage.IsStackEmpty && BasePopup.Top is ModePopup, 30), "not back at the mode popup");
        Settle();
        Assert.True(BasePopup.IsOpen<ModePopup>());
    }

    // ---- Pointer helpers

    private static Vector3 SlotPoint(Vector2Int cell) => BoardView.GetSlotView(cell).Transform.Position with { Z = 0 };

    /// <summary>The board frames the cells, as a person scrolls to where they will play.</summary>
    private void Look(IEnumerable<Vector2Int> cells)
    {
        var view = BoardView.Instance!;
        foreach (var cell in cells)
            view.AddSlotToGameZone(cell);
        var done = false;
        view.ShowGameZone(0.3f).CompleteCallback += () => done = true;
        Assert.True(Host.RunUntil(() => done, 200));
        Host.RunFrame();
    }

    /// <summary>Drags the face of a hand tile's kind from the hand panel onto a board cell.</summary>
    private void DragToBoard(BaseTile tile, Vector2Int cell, bool laid = true)
    {
        var indicator = BoardView.Instance!.TilePanelView!.GetTileIndicator(tile)!;
        var from = indicator.View.DragElement!.Transform.Position with { Z = 0 };
        var to = SlotPoint(cell);
        Down(from);
        for (var i = 1; i <= 6; i++)
            Move(Vector3.Lerp(from, to, i / 6f));
        Move(to);
        Up(to);
        Host.RunFrames(2);
        if (laid)
            Assert.NotNull(CoreGameplayManager.GameController!.BoardController.GetTile(cell));
    }
}
