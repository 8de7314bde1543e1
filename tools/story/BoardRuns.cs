using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>The equation runs of a board and the test of one run, with the game's own equation rules.</summary>
internal static class BoardRuns
{
    /// <summary>Every maximal row run, then every maximal column run, of two or more occupied cells of a grid indexed [x, y].</summary>
    public static List<Vector2Int[]> Find<T>(T?[,] grid) where T : class
    {
        var width = grid.GetLength(0);
        var height = grid.GetLength(1);
        var runs = new List<Vector2Int[]>();
        for (var y = 0; y < height; y++)
            AddRuns(runs, width, i => grid[i, y] is not null, i => new Vector2Int(i, y));
        for (var x = 0; x < width; x++)
            AddRuns(runs, height, i => grid[x, i] is not null, i => new Vector2Int(x, i));
        return runs;
    }

    private static void AddRuns(List<Vector2Int[]> runs, int length, Func<int, bool> occupied, Func<int, Vector2Int> cell)
    {
        var start = -1;
        for (var i = 0; i <= length; i++)
        {
            var open = i < length && occupied(i);
            if (open && start < 0)
                start = i;
            if (open || start < 0)
                continue;
            if (i - start > 1)
                runs.Add(Enumerable.Range(start, i - start).Select(cell).ToArray());
            start = -1;
        }
    }

    /// <summary>
    /// Whether a run reads as a correct equation as the board check judges it: at least one equals sign, and at
    /// every equals sign both arms along the run well formed, not empty, whole and equal. An equals sign's arms
    /// across the run belong to the crossing run and are judged there.
    /// </summary>
    public static bool IsCorrect(IReadOnlyList<BaseTile> run)
    {
        var segments = new List<List<BaseTile>> { new() };
        foreach (var tile in run)
        {
            if (CoreExtensions.IsEqually(tile))
                segments.Add(new List<BaseTile>());
            else
                segments[^1].Add(tile);
        }
        if (segments.Count < 2)
            return false;
        foreach (var segment in segments)
            if (segment.Count == 0 || !BaseValidationController.IsCorrectEquation(segment))
                return false;
        for (var i = 1; i < segments.Count; i++)
            if (!BaseValidationController.IsEqually(segments[i - 1], segments[i]))
                return false;
        return true;
    }
}
