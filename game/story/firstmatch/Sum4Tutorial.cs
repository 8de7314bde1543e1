namespace Core.Tutorial;

/// <summary>The fourth sum, 11 = 6 + 5, across the row of the 6, the 11 laid just before two cells to its left.</summary>
public class Sum4Tutorial : BaseSumTutorial
{
    protected override int BlockerLayer => LayerManager.MessageBox;

    public override void CreatePattern()
    {
        var a = Anchor(6);
        AddGameZone(a + new Vector2Int(-2, 0));
        CreatePattern(
        [
            (a + new Vector2Int(-1, 0), new OperatorTile(OperatorType.Equally)),
            (a + new Vector2Int(1, 0), new OperatorTile(OperatorType.Plus)),
            (a + new Vector2Int(2, 0), new OneNumberTile(5)),
        ]);
    }

    protected override void AfterInit()
    {
        if (ScriptedMatch.Board is { } board)
            board.CanCombineMultipleTiles = true;
    }

    public override void OnAllTilesSeted() => ScriptedMatch.Step(30);
}
