using Brackmor.Extensions.System;

namespace Tessal.Modes;

/// <summary>
/// The board of a find-the-sum puzzle: the map's remaining tiles laid and locked, and a faint ghost without its
/// value in every cell the player must fill. The ghosts are kept in a random order fixed when the board is built,
/// the order in which the hint reveals them.
/// </summary>
public class FindSumBoardController : BoardController
{
    public const float GhostAlpha = 0.5f;

    /// <summary>The empty cells of the puzzle with their ghosts, shuffled; a revealed one is taken out.</summary>
    public readonly List<(SlotView Slot, TileView Ghost)> Indexes = new();

    private readonly List<TileView> _ghosts = new();

    /// <param name="board">The map with the player's tiles taken out.</param>
    /// <param name="pattern">The whole map.</param>
    public FindSumBoardController(FindSumMap board, FindSumMap pattern, IBoardView? view = null)
        : base(view)
    {
        var size = new Vector2Int(board.Width, board.Height);
        TileBoard = new BaseTile?[size.X, size.Y];
        View?.CreateBoard(size);
        for (var x = 0; x < board.Width; x++)
            for (var y = 0; y < board.Height; y++)
            {
                var cell = new Vector2Int(x, y);
                if (board[x, y] != FindSumMap.BlockedNumber)
                {
                    SetTile(cell, BasePool.Create(board[x, y], false));
                    UnlockedTileIndices.Remove(cell);
                    View?.SetTileLockState(cell, true);
                }
                else if (pattern[x, y] != FindSumMap.BlockedNumber && View is BoardView boardView)
                    AddGhost(boardView, cell, pattern[x, y]);
            }
        Indexes.RandomPermutation();
    }

    /// <summary>The ghost tile views, in board order.</summary>
    public IReadOnlyList<TileView> Tiles => _ghosts;

    public override void Unload()
    {
        foreach (var ghost in _ghosts)
            Recycler.Release(ghost);
        _ghosts.Clear();
        Indexes.Clear();
        base.Unload();
    }

    private void AddGhost(BoardView board, Vector2Int cell, int code)
    {
        board.AddSlotToGameZone(cell);
        var slot = BoardView.GetSlotView(cell);
        var ghost = TileView.Create(BasePool.Create(code, false));
        ghost.Services = board.Services;
        ghost.Alpha = GhostAlpha;
        ghost.SetVisibleText(false);
        ghost.Enabled = false;
        ghost.Transform.SetParent(slot.Transform, worldPositionStays: false);
        ghost.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        ghost.Transform.LocalScale = Vector3.One;
        _ghosts.Add(ghost);
        Indexes.Add((slot, ghost));
    }
}
