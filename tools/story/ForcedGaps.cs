using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Tools.Story;

/// <summary>
/// Whether a level plays as a worksheet: filled one forced gap after another, each gap the only hole of its
/// equation and only one tile left in the hand fitting it, until the hand is laid. A level that needs more (two
/// holes of one equation filled together, a hand whose tiles must be counted against several places) is not.
/// </summary>
internal static class ForcedGaps
{
    /// <summary>The first level the figure is given for, and the size of a group of levels.</summary>
    public const int FirstLevel = 22;

    public const int GroupSize = 10;

    /// <summary>Whether the hand cells of the solved board (indexed [x, y]) can be filled by forced gaps alone.</summary>
    public static bool Solves(BaseTile?[,] solution, IReadOnlyList<Vector2Int> handCells)
    {
        var board = (BaseTile?[,])solution.Clone();
        var hand = new List<BaseTile>();
        foreach (var cell in handCells)
        {
            hand.Add(board[cell.X, cell.Y]!);
            board[cell.X, cell.Y] = null;
        }
        var runs = BoardRuns.Find(solution);
        var open = handCells.Count;
        while (open > 0)
        {
            var progressed = false;
            foreach (var run in runs)
            {
                var gaps = run.Where(c => board[c.X, c.Y] is null).ToList();
                if (gaps.Count != 1 || Forced(board, run, gaps[0], hand) is not { } tile)
                    continue;
                board[gaps[0].X, gaps[0].Y] = tile;
                hand.Remove(tile);
                open--;
                progressed = true;
            }
            if (!progressed)
                return false;
        }
        return true;
    }

    /// <summary>
    /// How many hand cells the starting board already forces: each the only hole of one of its equations, with
    /// exactly one face of the hand making that equation right.
    /// </summary>
    public static int ForcedAtStart(BaseTile?[,] solution, IReadOnlyList<Vector2Int> handCells)
    {
        var board = (BaseTile?[,])solution.Clone();
        var hand = new List<BaseTile>();
        foreach (var cell in handCells)
        {
            hand.Add(board[cell.X, cell.Y]!);
            board[cell.X, cell.Y] = null;
        }
        var forced = new HashSet<Vector2Int>();
        foreach (var run in BoardRuns.Find(solution))
        {
            var gaps = run.Where(c => board[c.X, c.Y] is null).ToList();
            if (gaps.Count == 1 && Forced(board, run, gaps[0], hand) is not null)
                forced.Add(gaps[0]);
        }
        return forced.Count;
    }

    /// <summary>The one face of the hand that makes the run right with it in the gap, or null when none or several do.</summary>
    private static BaseTile? Forced(BaseTile?[,] board, Vector2Int[] run, Vector2Int gap, List<BaseTile> hand)
    {
        BaseTile? found = null;
        foreach (var tile in hand.DistinctBy(Face))
        {
            board[gap.X, gap.Y] = tile;
            var right = BoardRuns.IsCorrect(run.Select(c => board[c.X, c.Y]!).ToList());
            board[gap.X, gap.Y] = null;
            if (!right)
                continue;
            if (found is not null)
                return null;
            found = tile;
        }
        return found;
    }

    private static string Face(BaseTile tile) => tile is NumberTile n ? n.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : ((OperatorTile)tile).OperatorType.ToString();

    /// <summary>For each group of ten levels from <see cref="FirstLevel"/> on: its first and last level and how many of them are worksheets.</summary>
    public static List<(int First, int Last, int Worksheets)> Count(IReadOnlyList<int[,]> grids)
    {
        var groups = new List<(int, int, int)>();
        for (var first = FirstLevel; first < grids.Count; first += GroupSize)
        {
            var last = Math.Min(grids.Count - 1, first + GroupSize - 1);
            var worksheets = 0;
            for (var i = first; i <= last; i++)
            {
                var map = Tessal.Story.StoryLevelConfigs.StoryConfig.Convert(grids[i], i);
                if (Solves(map.Map, StoryLevelValidator.HandCells(map)))
                    worksheets++;
            }
            groups.Add((first, last, worksheets));
        }
        return groups;
    }
}
