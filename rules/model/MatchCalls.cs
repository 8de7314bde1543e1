namespace Tessal.Core;

/// <summary>
/// The remote calls of an online match and the checks of their records that hold wherever a call is judged: on
/// every peer before it touches the peer's match, and in the room before it is relayed. A peer's bytes are never
/// trusted: each check decodes strictly and names what is wrong, or answers null when the record is sound.
/// </summary>
public static class MatchCalls
{
    public const string OpenGamePage = "OpenGamePageRpc";
    public const string NextRound = "NextRoundRpc";
    public const string SetTileToHand = "SetTileToHandRpc";
    public const string SetPenalty = "SetPenaltyRpc";

    // The reasons a start or a call that is no call of the match is refused, the same wherever it is judged.
    public const string AlreadyOpen = "the match is already open";
    public const string OnlyMasterStarts = "only the room's master starts the match";
    public const string NoMatchRuns = "no match runs";
    public const string NotACallOfTheMatch = "no call of the match";

    /// <summary>"OpenGamePageRpc"(int seed, int difficulty, byte[] operators): the reason it is refused, or null with the start.</summary>
    public static string? CheckStart(IReadOnlyList<object> arguments, out int seed, out DifficultyLevel difficulty, out HashSet<OperatorType> operators)
    {
        seed = 0;
        difficulty = DifficultyLevel.Easy;
        operators = [];
        if (arguments is not [int s, int d, byte[] operatorBytes])
            return "arguments";
        if (d is not ((int)DifficultyLevel.Easy or (int)DifficultyLevel.Normal or (int)DifficultyLevel.Hard))
            return "difficulty";
        if (CustomTypes.DeserializeHashsetOperatorType(operatorBytes) is not { Count: > 0 } set || set.Contains(OperatorType.Equally))
            return "operators";
        (seed, difficulty, operators) = (s, (DifficultyLevel)d, set);
        return null;
    }

    /// <summary>
    /// "NextRoundRpc"(move, hand tiles) against <paramref name="board"/> and the sender's hand as the judge knows
    /// it. The move's cells are on the board, empty and distinct; its tiles are faces (no bare joker); the hand
    /// list is exactly the move's tiles (a number as its digits, jokers marked) and every one of them is held.
    /// </summary>
    public static string? CheckMove(IReadOnlyList<object> arguments, BaseTile?[,] board, IReadOnlyList<BaseTile> held,
        out Dictionary<BaseTile, Vector2Int> move, out List<BaseTile> hand)
    {
        move = [];
        hand = [];
        if (arguments is not [byte[] moveBytes, byte[] handBytes])
            return "arguments";
        if (CustomTypes.DeserializeDictionaryBaseTileVector2Int(moveBytes, board) is not { } read
            || CustomTypes.DeserializeBaseTiles(handBytes) is not { } used)
            return "malformed move";
        if (read.Count > held.Count || used.Count > held.Count)
            return "more tiles than the hand holds";
        var expected = new List<string>();
        foreach (var tile in read.Keys)
        {
            if (tile is OperatorTile { OperatorType: OperatorType.Joker })
                return "a joker without a face";
            if (tile is MultiNumberTile multi)
                expected.AddRange(multi.SubTiles.Select(Key));
            else
                expected.Add(Key(tile));
        }
        if (used.Any(t => t is MultiNumberTile))
            return "a number in the hand list";
        var keys = used.Select(Key).ToList();
        if (!SameTiles(expected, keys))
            return "the hand list is not the move's tiles";
        var left = held.Select(Key).ToList();
        foreach (var key in keys)
        {
            if (!left.Remove(key))
                return "a tile the sender does not hold";
        }
        (move, hand) = (read, used);
        return null;
    }

    /// <summary>"SetTileToHandRpc"(tile): only what a pool holds, written as a drawing peer writes it (digits 1 to 9, the operators, bare jokers).</summary>
    public static string? CheckDrawnTile(IReadOnlyList<object> arguments, out BaseTile tile)
    {
        tile = null!;
        if (arguments is not [byte[] bytes] || CustomTypes.DeserializeBaseTile(bytes) is not { } read)
            return "malformed tile";
        if (read is MultiNumberTile || read is OneNumberTile { IsJoker: false, Value: 0 }
            || !bytes.AsSpan().SequenceEqual(CustomTypes.SerializeBaseTile(read, markAsJoker: true)))
            return "not a tile of the pool";
        tile = read;
        return null;
    }

    /// <summary>"SetPenaltyRpc"(n): n within the pass popup's range.</summary>
    public static string? CheckPenalty(IReadOnlyList<object> arguments, out int penalty)
    {
        penalty = arguments is [int n] ? n : -1;
        return penalty is < 0 or > TurnModel.MaxExtraPenalty ? "penalty out of range" : null;
    }

    /// <summary>A tile as its record with jokers marked: two tiles are the same tile of a hand when their keys are equal.</summary>
    public static string Key(BaseTile tile) => Convert.ToHexString(CustomTypes.SerializeBaseTile(tile, markAsJoker: true));

    private static bool SameTiles(List<string> a, List<string> b) =>
        a.Count == b.Count && a.Order(StringComparer.Ordinal).SequenceEqual(b.Order(StringComparer.Ordinal));
}
