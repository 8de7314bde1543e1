namespace Tessal.Core;

/// <summary>
/// Judges a turn: the tiles laid must lie in one row or column without gaps, join the tiles already on the
/// board (after the first valid turn), sit properly beside operators, and every equals tile on the board must
/// have well-formed arms whose sides are equal and whole.
/// </summary>
public class BaseValidationController
{
    private static readonly ImmutableArray<Direction> NeighbourOrder = [Direction.Down, Direction.Up, Direction.Right, Direction.Left];

    private readonly BoardController _boardController;
    private readonly BaseTile?[,] _board;

    public BaseValidationController(BoardController boardController, bool hasFirstEquation)
        : this(boardController, boardController.TileBoard, hasFirstEquation)
    {
    }

    /// <summary>
    /// The grid comes in here, before the equations already on it are recorded, so that later calls report
    /// only new ones.
    /// </summary>
    protected BaseValidationController(BoardController boardController, BaseTile?[,] board, bool hasFirstEquation)
    {
        _boardController = boardController;
        _board = board;
        HasFirstEquation = hasFirstEquation;
        GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep();
    }

    /// <summary>False until the match's first valid turn; while false new tiles need not touch old ones.</summary>
    public bool HasFirstEquation { get; set; }

    public List<SolvedEquation> SolvedEquations { get; } = new();

    public virtual BoardController BoardController => _boardController;

    public virtual BaseTile?[,] Board => _board;

    public List<Vector2Int> NewTileIndices => BoardController.UnlockedTileIndices;

    public int BoardWidth => Board.GetLength(0);

    public int BoardHeight => Board.GetLength(1);

    /// <summary>
    /// Judges the tiles laid this turn as every copy of a match does: a turn that laid none (a pass) stands;
    /// laid tiles stand when they pass <see cref="Validate"/>, and from the first that stand on, every move must
    /// join the tiles of the board.
    /// </summary>
    public bool JudgeTurn()
    {
        if (NewTileIndices.Count == 0)
            return true;
        if (!Validate())
            return false;
        HasFirstEquation = true;
        return true;
    }

    /// <summary>The turn test.</summary>
    public virtual bool Validate() =>
        NewTileIndices.Count > 0 && IsCorrectNewTileIndices() && IsCorrectEqaullyAndWithoutFreeTiles();

    /// <summary>Operator neighbours, every equals tile's arms, and every new tile part of an equation.</summary>
    public bool IsCorrectEqaullyAndWithoutFreeTiles()
    {
        if (!CorrectNeighborForNewTiles())
            return false;
        var involved = new HashSet<Vector2Int>();
        foreach (var cell in EquallyCells())
        {
            var left = GetArm(cell, Direction.Left);
            var right = GetArm(cell, Direction.Right);
            var up = GetArm(cell, Direction.Up);
            var down = GetArm(cell, Direction.Down);
            if (!IsCorrectEqually(left.Tiles, right.Tiles, up.Tiles, down.Tiles))
                return false;
            if (!IsEqually(left.Tiles, right.Tiles) || !IsEqually(up.Tiles, down.Tiles))
                return false;
            involved.UnionWith(left.Cells);
            involved.UnionWith(right.Cells);
            involved.UnionWith(up.Cells);
            involved.UnionWith(down.Cells);
        }
        foreach (var cell in NewTileIndices)
            if (!involved.Contains(cell))
                return false;
        return true;
    }

    /// <summary>
    /// The cells of the equations completed since the last call (each equals cell leading its equation's cells),
    /// each cell once. Equations reported once are remembered and never reported again.
    /// </summary>
    public List<Vector2Int> GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep()
    {
        var result = new List<Vector2Int>();
        var seen = new HashSet<Vector2Int>();
        void AddCells(List<Vector2Int> cells)
        {
            foreach (var cell in cells)
                if (seen.Add(cell))
                    result.Add(cell);
        }

        foreach (var cell in EquallyCells())
        {
            var up = GetArm(cell, Direction.Up);
            var down = GetArm(cell, Direction.Down);
            var column = new SolvedEquation(cell, Direction.Up);
            if (IsCorrectEquation(up.Tiles) && IsCorrectEquation(down.Tiles) && IsSetedEqually(up.Tiles, down.Tiles)
                && !SolvedEquations.Contains(column))
            {
                AddCells(up.Cells);
                AddCells(down.Cells);
                SolvedEquations.Add(column);
            }

            var left = GetArm(cell, Direction.Left);
            var right = GetArm(cell, Direction.Right);
            var row = new SolvedEquation(cell, Direction.Right);
            if (IsCorrectEquation(left.Tiles) && IsCorrectEquation(right.Tiles) && IsSetedEqually(left.Tiles, right.Tiles)
                && !SolvedEquations.Contains(row))
            {
                AddCells(right.Cells);
                AddCells(left.Cells);
                SolvedEquations.Add(row);
            }
        }
        return result;
    }

    /// <summary>Cells to show as wrong: tiles on failing arms, tiles on no arm, lone equals tiles.</summary>
    public HashSet<Vector2Int> GetWrongCoords() => new FindNotCorrectTilesCmd(this, Board).Execute();

    /// <summary>
    /// Whether a full row reads as a chain of equal sides (a = b = c), judged exactly. Unlike the turn test the
    /// sides need not be whole: 7 / 2 = 14 / 4 passes.
    /// </summary>
    public bool IsValidLine(BaseTile?[] line)
    {
        foreach (var tile in line)
            if (tile is null)
                return false;
        Fraction? target = null;
        var metEqually = false;
        var segment = new List<BaseTile>();
        foreach (var tile in line)
        {
            if (!CoreExtensions.IsEqually(tile))
            {
                segment.Add(tile!);
                continue;
            }
            if (!IsSegmentEqual(segment, ref target))
                return false;
            metEqually = true;
            segment.Clear();
        }
        return metEqually && IsSegmentEqual(segment, ref target);
    }

    private static bool IsSegmentEqual(List<BaseTile> segment, ref Fraction? target)
    {
        if (segment.Count == 0 || !IsCorrectEquation(segment) || CoreExtensions.GetSum(segment) is not { } sum)
            return false;
        target ??= sum;
        return sum == target;
    }

    /// <summary>
    /// Numbers and operators alternate, starting and ending with a number, and no 0 stands beside * or /.
    /// Empty is well-formed; nulls and other tiles are skipped.
    /// </summary>
    public static bool IsCorrectEquation(List<BaseTile> tiles)
    {
        BaseTile? previous = null;
        foreach (var tile in tiles)
        {
            if (tile is not (NumberTile or OperatorTile))
                continue;
            if (tile is NumberTile number)
            {
                if (previous is NumberTile)
                    return false;
                if (number.Value == 0 && CoreExtensions.IsMultipleOrDivisionTile(previous))
                    return false;
            }
            else
            {
                if (previous is not NumberTile previousNumber)
                    return false;
                if (CoreExtensions.IsMultipleOrDivisionTile(tile) && previousNumber.Value == 0)
                    return false;
            }
            previous = tile;
        }
        return previous is null or NumberTile;
    }

    /// <summary>
    /// Both empty, or both with the same whole value. A side too large to work out exactly has no value and is
    /// not empty, so it never passes, not even against another such side.
    /// </summary>
    public static bool IsEqually(List<BaseTile> left, List<BaseTile> right)
    {
        if (left.Count == 0 && right.Count == 0)
            return true;
        return CoreExtensions.GetSum(left) is { } l && CoreExtensions.GetSum(right) is { } r && AreEqualWhole(l, r);
    }

    /// <summary>A completed equation: a non-empty right side, both sides with values, equal and whole.</summary>
    public static bool IsSetedEqually(List<BaseTile> left, List<BaseTile> right)
    {
        if (right.Count == 0)
            return false;
        return CoreExtensions.GetSum(left) is { } l && CoreExtensions.GetSum(right) is { } r && AreEqualWhole(l, r);
    }

    /// <summary>The judgement of every equation: its sides are equal and whole, exactly.</summary>
    public static bool AreEqualWhole(Fraction l, Fraction r) => l == r && l.IsWhole;

    private static bool IsCorrectEqually(List<BaseTile> left, List<BaseTile> right, List<BaseTile> up, List<BaseTile> down) =>
        IsCorrectEquation(left) && IsCorrectEquation(right) && IsCorrectEquation(up) && IsCorrectEquation(down)
        && (left.Count > 0 || right.Count > 0 || up.Count > 0 || down.Count > 0);

    /// <summary>
    /// The line test: one row or column, no gaps, and (after the first valid turn) touching an older tile
    /// along the line, inside it or just beyond either end.
    /// </summary>
    private bool IsCorrectNewTileIndices()
    {
        var cells = NewTileIndices;
        var first = cells[0];
        bool otherX = false, otherY = false;
        foreach (var cell in cells)
        {
            otherX |= cell.X != first.X;
            otherY |= cell.Y != first.Y;
        }
        if (otherX && otherY)
            return false;

        // A single new tile counts as a column.
        var isColumn = !otherX;
        var min = int.MaxValue;
        var max = int.MinValue;
        foreach (var cell in cells)
        {
            var along = isColumn ? cell.Y : cell.X;
            min = Math.Min(min, along);
            max = Math.Max(max, along);
        }
        var last = (isColumn ? BoardHeight : BoardWidth) - 1;
        Vector2Int At(int along) => isColumn ? new Vector2Int(first.X, along) : new Vector2Int(along, first.Y);
        bool IsOld(Vector2Int cell) => Board[cell.X, cell.Y] is not null && !cells.Contains(cell);

        var joined = !HasFirstEquation || IsOld(At(Math.Min(max + 1, last))) || IsOld(At(Math.Max(min - 1, 0)));
        for (var along = min; along <= max; along++)
        {
            var cell = At(along);
            if (cells.Contains(cell))
                continue;
            if (Board[cell.X, cell.Y] is null)
                return false;
            joined = true;
        }
        return joined;
    }

    /// <summary>Every new number's operator neighbours must have an even number of occupied neighbours.</summary>
    private bool CorrectNeighborForNewTiles()
    {
        foreach (var cell in NewTileIndices)
            if (Board[cell.X, cell.Y] is not OperatorTile && !AreAllNeighborsCorrect(cell))
                return false;
        return true;
    }

    private bool AreAllNeighborsCorrect(Vector2Int cell)
    {
        foreach (var direction in NeighbourOrder)
            if (!IsCorrectNeighbor(BoardCells.Step(cell, direction)))
                return false;
        return true;
    }

    private bool IsCorrectNeighbor(Vector2Int cell)
    {
        if (BoardCells.Get(Board, cell) is not OperatorTile op || op.OperatorType == OperatorType.Equally)
            return true;
        return CountTilesAround(cell) % 2 == 0;
    }

    private int CountTilesAround(Vector2Int cell)
    {
        var count = 0;
        foreach (var direction in NeighbourOrder)
            if (BoardCells.Get(Board, BoardCells.Step(cell, direction)) is not null)
                count++;
        return count;
    }

    /// <summary>The equals cells of the board, column by column from the left, each column from the top.</summary>
    private IEnumerable<Vector2Int> EquallyCells()
    {
        var board = Board;
        for (var x = 0; x < board.GetLength(0); x++)
            for (var y = 0; y < board.GetLength(1); y++)
                if (CoreExtensions.IsEqually(board[x, y]))
                    yield return new Vector2Int(x, y);
    }

    /// <summary>
    /// The tiles met walking away from the equals tile at <paramref name="equally"/> until the edge, an empty
    /// cell or another equals tile. Left and up arms are reversed so every arm reads left to right or top to
    /// bottom; the cells keep walking order and begin with the equals cell.
    /// </summary>
    internal Arm GetArm(Vector2Int equally, Direction direction)
    {
        if (direction is not (Direction.Left or Direction.Right or Direction.Up or Direction.Down))
            throw new ArgumentOutOfRangeException(nameof(direction), direction, null);
        var tiles = new List<BaseTile>();
        var cells = new List<Vector2Int> { equally };
        var cell = BoardCells.Step(equally, direction);
        while (BoardCells.Get(Board, cell) is { } tile && !CoreExtensions.IsEqually(tile))
        {
            tiles.Add(tile);
            cells.Add(cell);
            cell = BoardCells.Step(cell, direction);
        }
        if (direction is Direction.Left or Direction.Up)
            tiles.Reverse();
        return new Arm(tiles, cells);
    }

    internal readonly record struct Arm(List<BaseTile> Tiles, List<Vector2Int> Cells);

    /// <summary>Finds the cells to show as wrong after a failed story move.</summary>
    public sealed class FindNotCorrectTilesCmd
    {
        public static readonly ImmutableArray<Direction> Directions = [Direction.Left, Direction.Right, Direction.Down, Direction.Up];

        private readonly BaseValidationController _validation;
        private readonly BaseTile?[,] _map;
        private readonly HashSet<Vector2Int> _result = new();
        private readonly HashSet<Vector2Int> _countedTiles = new();

        public FindNotCorrectTilesCmd(BaseValidationController validation, BaseTile?[,] map)
        {
            _validation = validation;
            _map = map;
        }

        public HashSet<Vector2Int> Execute()
        {
            _result.Clear();
            _countedTiles.Clear();
            foreach (var cell in _validation.EquallyCells())
            {
                var arms = new Dictionary<Direction, Data>();
                foreach (var direction in Directions)
                {
                    var arm = _validation.GetArm(cell, direction);
                    arms[direction] = new Data(IsCorrectEquation(arm.Tiles), arm.Tiles, arm.Cells);
                }
                TryAddToResult(arms[Direction.Left], arms[Direction.Right]);
                TryAddToResult(arms[Direction.Up], arms[Direction.Down]);
                if (arms.Values.All(arm => arm.Tiles.Count == 0))
                    _countedTiles.Remove(cell);
            }
            for (var x = 0; x < _map.GetLength(0); x++)
                for (var y = 0; y < _map.GetLength(1); y++)
                {
                    var cell = new Vector2Int(x, y);
                    if (_map[x, y] is not null && !_countedTiles.Contains(cell))
                        _result.Add(cell);
                }
            return new HashSet<Vector2Int>(_result);
        }

        private void TryAddToResult(Data first, Data second)
        {
            _countedTiles.UnionWith(first.Indices);
            _countedTiles.UnionWith(second.Indices);
            if (first.IsCorrect && second.IsCorrect && IsEqually(first.Tiles, second.Tiles))
                return;
            _result.UnionWith(first.Indices);
            _result.UnionWith(second.Indices);
        }

        /// <summary>One arm: whether it is well-formed, its tiles in reading order, its cells from the equals cell.</summary>
        public readonly record struct Data(bool IsCorrect, List<BaseTile> Tiles, List<Vector2Int> Indices);
    }
}
