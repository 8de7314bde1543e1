namespace Tessal.Core;

/// <summary>
/// The turn flow of a match against the bot. Input stays blocked from the local player's end of turn until
/// the bot's move has been shown; a short pause separates the turns. The local player's round is closed after
/// the pause, the bot's before it.
/// </summary>
public class SingleEndTurnController : EndTurnController
{
    /// <summary>The pause between a turn's end and the next turn's start, in seconds.</summary>
    public const float TurnPause = 0.3f;

    private object? _blocker;

    /// <summary>Raised at every hand-over, whoever plays next.</summary>
    public event Action? AITurnStarted;

    /// <summary>Raised when the bot's move has been shown and the turn is the local player's again.</summary>
    public event Action? PlayerTurnStarted;

    /// <summary>While set, the next turn is held back after the pause (the scripted tutorial goes on from there).</summary>
    public bool IsNextRoundLock { get; set; }

    public bool IsBlocked => _blocker is not null;

    public void OnBlocker()
    {
        _blocker ??= GameController.Services.ShowPageBlocker();
        GameController.Services.SetBackLocked(true);
    }

    public void OffBlocker()
    {
        if (_blocker is not null)
        {
            GameController.Services.HideBlocker(_blocker);
            _blocker = null;
        }
        GameController.Services.SetBackLocked(false);
    }

    protected override void OnNextRoundInvoked()
    {
        var finished = HandController.CurrentPlayerData;
        var botFinished = finished is OtherPlayer;
        GameController.Services.CoreAiAddUnlockedTileIndices();
        if (botFinished && !TryRoundEnd())
        {
            OffBlocker();
            return;
        }
        OnBlocker();
        DelayedCall.Run(TurnPause, () =>
        {
            // The page may have closed during the pause.
            if (!IsCurrent)
                return;
            if (!botFinished && !TryRoundEnd())
            {
                OffBlocker();
                return;
            }
            GameController.Services.ChangeTurn();
            AITurnStarted?.Invoke();
            if (IsNextRoundLock)
            {
                OffBlocker();
                GameController.Services.SetBackLocked(true);
                return;
            }
            var next = HandController.CurrentPlayerData;
            if (next is OtherPlayer other)
            {
                other.MoveEnd += () => PlayerTurnStarted?.Invoke();
                OnBlocker();
                other.HandleNextRound();
            }
            else
            {
                OffBlocker();
                next.HandleNextRound();
            }
        });
    }
}
