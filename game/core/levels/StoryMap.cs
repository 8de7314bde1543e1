namespace Tessal.Story;

/// <summary>
/// One story level, ready to play: the solved board, the tiles given on it, the hand to deal and the lines of
/// the solution. Copies share the grid, lists and dictionary, so a level's tiles are made once.
/// </summary>
public readonly struct StoryMap
{
    /// <summary>x = columns, y = rows.</summary>
    public readonly Vector2Int Size;

    /// <summary>The given tiles by cell; null when the level gives none.</summary>
    public readonly Dictionary<Vector2Int, BaseTile>? StaticTiles;

    /// <summary>The hand, column by column from the left, each column from the top; a joined number as its digits.</summary>
    public readonly List<BaseTile> Tiles;

    /// <summary>The whole solution indexed [x, y] (x from the left, y from the top).</summary>
    public readonly BaseTile?[,] Map;

    /// <summary>The equation runs of the solution (those holding hand tiles when some tiles are given).</summary>
    public readonly List<List<Vector2Int>> Lines;

    /// <summary>Number cells dealt to the hand (a joined number counts once).</summary>
    public readonly int HandNumberCount;

    public readonly float LevelDuration;

    public readonly int HandOperatorCount;

    public StoryMap(BaseTile?[,] map, float duration, HashSet<Vector2Int>? staticTiles)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = map;
        LevelDuration = duration;
        Tiles = new List<BaseTile>();
        Size = new Vector2Int(map.GetLength(0), map.GetLength(1));
        StaticTiles = null;
        HandNumberCount = 0;
        HandOperatorCount = 0;
        if (staticTiles is not null)
        {
            Lines = new UtilityCommands.FindUnlockedSumsCmd(map, staticTiles).Execute();
            StaticTiles = new Dictionary<Vector2Int, BaseTile>();
        }
        else
        {
            Lines = new UtilityCommands.FindSumCmd(map).Execute();
        }
        for (var x = 0; x < Size.X; x++)
            for (var y = 0; y < Size.Y; y++)
            {
                if (map[x, y] is not { } tile)
                    continue;
                var cell = new Vector2Int(x, y);
                if (staticTiles is not null && staticTiles.Contains(cell))
                {
                    StaticTiles![cell] = tile;
                    continue;
                }
                if (tile is NumberTile)
                    HandNumberCount++;
                else
                    HandOperatorCount++;
                if (tile is MultiNumberTile multi)
                    Tiles.AddRange(multi.SubTiles);
                else
                    Tiles.Add(tile);
            }
    }

    private StoryMap(StoryMap source, BaseTile?[,] map, Dictionary<Vector2Int, BaseTile>? staticTiles, List<BaseTile> tiles)
    {
        this = source;
        Map = map;
        StaticTiles = staticTiles;
        Tiles = tiles;
    }

    /// <summary>
    /// A record with tiles of its own for one match: a match lays, joins and locks tiles, and the catalogue's
    /// tiles are shared by every match of the level. The lines (cells only) stay shared.
    /// </summary>
    public StoryMap CopyForMatch()
    {
        var map = new BaseTile?[Size.X, Size.Y];
        for (var x = 0; x < Size.X; x++)
            for (var y = 0; y < Size.Y; y++)
                map[x, y] = Map[x, y]?.GetCopy();
        Dictionary<Vector2Int, BaseTile>? given = null;
        if (StaticTiles is not null)
        {
            given = new Dictionary<Vector2Int, BaseTile>();
            foreach (var cell in StaticTiles.Keys)
                given[cell] = map[cell.X, cell.Y]!;
        }
        var tiles = Tiles.Select(t => t.GetCopy()).ToList();
        return new StoryMap(this, map, given, tiles);
    }

    public bool HasTileWithIndex(Vector2Int index) => Map[index.X, index.Y] is not null;

    public BaseTile? GetTile(Vector2Int index) => Map[index.X, index.Y];
}
