using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tools.Story;

/// <summary>Levels 0 and 1 as they were designed, cell by cell ((x, y) = (column, row)); every other cell is empty.</summary>
internal static class GivenLevels
{
    public static readonly IReadOnlyList<(int X, int Y, int Code)> Level0 = new[]
    {
        (7, 5, 1 + H), (7, 6, PH), (5, 7, 2 + H), (6, 7, PH), (7, 7, 3 + H), (8, 7, EH), (9, 7, 5 + H), (7, 8, EH), (7, 9, 4 + H),
    };

    public static readonly IReadOnlyList<(int X, int Y, int Code)> Level1 = new[]
    {
        (5, 5, 8), (6, 5, E), (7, 5, 2 + H), (8, 5, P), (9, 5, 6), (7, 6, P), (5, 7, 1 + H), (6, 7, P), (7, 7, 3), (8, 7, E),
        (9, 7, 4), (7, 8, E), (5, 9, 6), (6, 9, E), (7, 9, 5), (8, 9, PH), (9, 9, 1),
    };

    /// <summary>The given cells of level 0 or 1, or null for another level.</summary>
    public static IReadOnlyList<(int X, int Y, int Code)>? Cells(int index) => index switch
    {
        0 => Level0,
        1 => Level1,
        _ => null,
    };

    /// <summary>The grid (rows first) of level 0 or 1 on its 15 by 15 board.</summary>
    public static int[,] Grid(int index)
    {
        var cells = Cells(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, null);
        var grid = new int[15, 15];
        for (var y = 0; y < 15; y++)
            for (var x = 0; x < 15; x++)
                grid[y, x] = _;
        foreach (var (x, y, code) in cells)
            grid[y, x] = code;
        return grid;
    }
}
