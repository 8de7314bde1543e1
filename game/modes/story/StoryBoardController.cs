namespace Tessal.Modes;

/// <summary>
/// The board of a story level: the given tiles are laid and locked at once, every tile of the solution gets an
/// invisible hint tile view in its slot (the hint bonus reveals them), and digits may be joined only when the
/// solution needs a joined number that is not given.
/// </summary>
public class StoryBoardController : BoardController
{
    /// <summary>One hidden tile view per occupied cell of the solution.</summary>
    public readonly Dictionary<Vector2Int, TileView> HintTileViews;

    /// <param name="size">The level's board size.</param>
    /// <param name="map">The complete solved grid, indexed [x, y].</param>
    /// <param name="staticTiles">The tiles given from the start (the same objects as in <paramref name="map"/>), or none.</param>
    public StoryBoardController(Vector2Int size, BaseTile?[,] map, Dictionary<Vector2Int, BaseTile>? staticTiles, IBoardView? view = null)
        : this(new Dictionary<Vector2Int, TileView>(), view)
    {
        TileBoard = new BaseTile?[size.X, size.Y];
        View?.CreateBoard(size);
        SetStaticTile(staticTiles);
        InitHintTiles(map);
        CanCombineMultipleTiles = HasMultiTiles(map, staticTiles);
    }

    private StoryBoardController(Dictionary<Vector2Int, TileView> hints, IBoardView? view) : base(view) => HintTileViews = hints;

    /// <summary>Whether the solution holds a joined number that is not one of the given tiles.</summary>
    public static bool HasMultiTiles(BaseTile?[,] map, Dictionary<Vector2Int, BaseTile>? staticTiles)
    {
        foreach (var tile in map)
            if (tile is MultiNumberTile && (staticTiles is null || !staticTiles.Values.Any(t => ReferenceEquals(t, tile))))
                return true;
        return false;
    }

    public override void Unload()
    {
        foreach (var hint in HintTileViews.Values)
            Recycler.Release(hint);
        HintTileViews.Clear();
        base.Unload();
    }

    /// <summary>The given tiles are set (lit, raising <see cref="BaseBoardController.TileSeted"/>), then taken out of the turn and locked.</summary>
    private void SetStaticTile(Dictionary<Vector2Int, BaseTile>? staticTiles)
    {
        if (staticTiles is null)
            return;
        foreach (var (cell, tile) in staticTiles)
        {
            SetTile(cell, tile);
            UnlockedTileIndices.Remove(cell);
            View?.SetTileLockState(cell, true);
        }
    }

    /// <summary>Column by column, a hidden tile view of the solution in every occupied cell; each widens the game zone around it.</summary>
    private void InitHintTiles(BaseTile?[,] map)
    {
        if (View is not BoardView board)
            return;
        for (var x = 0; x < map.GetLength(0); x++)
            for (var y = 0; y < map.GetLength(1); y++)
            {
                if (map[x, y] is not { } tile)
                    continue;
                var cell = new Vector2Int(x, y);
                var view = TileView.Create(tile);
                view.Services = board.Services;
                board.AddSlotToGameZone(cell + new Vector2Int(1, 1));
                board.AddSlotToGameZone(cell - new Vector2Int(1, 1));
                var slot = BoardView.GetSlotView(cell);
                view.Alpha = 0f;
                view.Transform.SetParent(slot.Transform, worldPositionStays: false);
                view.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
                view.Transform.LocalScale = Vector3.One;
                view.SetVisibleText(false);
                view.Enabled = false;
                HintTileViews[cell] = view;
            }
    }
}
