namespace Core.Tutorial;

/// <summary>The bot's second sum: 2 + 2 = 4 down the column through the first 2 on the board.</summary>
public class BotSum2Tutorial : BaseBotSumTutorial
{
    public override Dictionary<Vector2Int, BaseTile> Init()
    {
        var a = Anchor(2);
        return new Dictionary<Vector2Int, BaseTile>
        {
            [a + new Vector2Int(0, -2)] = new OneNumberTile(2),
            [a + new Vector2Int(0, -1)] = new OperatorTile(OperatorType.Plus),
            [a + new Vector2Int(0, 1)] = new OperatorTile(OperatorType.Equally),
            [a + new Vector2Int(0, 2)] = new OneNumberTile(4),
        };
    }
}
