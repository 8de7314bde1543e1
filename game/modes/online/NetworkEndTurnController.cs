namespace Tessal.Modes;

/// <summary>
/// The turn flow of an online match. The local player's finished turn is sent to the other peers before the
/// round is closed here; a remote player's turn is closed when its move has been shown. The game also ends
/// when at most one player is left in the room, and the connection is closed a while after the end.
/// </summary>
public class NetworkEndTurnController : EndTurnController
{
    /// <summary>How long after the end of the match the peer leaves the room.</summary>
    public const float DisconnectDelaySeconds = 3f;

    public NetworkEndTurnController() => Won += OnWon;

    /// <summary>The local player's turn begins: the page unlocks the hand panel.</summary>
    public event Action? TilePanelShowed;

    /// <summary>The local player's turn has been sent: the page locks the hand panel and waits.</summary>
    public event Action? TilePanelHided;

    /// <summary>Ends the game when at most one player is still active; true when it did.</summary>
    public bool TryWin()
    {
        if (IsWon)
            return true;
        if (HandController.GetActivePlayerCount() > 1)
            return false;
        Win(HandController.GetResult());
        return true;
    }

    public override void TryNextRound()
    {
        if (!TryWin())
            base.TryNextRound();
    }

    /// <summary>
    /// A turn has ended and is not yet closed: the board still holds its tiles unlocked and no penalty is booked.
    /// Every peer passes this point with the same match.
    /// </summary>
    public event Action? TurnEnded;

    /// <summary>Set while a turn of the local player that the room played is closed: it is not sent again.</summary>
    private bool _playedByRoom;

    protected override void OnNextRoundInvoked()
    {
        TurnEnded?.Invoke();
        if (HandController.CurrentPlayerData is not MyPlayer)
        {
            CloseRound();
        }
        else if (_playedByRoom)
        {
            TilePanelHided?.Invoke();
            CloseRound();
        }
        else
        {
            SendNextRound();
        }
    }

    /// <summary>
    /// Ends the local player's turn as the room played it (the room ended a turn that ran out, or a game started
    /// again is sent its own turns): the tiles of the move lie on the board, and the turn is closed here without
    /// being sent. False when this board refuses the move: the peers no longer agree.
    /// </summary>
    public bool CloseTurnOfRoom()
    {
        var step = StepCount;
        _playedByRoom = true;
        try
        {
            TryNextRound();
        }
        finally
        {
            _playedByRoom = false;
        }
        return IsWon || StepCount != step;
    }

    /// <summary>
    /// Sends the local player's turn: each tile laid with its cell in the order they were laid, and the hand
    /// tiles they used (a number as its digits); a pass sends two empty lists.
    /// </summary>
    public void SendNextRound()
    {
        var board = BoardController;
        var move = new Dictionary<BaseTile, Vector2Int>();
        var used = new List<BaseTile>();
        foreach (var cell in board.UnlockedTileIndices)
        {
            if (board.GetTile(cell) is not { } tile || move.ContainsKey(tile))
                continue;
            move[tile] = cell;
            if (tile is MultiNumberTile multi)
                used.AddRange(multi.SubTiles);
            else
                used.Add(tile);
        }
        GameController.Services.NetworkNextRound(move, used);
        TilePanelHided?.Invoke();
        CloseRound();
    }

    /// <summary>
    /// The round's end as every match has it (steps, passes, penalties, the end, the next player); then, while
    /// the game goes on, the turn sound and, when the turn is the local player's, its panel and owed draws.
    /// </summary>
    public void CloseRound()
    {
        if (!TryRoundEnd())
            return;
        GameController.Services.ChangeTurn();
        var next = HandController.CurrentPlayerData;
        if (next is not MyPlayer)
            return;
        TilePanelShowed?.Invoke();
        // A game started again plays the turns of the match so far as the room sends them: this one was played already.
        if (!NetworkManager.IsReplaying)
            next.HandleNextRound();
    }

    private void OnWon((PlayerData Player, GameResult Result)[] results) =>
        DelayedCall.Run(DisconnectDelaySeconds, GameController.Services.NetworkDisconnect);
}
