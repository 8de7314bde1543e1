namespace Tessal.Core;

/// <summary>The level generator: fills every open run of a pattern with a correct equation, using the search's fill.</summary>
public sealed partial class AiSearch
{
    private const int Attempts = 100;

    private readonly List<int> _selected = new();

    /// <summary>The filled grid of tile codes (indexed [x, y], -100 where no tile is), or null after 100 failed attempts.</summary>
    public int[,]? CreateMap(char[,] pattern, DifficultyLevel dif)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        lock (_gate)
        {
            var board = Init(pattern.GetLength(1), pattern.GetLength(0), dif);
            return CreateMatrix(Convert(pattern), board, dif);
        }
    }

    /// <summary>
    /// A new empty board bound to the search, with a "Creator" holding what the pool can give of 100 numbers
    /// and 85 operators (the pool holds 90 and 85; drawing stops when a list is empty).
    /// </summary>
    public BaseTile?[,] Init(int width, int height, DifficultyLevel dif)
    {
        var matrix = new BaseTile?[width, height];
        var creator = new List<BaseTile>();
        var pool = new TilePool(
            [.. OperatorTypeExtensions.Arithmetic, OperatorType.Equally],
            new GameRandom(Random.NextUInt()));
        for (var i = 0; i < 100 && pool.NumbersCount > 0; i++)
            creator.Add(pool.GetNumberTile());
        for (var i = 0; i < 85 && pool.OperatorsCount > 0; i++)
            creator.Add(pool.GetOperatorTile());
        Init(matrix, () => creator, pool);
        return matrix;
    }

    /// <summary>The pattern's rows become y and its characters x: -100 for 'x', 0 for any other character.</summary>
    public static int[,] Convert(char[,] pattern)
    {
        var height = pattern.GetLength(0);
        var width = pattern.GetLength(1);
        var grid = new int[width, height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                grid[x, y] = pattern[y, x] == X ? FindSumMap.BlockedNumber : 0;
        return grid;
    }

    /// <summary>
    /// Lays an equation on every space of <paramref name="map"/> (each run of two or more cells that are not
    /// -100), in one random order, on <paramref name="board"/>; up to 100 attempts.
    /// </summary>
    public int[,]? CreateMatrix(int[,] map, BaseTile?[,] board, DifficultyLevel dif)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(board);
        lock (_gate)
        {
            if (!ReferenceEquals(board, _board) || _tilePool is null)
                Init(board, Array.Empty<BaseTile>, new TilePool([.. OperatorTypeExtensions.Arithmetic, OperatorType.Equally], new GameRandom(Random.NextUInt())));
            _filler.SetOperators(_tilePool!.EnabledOperators);
            var width = map.GetLength(0);
            var height = map.GetLength(1);
            var spaces = new List<FindSumMap.Space>(new FindSumMap(map).Spaces);
            Random.Shuffle(spaces);
            var result = new int[width, height];
            var twoDigit = dif != DifficultyLevel.Easy;
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                for (var x = 0; x < width; x++)
                    for (var y = 0; y < height; y++)
                        result[x, y] = FindSumMap.BlockedNumber;
                Array.Clear(board);
                if (spaces.Count == 0 || TryFillSpaces(spaces, board, result, twoDigit))
                    return result;
            }
            return null;
        }
    }

    /// <summary>Empties the candidate lists and resets the death grid.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            ClearCandidates();
            _deathIndices = new DeathState[_boardWidth, _boardHeight];
        }
    }

    /// <summary>The generator's pick as tiles (empty when there is no candidate).</summary>
    public Dictionary<BaseTile, Vector2Int> GetMaxValidMove(bool twoDigit)
    {
        lock (_gate)
        {
            var choice = PickGeneratorMove(twoDigit);
            var move = new Dictionary<BaseTile, Vector2Int>();
            if (choice.List is not { } list)
                return move;
            var cells = list.Cells(choice.Index);
            var codes = list.Codes(choice.Index);
            for (var k = 0; k < codes.Length; k++)
                move.Add(CreateTile(codes[k]), choice.Horizontal ? new Vector2Int(cells[k], choice.Line) : new Vector2Int(choice.Line, cells[k]));
            return move;
        }
    }

    /// <summary>
    /// The candidates (indices) with the most distinct tile codes, at least one; without two-digit numbers a
    /// candidate holding a code above 9 counts 0.
    /// </summary>
    internal static void Select(LineCandidates list, bool twoDigit, List<int> selected)
    {
        selected.Clear();
        var best = 1;
        for (var i = 0; i < list.Count; i++)
        {
            var count = DistinctCodes(list.Codes(i), twoDigit);
            if (count < best)
                continue;
            if (count > best)
            {
                selected.Clear();
                best = count;
            }
            selected.Add(i);
        }
    }

    private bool TryFillSpaces(List<FindSumMap.Space> spaces, BaseTile?[,] board, int[,] result, bool twoDigit)
    {
        foreach (var space in spaces)
        {
            ClearCandidates();
            var window = new GeneratorSpace(space.Offset, space.GetLine(board));
            var list = space.IsHorizontal ? _horizontalCombinations[space.LineNumber] : _verticalCombinations[space.LineNumber];
            // A space that cannot hold a well-formed sequence (even, a crossing tile on the wrong parity) is
            // refused before any fill is tried.
            var accepted = _filler.Fill(window.Space, window.Offset, list);
            if (accepted < 0)
                return false;
            // Crossing spaces may already have laid every cell: a correct line needs nothing more.
            if (Array.IndexOf(window.Space, null) < 0)
            {
                if (accepted > 0)
                    continue;
                return false;
            }
            var choice = PickGeneratorMove(twoDigit);
            if (choice.List is not { } chosen)
                return false;
            var cells = chosen.Cells(choice.Index);
            var codes = chosen.Codes(choice.Index);
            for (var k = 0; k < codes.Length; k++)
            {
                var (x, y) = space.IsHorizontal ? ((int)cells[k], space.LineNumber) : (space.LineNumber, (int)cells[k]);
                board[x, y] = CreateTile(codes[k]);
                result[x, y] = codes[k];
            }
        }
        return true;
    }

    /// <summary>The first row with candidates, else the first column; one of its most varied candidates at random.</summary>
    private Choice PickGeneratorMove(bool twoDigit)
    {
        for (var line = 0; line < _horizontalCombinations.Length; line++)
            if (_horizontalCombinations[line].Count > 0)
                return Pick(_horizontalCombinations[line], line, horizontal: true, twoDigit);
        for (var line = 0; line < _verticalCombinations.Length; line++)
            if (_verticalCombinations[line].Count > 0)
                return Pick(_verticalCombinations[line], line, horizontal: false, twoDigit);
        return Choice.None;
    }

    private Choice Pick(LineCandidates list, int line, bool horizontal, bool twoDigit)
    {
        Select(list, twoDigit, _selected);
        if (_selected.Count == 0)
            return Choice.None;
        return new Choice(list, _selected[Random.Range(0, _selected.Count)], line, horizontal);
    }

    private static int DistinctCodes(ReadOnlySpan<sbyte> codes, bool twoDigit)
    {
        var count = 0;
        for (var k = 0; k < codes.Length; k++)
        {
            if (!twoDigit && codes[k] > 9)
                return 0;
            if (codes[..k].IndexOf(codes[k]) < 0)
                count++;
        }
        return count;
    }
}
