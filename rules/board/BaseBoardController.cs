namespace Tessal.Core;

/// <summary>The grid of a match, indexed [x, y] with x the column from the left and y the row from the top.</summary>
public abstract class BaseBoardController
{
    /// <summary>One tile per cell (a joined number is one tile); empty cells hold null.</summary>
    public BaseTile?[,] TileBoard { get; protected set; } = new BaseTile?[0, 0];

    /// <summary>A tile was set or moved onto a cell (also raised for a joker drop before its face is chosen).</summary>
    public event Action<BaseTile, Vector2Int>? TileSeted;

    public Vector2Int Size => new(TileBoard.GetLength(0), TileBoard.GetLength(1));

    public abstract void Reload();

    public virtual void SetTile(Vector2Int index, BaseTile tile)
    {
        TileBoard[index.X, index.Y] = tile;
        OnTileSeted(tile, index);
    }

    /// <summary>Moves the tile of <paramref name="from"/> to <paramref name="to"/>; the source becomes empty.</summary>
    public virtual void MoveTile(Vector2Int from, Vector2Int to)
    {
        var tile = TileBoard[from.X, from.Y] ?? throw new InvalidOperationException($"No tile at {from} to move.");
        TileBoard[to.X, to.Y] = tile;
        TileBoard[from.X, from.Y] = null;
        OnTileSeted(tile, to);
    }

    public virtual void RemoveTile(Vector2Int index) => TileBoard[index.X, index.Y] = null;

    public abstract void Unload();

    public bool HasTile(Vector2Int index) => GetTile(index) is not null;

    /// <summary>The tile at a cell, or null for an empty cell or one off the board.</summary>
    public BaseTile? GetTile(Vector2Int index) => BoardCells.Get(TileBoard, index);

    protected void OnTileSeted(BaseTile tile, Vector2Int index) => TileSeted?.Invoke(tile, index);
}
