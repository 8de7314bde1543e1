/*
 * Plays whole rounds between a local player in seat 0 and a bot in seat 1 on a simulated host, and
 * checks turn order, debts, traced calls and logged errors. StartMatch deals the hands and hooks
 * up the counters that the tests read; a test then usually replaces the bot's MoveSearch, calls
 * TryNextRound and waits in RunUntilPlayersTurn. Host time moves only when a test runs it, but the
 * search runs on a pool thread, so waits that depend on it go through RunUntilReal. MoveSearch and
 * debts must be set before TryNextRound, because that call starts the chain. The last two theories
 * skip the round and call a player's draw step directly.
 */
using Core.Tutorial;
using static Tessal.Tests.Core.TestMatch;

namespace Tessal.Tests.Core;

/// <summary>The match against the bot: the pause and blocker between turns, the bot's draws, search and shown move.</summary>
public class BotTurnTests : EngineTest
{
    private readonly MyPlayer _me = new("Me");
    private readonly AiPlayer _bot = new(DifficultyLevel.Easy, "BOT");
    /// <summary>
    /// Filled from the constructor on, so it also holds calls made while the match is being set up.
    /// Tests therefore filter by prefix or look at the last match instead of comparing the whole
    /// list.
    /// </summary>
    private readonly List<string> _calls;
    private TestGameController _match = null!;
    private SingleEndTurnController _endTurn = null!;
    /// <summary>
    /// Goes up at each hand-over, not only the bot's: a full round trip leaves it at 2 while
    /// _playerTurnStarted is 1.
    /// </summary>
    private int _aiTurnStarted;
    private int _playerTurnStarted;
    private (PlayerData Player, GameResult Result)[]? _results;

    public BotTurnTests()
    {
        MainThreadHelper.Instance.Init();
        _calls = TraceCalls();
    }

    private void StartMatch(string myHand, string botHand, int poolNumbers = 9, int poolOperators = 9)
    {
        _match = Start(new TestGameController(new PlayerData[] { _me, _bot }, Pool(poolNumbers, poolOperators))
        {
            EndTurn = () => new SingleEndTurnController(),
        }, myHand, botHand);
        // The cast holds because the EndTurn factory above creates exactly this type. The handlers
        // are attached after Start has returned, so the counters cover only what happens from then
        // on.
        _endTurn = (SingleEndTurnController)_match.EndTurnController;
        _endTurn.AITurnStarted += () => _aiTurnStarted++;
        _endTurn.PlayerTurnStarted += () => _playerTurnStarted++;
        _match.Won += r => _results = r;
    }

    /// <summary>The bot lays new tiles of these faces from <paramref name="start"/> along a row, paying with hand tiles of the same faces.</summary>
    private static Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int>, List<BaseTile>)> Plays(Vector2Int start, string faces) => _ =>
    {
        // The tiles to lay and the tiles to pay with come from two separate Hand calls, so they
        // are different objects with equal faces, and the bot's real hand tiles are a third set.
        // "3 + 4 = 7" from (2, 2) fills x = 2 to 6 in row 2.
        var move = new Dictionary<BaseTile, Vector2Int>();
        var x = start.X;
        foreach (var tile in Hand(faces))
            move.Add(tile, new Vector2Int(x++, start.Y));
        return (move, Hand(faces));
    };

    private static string Faces(PlayerData player) => string.Join(" ", player.TilesInHand.Select(t => t.GetStringValue()));

    /// <summary>
    /// The first AITurnStarted is the hand-over to the bot and the second the one back, so two of
    /// them plus a lifted blocker mean the local player can act. A finished game also ends the
    /// wait, since no second hand-over follows it. The counter must start from zero for each round
    /// trip.
    /// </summary>
    private void RunUntilPlayersTurn() => Assert.True(RunUntilReal(() => _aiTurnStarted >= 2 && !_endTurn.IsBlocked || _results is not null));

    [Fact]
    public void A_pass_goes_to_the_bot_after_the_pause_and_back_once_its_move_was_shown()
    {
        StartMatch("1 2", "3 4");
        // Hold the bot's search until the hand-over has been checked: it runs on a pool thread.
        using var searchMayFinish = new ManualResetEventSlim(false);
        _bot.MoveSearch = _ =>
        {
            // Blocks the pool thread, not the host, so the test can look at the match in
            // mid-search. The wait is bounded, so the search returns even if the event is not set
            // in time.
            searchMayFinish.Wait(HostWaits.Bound);
            return (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
        };

        _endTurn.TryNextRound();
        Assert.True(_endTurn.IsBlocked);
        Assert.Equal(0, _endTurn.StepCount); // the local player's round is closed after the pause
        // The extra 0.05 carries host time just past the pause, far enough to close the round and
        // start the held search.
        Host.RunFor(SingleEndTurnController.TurnPause + 0.05f);
        Assert.Equal(1, _endTurn.StepCount);
        Assert.Equal(1, _aiTurnStarted);
        Assert.Same(_bot, _match.HandController.CurrentPlayerData);

        searchMayFinish.Set();
        Assert.True(RunUntilReal(() => _playerTurnStarted == 1));
        Assert.Equal(2, _endTurn.StepCount); // the bot's round is closed at once
        // The player's turn has been announced, yet input stays blocked until the bot's move has
        // been shown; waiting on _playerTurnStarted alone would be too early to act.
        Assert.True(_endTurn.IsBlocked);
        RunUntilPlayersTurn();

        Assert.Equal(2, _aiTurnStarted); // at every hand-over, the local player's turn too
        Assert.Equal(1, _playerTurnStarted);
        Assert.Same(_me, _match.HandController.CurrentPlayerData);
        Assert.Equal(1, _me.DrawCount);
        Assert.Equal(1, _bot.DrawCount); // its pass penalty is booked now and drawn when its next turn begins
        Assert.Equal(new[] { "CoreAi.AddUnlockedTileIndices", "CoreAi.ClearUnlockedTileIndices", "CoreAi.AddUnlockedTileIndices" },
            _calls.Where(c => c.StartsWith("CoreAi")));
        // The filter drops the notifications, back-key changes and blocker removal that may
        // surround the popup. What remains must end with the draw offer, which comes because the
        // player owes one tile and the pool can cover it.
        Assert.Equal("OpenDrawTilePopup", _calls.Last(c => !c.StartsWith("OnCurrent") && !c.StartsWith("SetBackLocked") && c != "HideBlocker"));
        Assert.Equal("SetBackLocked False", _calls.Last(c => c.StartsWith("SetBackLocked")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_bot_draws_what_it_owes_then_lays_its_move_through_the_same_path()
    {
        StartMatch("1 2", "3 + 4 = 7 9");
        _bot.DrawCount = 1;
        _bot.MoveSearch = Plays(new Vector2Int(2, 2), "3 + 4 = 7");

        _endTurn.TryNextRound();
        RunUntilPlayersTurn();

        // An empty cell adds only a space, so a gap in the row would leave a double space and fail
        // the comparison.
        Assert.Equal("3 + 4 = 7", string.Concat(Enumerable.Range(2, 5).Select(x => _match.BoardController.GetTile(new Vector2Int(x, 2))?.GetStringValue() + " ")).Trim());
        // Six tiles dealt, one drawn for the debt and five laid: 6 + 1 - 5 = 2. The debt is
        // settled before the move, so DrawCount ends at 0.
        Assert.Equal(2, _bot.TileCount); // the 9 and the drawn tile
        Assert.Equal(0, _bot.DrawCount);
        Assert.Equal(2, _me.DrawCount); // its own pass and the bot's sum
        Assert.True(_endTurn.ValidationController.HasFirstEquation);
        Assert.Empty(_match.BoardController.UnlockedTileIndices);
        Assert.Contains("EnemySummCreated 5 1", _calls);
        Assert.Equal(5, _calls.Count(c => c.StartsWith("AddSlotToGameZone")));
        Assert.Equal(1, _playerTurnStarted);
    }

    [Fact]
    public void Without_its_own_search_the_bot_uses_the_shared_one_which_is_the_real_search_by_default()
    {
        StartMatch("1 2", "3 + 4 = 7 9");
        var levels = new List<DifficultyLevel>();
        // FindMove is static and so shared between bots; it is used here because _bot.MoveSearch
        // is left unset. RestartHost below is what puts the default back.
        AiPlayer.FindMove = level =>
        {
            // The search runs on a pool thread while the list belongs to the test's thread, hence
            // the lock around the write.
            lock (levels) levels.Add(level);
            return Plays(new Vector2Int(2, 2), "3 + 4 = 7")(level);
        };

        _endTurn.TryNextRound();
        RunUntilPlayersTurn();
        Assert.Equal(new[] { DifficultyLevel.Easy }, levels);
        // This bot owed nothing, so no tile is drawn: six dealt minus five laid leaves the 9.
        Assert.Equal(1, _bot.TileCount);

        RestartHost();
        MainThreadHelper.Instance.Init();
        // The count left by the first match would already satisfy the "two hand-overs" half of
        // RunUntilPlayersTurn, and the wait could end before the second round trip.
        _aiTurnStarted = 0;
        // After a reset the shared search is the bot's own: with "3 4" and an empty board it finds nothing and passes.
        StartMatch("1 2", "3 4");
        // The real search needs its board, hand and pool handed over first. The hand is passed as
        // a function, so it is read from whoever is the current player when it is called, not from
        // the local player seated now.
        CoreAi.Init(_match.BoardController.TileBoard, () => _match.HandController.CurrentPlayerData.TilesInHand, _match.TilePool);
        _endTurn.TryNextRound();
        RunUntilPlayersTurn();
        Assert.Same(_me, _match.HandController.CurrentPlayerData);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_move_the_judge_refuses_goes_back_to_the_bot_and_counts_as_a_pass()
    {
        StartMatch("1 2", "3 + 4 = 8 9");
        // The hand can pay for every tile, so the move is refused only because 3 + 4 is not 8.
        _bot.MoveSearch = Plays(new Vector2Int(2, 2), "3 + 4 = 8");

        _endTurn.TryNextRound();
        RunUntilPlayersTurn();

        Assert.Single(Errors, e => e.StartsWith("[AiPlayer] [ShowMoveEnd] Move rejected, passing"));
        // The laid tiles must all return to the hand. Both sides are sorted because the position a
        // returned tile takes is not part of the rule.
        Assert.Equal(new[] { "9", "3", "+", "4", "=", "8" }.Order(), _bot.TilesInHand.Select(t => t.GetStringValue()).Order());
        Assert.Null(_match.BoardController.GetTile(new Vector2Int(2, 2)));
        Assert.Equal(1, _bot.DrawCount);
        Assert.Equal(1, _playerTurnStarted);
        Assert.Same(_me, _match.HandController.CurrentPlayerData);
    }

    [Fact]
    public void A_failing_search_is_logged_and_the_bot_passes()
    {
        StartMatch("1 2", "3 4");
        // The exception is thrown on the search's own thread; the test expects it to end as a log
        // entry and a normal pass with its one-tile penalty, not as a stuck turn.
        _bot.MoveSearch = _ => throw new InvalidOperationException("no search");

        _endTurn.TryNextRound();
        RunUntilPlayersTurn();

        Assert.Contains(Errors, e => e.Contains("[AiPlayer] Move search failed"));
        Assert.Same(_me, _match.HandController.CurrentPlayerData);
        Assert.Equal(1, _bot.DrawCount);
    }

    [Fact]
    public void The_bot_laying_its_last_tiles_ends_the_game_and_frees_the_input()
    {
        StartMatch("1 2", "3 + 4 = 7");
        _bot.MoveSearch = Plays(new Vector2Int(2, 2), "3 + 4 = 7");

        _endTurn.TryNextRound();
        // Waits for the result itself, as the turn never comes back to the local player. The extra
        // second afterwards gives a wrongly continued round time to show up in the counters.
        Assert.True(RunUntilReal(() => _results is not null));
        Host.RunFor(1f);

        // Results are in seat order here, so index 1 is the bot.
        Assert.IsType<VictoryResult>(_results![1].Result);
        Assert.False(_endTurn.IsBlocked);
        Assert.Equal(1, _aiTurnStarted);
        Assert.Equal(1, _me.DrawCount); // its own pass only: the game ended before the bot's sum was penalised
    }

    [Fact]
    public void The_local_player_laying_the_last_tiles_ends_the_game_after_the_pause()
    {
        StartMatch("1 + 1 = 2", "3 4");

        Lay(_match, new Vector2Int(0, 0), "1 + 1 = 2");
        _endTurn.TryNextRound();
        // Laying the last tile does not end the game at once: the win is found when the round
        // closes, which waits for the pause.
        Assert.Null(_results);
        Host.RunFor(1f);

        Assert.IsType<VictoryResult>(_results![0].Result);
        Assert.False(_endTurn.IsBlocked);
        Assert.Equal(0, _aiTurnStarted);
        Assert.False(_bot.IsSearching);
    }

    [Fact]
    public void A_held_next_round_stops_after_the_pause_with_the_back_key_locked()
    {
        StartMatch("1 2", "3 4");
        // The lock stops the chain after the hand-over: the bot is already the current player and
        // AITurnStarted was raised, but no search begins and the blocker is lifted.
        _endTurn.IsNextRoundLock = true;

        _endTurn.TryNextRound();
        Host.RunFor(1f);

        Assert.Equal(1, _aiTurnStarted);
        Assert.False(_endTurn.IsBlocked);
        Assert.False(_bot.IsSearching);
        Assert.Equal("SetBackLocked True", _calls.Last(c => c.StartsWith("SetBackLocked")));
        Assert.Same(_bot, _match.HandController.CurrentPlayerData);
    }

    [Fact]
    public void Leaving_the_match_during_the_pause_or_the_search_starts_nothing_more()
    {
        StartMatch("1 2", "3 4");
        using var release = new ManualResetEventSlim();
        var searched = 0;
        _bot.MoveSearch = _ =>
        {
            // Counted atomically because it is written on a pool thread; the final value of 1
            // shows that no second search was started.
            Interlocked.Increment(ref searched);
            release.Wait(HostWaits.Bound);
            return (new(), new());
        };

        _endTurn.TryNextRound();
        Host.RunFor(SingleEndTurnController.TurnPause + 0.05f);
        Assert.True(_bot.IsSearching);
        // The match is unloaded while the search is still held, and only then is the search
        // released. Its result thus arrives after the match has gone and must not close the bot's
        // round, so StepCount stays at 1.
        CoreGameplayManager.Unload();
        release.Set();
        Assert.True(RunUntilReal(() => !_bot.IsSearching));
        Host.RunFor(1f);

        Assert.Equal(1, searched);
        Assert.Equal(1, _endTurn.StepCount);
        Assert.Equal(0, _playerTurnStarted);
        Assert.Empty(Errors);
    }

    [Fact]
    public void While_the_scripted_first_match_runs_the_bot_shows_an_empty_move_without_searching()
    {
        SingleTutorial.IsRun = true;
        StartMatch("1 2", "3 4");
        // A call to this search would be logged as a failed search, so the empty error list below
        // is the proof that it was not used.
        _bot.MoveSearch = _ => throw new InvalidOperationException("must not search");

        _endTurn.TryNextRound();
        RunUntilPlayersTurn();

        Assert.Empty(Errors);
        Assert.Equal(1, _playerTurnStarted);
    }

    /// <summary>Draws as N (number) and O (operator) in order, from a pool of the given numbers and operators.</summary>
    [Theory]
    [InlineData("+ + + + 1 2", 6, 9, 9, "N N O N O N", 0)] // level first, then alternate, operator first
    [InlineData("1 2", 5, 1, 1, "O N", 3)] // the pool covers two of five
    [InlineData("+", 3, 0, 5, "O O O", 0)] // no numbers left
    [InlineData("1", 2, 5, 0, "N N", 0)] // no operators left
    [InlineData("oj 1", 2, 5, 5, "O N", 0)] // jokers count as their kind
    [InlineData("j j", 1, 5, 5, "O", 0)]
    [InlineData("1 +", 0, 5, 5, "", 0)]
    public void The_bot_draws_to_keep_numbers_and_operators_level(string hand, int owed, int numbers, int operators, string drawn, int left)
    {
        // Each draw goes to the kind the hand has fewer of. In the first row four operators face
        // two numbers, so N N levels them, then O N O N alternates. In the second, "1 2" calls for
        // operators, but the pool holds one of each: O, then N, and 5 - 2 = 3 stay owed.
        StartMatch("", hand, numbers, operators);
        // Seats the bot as the current player without playing a round, so that DrawTiles can be
        // called by itself.
        _match.HandController.CurrentPlayerIndex = 1;
        _bot.DrawCount = owed;
        var before = _bot.TileCount;

        _bot.DrawTiles();

        // Drawn tiles are added at the end of the hand, so skipping the old count leaves them in
        // drawing order.
        Assert.Equal(drawn, string.Join(" ", _bot.TilesInHand.Skip(before).Select(t => t is OperatorTile ? "O" : "N")));
        Assert.Equal(left, _bot.DrawCount);
    }

    /// <summary>
    /// The popup appears only when something is owed and the pool covers all of it; the debt then
    /// stays until the player draws. Owing 3 with 2 in the pool gives no popup: 2 tiles go straight
    /// to the hand and 1 stays owed. With an empty pool nothing moves.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, 0)]
    [InlineData(3, 2, false, 1)] // the pool cannot cover the debt: the player takes what is left, the rest stays owed
    [InlineData(2, 2, true, 2)]
    [InlineData(1, 0, false, 1)]
    public void The_local_player_is_offered_the_draws_the_pool_can_cover(int owed, int poolTiles, bool offered, int stillOwed)
    {
        StartMatch("1", "2", poolTiles, 0);
        _me.DrawCount = owed;
        var hand = _me.TileCount;

        _me.HandleNextRound();

        Assert.Equal(offered, _calls.Contains("OpenDrawTilePopup"));
        Assert.Equal(stillOwed, _me.DrawCount);
        // An offered draw has not changed the hand yet; otherwise the hand grew by exactly the
        // amount the debt fell.
        Assert.Equal(hand + (offered ? 0 : owed - stillOwed), _me.TileCount);
    }
}
