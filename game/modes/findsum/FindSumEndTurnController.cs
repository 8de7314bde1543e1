namespace Tessal.Modes;

/// <summary>
/// A find-the-sum puzzle: the first valid move ends it, scored by the tiles laid and the time taken.
/// </summary>
public class FindSumEndTurnController : EndTurnController
{
    private float _startTime;

    /// <summary>The judge asks for the whole hand on correct equations; the clock starts now.</summary>
    public override void Init()
    {
        ValidationController = new FindSumValidationController(BoardController, GameController.Players[0]);
        _startTime = Time.TimeSinceStart;
    }

    public override void TryNextRound()
    {
        if (IsCurrentStateValid)
            NextRound();
    }

    public override bool TryRoundEnd()
    {
        var board = BoardController;
        var tiles = new List<BaseTile>();
        foreach (var cell in board.UnlockedTileIndices)
            if (board.GetTile(cell) is { } tile)
                tiles.Add(tile);
        GameController.Services.SuccessTile();
        Win(new (PlayerData, GameResult)[] { (GameController.Players[0], new FindSumResult(GetResult(tiles))) });
        return false;
    }

    /// <summary>The score of the tiles laid, taking the time since the puzzle started.</summary>
    public int GetResult(IEnumerable<BaseTile> tiles) => GetScore(tiles, Time.TimeSinceStart - _startTime);

    /// <summary>
    /// 100 per weight point of the tiles, divided by the square root of a third of the seconds taken (held
    /// between 1 and 10), plus 100, rounded down.
    /// </summary>
    public static int GetScore(IEnumerable<BaseTile> tiles, float seconds)
    {
        var sum = 0f;
        foreach (var tile in tiles)
            sum += 100 * GetWeight(tile);
        var divisor = Math.Clamp(MathF.Sqrt(seconds / 3f), 1f, 10f);
        return (int)MathF.Floor(sum / divisor + 100);
    }

    /// <summary>An operator joker counts by the face chosen for it.</summary>
    public static int GetWeight(BaseTile tile) => tile switch
    {
        OneNumberTile => 1,
        MultiNumberTile { SubTiles.Count: 2 } => 2,
        MultiNumberTile => 4,
        OperatorTile { OperatorType: OperatorType.Plus } => 1,
        OperatorTile { OperatorType: OperatorType.Minus } => 2,
        OperatorTile { OperatorType: OperatorType.Multiplication } => 3,
        OperatorTile { OperatorType: OperatorType.Division } => 4,
        _ => 0,
    };
}
