namespace Core.Tutorial;

/// <summary>Lets a turn the tutorial held back go on: the lock on the next round is lifted and the current player plays on.</summary>
public sealed class SkipTutorial : BaseExecutable
{
    public override void Execute()
    {
        var match = CoreGameplayManager.CurrentGameController;
        if (match.EndTurnController is SingleEndTurnController endTurn)
            endTurn.IsNextRoundLock = false;
        match.HandController.CurrentPlayerData.HandleNextRound();
        base.Execute();
    }
}
