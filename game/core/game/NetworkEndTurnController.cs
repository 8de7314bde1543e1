namespace Tessal.Core;

/// <summary>The turn flow of an online match: the game also ends when at most one player is left in the room.</summary>
public class NetworkEndTurnController : EndTurnController
{
    /// <summary>Ends the game when at most one player is still active; true when it did.</summary>
    public bool TryWin()
    {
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
}
