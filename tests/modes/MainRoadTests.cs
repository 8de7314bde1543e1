using Service.Ads;
using Tessal.Content.Modes;
using Tessal.Platform.Ads;

namespace Tessal.Tests.Modes;

/// <summary>
/// The main road as a new player meets it, with scripted pointer input only, from the main page's modes button and
/// back to the main page: a hard match against the bot played to its end through every in-match popup and its coins taken, and a
/// match whose coins are doubled by watching the simulated video on screen.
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
        ServiceProviders.AdService = new SimulatedAdService(countdownSeconds: 5f, loadSeconds: 0f);
        Service.Ads.AdsController.Init();
        Assert.True(RunUntilReal(() => AdsController.IsAvailableVideo));
    }

    private static int Coins => DataManager.Item.GameMoney;

    private int SavedCoins()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, "ItemData");
        return Serializer.Merge(File.ReadAllBytes(path), new ItemData()).GameMoney;
    }

    /// <summary>The deal and the bot's choices follow from these seeds (chosen for short matches that still meet every popup).</summary>
    private static void Seed(long shared, long bot)
    {
        GameRandom.SetSharedSeed(shared);
        CoreAi.Random = new GameRandom(bot);
    }

    [Fact]
    public void A_new_player_buys_a_joker_passes_runs_out_of_time_and_plays_the_bot_to_the_end_for_its_coins()
    {
        Seed(1212, 12);
        OpenModesFromMainPage();
        var startCoins = Coins;

        // Hard, plus and minus only (jokers stay on).
        var page = Begin(DifficultyLevel.Hard, OperatorType.Multiplication, OperatorType.Division);
        var match = Assert.IsType<SingleGameController>(page.Controller);
        Assert.Equal(DifficultyLevel.Hard, match.DifficultyLevel);
        Assert.Equal([OperatorType.Equally, OperatorType.Minus, OperatorType.Plus], match.EnabledOperators.Order());
        var me = match.Players[0];
        page.CountdownTimerForSingle!.TimeIsUp += () => _timeUps++;

        Person.Step("a bought number joker laid in place of one of the move's digits", () =>
        {
            BuyNumberJoker(page, me);
            Assert.Equal(startCoins - 50, Coins);
            Assert.True(PlayMove(page, me, withJoker: true), "no move for the first turn");
            Person.TapButton("END TURN");
            Settle(0.5f);
        });

        Person.Step("a pass with a penalty chosen on the slider above the ordinary one", () =>
        {
            Assert.True(Person.WaitMyTurn(page));
            Person.DrawOwed(page, me);
            var owed = me.DrawCount;
            var chosen = PassWithThirdAnchor(page);
            // The hard level's slider runs from 3 to 7.
            Assert.Equal(5, chosen);

            // Back on the person's turn (the bot's sum, if it laid one, adds its penalty): the owed tiles are offered.
            Assert.True(Person.WaitMyTurn(page));
            Assert.True(BasePopup.IsOpen<DrawTilePopup>(), "the owed tiles were not offered");
            Assert.True(me.DrawCount >= owed + chosen);
            Person.DrawOwed(page, me);
            Assert.Equal(0, me.DrawCount);
        });

        Person.Step("the countdown runs out", () =>
        {
            var handBefore = me.TileCount;
            Assert.Equal(GameSinglePage.TurnDurationInSeconds, page.CountdownTimerForSingle.RemainingTime);
            Assert.True(Host.RunUntil(() => _timeUps > 0, 60 * 40), "the countdown did not run out");
            Assert.True(page.IsBoardCleaning);
            Assert.Equal(handBefore, me.TileCount);
            // The player is told why the turn ends, and the banner goes again.
            Host.Recorder.Enabled = true;
            Settle(0.5f);
            Assert.True(Host.Recorder.Drew(TimeUpNotice.TitleText), "nothing said why the turn ended");
            Assert.True(Host.Recorder.Drew(TimeUpNotice.LineText));
            Assert.True(Host.RunUntil(() => page.TimeUpNotice is { IsShown: false }, 60 * 5), "the time-up banner stayed");
            Host.Recorder.Enabled = false;
        });

        var popup = PlayToTheEnd(page, me);
        Assert.True(page.IsOver);
        Assert.Equal(1, _timeUps);
        var reward = popup.Reward;
        Assert.Equal(startCoins - 50 + reward, Coins);
        Person.Tap(popup.RewardButton!);
        BackAtMainPage();
        Assert.Equal(startCoins - 50 + reward, Coins);
        Assert.Equal(Coins, SavedCoins());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_coins_of_a_match_are_doubled_by_the_video_watched_to_its_end()
    {
        Seed(404, 4);
        OpenModesFromMainPage();
        var coins = Coins;

        var page = Begin(DifficultyLevel.Easy);
        var popup = PlayToTheEnd(page, page.Controller!.Players[0]);
        var reward = popup.Reward;
        Assert.True(reward > 0);
        Assert.Equal(coins + reward, Coins);

        Person.Step("the video watched to its end", () =>
        {
            Person.Tap(popup.Rewardx2Button!);
            var presenter = Assert.IsType<SimulatedAdvertPresenter>(((SimulatedAdService)ServiceProviders.AdService).Presenter);
            Assert.True(RunUntilReal(() => presenter.View is { IsOpen: true }), "the video did not open");
            Assert.Contains("Reward in", presenter.View!.StatusText!.Value);
            // The countdown runs out and the view closes itself; the popup pays again and goes.
            Assert.True(RunUntilReal(() => !presenter.View.IsOpen, 30), "the video did not close itself");
        });
        BackAtMainPage();
        Assert.Equal(coins + 2 * reward, Coins);
        Assert.Equal(Coins, SavedCoins());
        Assert.Empty(Errors);
    }

    // ---- The person's actions

    /// <summary>Single play from the mode popup, a difficulty and operators tapped off, Play, until the match page stands.</summary>
    private GameSinglePage Begin(DifficultyLevel level, params OperatorType[] untick) => Person.Step($"begin a {level} match", () =>
    {
        Person.Tap(Top<ModePopup>().SingleButton!);
        Settle();
        var setup = Top<BeforePvePopup>();
        Person.Tap(setup.DifficultySwitcher!.SwitchButtons.First(b => b.DifficultyLevel == level));
        Settle(0.5f);
        foreach (var op in untick)
            Person.Tap(setup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).First(b => b.OperatorType == op));
        Person.Tap(setup.StartButton!);
        Assert.True(RunUntilReal(() => SinglePage is { ViewState: ViewState.Open } && BasePopup.IsStackEmpty), "the match page did not open");
        Settle(1.2f);
        var page = SinglePage!;
        Assert.True(page.Bonuses!.ActiveSelf);
        return page;
    });

    private void BuyNumberJoker(GameSinglePage page, PlayerData me) => Person.Step("buy a number joker", () =>
    {
        var jokers = me.TilesInHand.Count(t => t.IsJoker);
        Person.Tap(page.ExtraJokerBonus!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<JokerBonusPopup>()), "the joker offer did not open");
        Settle(0.5f);
        Person.Tap(Top<JokerBonusPopup>().NumberButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty), "the joker offer did not close");
        Settle();
        Assert.Equal(jokers + 1, me.TilesInHand.Count(t => t.IsJoker));
    });

    /// <summary>
    /// The move a person would see in this hand (jokers left aside), found by the game's own search. The search
    /// runs on this thread with no frame meanwhile: the person's thinking costs no game time, whereas frames run
    /// while waiting on a pool thread would outrun a slow search and spend the turn's countdown.
    /// </summary>
    private Dictionary<BaseTile, Vector2Int> FindMove(GameSinglePage page, PlayerData me) => Person.Step("think of a move", () =>
    {
        Assert.True(page.CountdownTimerForSingle!.IsRunning, "the turn's countdown is not running");
        var hand = me.TilesInHand.Where(t => !t.IsJoker).ToList();
        return CoreAi.FindMove(DifficultyLevel.Hard, hand).Move;
    });

    /// <summary>Drags the tiles of a found move from the hand onto the board; false when there is none.</summary>
    private bool PlayMove(GameSinglePage page, PlayerData me, bool withJoker = false)
    {
        var move = FindMove(page, me);
        if (move.Count == 0)
            return false;
        Person.Look(move.Values);
        var replaced = withJoker ? move.Keys.OfType<OneNumberTile>().FirstOrDefault() : null;
        foreach (var (tile, cell) in move)
        {
            if (tile == replaced)
                LayJoker(page, me, replaced, cell);
            else
                Person.DragToCell(tile, cell);
        }
        Assert.Equal(move.Count, page.Controller!.BoardController.UnlockedTileIndices.Count);
        Assert.True(page.IsSumCreatedCorrectly, "the laid move is not a valid sum");
        return true;
    }

    /// <summary>A number joker dropped on a cell waits for its face; the joker popup's digit gives it one.</summary>
    private void LayJoker(GameSinglePage page, PlayerData me, OneNumberTile face, Vector2Int cell) =>
        Person.Step($"lay a joker as {face.Value}", () =>
        {
            Person.DragToCell(me.TilesInHand.First(t => t.IsJoker && t is OneNumberTile), cell, laid: false);
            Assert.True(RunUntilReal(() => BasePopup.IsOpen<JokerPopup>()), "the joker popup did not open");
            Settle(0.5f);
            var joker = Top<JokerPopup>();
            Assert.Equal(10, joker.Buttons.Count);
            Person.Tap(joker.Get(face.Value)!);
            Assert.True(RunUntilReal(() => BasePopup.IsStackEmpty), "the joker popup did not close");
            Settle(0.5f);
            var laid = Assert.IsType<OneNumberTile>(page.Controller!.BoardController.GetTile(cell));
            Assert.True(laid.IsJoker);
            Assert.Equal(face.Value, laid.Value);
        });

    /// <summary>End turn with nothing laid, and in the pass popup the slider dragged to its third anchor; the penalty chosen.</summary>
    private int PassWithThirdAnchor(GameSinglePage page) => Person.Step("pass at the third anchor", () =>
    {
        var pass = Person.OpenPass(page);
        var start = pass.SliderPos with { X = pass.SliderPos.X - 1.8f, Z = 0 };
        var third = pass.SliderPos with { Z = 0 };
        Person.Drag(start, third);
        Assert.Equal(2, pass.SliderValue);
        var penalty = pass.Min + pass.SliderValue;
        Person.TapButton("PASS");
        Settle(0.5f);
        return penalty;
    });

    /// <summary>Each turn the person lays a move when the hand has one, else passes, until the completion popup stands.</summary>
    private CompletePopup PlayToTheEnd(GameSinglePage page, PlayerData me) => Person.Step("play to the end", () =>
    {
        for (var round = 0; round < MaxRounds && Person.WaitMyTurn(page); round++)
        {
            Person.DrawOwed(page, me);
            if (page.IsOver)
                break;
            if (PlayMove(page, me))
                Person.EndTurn(page);
            else
                Person.Pass(page);
        }
        Assert.True(page.IsOver, "the match did not end");
        Assert.True(RunUntilReal(() => BasePopup.Top is CompletePopup { ViewState: ViewState.Open }, 30), "no completion popup");
        Settle(2f);
        return Assert.IsAssignableFrom<CompletePopup>(BasePopup.Top);
    });

    private void BackAtMainPage() => Person.Step("back at the main page", () =>
    {
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack, 30), "not back at the main page");
        Settle();
        Assert.True(Tessal.Tests.Fixtures.MainPageStart.IsBack);
    });
}
