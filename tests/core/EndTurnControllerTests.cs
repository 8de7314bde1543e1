/*
 * Checks what happens when a turn is closed: judging the laid tiles, booking penalties, handing
 * over and detecting the end of the game. Tests start a match with a chosen EndTurn factory, lay
 * tiles for the current seat, call TryNextRound and read StepCount, the current seat, the debts or
 * the traced calls. A refused move leaves step and seat alone, and a turn that ends the game books
 * no penalty and hands nothing over. The online tests set the current seat directly and let
 * OffPlayer trigger the end of the turn.
 */
using Tessal.Tests.Rules;
using static Tessal.Tests.Core.TestMatch;

namespace Tessal.Tests.Core;

/// <summary>The end of a turn with the standard rules and the use-all, find-the-sum, hot-seat and online variants.</summary>
public class EndTurnControllerTests : EngineTest
{
    /// <summary>
    /// One tile more than the sum laid from it, so laying "1 + 1 = 2" leaves the 5 and does not end
    /// the game by emptying the hand.
    /// </summary>
    private const string SpareHand = "1 + 1 = 2 5";

    /// <summary>
    /// Only seat 0 is a local player, which is what the analytics and popup checks rely on.
    /// </summary>
    private static PlayerData[] Seats(int count) =>
        Enumerable.Range(0, count).Select(i => i == 0 ? new MyPlayer("Me") : new PlayerData("P" + i)).ToArray();

    private static string Debts(GameController match) => string.Join(" ", match.Players.Select(p => p.DrawCount));

    /// <summary>
    /// Turns in seat order: P a pass, T a valid sum. Ended is the 1-based turn that ended the game, 0 when it
    /// goes on; debts are each player's owed tiles afterwards (Easy: one per penalty).
    /// </summary>
    [Theory]
    [InlineData("plain", 2, 5, "P P P", 0, "2 1")] // tiles left in the pool: passes never end the game
    [InlineData("plain", 2, 0, "P", 0, "1 0")]
    [InlineData("plain", 2, 0, "P P", 2, "1 0")] // every player passed in a row with the pool empty
    [InlineData("plain", 2, 0, "P T P", 0, "3 0")] // a sum in between starts the count again
    [InlineData("plain", 2, 0, "T P P", 3, "0 2")]
    [InlineData("plain", 3, 0, "P P", 0, "1 1 0")]
    [InlineData("plain", 3, 0, "P P P", 3, "1 1 0")]
    [InlineData("plain", 1, 0, "P", 1, "0")]
    [InlineData("useall", 1, 0, "P P P", 0, "3")] // use-all: passes never end the game
    [InlineData("useall", 2, 0, "P P P P", 0, "2 2")]
    public void Passes_end_the_game_only_when_everyone_passed_in_a_row_with_the_pool_empty(
        string kind, int players, int poolTiles, string turns, int ended, string debts)
    {
        // Penalties follow the turns: a pass adds one to the passer, a sum one to the next seat.
        // "P T P" with two seats gives Me 1, then 2 from the other's sum, then 3: "3 0". In "T P
        // P" the sum and the first pass put 2 on the other seat, and the last pass ends the game
        // before it is booked: "0 2".
        var match = Start(new TestGameController(Seats(players), Pool(poolTiles, 0))
        {
            EndTurn = () => kind == "useall" ? new UseAllEndTurnController() : new EndTurnController(),
        }, Enumerable.Repeat(SpareHand, players).ToArray());
        var endTurn = match.EndTurnController;
        var endedAt = 0;
        // StepCount already includes the closing turn when Won is raised, so it gives the 1-based
        // turn number.
        match.Won += _ => endedAt = endTurn.StepCount;

        foreach (var turn in turns.Split(' '))
        {
            // A sum played later must still be a legal move; in these rows at most one T occurs,
            // so the same cells are always free.
            if (turn == "T")
                Lay(match, new Vector2Int(2, 4), "1 + 1 = 2");
            endTurn.TryNextRound();
        }

        Assert.Equal(ended, endedAt);
        Assert.Equal(turns.Split(' ').Length, endTurn.StepCount);
        Assert.Equal(debts, Debts(match));
    }

    [Fact]
    public void Laying_the_last_tile_of_the_hand_ends_the_game_before_that_turn_penalties()
    {
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), "1 + 1 = 2", "3 4");
        (PlayerData Player, GameResult Result)[]? results = null;
        match.Won += r => results = r;

        Lay(match, new Vector2Int(0, 0), "1 + 1 = 2");
        match.EndTurnController.TryNextRound();

        Assert.NotNull(results);
        Assert.IsType<VictoryResult>(results[0].Result);
        // The loser's result counts the two tiles still in hand, "3 4".
        Assert.Equal(2, Assert.IsType<MoreTilesResult>(results[1].Result).Count);
        Assert.Equal("0 0", Debts(match));
        // The seat does not move on after a win.
        Assert.Equal(0, match.HandController.CurrentPlayerIndex);
        Assert.Empty(match.BoardController.UnlockedTileIndices); // locked by the win
    }

    [Theory]
    [InlineData("1 + 2 = 2")] // wrong sum
    [InlineData("1 + 1 =")] // no right side
    public void A_turn_that_fails_the_judge_changes_nothing(string laid)
    {
        // The hand holds enough tiles for either laid row, so a refusal comes from the judge and
        // not from a missing tile.
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), "1 + 1 2 = 2", SpareHand);
        var calls = TraceCalls();
        var invoked = 0;
        match.EndTurnController.NextRoundInvoked += () => invoked++;

        Lay(match, new Vector2Int(0, 0), laid);
        match.EndTurnController.TryNextRound();

        Assert.Equal(0, invoked);
        Assert.Equal(0, match.EndTurnController.StepCount);
        Assert.False(match.EndTurnController.ValidationController.HasFirstEquation);
        // Neither a sum nor a pass may be reported: a refused move leaves the turn open and is not
        // treated as a pass.
        Assert.DoesNotContain(calls, c => c.StartsWith("Game"));
        Assert.Equal(0, match.HandController.CurrentPlayerIndex);
    }

    [Fact]
    public void After_the_first_valid_turn_moves_must_join_the_board()
    {
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), SpareHand, SpareHand);
        var endTurn = match.EndTurnController;

        Lay(match, new Vector2Int(0, 0), "1 + 1 = 2");
        endTurn.TryNextRound();
        // A correct sum again, but row 6 has no contact with the one in row 0, so it is refused
        // and the second seat keeps its turn at step 1.
        Lay(match, new Vector2Int(0, 6), "1 + 1 = 2");
        endTurn.TryNextRound();

        Assert.True(endTurn.ValidationController.HasFirstEquation);
        Assert.Equal(1, endTurn.StepCount);
        Assert.Equal(1, match.HandController.CurrentPlayerIndex);
    }

    [Fact]
    public void Own_reaction_comes_first_and_the_next_player_is_told_the_turn_began()
    {
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), SpareHand, SpareHand);
        var calls = TraceCalls();
        var seen = new List<string>();
        // Reads the state inside the handler: by the time listeners hear of the new round, the
        // step is counted and the seat has changed.
        match.EndTurnController.NextRoundInvoked += () => seen.Add($"step {match.EndTurnController.StepCount}, seat {match.HandController.CurrentPlayerIndex}");

        match.EndTurnController.TryNextRound(); // Me passes: the other player's turn
        match.EndTurnController.TryNextRound(); // the other passes: Me owes one and the pool covers it

        Assert.Equal(new[] { "step 1, seat 1", "step 2, seat 0" }, seen);
        // The pass is reported before the hand-over, and only for Me. The draw popup closes the
        // list because the second hand-over returns to Me, who owes a tile from the first pass.
        Assert.Equal(
            new[] { "GameTurnPassed", "ChangeTurn", "ShowInterstitial InGameStep", "ChangeTurn", "ShowInterstitial InGameStep", "OpenDrawTilePopup" },
            calls.Where(c => !c.StartsWith("OnCurrent")));
    }

    /// <summary>Boards as text, ' marking the tiles laid this turn by the local player.</summary>
    [Theory]
    [InlineData("2 + 4' =' 6'", "GameSum 4 2+4=6")] // widened left over the tiles joined
    [InlineData("2|+|4'|='|6'", "GameSum 4 2+4=6")] // a column
    [InlineData("1 +' 2 =' 3'", "GameSum 4 1+2=3")] // around a tile already there
    [InlineData("5 . 2 +' 3' . 7", "GameSum 2 2+3")]
    [InlineData("2 + 4 = 6'", "GameSum 0 6")] // a single tile is not widened
    public void A_local_sum_is_reported_as_the_whole_equation(string board, string expected)
    {
        // The reported text grows from the laid tiles along their line until a gap: in "5 . 2 +'
        // 3' . 7" the 2 is taken in, while the 5 and 7 are cut off. One laid tile alone gives no
        // line to follow, so only its own face is reported.
        var match = Start(new TestGameController(Seats(2), Pool(1, 1)) { Board = () => BoardText.Board(board) });
        var calls = TraceCalls();

        match.EndTurnController.SendAnalytics();
        // The second report is made from the other seat with the same board; the single expected
        // entry shows that it is left out.
        match.HandController.CurrentPlayerIndex = 1;
        match.EndTurnController.SendAnalytics();

        Assert.Equal(new[] { expected }, calls.Where(c => c.StartsWith("GameSum")));
    }

    [Fact]
    public void Only_a_pass_of_the_local_player_is_reported()
    {
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), SpareHand, SpareHand);
        var calls = TraceCalls();

        match.EndTurnController.TryNextRound();
        // This pass belongs to the other seat and must add nothing to the trace.
        match.EndTurnController.TryNextRound();

        Assert.Single(calls, "GameTurnPassed");
    }

    [Fact]
    public void The_game_ends_once()
    {
        var match = Start(new TestGameController(Seats(2), Pool(5, 5)), SpareHand, SpareHand);
        var won = 0;
        match.Won += _ => won++;

        match.EndTurnController.Win(match.HandController.GetResult());
        // A repeated Win is tolerated: it raises no second event and leaves only a warning in the
        // log.
        match.EndTurnController.Win(match.HandController.GetResult());

        Assert.Equal(1, won);
        Assert.Single(Logs, l => l is { Level: LogLevel.Warning, Text: "Superfluous call!" });
        Assert.True(match.EndTurnController.IsWon);
    }

    [Theory]
    [InlineData("3 + 4 = 7", 12f, 300)]
    [InlineData("3 + 4 = 7", 2f, 500)]
    [InlineData("3 + 4 = 7", 400f, 140)]
    [InlineData("12 - 123", 0f, 900)]
    [InlineData("6 * 2 / 3", 3f, 1100)]
    [InlineData("j oj", 27f, 133)] // a number joker weighs 1, an operator joker its face (still equals: 0)
    public void Find_the_sum_scores_by_tile_weights_and_time(string tiles, float seconds, int score)
    {
        // The same tiles score less the longer they take: "3 + 4 = 7" gives 500 after 2 seconds,
        // 300 after 12 and 140 after 400.
        Assert.Equal(score, FindSumEndTurnController.GetScore(Hand(tiles), seconds));
    }

    [Fact]
    public void A_find_the_sum_puzzle_ends_with_its_first_valid_move_and_scores_it()
    {
        var calls = TraceCalls();
        var match = Start(new TestGameController(Seats(1), EmptyPool()) { EndTurn = () => new FindSumEndTurnController() },
            "3 + 4 = 7");
        (PlayerData Player, GameResult Result)[]? results = null;
        match.Won += r => results = r;
        // The clock runs from the start of the match, so these 2 seconds lead to the 500 of the
        // matching row in the score theory.
        Host.RunFor(2f);

        Lay(match, new Vector2Int(0, 0), "3 + 4 =");
        match.EndTurnController.TryNextRound(); // the hand is not used up yet
        Assert.Null(results);
        // The four tiles from the refused attempt are still on the board, so the 7 at x = 4
        // completes the row and empties the hand.
        Lay(match, new Vector2Int(4, 0), "7");
        match.EndTurnController.TryNextRound();

        var (player, result) = Assert.Single(results!);
        Assert.Same(match.Players[0], player);
        Assert.Equal(500, Assert.IsType<FindSumResult>(result).Score);
        Assert.Contains("SuccessTile", calls);
    }

    [Fact]
    public void Hot_seat_hands_on_through_the_pass_device_popup_and_still_asks_later_moves_to_join()
    {
        var match = Start(new TestGameController(new PlayerData[] { new MyPlayer("Ann"), new MyPlayer("Bo") }, Pool(5, 5))
        {
            EndTurn = () => new HotseatEndTurnController(),
        }, SpareHand, SpareHand);
        var calls = TraceCalls();

        Lay(match, new Vector2Int(0, 0), "1 + 1 = 2");
        match.EndTurnController.TryNextRound();

        Assert.True(match.EndTurnController.ValidationController.HasFirstEquation);
        Assert.Equal(1, match.HandController.CurrentPlayerIndex);
        // The order is the point: the board is covered before the seat changes and shown again
        // only after the popup for Bo, so one player does not see the other's tiles. Ann's sum
        // makes Bo owe a tile, hence the draw popup before the blocker goes.
        Assert.Equal(
            new[] { "ShowPageBlocker", "HideMovedPart", "ChangeTurn", "OpenNextTurnPopup Bo", "HoldTaps", "ShowGameZone 0.5", "OpenDrawTilePopup", "ShowMovedPart", "HideBlocker" },
            calls.Where(c => !c.StartsWith("OnCurrent") && !c.StartsWith("GameSum") && !c.StartsWith("ShowInterstitial")));
    }

    [Fact]
    public void A_finished_hot_seat_match_keeps_its_blocker_for_the_completion_popup()
    {
        var match = Start(new TestGameController(new PlayerData[] { new MyPlayer("Ann"), new MyPlayer("Bo") }, Pool(5, 5))
        {
            EndTurn = () => new HotseatEndTurnController(),
        }, "1 + 1 = 2", SpareHand);
        var calls = TraceCalls();
        var won = 0;
        match.Won += _ => won++;

        Lay(match, new Vector2Int(0, 0), "1 + 1 = 2");
        match.EndTurnController.TryNextRound();

        Assert.Equal(1, won);
        // The hand-over steps are skipped on a win, and so is the one that would lift the blocker.
        Assert.DoesNotContain("HideBlocker", calls);
        Assert.DoesNotContain(calls, c => c.StartsWith("OpenNextTurnPopup"));
    }

    /// <summary>
    /// Remote players sit in seats 1 and up with room numbers ten times the seat, 10 and 20, so a
    /// mix-up of seat and room number shows in the tests.
    /// </summary>
    private static TestGameController OnlineMatch(int remotes) => Start(
        new TestGameController(new PlayerData[] { new MyPlayer("Me") }.Concat(Enumerable.Range(1, remotes).Select(i => new NetworkPlayer("R" + i, i * 10))).ToArray(), Pool(5, 5))
        {
            EndTurn = () => new NetworkEndTurnController(),
            Hands = players => new NetworkHandController(DifficultyLevel.Easy, 0, 0, players),
        }, Enumerable.Repeat(SpareHand, remotes + 1).ToArray());

    [Fact]
    public void A_remote_player_who_leaves_on_its_own_turn_passes_it_on()
    {
        var match = OnlineMatch(2);
        var hands = (NetworkHandController)match.HandController;
        var offed = new List<int>();
        hands.PlayerOffed += offed.Add;
        hands.CurrentPlayerIndex = 1;

        hands.OffPlayer(20); // not its turn: only marked
        Assert.Equal(1, hands.CurrentPlayerIndex);
        hands.OffPlayer(10); // its turn, and only the local player is left: the game ends

        // OffPlayer takes a room number, but the event carries the seat: 20 is reported as 2 and
        // 10 as 1.
        Assert.Equal(new[] { 2, 1 }, offed);
        Assert.True(match.EndTurnController.IsWon);
        Assert.Equal(new[] { "VictoryResult", "DisconnectResult", "DisconnectResult" },
            match.HandController.GetResult().Select(r => r.Result.GetType().Name));
    }

    [Fact]
    public void The_turn_moves_on_when_the_current_remote_player_leaves_and_others_remain()
    {
        var match = OnlineMatch(2);
        var hands = (NetworkHandController)match.HandController;
        hands.CurrentPlayerIndex = 1;

        // Seat 1 leaves on its turn while two players remain, so its turn is closed as a counted
        // step and seat 2 follows.
        hands.OffPlayer(10);

        Assert.False(match.EndTurnController.IsWon);
        Assert.Equal(2, hands.CurrentPlayerIndex);
        Assert.Equal(1, match.EndTurnController.StepCount);
    }

    [Fact]
    public void An_unknown_room_number_is_logged_with_every_remote_number()
    {
        var match = OnlineMatch(2);

        ((NetworkHandController)match.HandController).OffPlayer(9);

        // The unknown number comes first, then one line for each remote player's number; nobody is
        // marked as gone.
        Assert.Equal(new[] { "Raw case! 9", "10", "20" }, Errors);
        Assert.All(match.Players, p => Assert.True(p.IsActive));
    }

    [Fact]
    public void An_online_hand_announces_drawn_tiles_and_the_local_penalty()
    {
        var match = OnlineMatch(1);
        var calls = TraceCalls();

        // Seat 0 is current after the start, so both the drawn tile and the penalty belong to the
        // local player. The penalty is announced and also booked here, as DrawCount shows.
        match.HandController.DrawTile(new OneNumberTile(5));
        match.Players[0].SetExtraPenalty(2);

        Assert.Equal(new[] { "NetworkDrawTile 5", "NetworkSetPenalty 2" }, calls);
        Assert.Equal(2, match.Players[0].DrawCount);
    }
}
