namespace Brackmor.Extensions.System;

/// <summary>Rows and columns of a grid indexed [x, y], sub-arrays and shuffles.</summary>
public static class ArrayExtensions
{
    /// <summary>Row y, left to right: element i is grid[i, y].</summary>
    public static T[] GetHorizontalLine<T>(this T[,] grid, int y)
    {
        var line = new T[grid.GetLength(0)];
        for (var i = 0; i < line.Length; i++)
            line[i] = grid[i, y];
        return line;
    }

    /// <summary>Column x, top to bottom: element i is grid[x, i].</summary>
    public static T[] GetVerticalLine<T>(this T[,] grid, int x)
    {
        var line = new T[grid.GetLength(1)];
        for (var i = 0; i < line.Length; i++)
            line[i] = grid[x, i];
        return line;
    }

    /// <summary>A new array of <paramref name="count"/> elements starting at <paramref name="start"/>.</summary>
    public static T[] GetSubArray<T>(this T[] array, int start, int count) => array.AsSpan(start, count).ToArray();

    /// <summary>
    /// Shuffles in place, every order equally likely (Fisher-Yates). Uses the standard library's generator, not
    /// the engine's shared one, so a shuffle never shifts the draws of a seeded match; safe on any thread.
    /// </summary>
    public static void RandomPermutation<T>(this IList<T> list)
    {
        var random = Random.Shared;
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
