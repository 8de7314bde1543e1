/*
 * Runs the closing turn: draw the joker, explain it, drop it on the board, choose its face in the
 * popup, then lay the final equals sign. Steps 32 to 35 and 37 are sent here and 36 by
 * Sum5Tutorial, so the order of the queue keeps the script in step.
 */
namespace Core.Tutorial;

/// <summary>Turn 13: the joker is drawn, explained, laid with the face 7, and the last sum empties the rack.</summary>
public class Step7Tutorial : SequenceTutorial
{
    public const string TryText = "let's try it!";

    protected override void Build(ExecutableSequence sequence)
    {
        // This cell has to lie two to the left of the 7, since Sum5Tutorial counts the joker at -2
        // and puts the equals sign at -1. With the 7 on (9, 5), the joker goes on (7, 5).
        var c = LeftOfFirst(7);
        sequence
            .Append(LockBack)
            .Append(new WaitBasePopupOpenComplete<DrawTilePopup>())
            .Append(new DrawTileTutorial(true))
            .Append(() => ScriptedMatch.Step(32))
            .Append(LockBack)
            .Append(new JokerTutorial())
            .Append(() => ScriptedMatch.Step(33));
        // The chain is broken here because ZoomTo takes the sequence itself; calling it now places
        // the zoom after the joker's explanation and before its drop.
        ZoomTo(sequence, () => c);
        sequence
            .Append(new DropTileTutorial<GameSinglePage>(Tessal.Core.OneNumberTile.JokerCode, c, TryText, () => ScriptedMatch.Step(34), true))
            .Append(() => BaseSumTutorial.AddGameZone(c + new Vector2Int(2, 0)))
            .Append(new JokerPopupTutorial())
            .Append(() => ScriptedMatch.Step(35))
            .Append(new WaitBasePopupCloseComplete<JokerPopup>())
            .Append(() =>
            {
                // Done only after the joker popup has closed, so the turn cannot be ended from
                // here while a face is still being chosen.
                AddCorners();
                EnableEndTurn(true);
            })
            .Append(new Sum5Tutorial())
            .Append(() => ScriptedMatch.Step(37));
    }
}
