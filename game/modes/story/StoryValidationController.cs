namespace Tessal.Modes;

/// <summary>
/// A story level's judge: the level is solved when the whole hand is laid and every cell of every line holds
/// the level's own tile. The line and joining rules of ordinary turns do not apply (a level's hand crosses
/// many rows and columns).
/// </summary>
public class StoryValidationController : BaseValidationController
{
    private readonly StoryMap _map;
    private readonly GameController _match;
    private Vector2Int _lastSetedTileIndex = new(-999, -999);

    /// <summary>The judge of <paramref name="match"/>'s level, made before its hands: they are read from the match at each use.</summary>
    public StoryValidationController(GameController match, StoryMap map) : base(match.BoardController, false)
    {
        _match = match;
        _map = map;
    }

    public HandController HandController => _match.HandController;

    public override bool Validate()
    {
        if (NewTileIndices.Count == 0 || HandController.PlayersInSession[0].TilesInHand.Count > 0)
            return false;
        foreach (var line in _map.Lines)
            foreach (var cell in line)
                if (BoardController.GetTile(cell) is not { } laid || _map.GetTile(cell) is not { } wanted
                    || laid.GetIntValue() != wanted.GetIntValue())
                    return false;
        return true;
    }

    /// <summary>
    /// Whether the tile just laid is the level's tile for that cell. A tile taken away and laid back on the
    /// cell just judged does not count a second time.
    /// </summary>
    public bool IsCorrectTileIndex(BaseTile tile, Vector2Int cell)
    {
        if (cell == _lastSetedTileIndex || !InMap(cell) || _map.GetTile(cell) is not { } wanted)
            return false;
        if (tile.GetStringValue() != wanted.GetStringValue())
            return false;
        _lastSetedTileIndex = cell;
        return true;
    }

    /// <summary>The cells of the lines, in the lines' order, holding a tile other than the level's.</summary>
    public List<Vector2Int> GetEquationRelatedTilesData()
    {
        var cells = new List<Vector2Int>();
        foreach (var line in _map.Lines)
            foreach (var cell in line)
                if (BoardController.GetTile(cell) is { } laid
                    && (_map.GetTile(cell) is not { } wanted || wanted.GetIntValue() != laid.GetIntValue()))
                    cells.Add(cell);
        return cells;
    }

    private bool InMap(Vector2Int cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < _map.Size.X && cell.Y < _map.Size.Y;
}
