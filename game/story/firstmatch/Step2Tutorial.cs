namespace Core.Tutorial;

/// <summary>Turn 3: the held-back turn begins with a guided draw of a number, then the second sum.</summary>
public class Step2Tutorial : SequenceTutorial
{
    public const string DrawText = "Let\u2019s draw a number";

    protected override void Build(ExecutableSequence sequence) => sequence
        .Append(() => MatchPopups.OpenDrawTile(ScriptedMatch.Match!))
        .Append(new WaitBasePopupOpenComplete<DrawTilePopup>())
        .Append(new DrawTileTutorial(true, DrawText))
        .Append(() => ScriptedMatch.Step(12))
        .Append(() => LockTurn(false))
        .Append(new Sum2Tutorial())
        .Append(() => ScriptedMatch.Step(14))
        .Append(new SkipTutorial());
}
