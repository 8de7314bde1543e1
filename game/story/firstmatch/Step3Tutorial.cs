/*
 * Walks the player through a turn with no possible sum: a message, a guided click on the turn
 * button, the pass popup, and a closing message on what skipping gives. The slider flag is static
 * on PassRoundPopup, so it outlives this sequence and has to be put back on both ways out, the
 * normal run and a cancel.
 */
namespace Core.Tutorial;

/// <summary>Turns 4 to 6: after the bot's pass the person cannot make a sum and passes with the slider hidden.</summary>
public class Step3Tutorial : SequenceTutorial
{
    public const string NoSumText = "OOPS!\nIT SEEMS LIKE YOU\nCAN\u2019T MAKE A SUM";
    public const string PassText = "if you have no options,\nyou can pass your turn";
    public const string SkipText = "IF YOU SKIP A TURN THEN\nYOUR TILE RACK IS REPLENISHED!";

    /// <summary>
    /// The flag is set as the first step, well before the popup opens, and cleared only after the
    /// popup has fully closed, so the slider does not appear while it is on screen. The turn is
    /// locked while the popup is handled and released just before the last step.
    /// </summary>
    protected override void Build(ExecutableSequence sequence) => sequence
        .Append(() => PassRoundPopup.IsHideSlider = true)
        .Append(LockBack)
        .Append(new AwaitTutorial(3f))
        .Append(LockBack)
        .Append(new SendClickableMessage(NoSumText, 3))
        .Append(() => ScriptedMatch.Step(15))
        .Append(new TurnClickTutorial(PassText))
        .Append(() => ScriptedMatch.Step(16))
        .Append(() => LockTurn(true))
        .Append(new WaitBasePopupOpenComplete<PassRoundPopup>())
        .Append(new PassRound1Tutorial())
        .Append(() => ScriptedMatch.Step(17))
        .Append(new WaitBasePopupCloseComplete<PassRoundPopup>())
        .Append(() => PassRoundPopup.IsHideSlider = false)
        .Append(new SendClickableMessage(SkipText, 0))
        .Append(() => ScriptedMatch.Step(18))
        .Append(() => LockTurn(false))
        .Append(new SkipTutorial());

    /// <summary>
    /// A cancel can come before the step that clears the flag; without this reset later pass popups
    /// would still have it set.
    /// </summary>
    protected override void OnCancel()
    {
        PassRoundPopup.IsHideSlider = false;
        base.OnCancel();
    }
}
