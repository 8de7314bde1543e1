using Tessal.Core;
using Tessal.Engine;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tools.Story;

/// <summary>
/// Makes one story level for a row of the campaign: a layout of crossing runs with exactly the row's number of
/// tiles, equations on every run, then the hand: the row's numbers of number and operator cells whose tiles
/// can be laid back in only one way. Each stage starts over with fresh draws when it fails.
/// </summary>
internal sealed class StoryLevelGenerator
{
    private const int LayoutAttempts = 400;
    private const int FillsPerLayout = 12;
    private const int HandRepairs = 80;
    private const long FillBudget = 3_000_000;
    private const long SolverNodeLimit = 3_000_000;

    private readonly StoryLevelRow _row;
    private readonly LevelProfile _profile;
    private readonly GameRandom _random;

    public StoryLevelGenerator(StoryLevelRow row, long seed)
    {
        _row = row;
        _profile = LevelProfile.For(row.Index);
        _random = new GameRandom(seed);
    }

    /// <summary>Attempts made by the last <see cref="Generate"/>: layouts, fillings, hands.</summary>
    public (int Layouts, int Fills, int Hands) Attempts { get; private set; }

    /// <summary>The level grid (rows first, the stored codes), or null when every attempt failed.</summary>
    public int[,]? Generate()
    {
        int layouts = 0, fills = 0, hands = 0;
        try
        {
            for (var attempt = 0; attempt < LayoutAttempts; attempt++)
            {
                layouts++;
                if (BuildLayout() is not { } layout)
                    continue;
                for (var fill = 0; fill < FillsPerLayout; fill++)
                {
                    fills++;
                    if (FillValues(layout) is not { } values)
                        continue;
                    hands++;
                    if (ChooseHand(layout, values) is not { } hand)
                        continue;
                    return Encode(layout, values, hand);
                }
            }
            return null;
        }
        finally
        {
            Attempts = (layouts, fills, hands);
        }
    }

    // ---- Layout

    private (int MinX, int MinY, int MaxX, int MaxY) Frame()
    {
        var width = _row.Columns;
        var height = _row.Rows;
        var side = (int)Math.Ceiling(Math.Sqrt(_row.TileCount * 3.0)) + 2;
        var frameWidth = Math.Min(width - 2, side + (width - height));
        var frameHeight = Math.Min(height - 2, side);
        var minX = (width - frameWidth) / 2;
        var minY = (height - frameHeight) / 2;
        return (minX, minY, minX + frameWidth - 1, minY + frameHeight - 1);
    }

    private LevelLayout? BuildLayout()
    {
        var layout = new LevelLayout(_row.Columns, _row.Rows);
        var frame = Frame();
        var lengths = _profile.Lengths.Select(l => l.Length).ToArray();
        var firstLength = _row.TileCount >= 7 ? PickLength(new[] { 5, 7 }) : 5;
        var horizontal = _random.NextBool();
        var centre = new Vector2Int(_row.Columns / 2, _row.Rows / 2);
        var first = horizontal
            ? new LayoutRun(centre.X - firstLength / 2, centre.Y, true, firstLength)
            : new LayoutRun(centre.X, centre.Y - firstLength / 2, false, firstLength);
        layout.Place(first);
        while (layout.Tiles < _row.TileCount)
        {
            var remaining = _row.TileCount - layout.Tiles;
            var deficit = Math.Max(0, _row.HandOperators - layout.Operators);
            var wanted = remaining == 0 ? 0 : (double)deficit / remaining;
            var moves = layout.Moves(lengths, frame);
            var weights = new double[moves.Count];
            var total = 0.0;
            for (var i = 0; i < moves.Count; i++)
            {
                var (run, added, addedOperators) = moves[i];
                var left = remaining - added;
                var short_ = deficit - addedOperators;
                if (left < 0 || (left == 0 && short_ > 0) || short_ > left)
                    continue;
                var weight = LengthWeight(run.Length);
                weight *= Math.Exp(-6 * Math.Abs((double)addedOperators / added - wanted));
                var crossings = run.Length - added;
                if (crossings >= 2)
                    weight *= wanted > 0.5 ? 3 : 0.35;
                if (remaining <= 9)
                    weight *= left == 0 ? 30 : left <= 2 ? 0.2 : 1;
                weight *= Spread(layout, run) * Centred(layout, run, frame);
                weights[i] = weight;
                total += weight;
            }
            if (total <= 0)
                return null;
            var draw = _random.NextDouble() * total;
            var chosen = moves.Count - 1;
            for (var i = 0; i < moves.Count; i++)
            {
                draw -= weights[i];
                if (draw < 0 && weights[i] > 0)
                {
                    chosen = i;
                    break;
                }
            }
            if (weights[chosen] <= 0)
                return null;
            layout.Place(moves[chosen].Run);
        }
        if (layout.Tiles != _row.TileCount || layout.Operators < _row.HandOperators || layout.Numbers < _row.HandNumbers)
            return null;
        return layout;
    }

    /// <summary>Runs that reach out from the middle of the board are liked; runs hugging other tiles less.</summary>
    private static double Spread(LevelLayout layout, LayoutRun run)
    {
        var crowd = 0;
        foreach (var cell in run.Cells())
        {
            if (layout[cell] != CellKind.Empty)
                continue;
            foreach (var diagonal in new[] { new Vector2Int(1, 1), new Vector2Int(1, -1), new Vector2Int(-1, 1), new Vector2Int(-1, -1) })
            {
                var near = cell + diagonal;
                if (near.X >= 0 && near.Y >= 0 && near.X < layout.Width && near.Y < layout.Height && layout[near] != CellKind.Empty)
                    crowd++;
            }
        }
        return Math.Pow(0.75, crowd);
    }

    /// <summary>Runs far from the middle of the frame are drawn less often, so the level sits in the middle of its board.</summary>
    private static double Centred(LevelLayout layout, LayoutRun run, (int MinX, int MinY, int MaxX, int MaxY) frame)
    {
        var middle = run.Cell(run.Length / 2);
        var dx = (middle.X - layout.Width / 2.0) / Math.Max(1, frame.MaxX - frame.MinX);
        var dy = (middle.Y - layout.Height / 2.0) / Math.Max(1, frame.MaxY - frame.MinY);
        return Math.Exp(-6 * (dx * dx + dy * dy));
    }

    private double LengthWeight(int length)
    {
        foreach (var (l, weight) in _profile.Lengths)
            if (l == length)
                return weight;
        return 0;
    }

    private int PickLength(int[] lengths)
    {
        var total = lengths.Sum(LengthWeight);
        var draw = _random.NextDouble() * total;
        foreach (var length in lengths)
        {
            draw -= LengthWeight(length);
            if (draw < 0)
                return length;
        }
        return lengths[0];
    }

    // ---- Values

    /// <summary>Numbers and operators for every cell (indexed [x, y]: a number, or an operator code), run after run.</summary>
    private int[,]? FillValues(LevelLayout layout)
    {
        if (new LayoutFiller(_profile, _random, FillBudget).Fill(layout) is not { } values)
            return null;
        var singleDigits = 0;
        var largest = 0;
        for (var x = 0; x < layout.Width; x++)
            for (var y = 0; y < layout.Height; y++)
                if (layout.Kinds[x, y] == CellKind.Number)
                {
                    largest = Math.Max(largest, values[x, y]);
                    if (values[x, y] <= 9)
                        singleDigits++;
                }
        // Each level reaches near the top of its range, so no level is easier than the ones before its band.
        return singleDigits >= _row.HandNumbers && largest >= LargestWanted ? values : null;
    }

    /// <summary>The largest number every level of the profile shows at least.</summary>
    private int LargestWanted => (int)Math.Ceiling(_profile.MaxValue * LevelProfile.LargestShare);

    // ---- The hand

    private List<Vector2Int>? ChooseHand(LevelLayout layout, int[,] values)
    {
        var solution = Tiles(layout, values);
        var numberCells = new List<Vector2Int>();
        var operatorCells = new List<Vector2Int>();
        for (var x = 0; x < layout.Width; x++)
            for (var y = 0; y < layout.Height; y++)
            {
                if (layout.Kinds[x, y] == CellKind.Number && values[x, y] <= 9)
                    numberCells.Add(new Vector2Int(x, y));
                else if (layout.Kinds[x, y] == CellKind.Operator)
                    operatorCells.Add(new Vector2Int(x, y));
            }
        var runsOf = new Dictionary<Vector2Int, List<int>>();
        for (var r = 0; r < layout.Runs.Count; r++)
            foreach (var cell in layout.Runs[r].Cells())
                (runsOf.TryGetValue(cell, out var list) ? list : runsOf[cell] = new List<int>()).Add(r);
        var load = new int[layout.Runs.Count];
        var hand = new List<Vector2Int>();
        var pinned = new HashSet<Vector2Int>();

        bool Take(List<Vector2Int> pool)
        {
            var free = pool.Where(c => !hand.Contains(c) && !pinned.Contains(c)).ToList();
            if (free.Count == 0)
                return false;
            _random.Shuffle(free);
            // Early levels: the cell whose runs hold the fewest hand cells so far, ties drawn at random. Late ones:
            // a cell beside other hand cells on a run, so equations have several holes to fill together.
            var cell = Puzzles && hand.Count > 0
                ? free.OrderByDescending(c => runsOf[c].Max(r => Math.Min(load[r], ClusterCap))).First()
                : free.OrderBy(c => runsOf[c].Max(r => load[r])).First();
            hand.Add(cell);
            foreach (var r in runsOf[cell])
                load[r]++;
            return true;
        }

        for (var i = 0; i < _row.HandNumbers; i++)
            if (!Take(numberCells))
                return null;
        for (var i = 0; i < _row.HandOperators; i++)
            if (!Take(operatorCells))
                return null;
        for (var repair = 0; repair < HandRepairs; repair++)
        {
            var solver = new HandSolver(solution, hand, SolverNodeLimit);
            var count = solver.Count();
            if (solver.GaveUp)
                return null;
            if (count == 1)
                return Puzzles && ForcedGaps.Solves(solution, hand) ? null : hand;
            // Another filling exists: give one of the cells it changes and take another cell of that kind.
            var changed = solver.Other!.Keys.ToList();
            var cell = changed[_random.Range(0, changed.Count)];
            hand.Remove(cell);
            pinned.Add(cell);
            foreach (var r in runsOf[cell])
                load[r]--;
            if (!Take(layout[cell] == CellKind.Number ? numberCells : operatorCells))
                return null;
        }
        return null;
    }

    /// <summary>Whether the level must be more than a worksheet of single forced gaps (see <see cref="ForcedGaps"/>).</summary>
    private bool Puzzles => _row.Index >= ForcedGaps.FirstLevel;

    /// <summary>Hand cells a run gathers before a late level's hand looks for cells elsewhere.</summary>
    private const int ClusterCap = 2;

    private static BaseTile?[,] Tiles(LevelLayout layout, int[,] values)
    {
        var tiles = new BaseTile?[layout.Width, layout.Height];
        for (var x = 0; x < layout.Width; x++)
            for (var y = 0; y < layout.Height; y++)
                tiles[x, y] = layout.Kinds[x, y] switch
                {
                    CellKind.Number => values[x, y] < 10 ? new OneNumberTile(values[x, y]) : new MultiNumberTile(values[x, y]),
                    CellKind.Operator => new OperatorTile((OperatorType)values[x, y]),
                    _ => null,
                };
        return tiles;
    }

    private static int[,] Encode(LevelLayout layout, int[,] values, List<Vector2Int> hand)
    {
        var grid = new int[layout.Height, layout.Width];
        for (var y = 0; y < layout.Height; y++)
            for (var x = 0; x < layout.Width; x++)
            {
                var code = layout.Kinds[x, y] == CellKind.Empty ? _ : values[x, y];
                if (code != _ && hand.Contains(new Vector2Int(x, y)))
                    code = code >= 0 ? code + H : code & ~H;
                grid[y, x] = code;
            }
        return grid;
    }
}
