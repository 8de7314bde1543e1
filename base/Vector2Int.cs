/*
 * Adds, subtracts and scales immutable integer pairs that compare by value, each operator
 * returning a new pair.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>An integer pair; a grid cell is (x, y) with x the column and y the row.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);
    public static readonly Vector2Int Left = new(-1, 0);
    public static readonly Vector2Int Right = new(1, 0);
    /// <summary>
    /// Up raises Y, so (2, 3) + Up is (2, 4), the next higher row number.
    /// </summary>
    public static readonly Vector2Int Up = new(0, 1);
    public static readonly Vector2Int Down = new(0, -1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);
    /// <summary>
    /// Implicit, yet a float holds integers exactly only up to 16,777,216 in magnitude; larger
    /// components may round.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    public override string ToString() => $"({X}, {Y})";
}
