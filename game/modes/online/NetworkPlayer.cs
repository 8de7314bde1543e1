namespace Tessal.Modes;

/// <summary>A remote player of an online match, known by its room number.</summary>
public class NetworkPlayer : OtherPlayer
{
    public NetworkPlayer(string playerName, int number) : base(playerName) => Number = number;

    /// <summary>The player's number in the room.</summary>
    public int Number { get; }

    /// <summary>A move of this player is being shown; the next remote call waits for it.</summary>
    public bool IsShowingMove { get; private set; }

    public override void ShowMove(Dictionary<BaseTile, Vector2Int> move, IEnumerable<BaseTile> handTiles)
    {
        IsShowingMove = true;
        base.ShowMove(move, handTiles);
    }

    /// <summary>
    /// The sender's board took the move, so this one must too: a move this board refuses means the peers no
    /// longer play the same game, and the match cannot go on here.
    /// </summary>
    protected override void ShowMoveEnd()
    {
        if (EndTurnController is { IsWon: false } endTurn && BoardController is { UnlockedTileIndices.Count: > 0 } && !endTurn.IsCurrentStateValid)
        {
            IsShowingMove = false;
            GameController?.Services.NetworkPeersDisagree();
            return;
        }
        base.ShowMoveEnd();
        IsShowingMove = false;
    }
}
