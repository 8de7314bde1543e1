/*
 * Maps the four cells after the board's 3 to the tiles that complete the sum.
 */
namespace Core.Tutorial;

/// <summary>The bot's first sum: 3 × 4 = 12 down the column of the person's 3.</summary>
public class BotSum1Tutorial : BaseBotSumTutorial
{
    public override Dictionary<Vector2Int, BaseTile> Init()
    {
        // With the 3 at (5, 2), × goes to (5, 3) and the single tile 12 to (5, 6).
        var a = Anchor(3);
        return new Dictionary<Vector2Int, BaseTile>
        {
            [a + new Vector2Int(0, 1)] = new OperatorTile(OperatorType.Multiplication),
            [a + new Vector2Int(0, 2)] = new OneNumberTile(4),
            [a + new Vector2Int(0, 3)] = new OperatorTile(OperatorType.Equally),
            [a + new Vector2Int(0, 4)] = new MultiNumberTile(12),
        };
    }
}
