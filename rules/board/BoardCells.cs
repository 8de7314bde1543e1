using Brackmor.Extensions.System;

namespace Tessal.Core;

/// <summary>Grid-cell steps and look-ups of the board rules (y grows downwards on the board, unlike world space).</summary>
internal static class BoardCells
{
    /// <summary>One cell in exactly one of the four directions; any other value is a programming error.</summary>
    public static Vector2Int Step(Vector2Int cell, Direction direction) => Vector2IntExtensions.GetOffsetFunc(direction)(cell);

    public static bool IsInside<T>(T[,] grid, Vector2Int cell) =>
        cell.X >= 0 && cell.Y >= 0 && cell.X < grid.GetLength(0) && cell.Y < grid.GetLength(1);

    /// <summary>The tile at a cell, or null for an empty cell or one off the grid.</summary>
    public static T? Get<T>(T?[,] grid, Vector2Int cell) where T : class =>
        IsInside(grid, cell) ? grid[cell.X, cell.Y] : null;
}
