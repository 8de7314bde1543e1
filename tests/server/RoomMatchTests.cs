using Tessal.Server.Grains;

namespace Tessal.Tests.Server;

/// <summary>The room's own copy of an online match, the referee that judges each game call before the room relays it.</summary>
public sealed class RoomMatchTests : IsolatedTest
{
    private const int Seed = 5;
    private static readonly HashSet<OperatorType> Operators = [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division];

    private static RoomMatch Match(int seed = Seed) => new(seed, DifficultyLevel.Easy, [.. Operators], [1, 2]);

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

    /// <summary>The tiles of "a + b = c" laid from actor 1's start hand, along a row from (10, 10); null when the hand has none.</summary>
    private static (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> Hand)? Sum(RoomMatch match)
    {
        var hand = match.HandOf(1);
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
                        move[line[i]] = new Vector2Int(10 + i, 10);
                    return (move, [.. line]);
                }
        return null;
    }

    /// <summary>A match whose first player holds a sum to lay.</summary>
    private static (RoomMatch Match, Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> Hand) MatchWithSum()
    {
        for (var seed = 1; ; seed++)
        {
            var match = Match(seed);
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
            _ => (1, new object[] { new byte[] { 1 }, CustomTypes.SerializeBaseTiles(hand) }),
        };

        Assert.Equal(reason, match.Judge(actor, MatchCalls.NextRound, arguments));

        Assert.Equal(before, Snapshot(match));
        // The sum itself is still taken afterwards.
        Assert.Null(match.Judge(1, MatchCalls.NextRound, Move(move, hand)));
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

        var forged = new OneNumberTile(owed.Value % 9 + 1);
        Assert.StartsWith("the pool gives", match.Judge(1, MatchCalls.SetTileToHand, Drawn(forged)));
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
}
