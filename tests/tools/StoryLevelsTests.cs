using System.Text.Json;
using Tessal.Story;
using Tessal.Tools.Story;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tests.Tools;

/// <summary>The committed story levels against the campaign table and the level rules, and the checks themselves.</summary>
public class StoryLevelsTests
{
    public static IEnumerable<object[]> Levels => Enumerable.Range(0, 82).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelPassesItsChecks(int index)
    {
        Assert.Empty(StoryLevelValidator.Validate(index, LevelGrids()[index]));
        // The game's own record of the level, as a match opens it: the table's board and hand.
        var row = StoryLevelRow.All[index];
        var map = StoryLevelConfigs.GetMap(index);
        Assert.Equal(new Vector2Int(row.Columns, row.Rows), map.Size);
        Assert.Equal(row.HandTiles, map.Tiles.Count);
    }

    [Fact]
    public void TheCampaignGrowsHarderBandByBand()
    {
        Assert.Equal(82, LevelGrids().Length);
        Assert.Empty(StoryLevelValidator.CheckProgression(LevelGrids()));
    }

    [Fact]
    public void TheCommittedLevelFileIsWhatTheGeneratorWrites()
    {
        // Levels 2-29 drawn again (levels 14-17 a second time, as easier than the band before them), the rest read
        // from the committed file: written out, the same file to the letter.
        var grids = StoryLevelsCommand.MakeGrids(StoryLevelsCommand.Parse("--levels", "2-29"));
        Assert.NotNull(grids);
        Assert.Equal(ReadGrids(), StoryLevelWriter.Text(grids));
    }

    [Theory]
    [InlineData(new string[0], 2, 81)]
    [InlineData(new[] { "--levels", "0-81" }, 0, 81)]
    [InlineData(new[] { "--levels", "81" }, 81, 81)]
    [InlineData(new[] { "--levels", "2-2" }, 2, 2)]
    public void The_levels_to_make_are_taken_up_to_the_campaigns_edges(string[] args, int first, int last)
    {
        var options = StoryLevelsCommand.Parse(args);
        Assert.Equal((first, last), (options.First, options.Last));
        Assert.Equal(82, StoryLevelRow.All.Count);
    }

    [Theory]
    [InlineData("--levels", "0-82")]
    [InlineData("--levels", "82")]
    [InlineData("--levels", "3-2")]
    [InlineData("--levels", "-1")]
    [InlineData("--levels", "2-")]
    [InlineData("--seed", "1.5")]
    public void Levels_past_the_campaign_or_a_seed_not_whole_are_refused(string option, string value) =>
        Assert.Contains(value, Assert.Throws<ArgumentException>(() => StoryLevelsCommand.Parse(option, value)).Message);

    /// <summary>An empty grid of that many rows and columns.</summary>
    private static int[,] Empty(int rows, int columns)
    {
        var grid = new int[rows, columns];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
                grid[y, x] = _;
        return grid;
    }

    private static StoryMap Map(int[,] grid) => Convert(grid, 2);

    [Theory]
    // Only the 4 dealt: one way.
    [InlineData(3, P, 4 + H, 7, 1)]
    // 3 and 4 dealt across a sum: they swap.
    [InlineData(3 + H, P, 4 + H, 7, 2)]
    // The plus and the 4 dealt: one way (a minus or times has no place).
    [InlineData(3, PH, 4 + H, 7, 1)]
    public void TheSolverCountsTheWaysToLayTheHand(int three, int plus, int four, int seven, int ways)
    {
        var grid = Empty(9, 9);
        (grid[4, 2], grid[4, 3], grid[4, 4], grid[4, 5], grid[4, 6]) = (three, plus, four, E, seven);
        var map = Map(grid);
        var solver = new HandSolver(map.Map, StoryLevelValidator.HandCells(map));
        Assert.Equal(ways, solver.Count(limit: 5));
        if (ways > 1)
            Assert.Equal(2, solver.Other!.Count);
    }

    [Theory]
    // The 4 is the one hole of its sum: a worksheet.
    [InlineData(3, P, 4 + H, 7, true)]
    // Plus or times would fill 2 _ 2 = 4, but the hand holds only the plus.
    [InlineData(2, PH, 2, 4, true)]
    // Two holes of one equation, filled together.
    [InlineData(8 + H, M, 3 + H, 5, false)]
    public void AWorksheetIsFilledOneForcedGapAfterAnother(int first, int op, int second, int result, bool worksheet)
    {
        var grid = Empty(9, 9);
        (grid[4, 2], grid[4, 3], grid[4, 4], grid[4, 5], grid[4, 6]) = (first, op, second, E, result);
        var map = Map(grid);
        Assert.Equal(worksheet, ForcedGaps.Solves(map.Map, StoryLevelValidator.HandCells(map)));
    }

    [Theory]
    // The 4 is the one hole of its sum and the only face that fits: forced.
    [InlineData(3, P, 4 + H, 7, 1)]
    // Two holes of one equation: neither is forced at the start.
    [InlineData(8 + H, M, 3 + H, 5, 0)]
    // Plus or times would fill 2 _ 2 = 4, but the hand holds only the plus: forced.
    [InlineData(2, PH, 2, 4, 1)]
    public void TheCellsTheStartingBoardForcesAreCounted(int first, int op, int second, int result, int forced)
    {
        var grid = Empty(9, 9);
        (grid[4, 2], grid[4, 3], grid[4, 4], grid[4, 5], grid[4, 6]) = (first, op, second, E, result);
        var map = Map(grid);
        Assert.Equal(forced, ForcedGaps.ForcedAtStart(map.Map, StoryLevelValidator.HandCells(map)));
    }

    [Fact]
    public void ALateBandAsEasyAsTheFirstLevelsIsAFault()
    {
        // The last ten levels replaced by the first ten: a band whose hands the board mostly forces.
        var grids = LevelGrids().ToArray();
        for (var i = 0; i < 10; i++)
            grids[72 + i] = grids[2 + i];
        var fault = Assert.Single(StoryLevelValidator.MeasureFaults(grids));
        Assert.Equal(72, fault.Band[0].Index);
        Assert.Contains("levels 72-81: easier than levels 62-71", fault.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void NoLevelFromTheTwentySecondOnIsAWorksheetOfForcedGaps()
    {
        var groups = ForcedGaps.Count(LevelGrids());
        Assert.Equal(6, groups.Count);
        Assert.All(groups, g => Assert.Equal((g.First, 0), (g.First, g.Worksheets)));
    }

    [Fact]
    public void HandsSwappingAcrossEquationsAreFound()
    {
        // 2 + 2 = 4 across and 2 x 2 = 4 down through the first 2, with the plus and the times dealt: either fits either.
        var grid = Empty(9, 9);
        (grid[2, 2], grid[2, 3], grid[2, 4], grid[2, 5], grid[2, 6]) = (2, PH, 2, E, 4);
        (grid[3, 2], grid[4, 2], grid[5, 2], grid[6, 2]) = (NH, 2, E, 4);
        var map = Map(grid);
        Assert.Equal(2, new HandSolver(map.Map, StoryLevelValidator.HandCells(map)).Count());
    }

    public static IEnumerable<object[]> Faults => new[]
    {
        new object[] { "reads 7 = 5 + 1, no correct equation", (Action<int[,]>)(g => g[9, 5] = 7) },
        new object[] { "which is no cell code", (Action<int[,]>)(g => g[0, 0] = -7) },
        new object[] { "13 fixed tiles, the table has 14", (Action<int[,]>)(g => g[5, 9] = 6 + H) },
        new object[] { "differs from the level as designed", (Action<int[,]>)(g => (g[9, 5], g[9, 9]) = (1, 5)) },
        new object[] { "the tile at (1, 1) lies on no run", (Action<int[,]>)(g => g[1, 1] = 3) },
        new object[] { "the tile at (0, 0) touches the board's edge", (Action<int[,]>)(g => g[0, 0] = 3) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheChecksNameWhatIsWrong(string problem, Action<int[,]> spoil)
    {
        var grid = (int[,])LevelGrids()[1].Clone();
        spoil(grid);
        Assert.Contains(StoryLevelValidator.Validate(1, grid), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondWayToLayTheHandFailsTheCheck()
    {
        // 3 + 4 = 7 across with the 3 and the 4 dealt, and 9 - 2 = 7 down to its 7: 4 + 3 = 7 lays the hand too.
        var grid = Empty(15, 15);
        (grid[7, 5], grid[7, 6], grid[7, 7], grid[7, 8], grid[7, 9]) = (3 + H, P, 4 + H, E, 7);
        (grid[3, 9], grid[4, 9], grid[5, 9], grid[6, 9]) = (9, M, 2, E);
        var problems = StoryLevelValidator.Validate(2, grid);
        Assert.Contains(problems, p => p.EndsWith("the hand can be laid another way (4 at (5, 7), 3 at (7, 7))", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDumpHoldsEveryLevelWithItsStoredCodes()
    {
        using var stream = new MemoryStream();
        StoryLevelWriter.WriteJson(stream, LevelGrids());
        using var json = JsonDocument.Parse(stream.ToArray());
        var levels = json.RootElement.EnumerateArray().ToList();
        Assert.Equal(82, levels.Count);
        var first = levels[0];
        Assert.Equal(0, first.GetProperty("index").GetInt32());
        Assert.Equal(15, first.GetProperty("rows").GetInt32());
        Assert.Equal(15, first.GetProperty("columns").GetInt32());
        Assert.Equal(20, first.GetProperty("seconds").GetInt32());
        var row7 = first.GetProperty("cells")[7].EnumerateArray().ToList();
        Assert.Equal(15, row7.Count);
        Assert.Equal(JsonValueKind.Null, row7[0].ValueKind);
        Assert.Equal(new[] { 1073741826, PH, 1073741827, EH, 1073741829 }, row7.Skip(5).Take(5).Select(c => c.GetInt32()));
        var last = levels[81];
        Assert.Equal(21, last.GetProperty("rows").GetInt32());
        Assert.Equal(25, last.GetProperty("cells")[0].GetArrayLength());
        Assert.Equal(181, last.GetProperty("seconds").GetInt32());
    }
}
