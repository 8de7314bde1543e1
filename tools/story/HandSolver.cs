using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>
/// Counts the ways the hand can be laid into the hand cells of a level so that every run of the board reads as a
/// correct equation: an exhaustive search that fills the run with the fewest open cells first and judges a run
/// the moment its last cell is filled. Tiles of one face are alike, so two fillings differ only where a cell
/// gets another face.
/// </summary>
/// <remarks>
/// A number cell only ever gets a number and an operator cell an operator: a correct run alternates numbers and
/// operators from a number at each end (each arm of an equals sign is a well-formed sequence, never empty), so
/// the face kind of every cell of a run is fixed by its place in the run, and every cell lies on a run.
/// </remarks>
internal sealed class HandSolver
{
    private const int Faces = 15;

    private readonly BaseTile?[,] _board;
    private readonly Vector2Int[] _cells;
    private readonly bool[] _isNumberCell;
    private readonly int[][] _cellRuns;
    private readonly Vector2Int[][] _runs;
    private readonly int[] _open;
    private readonly int[] _counts = new int[Faces];
    private readonly int[] _assigned;
    private readonly int[] _truth;
    private readonly BaseTile[] _tiles = new BaseTile[Faces];
    private readonly long _nodeLimit;
    private int _limit;
    private int _found;
    private long _nodes;

    /// <param name="solution">The solved board indexed [x, y].</param>
    /// <param name="handCells">The cells whose tiles are dealt to the hand.</param>
    /// <param name="nodeLimit">Filled cells after which the search gives up (0: never).</param>
    public HandSolver(BaseTile?[,] solution, IReadOnlyList<Vector2Int> handCells, long nodeLimit = 0)
    {
        _nodeLimit = nodeLimit;
        _board = (BaseTile?[,])solution.Clone();
        _runs = BoardRuns.Find(solution).ToArray();
        _cells = handCells.ToArray();
        _isNumberCell = new bool[_cells.Length];
        _assigned = new int[_cells.Length];
        _truth = new int[_cells.Length];
        _open = new int[_runs.Length];
        _cellRuns = new int[_cells.Length][];
        var index = new Dictionary<Vector2Int, int>();
        for (var i = 0; i < _cells.Length; i++)
        {
            var cell = _cells[i];
            var tile = solution[cell.X, cell.Y] ?? throw new ArgumentException($"No tile at hand cell {cell}.", nameof(handCells));
            if (tile is MultiNumberTile)
                throw new ArgumentException($"The hand cell {cell} holds a joined number.", nameof(handCells));
            _isNumberCell[i] = tile is NumberTile;
            _truth[i] = Face(tile);
            _counts[_truth[i]]++;
            _board[cell.X, cell.Y] = null;
            index[cell] = i;
        }
        var cellRuns = _cells.Select(_ => new List<int>()).ToArray();
        for (var r = 0; r < _runs.Length; r++)
            foreach (var cell in _runs[r])
                if (index.TryGetValue(cell, out var i))
                {
                    cellRuns[i].Add(r);
                    _open[r]++;
                }
        for (var i = 0; i < _cells.Length; i++)
            _cellRuns[i] = cellRuns[i].ToArray();
        for (var face = 0; face < Faces; face++)
            _tiles[face] = face < 10 ? new OneNumberTile(face) : new OperatorTile((OperatorType)(9 - face));
        Array.Fill(_assigned, -1);
    }

    /// <summary>A filling other than the solution found by the last <see cref="Count"/>: its tile in each cell where it differs.</summary>
    public Dictionary<Vector2Int, BaseTile>? Other { get; private set; }

    /// <summary>Whether the last count stopped at the node limit.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Cells filled by the last count.</summary>
    public long Nodes => _nodes;

    /// <summary>The number of fillings, counted up to <paramref name="limit"/>.</summary>
    public int Count(int limit = 2)
    {
        _limit = limit;
        _found = 0;
        _nodes = 0;
        GaveUp = false;
        Other = null;
        // Runs without a hand cell are judged once, up front.
        foreach (var (run, open) in _runs.Zip(_open))
            if (open == 0 && !IsCorrect(run))
                return 0;
        Search(0);
        return _found;
    }

    private static int Face(BaseTile tile) => tile is NumberTile number ? number.Value : 9 - (int)((OperatorTile)tile).OperatorType;

    private void Search(int filled)
    {
        if (_found >= _limit || GaveUp)
            return;
        if (filled == _cells.Length)
        {
            _found++;
            if (Other is null && !_assigned.AsSpan().SequenceEqual(_truth))
            {
                Other = new Dictionary<Vector2Int, BaseTile>();
                for (var i = 0; i < _cells.Length; i++)
                    if (_assigned[i] != _truth[i])
                        Other[_cells[i]] = _tiles[_assigned[i]];
            }
            return;
        }
        var next = NextCell();
        var cell = _cells[next];
        var (from, to) = _isNumberCell[next] ? (0, 10) : (10, Faces);
        for (var face = from; face < to; face++)
        {
            if (_counts[face] == 0)
                continue;
            if (++_nodes > _nodeLimit && _nodeLimit > 0)
            {
                GaveUp = true;
                return;
            }
            _counts[face]--;
            _assigned[next] = face;
            _board[cell.X, cell.Y] = _tiles[face];
            var correct = true;
            foreach (var r in _cellRuns[next])
                if (--_open[r] == 0 && !IsCorrect(_runs[r]))
                    correct = false;
            if (correct)
                Search(filled + 1);
            foreach (var r in _cellRuns[next])
                _open[r]++;
            _board[cell.X, cell.Y] = null;
            _assigned[next] = -1;
            _counts[face]++;
            if (_found >= _limit || GaveUp)
                return;
        }
    }

    /// <summary>An open cell of the run with the fewest open cells: the run closest to being judged.</summary>
    private int NextCell()
    {
        var best = -1;
        var bestOpen = int.MaxValue;
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_assigned[i] >= 0)
                continue;
            var open = int.MaxValue;
            foreach (var r in _cellRuns[i])
                open = Math.Min(open, _open[r]);
            if (open < bestOpen)
            {
                best = i;
                bestOpen = open;
            }
        }
        return best;
    }

    private bool IsCorrect(Vector2Int[] run)
    {
        var tiles = new List<BaseTile>(run.Length);
        foreach (var cell in run)
            tiles.Add(_board[cell.X, cell.Y]!);
        return BoardRuns.IsCorrect(tiles);
    }
}
