/*
 * Checks the two searches that pick the lines out of a grid: FindSumCmd takes each run of two or
 * more neighbouring tiles, and FindUnlockedSumsCmd only those that the player's tiles bring in.
 * Cells passed as locked are the fixed ones; the other tiles are the player's. Grids are written
 * row by row, and Show turns the result into text, so the order of the lines is tested too.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

public class UtilityCommandsTests
{
    /// <summary>
    /// Prints cells as column,row and puts " | " between lines, in the order they were found.
    /// </summary>
    private static string Show(List<List<Vector2Int>> lines) =>
        string.Join(" | ", lines.Select(line => string.Join(" ", line.Select(c => $"{c.X},{c.Y}"))));

    private static HashSet<Vector2Int> Cells(params (int X, int Y)[] cells) => cells.Select(c => Cell(c.X, c.Y)).ToHashSet();

    /// <summary>
    /// Expected lines are ordered by their first cell, column by column from the left and downwards
    /// within each, with a row ahead of a column that starts on the same cell. A tile without
    /// neighbours makes no line.
    /// </summary>
    [Theory]
    [InlineData(". . .|. . .", "")]
    [InlineData(". . .|. 5 .", "")]
    [InlineData(". . . . . .|3 + 4 = 7 .", "0,1 1,1 2,1 3,1 4,1")]
    [InlineData(". 1 .|. + .|2 = 3|. 1 .", "0,2 1,2 2,2 | 1,0 1,1 1,2 1,3")]
    [InlineData("5 = 5|= . .|5 . .", "0,0 1,0 2,0 | 0,0 0,1 0,2")]
    // A dense block: its last column lies wholly on rows found before it.
    [InlineData("1 2 3|4 5 6", "0,0 1,0 2,0 | 0,0 0,1 | 0,1 1,1 2,1 | 1,0 1,1 | 2,0 2,1")]
    public void FindSumCmd_finds_every_row_and_column_run(string grid, string expected) =>
        Assert.Equal(expected, Show(new UtilityCommands.FindSumCmd(Grid(grid)).Execute()));

    [Fact]
    public void FindUnlockedSumsCmd_without_locked_cells_finds_the_same_row()
    {
        var grid = Grid("3 + 4 = 7");
        Assert.Equal("0,0 1,0 2,0 3,0 4,0", Show(new UtilityCommands.FindUnlockedSumsCmd(grid, new()).Execute()));
    }

    /// <summary>
    /// Only 4,0 is the player's, and that one tile is enough to bring in the whole row, fixed cells
    /// included.
    /// </summary>
    [Fact]
    public void A_row_with_one_player_tile_is_one_line()
    {
        var locked = Cells((0, 0), (1, 0), (2, 0), (3, 0));
        Assert.Equal("0,0 1,0 2,0 3,0 4,0", Show(new UtilityCommands.FindUnlockedSumsCmd(Grid("3 + 4 = 7"), locked).Execute()));
    }

    [Fact]
    public void Fixed_tiles_alone_make_no_line()
    {
        var locked = Cells((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        Assert.Empty(new UtilityCommands.FindUnlockedSumsCmd(Grid("3 + 4 = 7"), locked).Execute());
    }

    [Fact]
    public void A_player_tile_with_two_player_tiles_each_way_gives_both_lines()
    {
        // The shared equals cell and one more cell of each run are the player's.
        var grid = Grid(". 1 .|. + .|2 = 3|. 1 .");
        // This leaves 1,2, 2,2 and 1,3 to the player, so the row and the column hold two player
        // tiles each.
        var locked = Cells((1, 0), (1, 1), (0, 2));
        Assert.Equal("0,2 1,2 2,2 | 1,0 1,1 1,2 1,3", Show(new UtilityCommands.FindUnlockedSumsCmd(grid, locked).Execute()));
    }

    [Fact]
    public void A_player_tile_alone_in_both_runs_gives_only_its_row()
    {
        var grid = Grid(". 1 .|. + .|2 = 3|. 1 .");
        // Only the crossing cell 1,2 is the player's. Nothing else supports the column, so the row
        // wins.
        var locked = Cells((1, 0), (1, 1), (1, 3), (0, 2), (2, 2));
        Assert.Equal("0,2 1,2 2,2", Show(new UtilityCommands.FindUnlockedSumsCmd(grid, locked).Execute()));
    }

    /// <summary>
    /// The row preference applies only where there is a row: 0,2 has no neighbour beside it, so its
    /// column is returned.
    /// </summary>
    [Fact]
    public void A_player_tile_alone_in_its_column_with_no_row_gives_the_column()
    {
        var grid = Grid("5|=|5");
        var locked = Cells((0, 0), (0, 1));
        Assert.Equal("0,0 0,1 0,2", Show(new UtilityCommands.FindUnlockedSumsCmd(grid, locked).Execute()));
    }

    [Fact]
    public void A_player_run_whose_cells_all_lie_on_earlier_lines_still_counts()
    {
        // The last column's two player tiles are both on the rows found before it.
        var grid = Grid("1 2 3|4 5 6|7 . .");
        var locked = Cells((0, 2));
        Assert.Equal("0,0 1,0 2,0 | 0,0 0,1 0,2 | 0,1 1,1 2,1 | 1,0 1,1 | 2,0 2,1",
            Show(new UtilityCommands.FindUnlockedSumsCmd(grid, locked).Execute()));
    }
}
