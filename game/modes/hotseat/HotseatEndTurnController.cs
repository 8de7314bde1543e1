namespace Tessal.Core;

/// <summary>
/// The turn flow of several people on one device. The match page has already checked the tiles when a turn
/// ends; between turns input is blocked, the hand's band slides out, the round is closed, and the next
/// player's turn starts once the pass-the-device popup has closed (a tap on a button while the band slides back
/// in is held until it is in).
/// </summary>
public class HotseatEndTurnController : EndTurnController
{
    private object? _blocker;

    /// <summary>
    /// Hands on without judging again. A turn with tiles still counts as the match's first valid turn, so from
    /// then on moves must join the board as in every other mode.
    /// </summary>
    public override void TryNextRound()
    {
        if (BoardController.UnlockedTileIndices.Count > 0)
            ValidationController.HasFirstEquation = true;
        NextRound();
    }

    protected override void OnNextRoundInvoked()
    {
        _blocker ??= GameController.Services.ShowPageBlocker();
        GameController.Services.HideMovedPart(() =>
        {
            // A finished match keeps the blocker: the completion popup clears every blocker.
            if (!IsCurrent || !TryRoundEnd())
                return;
            GameController.Services.ChangeTurn();
            GameController.Services.OpenNextTurnPopup(HandController.CurrentPlayerData, () =>
            {
                if (!IsCurrent)
                    return;
                // The next seat's buttons stand while its band slides in: a tap on them then counts once it is in.
                if (_blocker is not null)
                    GameController.Services.HoldTaps(_blocker);
                GameController.Services.ShowGameZone(0.5f, () =>
                {
                    if (IsCurrent)
                        HandController.CurrentPlayerData.HandleNextRound();
                });
                GameController.Services.ShowMovedPart(() =>
                {
                    if (_blocker is null)
                        return;
                    GameController.Services.HideBlocker(_blocker);
                    _blocker = null;
                });
            });
        });
    }
}
