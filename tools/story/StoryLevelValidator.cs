using Tessal.Core;
using Tessal.Engine;
using Tessal.Story;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tools.Story;

/// <summary>
/// Checks the story levels as the campaign needs them: each level's row of the campaign table, codes, equations,
/// a hand that can be laid back in one way only, a designer's layout; across the campaign, rising difficulty.
/// Every check reports what is wrong in words; an empty list means the level passes.
/// </summary>
internal static class StoryLevelValidator
{
    private const int LongestRun = 9;

    /// <summary>The problems of one level's grid (rows first, stored codes).</summary>
    public static List<string> Validate(int index, int[,] grid)
    {
        var problems = new List<string>();
        void Problem(string text) => problems.Add($"level {index}: {text}");
        var row = StoryLevelRow.All[index];
        if (grid.GetLength(0) != row.Rows || grid.GetLength(1) != row.Columns)
        {
            Problem($"{grid.GetLength(0)} x {grid.GetLength(1)} cells, the table has {row.Rows} x {row.Columns}");
            return problems;
        }
        for (var y = 0; y < row.Rows; y++)
            for (var x = 0; x < row.Columns; x++)
                if (!IsCode(grid[y, x]))
                    Problem($"({x}, {y}) holds {grid[y, x]}, which is no cell code");
        if (problems.Count > 0)
            return problems;
        if (GivenLevels.Cells(index) is not null && !SameCells(grid, GivenLevels.Grid(index)))
            Problem("differs from the level as designed");

        var map = Convert(grid, index);
        var fixedTiles = map.StaticTiles?.Count ?? 0;
        if (fixedTiles != row.FixedTiles)
            Problem($"{fixedTiles} fixed tiles, the table has {row.FixedTiles}");
        if (map.HandNumberCount != row.HandNumbers)
            Problem($"{map.HandNumberCount} hand numbers, the table has {row.HandNumbers}");
        if (map.HandOperatorCount != row.HandOperators)
            Problem($"{map.HandOperatorCount} hand operators, the table has {row.HandOperators}");
        if (map.Tiles.Count != row.HandTiles)
            Problem($"{map.Tiles.Count} hand tiles, the table has {row.HandTiles}");
        if (map.LevelDuration != row.Seconds || StoryLevelConfigs.GetLevelDuration(index) != row.Seconds)
            Problem($"{map.LevelDuration} seconds, the table has {row.Seconds}");

        var before = problems.Count;
        CheckEquations(map, Problem);
        // A hand can only be laid back into a board whose equations are right.
        var equationsRight = problems.Count == before;
        CheckLayout(map, Problem);
        if (index >= 2 && equationsRight)
        {
            var solver = new HandSolver(map.Map, HandCells(map));
            var count = solver.Count();
            if (count != 1)
                Problem(count == 0 ? "the hand cannot be laid back" : $"the hand can be laid another way ({string.Join(", ", solver.Other!.Select(p => $"{p.Value} at ({p.Key.X}, {p.Key.Y})"))})");
        }
        return problems;
    }

    /// <summary>The problems of the whole campaign: each level's, then the rise of difficulty from one time band to the next.</summary>
    public static List<string> ValidateCampaign(IReadOnlyList<int[,]> grids)
    {
        var problems = new List<string>();
        if (grids.Count != StoryLevelRow.All.Count)
            problems.Add($"{grids.Count} levels, the table has {StoryLevelRow.All.Count}");
        for (var i = 0; i < Math.Min(grids.Count, StoryLevelRow.All.Count); i++)
            problems.AddRange(Validate(i, grids[i]));
        problems.AddRange(CheckProgression(grids));
        return problems;
    }

    /// <summary>Whether a value is one of the cell codes: empty, a fixed or dealt operator, a fixed or dealt number.</summary>
    public static bool IsCode(int code) =>
        code == _ || code is >= E and <= P || code is >= EH and <= PH || code >= 0;

    /// <summary>The cells of the hand, in the order the hand is dealt.</summary>
    public static List<Vector2Int> HandCells(StoryMap map)
    {
        var cells = new List<Vector2Int>();
        for (var x = 0; x < map.Size.X; x++)
            for (var y = 0; y < map.Size.Y; y++)
            {
                var cell = new Vector2Int(x, y);
                if (map.Map[x, y] is not null && (map.StaticTiles is null || !map.StaticTiles.ContainsKey(cell)))
                    cells.Add(cell);
            }
        return cells;
    }

    private static bool SameCells(int[,] a, int[,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1))
            return false;
        for (var y = 0; y < a.GetLength(0); y++)
            for (var x = 0; x < a.GetLength(1); x++)
                if (a[y, x] != b[y, x])
                    return false;
        return true;
    }

    /// <summary>Every run a correct equation, every tile on a run, and the game's own check of the solved board.</summary>
    private static void CheckEquations(StoryMap map, Action<string> problem)
    {
        var runs = BoardRuns.Find(map.Map);
        var onRun = new HashSet<Vector2Int>();
        foreach (var run in runs)
        {
            onRun.UnionWith(run);
            var tiles = run.Select(c => map.Map[c.X, c.Y]!).ToList();
            if (!BoardRuns.IsCorrect(tiles))
                problem($"the run from ({run[0].X}, {run[0].Y}) reads {CoreExtensions.GetEquallyStringValue(tiles).Trim()}, no correct equation");
        }
        for (var x = 0; x < map.Size.X; x++)
            for (var y = 0; y < map.Size.Y; y++)
                if (map.Map[x, y] is not null && !onRun.Contains(new Vector2Int(x, y)))
                    problem($"the tile at ({x}, {y}) lies on no run");
        if (!new ConfigValidator.BoardValidator(map.Map).Validate())
            problem("the board check fails on the solved board");
    }

    /// <summary>Runs in both directions, each crossing another, all joined; none too long; a clear border.</summary>
    private static void CheckLayout(StoryMap map, Action<string> problem)
    {
        var runs = BoardRuns.Find(map.Map);
        if (runs.Count < 2)
        {
            problem("fewer than two equations");
            return;
        }
        if (runs.All(r => r[0].Y == r[^1].Y) || runs.All(r => r[0].X == r[^1].X))
            problem("every equation runs the same way");
        foreach (var run in runs.Where(r => r.Length > LongestRun))
            problem($"the run from ({run[0].X}, {run[0].Y}) is {run.Length} cells long");
        var sets = runs.Select(r => r.ToHashSet()).ToList();
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>(reached);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            for (var other = 0; other < runs.Count; other++)
                if (!reached.Contains(other) && sets[current].Overlaps(runs[other]))
                {
                    reached.Add(other);
                    queue.Enqueue(other);
                }
        }
        if (reached.Count != runs.Count)
            problem("the equations do not all join up");
        for (var x = 0; x < map.Size.X; x++)
            for (var y = 0; y < map.Size.Y; y++)
                if (map.Map[x, y] is not null && (x == 0 || y == 0 || x == map.Size.X - 1 || y == map.Size.Y - 1))
                    problem($"the tile at ({x}, {y}) touches the board's edge");
    }

    /// <summary>The problems of <see cref="ProgressionFaults"/> and <see cref="MeasureFaults"/> in words.</summary>
    public static List<string> CheckProgression(IReadOnlyList<int[,]> grids) =>
        ProgressionFaults(grids).Select(f => f.Problem).Concat(MeasureFaults(grids).Select(f => f.Problem)).ToList();

    /// <summary>
    /// Bands of ten levels against the band before, by the measures the generator can choose (the hand's size and
    /// the clock are the campaign table's): no larger share of the hand forced at the start, no fewer search nodes.
    /// Each fault names the band's rows and the measures of the band before.
    /// </summary>
    public static List<(StoryLevelRow[] Band, LevelMeasures Before, string Problem)> MeasureFaults(IReadOnlyList<int[,]> grids)
    {
        var faults = new List<(StoryLevelRow[], LevelMeasures, string)>();
        (int First, int Last, LevelMeasures Mean)? previous = null;
        foreach (var band in LevelMeasures.Bands(grids))
        {
            if (previous is { } p && !band.Mean.AtLeast(p.Mean))
                faults.Add((StoryLevelRow.All.Skip(band.First).Take(band.Last - band.First + 1).ToArray(), p.Mean, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"levels {band.First}-{band.Last}: easier than levels {p.First}-{p.Last} ({band.Mean.ForcedShare:P0} of the hand forced at the start against {p.Mean.ForcedShare:P0}, {band.Mean.SearchNodes:F0} search nodes against {p.Mean.SearchNodes:F0})")));
            previous = band;
        }
        return faults;
    }

    /// <summary>
    /// Levels of one time band (equal seconds) against the band before: the largest number never falls by more
    /// than a tenth, the variety of operators never falls, and the first bands keep to plus and minus. Each
    /// fault names the band's rows.
    /// </summary>
    public static List<(StoryLevelRow[] Band, string Problem)> ProgressionFaults(IReadOnlyList<int[,]> grids)
    {
        var faults = new List<(StoryLevelRow[], string)>();
        var bands = StoryLevelRow.All.Take(grids.Count).Where(r => r.Index >= 2).GroupBy(r => r.Seconds).Select(g => g.ToArray()).ToList();
        (int Largest, int Operators, string Name)? previous = null;
        foreach (var band in bands)
        {
            var largest = 0;
            var operators = new HashSet<OperatorType>();
            foreach (var row in band)
                foreach (var tile in Convert(grids[row.Index], row.Index).Map)
                    switch (tile)
                    {
                        case NumberTile number:
                            largest = Math.Max(largest, number.Value);
                            break;
                        case OperatorTile { OperatorType: not OperatorType.Equally } op:
                            operators.Add(op.OperatorType);
                            break;
                    }
            var name = $"levels {band[0].Index}-{band[^1].Index}";
            if (band[0].Index < 10 && operators.Any(o => o is not (OperatorType.Plus or OperatorType.Minus)))
                faults.Add((band, $"{name}: the first levels keep to plus and minus"));
            if (previous is { } p && (largest < p.Largest * LevelProfile.LargestShare || operators.Count < p.Operators))
                faults.Add((band, $"{name}: easier than {p.Name} (largest number {largest} against {p.Largest}, {operators.Count} operators against {p.Operators})"));
            previous = (largest, operators.Count, name);
        }
        return faults;
    }
}
