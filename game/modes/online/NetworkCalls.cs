using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The checks a remote call passes before it touches this peer's match. A peer's bytes are never trusted:
/// every record is decoded strictly (<see cref="MatchCalls"/>, as the room decodes them), every count, code and
/// cell is bounded, and a call is taken only from the player whose turn it is, at the moment the rules allow it,
/// as the match's <see cref="TurnModel"/> judges it (the room judges with the same model). A refused call
/// changes nothing; it is logged, once a minute per sender at most. Calls of this game's own seat come only from
/// the room (a turn it ended when the time ran out, or the whole match for a game started again) and are judged
/// the same way, with the local player as their sender.
/// </summary>
/// <param name="localActor">This game's actor number in its room.</param>
internal sealed class NetworkCalls(Func<int> localActor)
{
    /// <summary>The pass popup's slider has five stops: the extra penalty is 0 to 4 tiles.</summary>
    public const int MaxExtraPenalty = TurnModel.MaxExtraPenalty;

    /// <summary>A sender's refusals, logged once a minute at most.</summary>
    private readonly LogThrottle<int> _refusalLog = new(TimeSpan.FromMinutes(1));

    public enum DrawCheck { Refused, Accepted, Disagrees }

    public readonly record struct GameStart(int Seed, DifficultyLevel Difficulty, HashSet<OperatorType> Operators);

    public readonly record struct Turn(PlayerData Player, Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles);

    /// <summary>
    /// "OpenGamePageRpc"(int seed, int difficulty, byte[] operators) from the master, once per room; in the match the
    /// room sends a game started again (<paramref name="replayed"/>), from whoever was master then.
    /// </summary>
    public GameStart? CheckOpenGamePage(RpcCall call, RoomClient client, bool alreadyOpened, bool replayed = false)
    {
        if (alreadyOpened)
            return Refuse<GameStart>(call, MatchCalls.AlreadyOpen);
        if (!replayed && call.SenderActor != client.MasterActor)
            return Refuse<GameStart>(call, MatchCalls.OnlyMasterStarts);
        if (MatchCalls.CheckStart(call.Arguments, out var seed, out var difficulty, out var operators) is { } why)
            return Refuse<GameStart>(call, why);
        return new GameStart(seed, difficulty, operators);
    }

    /// <summary>"NextRoundRpc"(move, hand tiles) from the current player, checked against this board and the sender's hand as this peer knows it.</summary>
    public Turn? CheckNextRound(RpcCall call, NetworkGameController match)
    {
        if (CurrentSender(call, match) is not { } player)
            return null;
        var board = match.BoardController;
        if (call.Arguments is [byte[], byte[]] && board.UnlockedTileIndices.Count > 0)
            return Refuse<Turn>(call, "tiles of this turn already lie on the board");
        if (MatchCalls.CheckMove(call.Arguments, board.TileBoard, player.TilesInHand, out var move, out var hand) is { } why)
            return Refuse<Turn>(call, why);
        if (match.HandController.Turns.CheckEndTurn() is { } owed)
            return Refuse<Turn>(call, owed);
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
        if (MatchCalls.CheckDrawnTile(call.Arguments, out var tile) is { } why)
            return RefuseDraw(call, why);
        var hands = match.HandController;
        if (hands.Turns.CheckDraw(tile, match.TilePool) is { } refused)
            return RefuseDraw(call, refused);
        var drawn = tile is OperatorTile ? (BaseTile)hands.GetOperatorTile() : hands.GetNumberTile();
        hands.RemoveTile();
        hands.SetTileToHandAnimation(drawn);
        if (MatchCalls.Key(drawn) == MatchCalls.Key(tile))
            return DrawCheck.Accepted;
        Log.Error($"[NetworkManager] Peers disagree: #{call.SenderActor} drew {tile.GetStringValue()}, this pool gave {drawn.GetStringValue()}.");
        return DrawCheck.Disagrees;
    }

    /// <summary>"SetPenaltyRpc"(n) from the current player, once a turn, n within the pass popup's range.</summary>
    public bool CheckPenalty(RpcCall call, NetworkGameController match)
    {
        if (CurrentSender(call, match) is not { } player)
            return false;
        if (MatchCalls.CheckPenalty(call.Arguments, out var penalty) is { } why)
            return Refuse(call, why);
        if (match.HandController.Turns.TakeExtraPenalty() is { } refused)
            return Refuse(call, refused);
        // The local player's own penalty, played by the room, is not announced again.
        player.BookExtraPenalty(penalty);
        return true;
    }

    /// <summary>The sender when it is the current, active player of a running match; otherwise the call is refused.</summary>
    private PlayerData? CurrentSender(RpcCall call, NetworkGameController match)
    {
        var hands = match.HandController;
        if (match.EndTurnController.IsWon || hands.PlayersInSession.Count == 0)
        {
            Refuse(call, TurnModel.MatchOver);
            return null;
        }
        var local = localActor();
        var sender = hands.PlayersInSession.Find(p => p is NetworkPlayer remote ? remote.Number == call.SenderActor : p is MyPlayer && call.SenderActor == local);
        if (hands.Turns.CheckTurn(sender) is { } why)
        {
            Refuse(call, why);
            return null;
        }
        return sender;
    }

    /// <summary>A call that is no call of a running match (an unknown method, or one before the match): refused and logged as the others are.</summary>
    public void RefuseOutside(RpcCall call, string why) => Refuse(call, why);

    private T? Refuse<T>(RpcCall call, string why) where T : struct
    {
        Refuse(call, why);
        return null;
    }

    /// <summary>Logs a refusal: the first of a sender's in a minute, with a count of those left out since.</summary>
    private bool Refuse(RpcCall call, string why)
    {
        if (_refusalLog.Take(call.SenderActor, out var heldBack))
            Log.Warning($"[NetworkManager] {call.Method} from #{call.SenderActor} refused: {why}.{LogThrottle<int>.More(heldBack)}");
        return false;
    }

    private DrawCheck RefuseDraw(RpcCall call, string why)
    {
        Refuse(call, why);
        return DrawCheck.Refused;
    }
}
