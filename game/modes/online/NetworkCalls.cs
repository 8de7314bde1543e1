using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The checks a remote call passes before it touches this peer's match. A peer's bytes are never trusted:
/// every record is decoded strictly (<see cref="MatchCalls"/>, as the room decodes them), every count, code and
/// cell is bounded, and a call is taken only from the player whose turn it is, at the moment the rules allow it.
/// A refused call changes nothing; it is logged, once a minute per sender at most.
/// </summary>
internal sealed class NetworkCalls
{
    /// <summary>The pass popup's slider has five stops: the extra penalty is 0 to 4 tiles.</summary>
    public const int MaxExtraPenalty = MatchCalls.MaxExtraPenalty;

    /// <summary>A sender's refusals, logged once a minute at most.</summary>
    private readonly LogThrottle<int> _refusalLog = new(TimeSpan.FromMinutes(1));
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
        if (MatchCalls.CheckStart(call.Arguments, out var seed, out var difficulty, out var operators) is { } why)
            return Refuse<GameStart>(call, why);
        _penaltyStep = -1;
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
        var step = match.EndTurnController.StepCount;
        if (_penaltyStep == step)
            return Refuse(call, "a second penalty in one turn");
        _penaltyStep = step;
        player.SetExtraPenalty(penalty);
        return true;
    }

    /// <summary>The sender when it is the current, active remote player of a running match; otherwise the call is refused.</summary>
    private NetworkPlayer? CurrentSender(RpcCall call, NetworkGameController match)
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
