using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>What a cell of a level's layout holds before any value is chosen.</summary>
internal enum CellKind : byte
{
    Empty,
    Number,
    Operator,
}

/// <summary>One equation run of a layout: its first cell, its direction and its length.</summary>
internal readonly record struct LayoutRun(int X, int Y, bool Horizontal, int Length)
{
    public Vector2Int Cell(int i) => Horizontal ? new Vector2Int(X + i, Y) : new Vector2Int(X, Y + i);

    public IEnumerable<Vector2Int> Cells() => Enumerable.Range(0, Length).Select(Cell);
}

/// <summary>
/// The shape of a level: which cells hold numbers and which operators, as a set of crossing runs. A run is only
/// ever added where it leaves the board's maximal runs exactly the runs placed: its ends stay clear and no new
/// cell touches another tile sideways, so no stray run can form.
/// </summary>
internal sealed class LevelLayout
{
    private readonly bool[,] _inRow;
    private readonly bool[,] _inColumn;

    public LevelLayout(int width, int height)
    {
        Width = width;
        Height = height;
        Kinds = new CellKind[width, height];
        _inRow = new bool[width, height];
        _inColumn = new bool[width, height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Indexed [x, y].</summary>
    public CellKind[,] Kinds { get; }

    public List<LayoutRun> Runs { get; } = new();

    public int Tiles { get; private set; }

    public int Numbers { get; private set; }

    public int Operators { get; private set; }

    public CellKind this[Vector2Int cell] => Kinds[cell.X, cell.Y];

    private bool Inside(Vector2Int cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < Width && cell.Y < Height;

    private bool Occupied(Vector2Int cell) => Inside(cell) && Kinds[cell.X, cell.Y] != CellKind.Empty;

    /// <summary>
    /// Whether the run fits inside <paramref name="frame"/> (inclusive cell bounds) without forming a stray run;
    /// with the cells it adds and how many of them are operators.
    /// </summary>
    public bool CanPlace(LayoutRun run, (int MinX, int MinY, int MaxX, int MaxY) frame, out int added, out int addedOperators)
    {
        added = 0;
        addedOperators = 0;
        var first = run.Cell(0);
        var last = run.Cell(run.Length - 1);
        if (first.X < frame.MinX || first.Y < frame.MinY || last.X > frame.MaxX || last.Y > frame.MaxY)
            return false;
        if (Occupied(run.Cell(-1)) || Occupied(run.Cell(run.Length)))
            return false;
        for (var i = 0; i < run.Length; i++)
        {
            var cell = run.Cell(i);
            var kind = i % 2 == 0 ? CellKind.Number : CellKind.Operator;
            if (Occupied(cell))
            {
                // A crossing: the tile's kind must fit this run and no run may already pass it this way.
                if (Kinds[cell.X, cell.Y] != kind || (run.Horizontal ? _inRow : _inColumn)[cell.X, cell.Y])
                    return false;
                continue;
            }
            var side = run.Horizontal ? new Vector2Int(0, 1) : new Vector2Int(1, 0);
            if (Occupied(cell + side) || Occupied(cell - side))
                return false;
            added++;
            if (kind == CellKind.Operator)
                addedOperators++;
        }
        return added > 0;
    }

    public void Place(LayoutRun run)
    {
        for (var i = 0; i < run.Length; i++)
        {
            var cell = run.Cell(i);
            if (Kinds[cell.X, cell.Y] == CellKind.Empty)
            {
                var kind = i % 2 == 0 ? CellKind.Number : CellKind.Operator;
                Kinds[cell.X, cell.Y] = kind;
                Tiles++;
                if (kind == CellKind.Number)
                    Numbers++;
                else
                    Operators++;
            }
            (run.Horizontal ? _inRow : _inColumn)[cell.X, cell.Y] = true;
        }
        Runs.Add(run);
    }

    /// <summary>Every run of an allowed length that crosses at least one tile and could be placed.</summary>
    public List<(LayoutRun Run, int Added, int AddedOperators)> Moves(IEnumerable<int> lengths, (int MinX, int MinY, int MaxX, int MaxY) frame)
    {
        var moves = new List<(LayoutRun, int, int)>();
        var seen = new HashSet<LayoutRun>();
        var allowed = lengths.ToArray();
        for (var x = 0; x < Width; x++)
            for (var y = 0; y < Height; y++)
            {
                var kind = Kinds[x, y];
                if (kind == CellKind.Empty)
                    continue;
                foreach (var horizontal in new[] { true, false })
                {
                    if ((horizontal ? _inRow : _inColumn)[x, y])
                        continue;
                    foreach (var length in allowed)
                        for (var k = kind == CellKind.Number ? 0 : 1; k < length; k += 2)
                        {
                            var run = horizontal ? new LayoutRun(x - k, y, true, length) : new LayoutRun(x, y - k, false, length);
                            if (seen.Add(run) && CanPlace(run, frame, out var added, out var addedOperators))
                                moves.Add((run, added, addedOperators));
                        }
                }
            }
        return moves;
    }

    /// <summary>The runs that share a cell with run <paramref name="index"/>.</summary>
    public IEnumerable<int> Crossing(int index)
    {
        var cells = Runs[index].Cells().ToHashSet();
        for (var other = 0; other < Runs.Count; other++)
            if (other != index && Runs[other].Cells().Any(cells.Contains))
                yield return other;
    }
}
