using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The checks a remote call passes before it touches this peer's match. A peer's bytes are never trusted:
/// every record is decoded strictly, every count, code and cell is bounded, and a call is taken only from the
/// player whose turn it is, at the moment the rules allow it. A refused call is logged and changes nothing.
/// </summary>
internal sealed class NetworkCalls
{
    /// <summary>The pass popup's slider has five stops: the extra penalty is 0 to 4 tiles.</summary>
    public const int MaxExtraPenalty = 4;

    private int _penaltyStep = -1;

    public enum DrawCheck { Refused, Accepted, Disagrees }

    public readonly record struct GameStart(int Seed, DifficultyLevel Difficulty, HashSet<OperatorType> Operators);

    public readonly record struct Turn(NetworkPlayer Player, Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles);

    /// <summary>"OpenGamePageRpc"(int seed, int difficulty, byte[] operators) from the master, once per room.</summary>
    public GameStart? CheckOpenGamePage(RpcCall call, RoomClient client, bool alreadyOpened)
    {
        if (alreadyOpened)
            return Refuse<GameStart>(call, "the match is already open");
        if (call.SenderActor != client.MasterActor)
            return Refuse<GameStart>(call, "only the room's master starts the match");
        if (call.Arguments is not [int seed, int difficulty, byte[] operatorBytes])
            return Refuse<GameStart>(call, "arguments");
        if (difficulty is not ((int)DifficultyLevel.Easy or (int)DifficultyLevel.Normal or (int)DifficultyLevel.Hard))
            return Refuse<GameStart>(call, "difficulty");
        if (CustomTypes.DeserializeHashsetOperatorType(operatorBytes) is not { Count: > 0 } operators || operators.Contains(OperatorType.Equally))
            return Refuse<GameStart>(call, "operators");
        _penaltyStep = -1;
        return new GameStart(seed, (DifficultyLevel)difficulty, operators);
    }

    /// <summary>
    /// "NextRoundRpc"(move, hand tiles) from the current player. The move's cells are on the board, empty and
    /// distinct; its tiles are faces (no bare joker); the hand list is exactly the move's tiles (a number as
    /// its digits, jokers marked) and every one of them is in the sender's hand as this peer knows it.
    /// </summary>
    public Turn? CheckNextRound(RpcCall call, NetworkGameController match)
    {
        if (CurrentSender(call, match) is not { } player)
            return null;
        if (call.Arguments is not [byte[] moveBytes, byte[] handBytes])
            return Refuse<Turn>(call, "arguments");
        var board = match.BoardController;
        if (board.UnlockedTileIndices.Count > 0)
            return Refuse<Turn>(call, "tiles of this turn already lie on the board");
        var move = CustomTypes.DeserializeDictionaryBaseTileVector2Int(moveBytes, board.TileBoard);
        var hand = CustomTypes.DeserializeBaseTiles(handBytes);
        if (move is null || hand is null)
            return Refuse<Turn>(call, "malformed move");
        if (move.Count > player.TileCount || hand.Count > player.TileCount)
            return Refuse<Turn>(call, "more tiles than the hand holds");
        var expected = new List<string>();
        foreach (var tile in move.Keys)
        {
            if (tile is OperatorTile { OperatorType: OperatorType.Joker })
                return Refuse<Turn>(call, "a joker without a face");
            if (tile is MultiNumberTile multi)
                expected.AddRange(multi.SubTiles.Select(Key));
            else
                expected.Add(Key(tile));
        }
        if (hand.Any(t => t is MultiNumberTile))
            return Refuse<Turn>(call, "a number in the hand list");
        var used = hand.Select(Key).ToList();
        if (!SameTiles(expected, used))
            return Refuse<Turn>(call, "the hand list is not the move's tiles");
        var held = player.TilesInHand.Select(Key).ToList();
        foreach (var key in used)
        {
            if (!held.Remove(key))
                return Refuse<Turn>(call, "a tile the sender does not hold");
        }
        return new Turn(player, move, hand);
    }

    /// <summary>
    /// "SetTileToHandRpc"(tile) from the current player while it owes a draw. Every peer draws from the same
    /// seeded pool, so this peer draws the same kind itself: the sender's tile must be that tile.
    /// </summary>
    public DrawCheck CheckDraw(RpcCall call, NetworkGameController match)
    {
        if (CurrentSender(call, match) is not { } player)
            return DrawCheck.Refused;
        if (call.Arguments is not [byte[] bytes] || CustomTypes.DeserializeBaseTile(bytes) is not { } tile)
            return RefuseDraw(call, "malformed tile");
        // Only what a pool holds, written as a drawing peer writes it: digits 1 to 9, the operators, bare jokers.
        if (tile is MultiNumberTile || tile is OneNumberTile { IsJoker: false, Value: 0 }
            || !bytes.AsSpan().SequenceEqual(CustomTypes.SerializeBaseTile(tile, markAsJoker: true)))
            return RefuseDraw(call, "not a tile of the pool");
        if (player.DrawCount <= 0)
            return RefuseDraw(call, "no draw is owed");
        var hands = match.HandController;
        var pool = match.TilePool;
        var isOperator = tile is OperatorTile;
        if ((isOperator ? pool.OperatorsCount : pool.NumbersCount) == 0)
            return RefuseDraw(call, "the pool has no such tile");
        var drawn = isOperator ? (BaseTile)hands.GetOperatorTile() : hands.GetNumberTile();
        hands.RemoveTile();
        hands.SetTileToHandAnimation(drawn);
        if (Key(drawn) == Key(tile))
            return DrawCheck.Accepted;
        Log.Error($"[NetworkManager] Peers disagree: #{call.SenderActor} drew {tile.GetStringValue()}, this pool gave {drawn.GetStringValue()}.");
        return DrawCheck.Disagrees;
    }

    /// <summary>"SetPenaltyRpc"(n) from the current player, once a turn, n within the pass popup's range.</summary>
    public bool CheckPenalty(RpcCall call, NetworkGameController match)
    {
        if (CurrentSender(call, match) is not { } player)
            return false;
        if (call.Arguments is not [int penalty] || penalty is < 0 or > MaxExtraPenalty)
            return Refuse(call, "penalty out of range");
        var step = match.EndTurnController.StepCount;
        if (_penaltyStep == step)
            return Refuse(call, "a second penalty in one turn");
        _penaltyStep = step;
        player.SetExtraPenalty(penalty);
        return true;
    }

    /// <summary>The sender when it is the current, active remote player of a running match; otherwise the call is refused.</summary>
    private static NetworkPlayer? CurrentSender(RpcCall call, NetworkGameController match)
    {
        var hands = match.HandController;
        if (match.EndTurnController.IsWon || hands.PlayersInSession.Count == 0)
        {
            Refuse(call, "the match is over");
            return null;
        }
        if (hands.CurrentPlayerData is not NetworkPlayer { IsActive: true } current || current.Number != call.SenderActor)
        {
            Refuse(call, "not the sender's turn");
            return null;
        }
        return current;
    }

    /// <summary>A tile as its record with jokers marked: two tiles are the same tile of a hand when their keys are equal.</summary>
    private static string Key(BaseTile tile) => Convert.ToHexString(CustomTypes.SerializeBaseTile(tile, markAsJoker: true));

    private static bool SameTiles(List<string> a, List<string> b) =>
        a.Count == b.Count && a.Order(StringComparer.Ordinal).SequenceEqual(b.Order(StringComparer.Ordinal));

    private static T? Refuse<T>(RpcCall call, string why) where T : struct
    {
        Refuse(call, why);
        return null;
    }

    private static bool Refuse(RpcCall call, string why)
    {
        Log.Warning($"[NetworkManager] {call.Method} from #{call.SenderActor} refused: {why}.");
        return false;
    }

    private static DrawCheck RefuseDraw(RpcCall call, string why)
    {
        Refuse(call, why);
        return DrawCheck.Refused;
    }
}
