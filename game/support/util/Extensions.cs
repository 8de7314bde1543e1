namespace Brackmor.Extensions.System;

/// <summary>Digits of numbers, random picks by the engine's shared generator, and cell lookup in a grid.</summary>
public static class Extensions
{
    /// <summary>
    /// The number of decimal digits of the value's magnitude (0 has one digit). Counted by integer division, so
    /// powers of ten are exact, which a floating-point logarithm does not guarantee.
    /// </summary>
    public static int DigitCount(this int value)
    {
        var magnitude = Math.Abs((long)value);
        var count = 1;
        while (magnitude >= 10)
        {
            magnitude /= 10;
            count++;
        }
        return count;
    }

    /// <summary>The digits of the value's magnitude, lowest first (507 gives 7, 0, 5; 0 gives 0).</summary>
    public static List<int> GetDigits(this int value)
    {
        var magnitude = Math.Abs((long)value);
        var digits = new List<int>(DigitCount(value));
        do
        {
            digits.Add((int)(magnitude % 10));
            magnitude /= 10;
        }
        while (magnitude > 0);
        return digits;
    }

    /// <summary>
    /// An element at a uniformly drawn index, from the engine's shared generator (the one an online match seeds,
    /// so every peer draws alike). An empty list fails with an index error.
    /// </summary>
    public static T GetRandomElement<T>(this IList<T> list) => list[list.GetRandomIndex()];

    /// <summary>The first cell (x over the first dimension, then y) whose value equals the element.</summary>
    public static Vector2Int IndexOf<T>(this T[,] grid, T element)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
                if (comparer.Equals(grid[x, y], element))
                    return new Vector2Int(x, y);
        throw new KeyNotFoundException(string.Format("{0} {1} not found", typeof(T).Name, element));
    }
}
