using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>
/// Chooses the numbers and operators of every run of a layout: run after run, each crossing the runs already
/// filled (a new group of runs starts where none crosses), going back a run when one cannot be filled. No
/// equation stands twice on one board.
/// </summary>
internal sealed class LayoutFiller
{
    private const int TriesPerRun = 4;

    private readonly LevelProfile _profile;
    private readonly GameRandom _random;
    private long _budget;

    /// <param name="budget">Complete runs judged before the filling gives up.</param>
    public LayoutFiller(LevelProfile profile, GameRandom random, long budget)
    {
        _profile = profile;
        _random = random;
        _budget = budget;
    }

    /// <summary>Per cell (indexed [x, y]) a number or an operator code; null when the budget ran out.</summary>
    public int[,]? Fill(LevelLayout layout)
    {
        var values = new int[layout.Width, layout.Height];
        var known = new bool[layout.Width, layout.Height];
        var order = new List<int>();
        for (var start = 0; start < layout.Runs.Count; start++)
        {
            if (order.Contains(start))
                continue;
            order.Add(start);
            for (var i = order.Count - 1; i < order.Count; i++)
                foreach (var next in layout.Crossing(order[i]))
                    if (!order.Contains(next))
                        order.Add(next);
        }
        return FillFrom(layout, order, 0, values, known) ? values : null;
    }

    private bool FillFrom(LevelLayout layout, List<int> order, int k, int[,] values, bool[,] known)
    {
        if (k == order.Count)
            return true;
        var run = layout.Runs[order[k]];
        for (var attempt = 0; attempt < TriesPerRun && _budget > 0; attempt++)
        {
            var line = new int[run.Length];
            var fixedAt = new bool[run.Length];
            for (var i = 0; i < run.Length; i++)
            {
                var cell = run.Cell(i);
                fixedAt[i] = known[cell.X, cell.Y];
                line[i] = values[cell.X, cell.Y];
            }
            if (!new RunFiller(_profile, _random).Fill(line, fixedAt, ref _budget))
                return false;
            // The same equation twice on one board looks like a slip.
            if (IsRepeated(layout, order, k, line, values))
                continue;
            var set = new List<Vector2Int>();
            for (var i = 0; i < run.Length; i++)
            {
                var cell = run.Cell(i);
                if (fixedAt[i])
                    continue;
                values[cell.X, cell.Y] = line[i];
                known[cell.X, cell.Y] = true;
                set.Add(cell);
            }
            if (FillFrom(layout, order, k + 1, values, known))
                return true;
            foreach (var cell in set)
                known[cell.X, cell.Y] = false;
        }
        return false;
    }

    private static bool IsRepeated(LevelLayout layout, List<int> order, int k, int[] line, int[,] values)
    {
        for (var j = 0; j < k; j++)
        {
            var other = layout.Runs[order[j]];
            if (other.Length != line.Length)
                continue;
            var same = true;
            for (var i = 0; i < line.Length && same; i++)
            {
                var cell = other.Cell(i);
                same = values[cell.X, cell.Y] == line[i];
            }
            if (same)
                return true;
        }
        return false;
    }
}
