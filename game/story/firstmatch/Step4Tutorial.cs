/*
 * Covers the page with a pooled blocker until the draw popup is open, then guides the draw of an
 * operator and the third sum. Step 20 comes from Sum3Tutorial, between the 19 and 21 sent here.
 */
namespace Core.Tutorial;

/// <summary>Turn 7: a guided draw of an operator, then the third sum.</summary>
public class Step4Tutorial : SequenceTutorial
{
    public const string DrawText = "Let\u2019s draw an operator";

    private Blocker? _blocker;

    /// <summary>
    /// The blocker goes up before the sequence starts, so input is already covered while the first
    /// steps wait for the popup.
    /// </summary>
    public override void Execute()
    {
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Page);
        base.Execute();
    }

    protected override void Build(ExecutableSequence sequence) => sequence
        .Append(LockBack)
        .Append(new WaitBasePopupOpenComplete<DrawTilePopup>())
        .Append(HideBlocker)
        .Append(new DrawTileTutorial(false, DrawText))
        .Append(() => ScriptedMatch.Step(19))
        .Append(new Sum3Tutorial())
        .Append(() => ScriptedMatch.Step(21))
        .Append(new SkipTutorial());

    /// <summary>
    /// Clearing the field makes a second call do nothing, so a cancel after the popup step does not
    /// hide a blocker already let go.
    /// </summary>
    private void HideBlocker()
    {
        _blocker?.Hide();
        _blocker = null;
    }

    protected override void OnCancel()
    {
        HideBlocker();
        base.OnCancel();
    }
}
