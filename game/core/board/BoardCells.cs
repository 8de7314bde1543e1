using Tessal.Engine;

namespace Tessal.Core;

/// <summary>
/// The few grid-cell steps the board rules need (y grows downwards on the board, unlike world space).
/// Minimal stand-ins for the shared cell helpers; they behave as those do.
/// </summary>
internal static class BoardCells
{
    /// <summary>One cell in exactly one of the four directions; any other value is a programming error.</summary>
    public static Vector2Int Step(Vector2Int cell, Direction direction) => direction switch
    {
        Direction.Left => new Vector2Int(cell.X - 1, cell.Y),
        Direction.Right => new Vector2Int(cell.X + 1, cell.Y),
        Direction.Up => new Vector2Int(cell.X, cell.Y - 1),
        Direction.Down => new Vector2Int(cell.X, cell.Y + 1),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, null),
    };

    public static bool IsInside<T>(T[,] grid, Vector2Int cell) =>
        cell.X >= 0 && cell.Y >= 0 && cell.X < grid.GetLength(0) && cell.Y < grid.GetLength(1);

    /// <summary>The tile at a cell, or null for an empty cell or one off the grid.</summary>
    public static T? Get<T>(T?[,] grid, Vector2Int cell) where T : class =>
        IsInside(grid, cell) ? grid[cell.X, cell.Y] : null;
}
