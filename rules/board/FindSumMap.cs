namespace Tessal.Modes;

/// <summary>
/// A find-the-sum puzzle grid of tile codes indexed [x, y] (-100 for an empty cell), with its line spaces: every
/// row and column run of two or more tiles. Copies share the grid and the spaces.
/// </summary>
public readonly struct FindSumMap
{
    public const int BlockedNumber = -100;

    private readonly SpaceCache _cache;

    public FindSumMap(int[,] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Array = array;
        _cache = new SpaceCache();
    }

    public int[,] Array { get; }

    public int Width => Array.GetLength(0);

    public int Height => Array.GetLength(1);

    public int this[int x, int y]
    {
        get => Array[x, y];
        set => Array[x, y] = value;
    }

    /// <summary>The spaces of the grid as it was when first asked for: rows first, then columns.</summary>
    public IReadOnlyList<Space> Spaces => _cache.Spaces ??= Convert(Array);

    /// <summary>A map over a copy of the grid.</summary>
    public FindSumMap Clone() => new((int[,])Array.Clone());

    /// <summary>The spaces of a grid: rows (y from 0, scanning x), then columns (x from 0, scanning y).</summary>
    public static Space[] Convert(int[,] array)
    {
        var spaces = new List<Space>();
        AddSpaces(array, true, spaces);
        AddSpaces(array, false, spaces);
        return spaces.ToArray();
    }

    /// <summary>The runs between blocked cells of every row (or every column), lines in order from 0.</summary>
    private static void AddSpaces(int[,] array, bool isHorizontal, List<Space> spaces)
    {
        var lines = array.GetLength(isHorizontal ? 1 : 0);
        var length = array.GetLength(isHorizontal ? 0 : 1);
        for (var line = 0; line < lines; line++)
        {
            var start = 0;
            for (var i = 0; i <= length; i++)
                if (i == length || (isHorizontal ? array[i, line] : array[line, i]) == BlockedNumber)
                {
                    TryAddSpace(spaces, start, line, i - start, isHorizontal);
                    start = i + 1;
                }
        }
    }

    /// <summary>A run of one cell is no space.</summary>
    private static void TryAddSpace(List<Space> spaces, int offset, int lineNumber, int size, bool isHorizontal)
    {
        if (size > 1)
            spaces.Add(new Space(offset, lineNumber, size, isHorizontal));
    }

    /// <summary>
    /// One line space: its first cell along the line, the fixed coordinate (the row y when horizontal, else the
    /// column x) and its number of cells.
    /// </summary>
    public readonly record struct Space(int Offset, int LineNumber, int Size, bool IsHorizontal)
    {
        /// <summary>The space's cells of a grid indexed [x, y], in order along the line.</summary>
        public T[] GetLine<T>(T[,] grid)
        {
            var line = new T[Size];
            for (var i = 0; i < Size; i++)
                line[i] = IsHorizontal ? grid[Offset + i, LineNumber] : grid[LineNumber, Offset + i];
            return line;
        }
    }

    private sealed class SpaceCache
    {
        public Space[]? Spaces;
    }
}
