/*
 * Guides a vertical sum that starts from a 1 already on the board, so only four tiles are asked
 * for.
 */
namespace Core.Tutorial;

/// <summary>The third sum, 1 = 7 − 6, down the column of the person's first 1.</summary>
public class Sum3Tutorial : BaseSumTutorial
{
    protected override int BlockerLayer => LayerManager.MessageBox;

    public override void CreatePattern()
    {
        var a = Anchor(1);
        // The 1 is not part of the pattern below, so its cell is added to the game zone
        // separately. With it on (6, 8), the new tiles go on (6, 9) to (6, 12).
        AddGameZone(a);
        CreatePattern(
        [
            (a + new Vector2Int(0, 1), new OperatorTile(OperatorType.Equally)),
            (a + new Vector2Int(0, 2), new OneNumberTile(7)),
            (a + new Vector2Int(0, 3), new OperatorTile(OperatorType.Minus)),
            (a + new Vector2Int(0, 4), new OneNumberTile(6)),
        ]);
    }

    public override void OnAllTilesSeted() => ScriptedMatch.Step(20);
}
