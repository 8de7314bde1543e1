namespace Tessal.Core;

/// <summary>
/// The bot's move search over one bound board, hand and pool, with its candidate cache per row and column.
/// <see cref="CoreAi"/> is the game's static front-end over one instance; separate instances let self-play and
/// benchmarks run several searches at once. One search runs at a time per instance (calls are serialised).
/// </summary>
public sealed partial class AiSearch
{
    /// <summary>The pattern alphabet of the level generator: a blocked cell, a number cell, an operator cell.</summary>
    public const char X = 'x';
    public const char N = 'n';
    public const char O = 'o';

    /// <summary>Per difficulty, the caps on hand tiles per move and the percent of each, in drawing order.</summary>
    public static readonly IReadOnlyDictionary<DifficultyLevel, IReadOnlyDictionary<int, int>> DifficultyInterests =
        new Dictionary<DifficultyLevel, IReadOnlyDictionary<int, int>>
        {
            [DifficultyLevel.Easy] = new Dictionary<int, int> { [3] = 30, [5] = 70 },
            [DifficultyLevel.Normal] = new Dictionary<int, int> { [3] = 10, [5] = 80, [7] = 10 },
            [DifficultyLevel.Hard] = new Dictionary<int, int> { [7] = 100 },
        };

    /// <summary>Anchors: one existing tile, then a lone three-tile equation a = b.</summary>
    public static readonly IReadOnlyList<Pattern> Patterns = new[] { new Pattern(), new Pattern(3, 1) };

    private const int FirstMoveLengthStep = 2;
    private const int FirstMoveMaxLength = 7;

    private readonly object _gate = new();
    private readonly WindowFiller _filler = new();
    private readonly HandMatcher _matcher = new();
    private readonly BaseTile?[] _single = new BaseTile?[1];
    private readonly BaseTile?[] _triple = new BaseTile?[3];
    private readonly List<int> _rows = new();
    private readonly List<int> _columns = new();
    private BaseTile?[,]? _board;
    private Func<IReadOnlyList<BaseTile>>? _currentHand;
    private BasePool? _tilePool;
    private int _boardWidth;
    private int _boardHeight;
    private LineCandidates[] _horizontalCombinations = Array.Empty<LineCandidates>();
    private LineCandidates[] _verticalCombinations = Array.Empty<LineCandidates>();
    private DeathState[,] _deathIndices = new DeathState[0, 0];
    private bool[] _occupied = Array.Empty<bool>();
    private BaseTile?[] _line = Array.Empty<BaseTile?>();

    /// <summary>Its own generator, so the bot's draws never shift those of the shared one (thread-safe).</summary>
    public GameRandom Random { get; set; } = new(System.Random.Shared.NextInt64());

    /// <summary>Cells laid since the last search of the bound match; their rows and columns are recalculated next.</summary>
    public List<Vector2Int> RecalculateIndices { get; } = new();

    public bool IsBound => _board is not null;

    /// <summary>Figures of the last search: its window fills against the plain enumeration, candidates stored by its recalculation.</summary>
    internal FillCounts LastFills { get; private set; }

    public long LastNewCandidates { get; private set; }

    public int CachedCandidates => Sum(_horizontalCombinations, l => l.Count) + Sum(_verticalCombinations, l => l.Count);

    public long CacheBytes
    {
        get
        {
            long bytes = 0;
            foreach (var list in _horizontalCombinations)
                bytes += list.CapacityBytes;
            foreach (var list in _verticalCombinations)
                bytes += list.CapacityBytes;
            return bytes;
        }
    }

    internal WindowFiller Filler => _filler;

    /// <summary>Binds the search to a board grid (the live one, not a copy), the current player's hand and the pool.</summary>
    public void Init(BaseTile?[,] matrix, Func<IReadOnlyList<BaseTile>> currentHand, BasePool tilePool)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        ArgumentNullException.ThrowIfNull(currentHand);
        ArgumentNullException.ThrowIfNull(tilePool);
        lock (_gate)
        {
            var width = matrix.GetLength(0);
            var height = matrix.GetLength(1);
            // Candidates keep cells as bytes.
            if (width > byte.MaxValue + 1 || height > byte.MaxValue + 1)
                throw new ArgumentException("Boards are at most 256 cells wide and high.", nameof(matrix));
            _board = matrix;
            _currentHand = currentHand;
            _tilePool = tilePool;
            _boardWidth = width;
            _boardHeight = height;
            RecalculateIndices.Clear();
            _horizontalCombinations = MakeLines(height, _horizontalCombinations);
            _verticalCombinations = MakeLines(width, _verticalCombinations);
            _line = new BaseTile?[Math.Max(width, height)];
        }
    }

    public void AddUnlockedTileIndices(IEnumerable<Vector2Int> cells)
    {
        lock (_gate)
            RecalculateIndices.AddRange(cells);
    }

    public void ClearUnlockedTileIndices()
    {
        lock (_gate)
            RecalculateIndices.Clear();
    }

    /// <summary>The move for the bound hand's current player.</summary>
    public (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) FindMove(DifficultyLevel difficultyLevel)
    {
        var hand = _currentHand ?? throw NotBound();
        return FindMove(difficultyLevel, hand());
    }

    /// <summary>
    /// The move for <paramref name="hand"/>: new tiles to empty cells, and the hand tiles paying for them in
    /// the move's order; both empty when there is none. <see cref="RecalculateIndices"/> is left as it is.
    /// </summary>
    public (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) FindMove(DifficultyLevel difficultyLevel, IReadOnlyList<BaseTile> hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        lock (_gate)
        {
            if (_board is null || _tilePool is null)
                throw NotBound();
            _filler.Counts = default;
            LastNewCandidates = 0;
            _filler.SetOperators(_tilePool.EnabledOperators);
            _matcher.Load(hand);
            try
            {
                if (ComputeDeathIndices() > 0)
                {
                    RecalculateChangedLines();
                    return Build(GetMaxValidMove(difficultyLevel));
                }
                BuildFirstMoveCandidates(difficultyLevel);
                var move = Build(GetMaxValidMove(difficultyLevel));
                ClearCandidates();
                return move;
            }
            finally
            {
                LastFills = _filler.Counts;
                _matcher.Release();
            }
        }
    }

    public int BoardTilesCount()
    {
        var board = _board ?? throw NotBound();
        var count = 0;
        foreach (var tile in board)
            if (tile is not null)
                count++;
        return count;
    }

    /// <summary>A test hook: the cached candidates of a row (horizontal) or column.</summary>
    internal LineCandidates GetCandidates(bool horizontal, int line) =>
        horizontal ? _horizontalCombinations[line] : _verticalCombinations[line];

    /// <summary>A test hook: the death state of a cell as the last search computed it.</summary>
    internal DeathState GetDeathState(Vector2Int cell) => _deathIndices[cell.X, cell.Y];

    /// <summary>The cap on hand tiles for one choice: the first entry whose running percent reaches a draw of 0 to 99.</summary>
    public int GetMaxEquationHandTilesCount(DifficultyLevel difficultyLevel)
    {
        var r = Random.Range(0, 100);
        if (!DifficultyInterests.TryGetValue(difficultyLevel, out var interests))
            interests = new Dictionary<int, int>();
        var total = 0;
        foreach (var (cap, percent) in interests)
        {
            total += percent;
            if (total >= r)
                return cap;
        }
        Log.Error("Difficulty level calculation error");
        foreach (var (cap, _) in interests)
            return cap;
        return -1;
    }

    // ---- Death cells and lines

    /// <summary>
    /// Empty cells beside a tile: a new equation running past the tile sideways may not use them. Returns the
    /// number of tiles on the board. The board is read once into a flat map of occupied cells (with a clear
    /// border), so each cell's four neighbours are plain reads.
    /// </summary>
    private int ComputeDeathIndices()
    {
        var board = _board!;
        if (_deathIndices.GetLength(0) != _boardWidth || _deathIndices.GetLength(1) != _boardHeight)
            _deathIndices = new DeathState[_boardWidth, _boardHeight];
        var stride = _boardHeight + 2;
        if (_occupied.Length != (_boardWidth + 2) * stride)
            _occupied = new bool[(_boardWidth + 2) * stride];
        var tiles = 0;
        for (var x = 0; x < _boardWidth; x++)
            for (var y = 0; y < _boardHeight; y++)
            {
                var occupied = board[x, y] is not null;
                _occupied[(x + 1) * stride + y + 1] = occupied;
                if (occupied)
                    tiles++;
            }
        for (var x = 0; x < _boardWidth; x++)
            for (var y = 0; y < _boardHeight; y++)
            {
                var at = (x + 1) * stride + y + 1;
                var state = DeathState.Undeath;
                if (!_occupied[at])
                {
                    if (_occupied[at - stride] || _occupied[at + stride])
                        state |= DeathState.Vertical;
                    if (_occupied[at - 1] || _occupied[at + 1])
                        state |= DeathState.Horizontal;
                }
                _deathIndices[x, y] = state;
            }
        return tiles;
    }

    private void RecalculateChangedLines()
    {
        _rows.Clear();
        _columns.Clear();
        foreach (var cell in RecalculateIndices)
        {
            if (cell.X < 0 || cell.Y < 0 || cell.X >= _boardWidth || cell.Y >= _boardHeight)
                continue;
            if (!_rows.Contains(cell.Y))
                _rows.Add(cell.Y);
            if (!_columns.Contains(cell.X))
                _columns.Add(cell.X);
        }
        foreach (var y in _rows)
            RecalculateLine(y, horizontal: true);
        foreach (var x in _columns)
            RecalculateLine(x, horizontal: false);
    }

    private void RecalculateLine(int index, bool horizontal)
    {
        var board = _board!;
        var length = horizontal ? _boardWidth : _boardHeight;
        for (var i = 0; i < length; i++)
            _line[i] = horizontal ? board[i, index] : board[index, i];
        var list = horizontal ? _horizontalCombinations[index] : _verticalCombinations[index];
        list.Clear();
        FillWindows(_line.AsSpan(0, length), list);
        LastNewCandidates += list.Count;
    }

    /// <summary>Finds the windows of a line around its anchors, in pattern order, and fills each.</summary>
    private void FillWindows(ReadOnlySpan<BaseTile?> line, LineCandidates list)
    {
        foreach (var pattern in Patterns)
        {
            var count = pattern.Count;
            var tiles = count == 1 ? _single : count == 3 ? _triple : new BaseTile?[count];
            for (var i = 0; i < line.Length - count; i++)
            {
                line.Slice(i, count).CopyTo(tiles);
                if (!pattern.IsMatch(tiles))
                    continue;
                var left = 0;
                while (i - left - 1 >= 0 && line[i - left - 1] is null)
                    left++;
                var right = 0;
                while (i + count + right < line.Length && line[i + count + right] is null)
                    right++;
                if (left < 1 || right < 1)
                    continue;
                if (count == 1)
                    FillSingleAnchorWindows(line, list, i, left, right);
                else if (count == 3)
                    FillEquationWindows(line, list, i, left, right);
            }
        }
    }

    private void FillSingleAnchorWindows(ReadOnlySpan<BaseTile?> line, LineCandidates list, int p, int left, int right)
    {
        switch (line[p])
        {
            case NumberTile:
                if (left >= 4) FillWindow(line, list, p - 2, 3);
                if (right >= 4) FillWindow(line, list, p, 3);
                if (left >= 6) FillWindow(line, list, p - 4, 5);
                if (right >= 6) FillWindow(line, list, p, 5);
                break;
            case var tile when CoreExtensions.IsEqually(tile):
                if (left >= 3 && right >= 3) FillWindow(line, list, p - 1, 3);
                break;
            case OperatorTile:
                if (left >= 2 && right >= 4) FillWindow(line, list, p - 1, 5);
                if (left >= 4 && right >= 2) FillWindow(line, list, p - 3, 5);
                if (left >= 2 && right >= 6) FillWindow(line, list, p - 1, 7);
                if (left >= 6 && right >= 2) FillWindow(line, list, p - 5, 7);
                break;
        }
    }

    /// <summary>Windows around a lone three-tile equation a = b starting at <paramref name="p"/>.</summary>
    private void FillEquationWindows(ReadOnlySpan<BaseTile?> line, LineCandidates list, int p, int left, int right)
    {
        if (left >= 4) FillWindow(line, list, p - 2, 5);
        if (right >= 4) FillWindow(line, list, p, 5);
        if (left >= 4 && right >= 4) FillWindow(line, list, p - 2, 7);
    }

    private void FillWindow(ReadOnlySpan<BaseTile?> line, LineCandidates list, int start, int length) =>
        _filler.Fill(line.Slice(start, length), start, list);

    // ---- The first move

    /// <summary>On an empty board: windows of 3, 5 and 7 cells (up to a drawn cap) centred on the middle row or column.</summary>
    private void BuildFirstMoveCandidates(DifficultyLevel difficultyLevel)
    {
        var horizontal = Random.Range(0, 2) == 1;
        var index = horizontal ? _boardHeight / 2 : _boardWidth / 2;
        var lineLength = horizontal ? _boardWidth : _boardHeight;
        var list = horizontal ? _horizontalCombinations[index] : _verticalCombinations[index];
        var cap = GetMaxEquationHandTilesCount(difficultyLevel);
        Array.Clear(_line);
        for (var length = 3; length <= FirstMoveMaxLength && length <= cap; length += FirstMoveLengthStep)
        {
            var start = lineLength / 2 - 1 - (length - 3) / 2;
            // A board too small for the window has no such window.
            if (start < 0 || start + length > lineLength)
                continue;
            _filler.Fill(_line.AsSpan(start, length), start, list);
        }
        LastNewCandidates = list.Count;
    }

    // ---- Choosing

    private readonly record struct Choice(LineCandidates? List, int Index, int Line, bool Horizontal)
    {
        public static Choice None => new(null, -1, -1, false);
    }

    /// <summary>
    /// Under a freshly drawn cap, the valid candidate using the most hand tiles: rows first, then columns; ties
    /// within a direction go to a coin flip, ties between the directions to the column.
    /// </summary>
    private Choice GetMaxValidMove(DifficultyLevel difficultyLevel)
    {
        var cap = GetMaxEquationHandTilesCount(difficultyLevel);
        var horizontal = Best(_horizontalCombinations, horizontal: true, cap, out var horizontalCount);
        var vertical = Best(_verticalCombinations, horizontal: false, cap, out var verticalCount);
        return horizontalCount > verticalCount ? horizontal : vertical;
    }

    private Choice Best(LineCandidates[] lines, bool horizontal, int cap, out int bestCount)
    {
        var best = Choice.None;
        bestCount = 0;
        // A face the hand holds no tile for (and no joker of its kind) rules a candidate out at once.
        var payable = _matcher.PayableFaces;
        for (var line = 0; line < lines.Length; line++)
        {
            var list = lines[line];
            // A line whose candidates are all over the cap or all shorter than the best changes nothing.
            if (list.Count == 0 || list.MinLength > cap || list.MaxLength < bestCount)
                continue;
            for (var i = 0; i < list.Count; i++)
            {
                // Only a valid candidate within the cap and at least as long as the best can change anything
                // (or draw a coin), so the others are passed over before the costlier checks.
                var count = list.Length(i);
                if (count > cap || count < bestCount || (list.Faces(i) & ~payable) != 0 || !IsValid(list, i, line, horizontal))
                    continue;
                if (count > bestCount || Random.Range(0, 2) == 1)
                {
                    best = new Choice(list, i, line, horizontal);
                    bestCount = count;
                }
            }
        }
        return best;
    }

    /// <summary>Every cell empty and not dead for the direction, and the hand can pay for every tile.</summary>
    private bool IsValid(LineCandidates list, int index, int line, bool horizontal)
    {
        var board = _board!;
        var dead = horizontal ? DeathState.Horizontal : DeathState.Vertical;
        foreach (var along in list.Cells(index))
        {
            var (x, y) = horizontal ? ((int)along, line) : (line, (int)along);
            if (board[x, y] is not null || (_deathIndices[x, y] & dead) != 0)
                return false;
        }
        return _matcher.TryPay(list.Codes(index));
    }

    /// <summary>Tiles are made only here, for the chosen candidate.</summary>
    private (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) Build(Choice choice)
    {
        var move = new Dictionary<BaseTile, Vector2Int>();
        var handTiles = new List<BaseTile>();
        if (choice.List is not { } list)
            return (move, handTiles);
        var cells = list.Cells(choice.Index);
        var codes = list.Codes(choice.Index);
        Span<int> taken = stackalloc int[codes.Length];
        _matcher.TryPay(codes, taken);
        for (var k = 0; k < codes.Length; k++)
        {
            var cell = choice.Horizontal ? new Vector2Int(cells[k], choice.Line) : new Vector2Int(choice.Line, cells[k]);
            move.Add(CreateTile(codes[k]), cell);
            handTiles.Add(_matcher[taken[k]]);
        }
        return (move, handTiles);
    }

    private static BaseTile CreateTile(int code) =>
        code >= 0 ? new OneNumberTile(code) : new OperatorTile((OperatorType)code);

    // ---- Storage

    private void ClearCandidates()
    {
        foreach (var list in _horizontalCombinations)
            list.Clear();
        foreach (var list in _verticalCombinations)
            list.Clear();
    }

    private static LineCandidates[] MakeLines(int count, LineCandidates[] old)
    {
        // Same size: keep the lists (and their memory), emptied.
        if (old.Length == count)
        {
            foreach (var list in old)
                list.Clear();
            return old;
        }
        var lines = new LineCandidates[count];
        for (var i = 0; i < count; i++)
            lines[i] = new LineCandidates();
        return lines;
    }

    private static int Sum(LineCandidates[] lines, Func<LineCandidates, int> selector)
    {
        var sum = 0;
        foreach (var list in lines)
            sum += selector(list);
        return sum;
    }

    private static InvalidOperationException NotBound() => new("The move search is not bound to a board: call CoreAi.Init first.");

    /// <summary>
    /// True when <paramref name="index"/> is the first cell and the second is "=", or the last cell and the one
    /// before it is "="; in a line of three cells the cell at the other end must also hold a tile.
    /// </summary>
    public static bool IsEquationSum(BaseTile?[] line, int index)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length < 2)
            return false;
        var last = line.Length - 1;
        if (index == 0 && CoreExtensions.IsEqually(line[1]))
            return line.Length != 3 || line[last] is not null;
        if (index == last && CoreExtensions.IsEqually(line[last - 1]))
            return line.Length != 3 || line[0] is not null;
        return false;
    }

    /// <summary>An anchor: <see cref="Count"/> existing tiles in a row, with "=" at <see cref="EquationIndex"/> when more than one.</summary>
    public sealed class Pattern
    {
        public Pattern() : this(1, 0)
        {
        }

        public Pattern(int count, int equationIndex)
        {
            Count = count;
            EquationIndex = equationIndex;
        }

        public int Count { get; }

        public int EquationIndex { get; }

        public bool IsMatch(BaseTile?[] tiles)
        {
            foreach (var tile in tiles)
                if (tile is null)
                    return false;
            if (Count == 1)
                return true;
            return tiles.Length == Count && CoreExtensions.IsEqually(tiles[EquationIndex]);
        }
    }

    /// <summary>A window of the generator: its first cell along the line and a copy of the line's cells over it.</summary>
    public sealed class GeneratorSpace
    {
        public GeneratorSpace(int offset, BaseTile?[] space)
        {
            Offset = offset;
            Space = space;
        }

        public int Offset { get; }

        public BaseTile?[] Space { get; }
    }
}
