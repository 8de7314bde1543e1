namespace Brackmor.Extensions.System;

/// <summary>Board-cell steps: x is the column from the left, y the row from the top, so up is y − 1.</summary>
public static class Vector2IntExtensions
{
    private static readonly Func<Vector2Int, Vector2Int> LeftStep = Left;
    private static readonly Func<Vector2Int, Vector2Int> UpStep = Up;
    private static readonly Func<Vector2Int, Vector2Int> RightStep = Right;
    private static readonly Func<Vector2Int, Vector2Int> DownStep = Down;

    public static Vector2Int Right(this Vector2Int c) => new(c.X + 1, c.Y);

    public static Vector2Int Left(this Vector2Int c) => new(c.X - 1, c.Y);

    public static Vector2Int Up(this Vector2Int c) => new(c.X, c.Y - 1);

    public static Vector2Int Down(this Vector2Int c) => new(c.X, c.Y + 1);

    /// <summary>The cell moved one place for each flag set; None moves nothing and opposite flags cancel.</summary>
    public static Vector2Int OffsetIndex(this Vector2Int c, Direction direction)
    {
        var x = c.X;
        var y = c.Y;
        if ((direction & Direction.Up) != 0) y--;
        if ((direction & Direction.Down) != 0) y++;
        if ((direction & Direction.Left) != 0) x--;
        if ((direction & Direction.Right) != 0) x++;
        return new Vector2Int(x, y);
    }

    /// <summary>The step function of exactly Left, Up, Right or Down; any other value throws.</summary>
    public static Func<Vector2Int, Vector2Int> GetOffsetFunc(Direction direction) => direction switch
    {
        Direction.Left => LeftStep,
        Direction.Up => UpStep,
        Direction.Right => RightStep,
        Direction.Down => DownStep,
        _ => throw new ArgumentOutOfRangeException(nameof(direction)),
    };

    public static int MaxXY(this Vector2Int c) => Math.Max(c.X, c.Y);
}
