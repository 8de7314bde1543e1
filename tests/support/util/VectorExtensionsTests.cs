/*
 * Checks the helpers for float vectors, which replace or clamp components, and for integer board
 * cells, which move by Direction flags. Board rows count from the top, so Up lowers y and Down
 * raises it. OffsetIndex accepts any mix of flags, while GetOffsetFunc hands out a step for one
 * direction only. Both depend on the numeric flag values fixed by the last test.
 */
using Brackmor.Extensions.System;

namespace Tessal.Tests.Support.Util;

public sealed class VectorExtensionsTests
{
    [Fact]
    public void Vector2_operations_return_new_values()
    {
        var v = new Vector2(5, -5);

        // This overload takes a lower and an upper corner: 5 drops to 2 and -5 rises to -1.
        Assert.Equal(new Vector2(2, -1), v.Clamp(new Vector2(0, -1), new Vector2(2, 1)));
        // Here the order is x minimum, x maximum, y minimum, y maximum, so (5, -5) becomes (3,
        // -4).
        Assert.Equal(new Vector2(3, -4), v.Clamp(0, 3, -4, 4));
        Assert.Equal(new Vector3(5, -5, 0), v.ToVector3());
        Assert.Equal(new Vector3(5, -5, 2), v.ToVector3(2));
        Assert.Equal(new Vector2(1, -5), v.X(1));
        Assert.Equal(new Vector2(5, 1), v.Y(1));
        // The original is compared last, after all the calls, to show that none of them changed
        // it.
        Assert.Equal(new Vector2(5, -5), v);
    }

    [Fact]
    public void Vector3_operations_replace_components()
    {
        var v = new Vector3(1, 2, 3);

        Assert.Equal(new Vector3(9, 2, 3), v.X(9));
        Assert.Equal(new Vector3(1, 9, 3), v.Y(9));
        Assert.Equal(new Vector3(1, 2, 9), v.Z(9));
        Assert.Equal(new Vector3(7, 8, 3), v.XY(7, 8));
        Assert.Equal(new Vector3(7, 2, 8), v.XZ(7, 8));
        Assert.Equal(new Vector3(1, 7, 8), v.YZ(7, 8));
        Assert.Equal(new Vector3(7, 8, 3), v.XY(new Vector2(7, 8)));
    }

    /// <summary>
    /// Every flag adds its own step, so opposite flags cancel: Left with Right gives 5 - 1 + 1 = 5,
    /// and Up, Down and Right together move only x.
    /// </summary>
    [Theory]
    [InlineData(Direction.None, 5, 5)]
    [InlineData(Direction.Left, 4, 5)]
    [InlineData(Direction.Right, 6, 5)]
    [InlineData(Direction.Up, 5, 4)]
    [InlineData(Direction.Down, 5, 6)]
    [InlineData(Direction.UpLeft, 4, 4)]
    [InlineData(Direction.DownLeft, 4, 6)]
    [InlineData(Direction.UpRight, 6, 4)]
    [InlineData(Direction.DownRight, 6, 6)]
    [InlineData(Direction.Left | Direction.Right, 5, 5)]
    [InlineData(Direction.Up | Direction.Down | Direction.Right, 6, 5)]
    public void OffsetIndex_moves_one_cell_per_flag(Direction direction, int x, int y) =>
        Assert.Equal(new Vector2Int(x, y), new Vector2Int(5, 5).OffsetIndex(direction));

    [Theory]
    [InlineData(Direction.Left, 4, 5)]
    [InlineData(Direction.Up, 5, 4)]
    [InlineData(Direction.Right, 6, 5)]
    [InlineData(Direction.Down, 5, 6)]
    public void GetOffsetFunc_steps_one_cell_and_is_made_once(Direction direction, int x, int y)
    {
        var step = Vector2IntExtensions.GetOffsetFunc(direction);
        Assert.Equal(new Vector2Int(x, y), step(new Vector2Int(5, 5)));
        // The same delegate must come back on a second request, so asking for a step repeatedly
        // creates no new one.
        Assert.Same(step, Vector2IntExtensions.GetOffsetFunc(direction));
    }

    /// <summary>
    /// None and 0 are different values, since None is 1; both are refused, as are the diagonals,
    /// which combine two flags.
    /// </summary>
    [Theory]
    [InlineData(Direction.None)]
    [InlineData(Direction.UpLeft)]
    [InlineData(Direction.DownRight)]
    [InlineData((Direction)0)]
    public void GetOffsetFunc_refuses_anything_but_one_direction(Direction direction)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Vector2IntExtensions.GetOffsetFunc(direction));
        Assert.Equal("direction", error.ParamName);
    }

    [Fact]
    public void Board_steps_count_rows_from_the_top()
    {
        var c = new Vector2Int(3, 7);
        Assert.Equal(new Vector2Int(4, 7), c.Right());
        Assert.Equal(new Vector2Int(2, 7), c.Left());
        Assert.Equal(new Vector2Int(3, 6), c.Up());
        Assert.Equal(new Vector2Int(3, 8), c.Down());
        // MaxXY gives the larger component, not the larger magnitude: -1 for (-1, -2).
        Assert.Equal(7, c.MaxXY());
        Assert.Equal(-1, new Vector2Int(-1, -2).MaxXY());
    }

    /// <summary>
    /// None has a bit of its own, so the default value 0 is not None. Diagonals are sums of their
    /// sides, such as UpLeft = 4 + 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(Direction.None, 1)]
    [InlineData(Direction.Left, 2)]
    [InlineData(Direction.Up, 4)]
    [InlineData(Direction.Right, 8)]
    [InlineData(Direction.Down, 16)]
    [InlineData(Direction.UpLeft, 6)]
    [InlineData(Direction.DownLeft, 18)]
    [InlineData(Direction.UpRight, 12)]
    [InlineData(Direction.DownRight, 24)]
    public void Direction_values_are_fixed(Direction direction, int value) => Assert.Equal(value, (int)direction);
}
