/*
 * Leads the player through a second pass: a pause, a guided click on the turn button, then
 * PassRound2Tutorial inside the pass popup. That step is queued only after the popup has fully
 * opened, and the sequence moves on to SkipTutorial only after it has fully closed.
 */
namespace Core.Tutorial;

/// <summary>Turns 8 to 10: after the bot's pass the person has too few tiles and passes taking three.</summary>
public class Step5Tutorial : SequenceTutorial
{
    public const string FewTilesText = "You have too few tiles!\nLet's get some more!";

    /// <summary>
    /// LockBack is queued on both sides of the two-second wait, so the lock is applied again once
    /// the wait is over.
    /// </summary>
    protected override void Build(ExecutableSequence sequence) => sequence
        .Append(LockBack)
        .Append(new AwaitTutorial(2f))
        .Append(LockBack)
        .Append(new TurnClickTutorial(FewTilesText))
        .Append(() => ScriptedMatch.Step(22))
        .Append(new WaitBasePopupOpenComplete<PassRoundPopup>())
        .Append(new PassRound2Tutorial())
        .Append(() => ScriptedMatch.Step(24))
        .Append(new WaitBasePopupCloseComplete<PassRoundPopup>())
        .Append(() => Log.Info("[Step5Tutorial] " + ScriptedMatch.Match?.HandController.CurrentPlayerData.Name))
        .Append(new SkipTutorial());
}
