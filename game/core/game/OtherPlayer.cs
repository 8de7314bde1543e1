namespace Tessal.Core;

/// <summary>A player whose moves are shown on this device rather than made here: the bot, or a remote player.</summary>
public class OtherPlayer : PlayerData
{
    public OtherPlayer(string playerName) : base(playerName)
    {
    }

    /// <summary>
    /// Raised once when a shown move has ended and the turn was ended with it; listeners hear one move only
    /// and are dropped after it.
    /// </summary>
    public event Action? MoveEnd;

    /// <summary>The player's match while it is still the current one: a move shown after its match was left finds none.</summary>
    public GameController? GameController => CoreGameplayManager.IsCurrent(Match) ? Match : null;

    public BoardController? BoardController => GameController?.BoardController;

    public EndTurnController? EndTurnController => GameController?.EndTurnController;

    public BasePool? TilePool => GameController?.TilePool;

    /// <summary>
    /// Shows a move: the tiles it uses leave the hand (named by face), the board zooms to the cells, and the
    /// tiles are laid with the opponent's animation; then the turn is ended. An empty move is a pass.
    /// </summary>
    public virtual void ShowMove(Dictionary<BaseTile, Vector2Int> move, IEnumerable<BaseTile> handTiles)
    {
        if (move.Count == 0)
        {
            GameController?.Services.ShowGameZone(0.5f, ShowMoveEnd);
            return;
        }
        if (GameController is not { } match)
            return;
        foreach (var tile in handTiles)
            RemoveTileFromHand(tile);
        foreach (var cell in move.Values)
            match.Services.AddSlotToGameZone(cell);
        var hands = match.HandController;
        match.Services.ShowGameZone(0.5f, () =>
            match.Services.EnemySummCreated(match, move, hands.PlayersInSession, hands.PenaltyPoint, ShowMoveEnd));
    }

    /// <summary>Ends the turn with the move shown, then tells the listeners once.</summary>
    protected virtual void ShowMoveEnd()
    {
        var endTurn = EndTurnController;
        if (endTurn is null)
            return;
        var handedOn = false;
        void OnHandedOn() => handedOn = true;
        endTurn.NextRoundInvoked += OnHandedOn;
        endTurn.TryNextRound();
        endTurn.NextRoundInvoked -= OnHandedOn;
        if (!handedOn && !endTurn.IsWon && BoardController is { UnlockedTileIndices.Count: > 0 } board)
        {
            // The judge refused the move. Left so, the turn would never end and input would stay blocked:
            // take the tiles back and pass instead.
            Log.Error($"[{GetType().Name}] [ShowMoveEnd] Move rejected, passing: " + string.Join(" ", board.UnlockedTileIndices));
            board.UndoAll();
            if (board.UnlockedTileIndices.Count > 0)
            {
                DelayedCall.StartRoutine(PassWhenCleared(endTurn, board));
                return;
            }
            endTurn.TryNextRound();
        }
        RaiseMoveEnd();
    }

    /// <summary>Waits for the returned tiles to leave the board (their removal animations), then passes.</summary>
    private IEnumerator PassWhenCleared(EndTurnController endTurn, BoardController board)
    {
        while (board.UnlockedTileIndices.Count > 0)
        {
            if (!ReferenceEquals(EndTurnController, endTurn))
                yield break;
            yield return null;
        }
        if (!ReferenceEquals(EndTurnController, endTurn))
            yield break;
        endTurn.TryNextRound();
        RaiseMoveEnd();
    }

    private void RaiseMoveEnd()
    {
        var listeners = MoveEnd;
        MoveEnd = null;
        listeners?.Invoke();
    }
}
