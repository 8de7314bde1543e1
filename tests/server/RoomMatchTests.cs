using Tessal.Server.Grains;

namespace Tessal.Tests.Server;

/// <summary>The room's own copy of an online match, the referee that judges each game call before the room relays it.</summary>
public sealed class RoomMatchTests : IsolatedTest
{
    private const int Seed = 5;
    private static readonly HashSet<OperatorType> Operators = [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division];

    private static RoomMatch Match(int seed = Seed, DifficultyLevel difficulty = DifficultyLevel.Easy, int seats = 2) =>
        new(seed, difficulty, [.. Operators], Enumerable.Range(1, seats));

    /// <summary>The seeded pool as the match has it once the start hands are dealt: its next draws are the match's.</summary>
    private static TilePool DealtPool(int seed, int seats)
    {
        var pool = new TilePool([.. Operators], seed);
        new TurnModel(DifficultyLevel.Easy, Enumerable.Range(0, seats).Select(i => new PlayerData("Seat " + i)).ToList()).Deal(pool);
        return pool;
    }

    private static object[] Move(Dictionary<BaseTile, Vector2Int> move, List<BaseTile> hand) =>
        [CustomTypes.SerializeDictionaryBaseTileVector2Int(move), CustomTypes.SerializeBaseTiles(hand)];

    private static object[] Pass() => Move([], []);

    private static object[] Drawn(BaseTile tile) => [CustomTypes.SerializeBaseTile(tile, markAsJoker: true)];

    /// <summary>Whose turn, each hand with its debt, the pool, the step and the board's tiles.</summary>
    private static string Snapshot(RoomMatch match)
    {
        var text = $"{match.CurrentActor}|{match.Step}|{match.PoolCount}|";
        foreach (var actor in new[] { 1, 2 })
            text += string.Join(",", match.HandOf(actor).Select(MatchCalls.Key).Order()) + "/" + match.DrawsOwedBy(actor) + ";";
        for (var x = 0; x < 30; x++)
            for (var y = 0; y < 30; y++)
                if (match.TileAt(new Vector2Int(x, y)) is { } tile)
                    text += $"{x},{y}={tile.GetStringValue()};";
        return text;
    }

    /// <summary>The tiles of "a + b = c" laid from actor 1's start hand, along row <paramref name="row"/> from column 10, leaving out the tiles of <paramref name="besides"/>; null when the hand has none.</summary>
    private static (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> Hand)? Sum(RoomMatch match, int row = 10, IReadOnlyCollection<BaseTile>? besides = null)
    {
        var hand = match.HandOf(1).Where(t => besides?.Contains(t) != true).ToList();
        var digits = hand.OfType<OneNumberTile>().Where(t => !t.IsJoker).ToList();
        var plus = hand.OfType<OperatorTile>().FirstOrDefault(t => t is { IsJoker: false, OperatorType: OperatorType.Plus });
        var equals = hand.OfType<OperatorTile>().FirstOrDefault(t => t is { IsJoker: false, OperatorType: OperatorType.Equally });
        if (plus is null || equals is null)
            return null;
        foreach (var a in digits)
            foreach (var b in digits.Where(d => d != a))
                if (digits.FirstOrDefault(c => c != a && c != b && c.Value == a.Value + b.Value) is { } sum)
                {
                    BaseTile[] line = [a, plus, b, equals, sum];
                    var move = new Dictionary<BaseTile, Vector2Int>();
                    for (var i = 0; i < line.Length; i++)
                        move[line[i]] = new Vector2Int(10 + i, row);
                    return (move, [.. line]);
                }
        return null;
    }

    /// <summary>A match whose first player holds a sum to lay.</summary>
    private static (RoomMatch Match, Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> Hand) MatchWithSum(
        DifficultyLevel difficulty = DifficultyLevel.Easy, int seats = 2)
    {
        for (var seed = 1; ; seed++)
        {
            var match = Match(seed, difficulty, seats);
            if (Sum(match) is { } sum)
                return (match, sum.Move, sum.Hand);
        }
    }

    [Theory]
    [InlineData("NextRoundRpc", true)]
    [InlineData("SetTileToHandRpc", true)]
    [InlineData("SetPenaltyRpc", true)]
    [InlineData("OpenGamePageRpc", true)]
    [InlineData("NextRoundRp", false)]
    [InlineData("NextRoundRpcs", false)]
    [InlineData("nextRoundRpc", false)]
    [InlineData("NextRoundRPC", false)]
    [InlineData("Ping", false)]
    public void Only_the_four_calls_of_the_match_are_judged_by_their_exact_name(string method, bool judged) =>
        Assert.Equal(judged, RoomMatch.IsGameCall(System.Text.Encoding.ASCII.GetBytes(method)));

    [Fact]
    public void A_sum_laid_in_turn_is_taken_the_turn_passes_and_the_other_seat_owes_the_penalty()
    {
        var (match, move, hand) = MatchWithSum();

        Assert.Null(match.Judge(1, MatchCalls.NextRound, Move(move, hand)));

        Assert.Equal(2, match.CurrentActor);
        Assert.Equal(8, match.HandOf(1).Count);
        Assert.Equal(1, match.DrawsOwedBy(2));
        Assert.Equal(0, match.DrawsOwedBy(1));
        Assert.Equal("+", match.TileAt(new Vector2Int(11, 10))!.GetStringValue());
    }

    public static TheoryData<string, string> RefusedMoves => new()
    {
        { "from the seat whose turn it is not", "not the sender's turn" },
        { "of a tile the sender does not hold", "a tile the sender does not hold" },
        { "that is no equation", "the move breaks the rules" },
        { "whose hand list is not its tiles", "the hand list is not the move's tiles" },
        { "with a malformed record", "malformed move" },
        { "naming a tile held once twice in its hand list", "a tile the sender does not hold" },
    };

    [Theory]
    [MemberData(nameof(RefusedMoves))]
    public void A_move_that_breaks_one_rule_is_refused_with_the_board_and_the_racks_unchanged(string what, string reason)
    {
        var (match, move, hand) = MatchWithSum();
        var before = Snapshot(match);
        var first = move.Keys.First();
        var (actor, arguments) = what switch
        {
            "from the seat whose turn it is not" => (2, Move(new() { [match.HandOf(2).First(t => t is OneNumberTile)] = new(10, 10) }, [match.HandOf(2).First(t => t is OneNumberTile)])),
            "of a tile the sender does not hold" => (1, MoveOfUnheldDigit(match)),
            "that is no equation" => (1, Move(new() { [first] = new(10, 10) }, [first])),
            "whose hand list is not its tiles" => (1, Move(move, hand.Skip(1).ToList())),
            "naming a tile held once twice in its hand list" => (1, MoveNamingTwice(match)),
            _ => (1, new object[] { new byte[] { 1 }, CustomTypes.SerializeBaseTiles(hand) }),
        };

        Assert.Equal(reason, match.Judge(actor, MatchCalls.NextRound, arguments));

        Assert.Equal(before, Snapshot(match));
        // The sum itself is still taken afterwards.
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Move(move, hand)));
    }

    /// <summary>A held digit that the hand holds once, laid with a copy of itself and named twice in the hand list.</summary>
    private static object[] MoveNamingTwice(RoomMatch match)
    {
        var held = match.HandOf(1).OfType<OneNumberTile>().Where(t => !t.IsJoker).ToList();
        var once = held.First(t => held.Count(h => h.Value == t.Value) == 1);
        var copy = new OneNumberTile(once.Value);
        return Move(new() { [once] = new(10, 10), [copy] = new(11, 10) }, [once, copy]);
    }

    private static object[] MoveOfUnheldDigit(RoomMatch match)
    {
        var held = match.HandOf(1).OfType<OneNumberTile>().Select(t => t.Value).ToHashSet();
        var digit = new OneNumberTile(Enumerable.Range(1, 9).First(d => !held.Contains(d)));
        return Move(new() { [digit] = new(10, 10) }, [digit]);
    }

    [Fact]
    public void A_forged_draw_is_refused_and_the_draw_the_seeded_pool_gives_is_taken_after_it()
    {
        var match = Match();
        Assert.Equal("no draw is owed", match.Judge(1, MatchCalls.SetTileToHand, Drawn(new OneNumberTile(5))));
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Pass()));
        Assert.Null(match.Judge(2, MatchCalls.NextRound, Pass()));
        Assert.Equal(1, match.DrawsOwedBy(1));
        // The same pool dealt the same way gives the draw that is owed.
        var pool = new TilePool([.. Operators], Seed);
        for (var i = 0; i < 2 * (TurnModel.NumbersPerHand + TurnModel.OperatorsPerHand); i++)
            _ = i % 13 < TurnModel.NumbersPerHand ? pool.GetNumberTile() : (BaseTile)pool.GetOperatorTile();
        var owed = pool.GetNumberTile();
        var before = Snapshot(match);

        // Whatever the forged tile, the refusal is one text that names none: the pool's next tile stays unknown.
        foreach (var forged in Enumerable.Range(1, 9).Where(d => d != owed.Value))
            Assert.Equal(RoomMatch.NotTheDrawnTile, match.Judge(1, MatchCalls.SetTileToHand, Drawn(new OneNumberTile(forged))));
        Assert.Equal(before, Snapshot(match));

        Assert.Null(match.Judge(1, MatchCalls.SetTileToHand, Drawn(owed)));
        Assert.Equal(0, match.DrawsOwedBy(1));
        Assert.Equal(TurnModel.NumbersPerHand + TurnModel.OperatorsPerHand + 1, match.HandOf(1).Count);
        Assert.Equal("no draw is owed", match.Judge(1, MatchCalls.SetTileToHand, Drawn(owed)));
    }

    [Fact]
    public void An_extra_penalty_is_taken_once_a_turn_within_range_and_a_seat_that_leaves_ends_a_match_of_two()
    {
        var match = Match();
        Assert.Equal("penalty out of range", match.Judge(1, MatchCalls.SetPenalty, [TurnModel.MaxExtraPenalty + 1]));
        Assert.Null(match.Judge(1, MatchCalls.SetPenalty, [2]));
        Assert.Equal("a second penalty in one turn", match.Judge(1, MatchCalls.SetPenalty, [1]));
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Pass()));
        Assert.Equal(3, match.DrawsOwedBy(1));

        match.Leave(1);

        Assert.True(match.IsOver);
        Assert.Equal("the match is over", match.Judge(2, MatchCalls.NextRound, Pass()));
    }

    /// <summary>Seats that leave, in order, until one is left: the results by actor (a seat that left is gone).</summary>
    [Theory]
    [InlineData(2, new[] { 1 }, "1:gone 2:win")]
    [InlineData(3, new[] { 2, 1 }, "1:gone 2:gone 3:win")]
    public void A_match_that_ends_gives_every_seat_its_result(int seats, int[] leavers, string expected)
    {
        var match = Match(seats: seats);
        Assert.Empty(match.Results);

        foreach (var leaver in leavers)
            match.Leave(leaver);

        Assert.True(match.IsOver);
        Assert.Equal(expected, string.Join(" ", match.Results.Select(r => r.Actor + ":" + r.Result switch
        {
            VictoryResult => "win",
            DisconnectResult => "gone",
            _ => r.Result.GetType().Name,
        })));
    }

    /// <summary>Draws the match's next tiles of the kinds given (true: an operator) for <paramref name="actor"/>; each draw must be taken.</summary>
    private static void DrawDue(RoomMatch match, TilePool pool, int actor, int count)
    {
        for (var i = 0; i < count; i++)
        {
            BaseTile tile = TurnModel.DrawsOperator(match.HandOf(actor), pool) ? pool.GetOperatorTile() : pool.GetNumberTile();
            Assert.Null(match.Judge(actor, MatchCalls.SetTileToHand, Drawn(tile)));
        }
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 2, 1)]
    [InlineData(DifficultyLevel.Normal, 2, 2)]
    [InlineData(DifficultyLevel.Hard, 2, 3)]
    [InlineData(DifficultyLevel.Normal, 3, 2)]
    [InlineData(DifficultyLevel.Hard, 4, 3)]
    public void A_sum_makes_every_other_seat_owe_the_difficultys_penalty_which_must_be_drawn_before_the_next_turn_ends(
        DifficultyLevel difficulty, int seats, int penalty)
    {
        var (match, move, hand) = MatchWithSum(difficulty, seats);
        var pool = DealtPool(match.Seed, seats);

        Assert.Null(match.Judge(1, MatchCalls.NextRound, Move(move, hand)));

        Assert.Equal(0, match.DrawsOwedBy(1));
        Assert.All(Enumerable.Range(2, seats - 1), actor => Assert.Equal(penalty, match.DrawsOwedBy(actor)));
        // The next seat may not pass before it drew what it owes; once it did, its pass is taken and owes it a penalty of its own.
        var before = Snapshot(match);
        Assert.Equal(TurnModel.DrawsNotDrawn, match.Judge(2, MatchCalls.NextRound, Pass()));
        Assert.Equal(before, Snapshot(match));
        DrawDue(match, pool, 2, penalty - 1);
        Assert.Equal(TurnModel.DrawsNotDrawn, match.Judge(2, MatchCalls.NextRound, Pass()));
        DrawDue(match, pool, 2, 1);
        Assert.Null(match.Judge(2, MatchCalls.NextRound, Pass()));
        Assert.Equal(penalty, match.DrawsOwedBy(2));
        Assert.Equal(seats == 2 ? 1 : 3, match.CurrentActor);
    }

    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 3, 1)]
    public void A_seat_that_leaves_on_its_own_turn_passes_it_and_one_that_leaves_between_is_skipped(int seats, int leaver, int currentAfter)
    {
        var match = Match(seats: seats, difficulty: DifficultyLevel.Normal);

        match.Leave(leaver);

        Assert.False(match.IsOver);
        Assert.Equal(currentAfter, match.CurrentActor);
        Assert.Equal(leaver == 1 ? 1 : 0, match.Step);
        Assert.Equal(leaver == 1 ? 2 : 0, match.DrawsOwedBy(leaver));
        Assert.Equal(TurnModel.NotTheSendersTurn, match.Judge(leaver, MatchCalls.NextRound, Pass()));
        // The turns go round the seats left.
        for (var turn = 0; turn < seats - 1; turn++)
        {
            Assert.NotEqual(leaver, match.CurrentActor);
            Assert.Null(match.Judge(match.CurrentActor, MatchCalls.NextRound, Pass()));
        }
        Assert.Equal(currentAfter, match.CurrentActor);
    }

    /// <summary>
    /// A refused draw builds the match again from the calls taken; a seat that left before it (during another's
    /// turn, or on its own, which passed it) stays gone: the turn, the step and the pool are as before, the leaver is
    /// refused, and the draw the pool gives is taken.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void A_refused_draw_keeps_the_seats_that_left_before_it_gone(int leaver, bool onItsTurn)
    {
        var match = Match(seats: 3);
        var pool = DealtPool(match.Seed, 3);
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Pass()));
        match.Leave(leaver);
        Assert.Null(match.Judge(onItsTurn ? 3 : 2, MatchCalls.NextRound, Pass()));
        Assert.Equal(1, match.CurrentActor);
        var before = (match.Step, match.PoolCount);
        var owed = pool.GetNumberTile();

        Assert.Equal(RoomMatch.NotTheDrawnTile, match.Judge(1, MatchCalls.SetTileToHand, Drawn(new OneNumberTile(owed.Value % 9 + 1))));

        Assert.Equal((1, before), (match.CurrentActor, (match.Step, match.PoolCount)));
        Assert.Equal(TurnModel.NotTheSendersTurn, match.Judge(leaver, MatchCalls.NextRound, Pass()));
        Assert.Null(match.Judge(1, MatchCalls.SetTileToHand, Drawn(owed)));
    }

    [Fact]
    public void A_later_move_that_joins_no_tile_of_the_board_is_refused()
    {
        for (var seed = 1; ; seed++)
        {
            var match = Match(seed);
            if (Sum(match) is not { } first || Sum(match, row: 20, besides: first.Hand) is not { } second)
                continue;
            var pool = DealtPool(seed, 2);
            Assert.Null(match.Judge(1, MatchCalls.NextRound, Move(first.Move, first.Hand)));
            DrawDue(match, pool, 2, 1);
            Assert.Null(match.Judge(2, MatchCalls.NextRound, Pass()));
            var before = Snapshot(match);

            Assert.Equal("the move breaks the rules", match.Judge(1, MatchCalls.NextRound, Move(second.Move, second.Hand)));

            Assert.Equal(before, Snapshot(match));
            return;
        }
    }

    [Fact]
    public void A_turn_that_runs_out_is_drawn_and_passed_for_its_seat_as_the_games_take_it_and_a_third_in_a_row_forfeits()
    {
        var match = Match(difficulty: DifficultyLevel.Normal);
        // Another copy of the match, as a game has it: the calls the room makes for a seat are calls it takes.
        var game = Match(difficulty: DifficultyLevel.Normal);
        var pool = DealtPool(match.Seed, 2);
        // Drawn as N (number) and O (operator) in order: a start hand holds more numbers, so operators come first.
        void RanOut(int actor, string drawn, int timeOuts)
        {
            var calls = match.TimeOut(out var seat, out var methods);
            Assert.Equal(actor, seat);
            Assert.NotNull(calls);
            var draws = drawn.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            Assert.Equal([.. Enumerable.Repeat(MatchCalls.SetTileToHand, draws), MatchCalls.NextRound], methods);
            Assert.Equal(drawn, string.Join(" ", calls.SkipLast(1).Select(c => CustomTypes.DeserializeBaseTile((byte[])c[0]) is OperatorTile ? "O" : "N")));
            for (var i = 0; i < calls.Count; i++)
            {
                Assert.Null(game.Judge(seat, methods[i], calls[i]));
                if (methods[i] == MatchCalls.SetTileToHand)
                    _ = CustomTypes.DeserializeBaseTile((byte[])calls[i][0]) is OperatorTile ? pool.GetOperatorTile() : (BaseTile)pool.GetNumberTile();
            }
            Assert.Equal(Snapshot(game), Snapshot(match));
            Assert.Equal(timeOuts, match.TimeOutsOf(actor));
        }

        RanOut(actor: 1, drawn: "", timeOuts: 1);
        Assert.Equal((2, 2), (match.CurrentActor, match.DrawsOwedBy(1)));
        Assert.Null(match.Judge(2, MatchCalls.NextRound, Pass()));
        Assert.Null(game.Judge(2, MatchCalls.NextRound, Pass()));
        // Its next turn owes the two tiles of its first pass: drawn for it, then its pass owes two more.
        RanOut(actor: 1, drawn: "O O", timeOuts: 2);
        Assert.Equal((2, 2), (match.CurrentActor, match.DrawsOwedBy(1)));
        RanOut(actor: 2, drawn: "O O", timeOuts: 1);
        // A turn the seat ends itself starts its count again.
        DrawDue(match, pool, 1, 2);
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Pass()));
        Assert.Equal(0, match.TimeOutsOf(1));
        Assert.NotNull(match.TimeOut(out _, out _));
        Assert.Equal((1, 2), (match.CurrentActor, match.TimeOutsOf(2)));
        Assert.NotNull(match.TimeOut(out _, out _));

        Assert.Null(match.TimeOut(out var forfeiting, out _));
        Assert.Equal(2, forfeiting);
    }
}
