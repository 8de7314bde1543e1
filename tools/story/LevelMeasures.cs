using Tessal.Core;
using Tessal.Engine;
using Tessal.Story;

namespace Tessal.Tools.Story;

/// <summary>
/// How hard one level plays, by the generator's measures: the tiles in the hand, the share of them that the
/// starting board already forces (the only hole of an equation, one face of the hand fitting it), the cells the
/// exhaustive search fills to prove the hand goes back one way only, and the seconds the clock gives each tile.
/// </summary>
internal readonly record struct LevelMeasures(double HandTiles, double ForcedShare, double SearchNodes, double SecondsPerTile)
{
    /// <summary>The first level the campaign's bands are measured from (levels 0 and 1 are the designed ones).</summary>
    public const int FirstLevel = 2;

    public const int BandSize = 10;

    /// <summary>Fewer hand cells forced at the start, then more search nodes.</summary>
    public bool Harder(LevelMeasures other) =>
        ForcedShare < other.ForcedShare || (ForcedShare == other.ForcedShare && SearchNodes > other.SearchNodes);

    /// <summary>No larger share forced at the start and no fewer search nodes than <paramref name="other"/>.</summary>
    public bool AtLeast(LevelMeasures other) => ForcedShare <= other.ForcedShare && SearchNodes >= other.SearchNodes;

    public static LevelMeasures Of(int index, int[,] grid)
    {
        var map = StoryLevelConfigs.StoryConfig.Convert(grid, index);
        var hand = StoryLevelValidator.HandCells(map);
        var solver = new HandSolver(map.Map, hand);
        solver.Count();
        var forced = ForcedGaps.ForcedAtStart(map.Map, hand);
        var seconds = StoryLevelRow.All[index].Seconds;
        return new LevelMeasures(hand.Count, hand.Count == 0 ? 0 : (double)forced / hand.Count, solver.Nodes, hand.Count == 0 ? 0 : (double)seconds / hand.Count);
    }

    /// <summary>
    /// The campaign's bands of ten from <see cref="FirstLevel"/> on: first and last level, and the means of their
    /// measures, but for the search nodes' median (one level a search finds long would outweigh the other nine).
    /// </summary>
    public static List<(int First, int Last, LevelMeasures Mean)> Bands(IReadOnlyList<int[,]> grids)
    {
        var bands = new List<(int, int, LevelMeasures)>();
        for (var first = FirstLevel; first < grids.Count; first += BandSize)
        {
            var last = Math.Min(grids.Count - 1, first + BandSize - 1);
            var measures = Enumerable.Range(first, last - first + 1).Select(i => Of(i, grids[i])).ToList();
            bands.Add((first, last, new LevelMeasures(
                measures.Average(m => m.HandTiles),
                measures.Average(m => m.ForcedShare),
                Median(measures.Select(m => m.SearchNodes)),
                measures.Average(m => m.SecondsPerTile))));
        }
        return bands;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
