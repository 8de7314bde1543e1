namespace Core.Tutorial;

/// <summary>The last sum, 7 = 7: one equals sign between the joker and the 7; it empties the rack.</summary>
public class Sum5Tutorial : BaseSumTutorial
{
    public const string Text = "Lay out all\nthe tiles to win!";

    protected override int BlockerLayer => LayerManager.Tutorial;

    public override void CreatePattern()
    {
        var a = Anchor(7);
        AddGameZone(a + new Vector2Int(-2, 0));
        AddGameZone(a);
        CreatePattern([(a + new Vector2Int(-1, 0), new OperatorTile(OperatorType.Equally))]);
    }

    /// <summary>The message stays until the sum is laid.</summary>
    protected override void AfterInit() => ShowMessage(Text);

    public override void OnAllTilesSeted() => ScriptedMatch.Step(36);
}
