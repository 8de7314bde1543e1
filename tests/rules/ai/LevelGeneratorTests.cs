/*
 * Checks how patterns of open and blocked cells become grids filled with correct equations. A text
 * pattern passes through Pattern to CreateMap, which returns a grid of codes, or null when it made
 * no fill. The tests then cut the same pattern into spaces with FindSumMap.Convert, read each
 * space back from the grid, turn its codes into tiles and judge the line with the rules' own
 * validator. Patterns are indexed row first and grids x first, so comparing the two means swapping
 * the indexes.
 */
namespace Tessal.Tests.Rules.Ai;

public class LevelGeneratorTests
{
    /// <summary>
    /// IsValidLine is given its tiles as an array, so a board of one cell is enough even for
    /// nine-cell lines.
    /// </summary>
    private static readonly BaseValidationController Lines = new(new BoardController(new(1, 1)), false);

    /// <summary>Rows split by '/', one character per column.</summary>
    private static char[,] Pattern(string rows)
    {
        var lines = rows.Split('/');
        var pattern = new char[lines.Length, lines[0].Length];
        for (var y = 0; y < lines.Length; y++)
            for (var x = 0; x < lines[y].Length; x++)
                pattern[y, x] = lines[y][x];
        return pattern;
    }

    /// <summary>
    /// CreateMap works on a search that was never bound with Init, unlike FindMove.
    /// </summary>
    private static AiSearch Generator(long seed) => new() { Random = new GameRandom(seed) };

    [Fact]
    public void Convert_turns_rows_into_y_and_blocks_only_x()
    {
        var grid = AiSearch.Convert(Pattern("xno/onx"));
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
        Assert.Equal(new[] { -100, 0, 0, 0, 0, -100 }, new[] { grid[0, 0], grid[1, 0], grid[2, 0], grid[0, 1], grid[1, 1], grid[2, 1] });
    }

    /// <summary>
    /// Row 0 gives a run of three, column 2 a run of three and column 4 a run of two. Cell (4, 0)
    /// is alone along its row, so it adds no horizontal space.
    /// </summary>
    [Fact]
    public void Spaces_are_runs_of_two_or_more_open_cells_rows_first()
    {
        var spaces = FindSumMap.Convert(AiSearch.Convert(Pattern("nonxn/xxoxn/xxnxx")));
        Assert.Equal(new[]
        {
            new FindSumMap.Space(0, 0, 3, true),
            new FindSumMap.Space(0, 2, 3, false),
            new FindSumMap.Space(0, 4, 2, false),
        }, spaces);
    }

    /// <summary>
    /// The open cells here have no open neighbour, so they belong to no space and come back as -100
    /// like the blocked ones.
    /// </summary>
    [Fact]
    public void A_pattern_without_open_runs_gives_the_blocked_grid_at_once()
    {
        var map = Generator(1).CreateMap(Pattern("xnx/xxx/nxn"), DifficultyLevel.Easy);
        Assert.NotNull(map);
        Assert.All(map.Cast<int>(), code => Assert.Equal(-100, code));
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(7, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 1)]
    [InlineData(9, 2)]
    public void One_open_row_holds_one_correct_equation_over_all_its_cells(int length, long seed)
    {
        // For length 7 this is nononon, framed by blocked cells in a grid of 9 by 3, so 27 - 7 =
        // 20 cells must stay -100.
        var open = "n" + string.Concat(Enumerable.Repeat("on", length / 2));
        var blocked = new string('x', length + 2);
        var map = Generator(seed).CreateMap(Pattern($"{blocked}/x{open}x/{blocked}"), DifficultyLevel.Normal);
        Assert.NotNull(map);
        var row = Enumerable.Range(1, length).Select(x => map[x, 1]).ToArray();
        Assert.True(Lines.IsValidLine(row.Select(Tile).ToArray()), string.Join(' ', row));
        Assert.Equal((length + 2) * 3 - length, map.Cast<int>().Count(code => code == -100));
    }

    [Fact]
    public void A_nine_cell_run_crossed_by_two_columns_is_filled_with_the_crossings_in_place()
    {
        // The Hard pattern's nine-cell row, with a column of five through its first and last numbers.
        var pattern = Pattern("xnxxxxxxxnx/xoxxxxxxxox/xnononononx/xoxxxxxxxox/xnxxxxxxxnx");
        var map = Generator(4).CreateMap(pattern, DifficultyLevel.Hard);
        Assert.NotNull(map);
        foreach (var space in FindSumMap.Convert(AiSearch.Convert(pattern)))
            Assert.True(Lines.IsValidLine(space.GetLine(map).Select(Tile).ToArray()), string.Join(" ", space.GetLine(map)));
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 1)]
    [InlineData(DifficultyLevel.Normal, 2)]
    [InlineData(DifficultyLevel.Hard, 3)]
    public void Every_space_of_a_small_crossing_pattern_reads_as_a_correct_line(DifficultyLevel difficulty, long seed)
    {
        // Three rows of five joined by one column of five.
        const string rows = "xxxxxxxxx/xxxxxxxxx/xxnononxx/xxxxoxxxx/xxnononxx/xxxxoxxxx/xxnononxx/xxxxxxxxx/xxxxxxxxx";
        var pattern = Pattern(rows);
        var map = Generator(seed).CreateMap(pattern, difficulty);

        Assert.NotNull(map);
        var spaces = FindSumMap.Convert(AiSearch.Convert(pattern));
        // The rows at y = 2, 4 and 6, and the column at x = 4, which shares one number cell with
        // each of them.
        Assert.Equal(4, spaces.Length);
        foreach (var space in spaces)
        {
            var line = space.GetLine(map);
            Assert.True(Lines.IsValidLine(line.Select(Tile).ToArray()), string.Join(' ', line));
        }
        // The check works both ways: an open cell left at -100 fails just as a blocked cell that
        // was filled does.
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                Assert.Equal(pattern[y, x] == CoreAi.X, map[x, y] == -100);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_hard_find_the_sum_patterns_are_filled_whole(int number)
    {
        var pattern = FindSumMapController.Table[DifficultyLevel.Hard][number];
        var map = Generator(number).CreateMap(pattern, DifficultyLevel.Hard);
        Assert.NotNull(map);
        foreach (var space in FindSumMap.Convert(AiSearch.Convert(pattern)))
            Assert.True(Lines.IsValidLine(space.GetLine(map).Select(Tile).ToArray()), string.Join(" ", space.GetLine(map)));
    }

    [Theory]
    [InlineData("xnnx")] // a run of two cells
    [InlineData("nononononox")] // ten cells: even
    public void Spaces_that_cannot_hold_an_equation_fail_every_attempt_without_a_fill(string rows)
    {
        var generator = Generator(1);
        Assert.Null(generator.CreateMap(Pattern(rows), DifficultyLevel.Easy));
        // Untouched counts show that the even length was refused before any fill was tried, rather
        // than after a vain search.
        Assert.Equal(default, generator.Filler.Counts);
    }

    /// <summary>
    /// Row 2 and column 2 both have five cells, a length that can hold an equation, so only their
    /// crossing rules the map out.
    /// </summary>
    [Fact]
    public void A_space_crossing_a_laid_tile_on_the_wrong_parity_yields_no_move()
    {
        // Cell (2, 2) is the row's third cell (a number) but the column's second (an operator).
        Assert.Null(Generator(5).CreateMap(Pattern("xxxxx/xxnxx/nonon/xxnxx/xxoxx/xxnxx"), DifficultyLevel.Easy));
    }

    [Fact]
    public void Twenty_generated_levels_of_a_larger_pattern_are_all_correct()
    {
        // Easy pattern 5 of the find-the-sum catalogue.
        const string rows = "xxxxxxxxx/xnononxxx/xoxxxxxxx/xnxnononx/xoxxxoxox/xnononxnx/xxxxxoxox/xnononxnx/xxxxxxxxx";
        var pattern = Pattern(rows);
        var spaces = FindSumMap.Convert(AiSearch.Convert(pattern));
        var made = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            // Null is an allowed outcome here, since a seed may lead to no fill; the test asks for
            // at least 15 of 20 and checks each one made.
            if (Generator(seed).CreateMap(pattern, DifficultyLevel.Normal) is not { } map)
                continue;
            made++;
            foreach (var space in spaces)
                Assert.True(Lines.IsValidLine(space.GetLine(map).Select(Tile).ToArray()));
        }
        Assert.True(made >= 15, $"only {made} of 20 levels were made");
    }

    /// <summary>
    /// The -100 test comes before Create, because the other negative codes stand for operators,
    /// such as -5 for equals.
    /// </summary>
    private static BaseTile? Tile(int code) => code == -100 ? null : BasePool.Create(code, false);
}
