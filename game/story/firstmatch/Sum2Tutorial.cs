/*
 * Guides a sum that reuses a tile already on the board, with a message shown beside it. Step 13 is
 * sent once the tiles are laid, between the 12 and 14 of Step2Tutorial.
 */
namespace Core.Tutorial;

/// <summary>The second sum, 9 = 4 + 5, across the row of the bot's equals sign above its 12.</summary>
public class Sum2Tutorial : BaseSumTutorial
{
    public const string Text = "Look!\nYou can make another sum!";

    protected override int BlockerLayer => LayerManager.Tutorial;

    public override void CreatePattern()
    {
        // Offset (0, -1) is left out because the bot's equals sign already stands there. With the
        // 12 on (8, 9), the 9 goes on (7, 8) and 4 + 5 on (9, 8) to (11, 8).
        var a = Anchor(12);
        CreatePattern(
        [
            (a + new Vector2Int(-1, -1), new OneNumberTile(9)),
            (a + new Vector2Int(1, -1), new OneNumberTile(4)),
            (a + new Vector2Int(2, -1), new OperatorTile(OperatorType.Plus)),
            (a + new Vector2Int(3, -1), new OneNumberTile(5)),
        ]);
    }

    protected override void AfterInit() => ShowMessage(Text);

    public override void OnAllTilesSeted() => ScriptedMatch.Step(13);
}
