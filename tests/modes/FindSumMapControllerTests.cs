/*
 * Follows a find-sum map from its bytes to the tiles in a player's hand. Matrices are serialized,
 * read back and looked up by difficulty, pattern and level; a FindSumMap then finds the spaces in
 * the grid, InitGameBoard takes tiles out of them and ConvertHand turns the taken codes into
 * tiles. Most tests start from SmallGrid, whose single row of five makes the expected counts easy
 * to work out. Refused maps are checked through both the null result and the logged error.
 */
using Tessal.Content.Modes;

namespace Tessal.Tests.Modes;

public class FindSumMapControllerTests : EngineTest
{
    /// <summary>2 + 3 = 5 across row 1 of a 5 by 3 grid, and a blocked cell elsewhere.</summary>
    private static int[,] SmallGrid()
    {
        // The first index is the column and the second the row. Every cell starts blocked, so only
        // the sum's row can form a space. Operators are negative codes: here -1 is the plus and -5
        // the equals sign.
        var grid = new int[5, 3];
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 3; y++)
                grid[x, y] = FindSumMap.BlockedNumber;
        (grid[0, 1], grid[1, 1], grid[2, 1], grid[3, 1], grid[4, 1]) = (2, -1, 3, -5, 5);
        return grid;
    }

    /// <summary>
    /// Five ints make the 20 bytes: a leading 1, width 2, height 1, then the cells 12 and -100. The
    /// last is in two's complement, so its low byte is 256 - 100 = 156, or 0x9C.
    /// </summary>
    [Fact]
    public void A_map_resource_is_little_endian_ints_with_the_size_then_the_cells_column_by_column()
    {
        var grid = new int[2, 1] { { 12 }, { -100 } };
        var bytes = FindSumMapController.SerializeMatrix(grid);
        Assert.Equal(new byte[] { 1, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0, 12, 0, 0, 0, 0x9C, 0xFF, 0xFF, 0xFF }, bytes);
        Assert.Equal(grid, FindSumMapController.DeserializeMatrix(bytes));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// In order: bytes that end inside the width, a last cell missing, one int too many, a cell
    /// code that is not accepted, and a width and height of int.MaxValue each. The product of those
    /// two wraps to 1 in 32-bit arithmetic, so a plain multiplication would not reveal the size.
    /// </summary>
    public static IEnumerable<object[]> Damaged => new[]
    {
        new object[] { new byte[] { 1, 0, 0, 0, 2, 0 } },
        new object[] { FindSumMapController.SerializeMatrix(SmallGrid())[..^4] },
        new object[] { FindSumMapController.SerializeMatrix(SmallGrid()).Concat(new byte[] { 0, 0, 0, 0 }).ToArray() },
        new object[] { FindSumMapController.SerializeMatrix(new int[1, 1] { { -7 } }) },
        new object[] { new byte[] { 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0x7F } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_bytes_are_refused_with_a_logged_error(byte[] bytes)
    {
        Assert.Null(FindSumMapController.DeserializeMatrix(bytes));
        Assert.Contains(Errors, e => e.StartsWith("[FindSumMapController] Not a map: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three lookups use one path, so their order matters: had a failure been remembered, the
    /// good map registered last would still come back as null.
    /// </summary>
    [Fact]
    public void A_missing_or_damaged_map_is_refused_and_not_kept()
    {
        Assert.Null(FindSumMapController.Get(DifficultyLevel.Easy, 1, 1));
        Assert.Contains("[FindSumMapController] No map at FindSumMaps/FindSumEasy1_1", Errors);

        Resources.Register("FindSumMaps/FindSumEasy1_1", FindSumMapController.SerializeMatrix(SmallGrid())[..^4]);
        Assert.Null(FindSumMapController.Get(DifficultyLevel.Easy, 1, 1));
        Assert.Contains("[FindSumMapController] The map at FindSumMaps/FindSumEasy1_1 is damaged", Errors);

        Resources.Register("FindSumMaps/FindSumEasy1_1", FindSumMapController.SerializeMatrix(SmallGrid()));
        var map = FindSumMapController.Get(DifficultyLevel.Easy, 1, 1);
        Assert.NotNull(map);
        // A good map is kept, and callers share one array. Writing to it would change the map for
        // later lookups.
        Assert.Same(map.Value.Array, FindSumMapController.Get(DifficultyLevel.Easy, 1, 1)!.Value.Array);
    }

    [Fact]
    public void Every_map_of_the_game_is_registered_and_loads()
    {
        FindSumMapsContent.Register();
        foreach (var difficulty in new[] { DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard })
            for (var number = 1; number <= FindSumMapController.Count(difficulty); number++)
                for (var level = 1; level <= 10; level++)
                    Assert.NotNull(FindSumMapController.Get(difficulty, number, level));
        // 5 + 4 + 3 patterns of 10 levels each make 120, so this also catches a registered path
        // that the loops do not reach.
        Assert.Equal(120, Resources.Paths.Count(p => p.StartsWith("FindSumMaps/", StringComparison.Ordinal)));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(DifficultyLevel.Hard, 2, 10, "FindSumHard2_10")]
    [InlineData(DifficultyLevel.Normal, 3, 7, "FindSumNormal3_7")]
    [InlineData(DifficultyLevel.Easy, 5, 1, "FindSumEasy5_1")]
    public void Map_names_spell_the_difficulty_pattern_and_level(DifficultyLevel difficulty, int number, int level, string name) =>
        Assert.Equal(name, FindSumMapController.CreateName(difficulty, number, level));

    [Fact]
    public void Patterns_are_counted_per_difficulty_and_other_difficulties_have_no_name()
    {
        Assert.Equal((5, 4, 3), (FindSumMapController.Count(DifficultyLevel.Easy), FindSumMapController.Count(DifficultyLevel.Normal),
            FindSumMapController.Count(DifficultyLevel.Hard)));
        // A value without a pattern count must throw rather than yield a path that merely finds no
        // map.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => FindSumMapController.CreateName((DifficultyLevel)6, 1, 1));
        Assert.Equal("difficulty", error.ParamName);
        var normal3 = FindSumMapController.Table[DifficultyLevel.Normal][3];
        Assert.Equal((11, 15), (normal3.GetLength(0), normal3.GetLength(1)));
    }

    [Fact]
    public void Spaces_are_the_rows_then_the_columns_of_two_or_more_tiles()
    {
        // The sum across row 1, a column of three through its equals sign, a lone tile at (0, 0).
        var grid = SmallGrid();
        (grid[3, 0], grid[3, 2], grid[0, 0]) = (5, 5, 7);
        // With this cell blocked, column 0 holds only the 2 at (0, 1), and a single tile makes no
        // space.
        grid[0, 0] = FindSumMap.BlockedNumber;
        var map = new FindSumMap(grid);
        // A space is given as its start along the line, the line's index, its length and whether
        // it is a row: row 1 from column 0 over 5 cells, then column 3 from row 0 over 3.
        Assert.Equal(new[] { new FindSumMap.Space(0, 1, 5, true), new FindSumMap.Space(0, 3, 3, false) }, map.Spaces);
        Assert.Equal(new[] { 5, -5, 5 }, map.Spaces[1].GetLine(grid));
        Assert.Equal((5, 3), (map.Width, map.Height));
    }

    /// <summary>
    /// The percentage is taken of the five cells and kept between 1 and 4: 45 gives 2.25, so two or
    /// three draws, 100 is held to four and 0 is raised to one.
    /// </summary>
    [Theory]
    [InlineData(30f, 1, 2)]  // 0.3 of 5 cells: 1.5, one or two draws
    [InlineData(45f, 2, 3)]
    [InlineData(100f, 4, 4)] // never every cell
    [InlineData(0f, 1, 1)]   // never none
    public void Taking_tiles_out_leaves_every_space_at_least_one_tile_and_draws_at_most_all_but_one(float percent, int fewest, int most)
    {
        var map = new FindSumMap(SmallGrid());
        // Forty fixed seeds try many draws while keeping a failure repeatable.
        for (var seed = 1; seed <= 40; seed++)
        {
            var board = FindSumMapController.InitGameBoard(percent, map, out var hand, new GameRandom(seed));
            Assert.InRange(hand.Count, fewest, most);
            var left = board.Spaces[0].GetLine(board.Array).Count(c => c != FindSumMap.BlockedNumber);
            Assert.InRange(left, 1, 4);
            // The hand may hold BlockedNumber, which stands for no tile, so only the other codes
            // must match the cells now missing from the row.
            Assert.Equal(5 - left, hand.Count(c => c != FindSumMap.BlockedNumber));
            // The tiles must be taken from a copy, since the map's own array is used again for the
            // next seed.
            Assert.Equal(SmallGrid(), map.Array);
        }
    }

    /// <summary>
    /// The 12 gives two tiles, the blocked cell gives none, and -4 becomes the times sign, so four
    /// codes happen to give four tiles.
    /// </summary>
    [Fact]
    public void A_hand_of_codes_becomes_tiles_a_joined_number_as_its_digits_and_an_emptied_cell_as_none()
    {
        var hand = new List<int> { 12, FindSumMap.BlockedNumber, -4, 7 };
        Assert.Equal("1 2 * 7", string.Join(" ", FindSumMapController.ConvertHand(hand).Select(t => t.GetStringValue())));
        Assert.All(FindSumMapController.ConvertHand(hand), t => Assert.False(t.IsJoker));
    }
}
