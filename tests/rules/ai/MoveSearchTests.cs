/*
 * Pins how the search finds a move: which windows around a tile it fills, which candidates it may
 * choose, and which hand tiles pay. Typically a test binds a search to a small board, calls
 * FindMove, and reads the move or the candidates cached for a line. FindMove also prepares those
 * caches and the death states, so it runs before they are read, even where the hand is empty and
 * no move can come of it. Choices are random but seeded, so several tests loop over seeds to meet
 * different choices. The closing tables test CoreAi.IsEquationSum and AiSearch.Pattern alone.
 */
using static Tessal.Tests.Rules.Ai.AiTestBoards;
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules.Ai;

/// <summary>The search on instances of its own, so these run alongside other tests.</summary>
public class MoveSearchTests
{
    private const string LoneFive9 = ". . . . 5 . . . .";

    /// <summary>A square board with one tile in the middle cell (4, 4) of 9 by 9.</summary>
    private static BaseTile?[,] CentreTile(string tile)
    {
        var grid = new BaseTile?[9, 9];
        grid[4, 4] = Tile(tile);
        return grid;
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy)]
    [InlineData(DifficultyLevel.Normal)]
    [InlineData(DifficultyLevel.Hard)]
    public void First_move_on_an_empty_board_lies_on_the_middle_row_or_column_centred_on_cell_15(DifficultyLevel difficulty)
    {
        var orientations = new HashSet<bool>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var grid = new BaseTile?[30, 30];
            var search = Bind(grid, RichHand(), seed);
            var (move, handTiles) = search.FindMove(difficulty);

            Assert.NotEmpty(move);
            Assert.Equal(move.Count, handTiles.Count);
            var cells = move.Values.ToList();
            var horizontal = cells.All(c => c.Y == 15);
            Assert.True(horizontal || cells.All(c => c.X == 15), Text(move));
            orientations.Add(horizontal);
            var along = cells.Select(c => horizontal ? c.X : c.Y).ToList();
            // Whole windows of 3, 5 or 7 cells, in order, starting at 14, 13 or 12.
            Assert.Contains(move.Count, new[] { 3, 5, 7 });
            Assert.Equal(Enumerable.Range(14 - (move.Count - 3) / 2, move.Count), along);
            // On an empty board each laid tile comes from the hand, so the length may not exceed
            // the highest cap of the level.
            Assert.True(move.Count <= CoreAi.DifficultyInterests[difficulty].Keys.Max());
            // The caches are emptied after the first move.
            Assert.Equal(0, search.CachedCandidates);
        }
        // Over 40 seeds both the row and the column must turn up, so a search that settled on one
        // of them fails.
        Assert.Equal(2, orientations.Count);
    }

    [Fact]
    public void First_move_windows_that_do_not_fit_a_small_board_are_left_out()
    {
        for (var seed = 1; seed <= 10; seed++)
        {
            // On 5 cells the windows of three (cells 1 to 3) and five (0 to 4) fit; seven would start at -1.
            var (move, _) = Bind(new BaseTile?[5, 5], RichHand(), seed).FindMove(DifficultyLevel.Hard);
            // Hard draws a cap of 7, so five is the longest window left and must win over three
            // for each seed.
            Assert.Equal(5, move.Count);
        }
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, "3:31 5:69")]
    [InlineData(DifficultyLevel.Normal, "3:11 5:80 7:9")]
    [InlineData(DifficultyLevel.Hard, "7:100")]
    public void Caps_follow_the_difficulty_table(DifficultyLevel difficulty, string expected)
    {
        var search = new AiSearch { Random = new GameRandom(7) };
        const int draws = 40000;
        var counts = new SortedDictionary<int, int>();
        for (var i = 0; i < draws; i++)
        {
            var cap = search.GetMaxEquationHandTilesCount(difficulty);
            counts[cap] = counts.GetValueOrDefault(cap) + 1;
        }
        var shares = expected.Split(' ').Select(e => e.Split(':')).ToDictionary(e => int.Parse(e[0]), e => int.Parse(e[1]));
        // Counts are sorted by cap, so the expected text must list its caps in rising order. Equal
        // keys mean that each listed cap was drawn and no other was.
        Assert.Equal(shares.Keys, counts.Keys);
        // Easy's 31 percent of 40000 is 12400 draws of cap 3; the tolerance of 1.5 points accepts
        // 11800 to 13000.
        foreach (var (cap, percent) in shares)
            Assert.InRange(counts[cap] * 100.0 / draws, percent - 1.5, percent + 1.5);
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 30, "0 4")]
    [InlineData(DifficultyLevel.Normal, 40, "0 4 6")]
    [InlineData(DifficultyLevel.Hard, 5, "6")]
    public void Moves_never_use_more_hand_tiles_than_the_drawn_cap(DifficultyLevel difficulty, int seeds, string expected)
    {
        // A lone operator with six free cells each side offers only five-cell (4 new tiles) and seven-cell
        // (6 new tiles) windows: a cap of 3 leaves no move, 5 the shorter ones, 7 the longest.
        var sizes = new SortedSet<int>();
        // The set gathers the sizes over all seeds. Normal draws cap 7 in about 9 of 100 cases, so
        // it needs more seeds than Hard, which has a single cap, for each size to appear.
        for (var seed = 1; seed <= seeds; seed++)
        {
            var grid = new BaseTile?[13, 13];
            // Three cells with + in the middle leave no place for the equals sign, so the shortest
            // window has five.
            grid[6, 6] = Tile("+");
            sizes.Add(Bind(grid, RichHand(), seed).FindMove(difficulty).Move.Count);
        }
        Assert.Equal(expected, string.Join(' ', sizes));
    }

    [Theory]
    [InlineData("1 2 3 4 5 6 7 8 9")] // no operator at all
    [InlineData("")] // an empty hand
    [InlineData("5 + + - *")] // no equals for 5 = 5, too few tiles for anything longer
    public void A_hand_that_cannot_pay_gets_no_move(string hand)
    {
        var search = Bind(LoneFive9, hand);
        var (move, handTiles) = search.FindMove(DifficultyLevel.Hard);
        Assert.Empty(move);
        Assert.Empty(handTiles);
    }

    /// <summary>
    /// Without operators in the hand only a three-cell d = d could be paid, and that takes the same
    /// digit twice.
    /// </summary>
    [Fact]
    public void A_candidate_needing_two_threes_is_invalid_with_one_three_and_no_joker()
    {
        Assert.Empty(Bind(". . . = . . .", "3 4 1").FindMove(DifficultyLevel.Hard).Move);
    }

    /// <summary>
    /// The expected order shows that the first hand tile that fits pays, so a joker standing first
    /// is spent on the first 3 although a plain 3 follows it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_number_joker_pays_when_it_comes_first_in_the_hand(bool jokerFirst)
    {
        var joker = new OneNumberTile(true);
        var three = new OneNumberTile(3);
        var hand = jokerFirst ? new List<BaseTile> { joker, three } : new List<BaseTile> { three, joker };
        // Only 3 = 3 can be paid: any other digit would need the joker twice.
        var search = Bind(Grid(". . . = . . ."), hand);
        var (move, handTiles) = search.FindMove(DifficultyLevel.Hard);

        Assert.Equal(new[] { "3", "3" }, move.Keys.Select(t => t.GetStringValue()));
        Assert.Equal(jokerFirst ? new BaseTile[] { joker, three } : new BaseTile[] { three, joker }, handTiles);
        // The move's tiles are new plain tiles, never the hand's.
        Assert.DoesNotContain(move.Keys, t => t.IsJoker || hand.Contains(t));
    }

    /// <summary>
    /// The 5 and the joker must pay for 5 = 5 between them, so the joker has to cover the equals
    /// sign.
    /// </summary>
    [Fact]
    public void An_operator_joker_pays_for_any_operator()
    {
        var joker = new OperatorTile(true);
        var search = Bind(Grid(LoneFive9), new List<BaseTile> { new OneNumberTile(5), joker });
        var (move, handTiles) = search.FindMove(DifficultyLevel.Hard);
        Assert.Equal(2, move.Count);
        Assert.Contains(joker, handTiles);
        Assert.Contains(move.Keys, CoreExtensions.IsEqually);
    }

    /// <summary>
    /// The state names the direction of move the cell is closed to. Cell (2, 3) has the 5 above it,
    /// which bars horizontal moves, and the 7 to its right, which bars vertical ones, so it is
    /// Full.
    /// </summary>
    [Theory]
    [InlineData(2, 2, DeathState.Undeath)] // the tile itself
    [InlineData(1, 2, DeathState.Vertical)] // left of it
    [InlineData(2, 1, DeathState.Horizontal)] // above it
    [InlineData(1, 1, DeathState.Undeath)] // diagonal
    [InlineData(2, 3, DeathState.Full)] // below one tile and left of another
    [InlineData(3, 2, DeathState.Full)]
    [InlineData(4, 3, DeathState.Vertical)]
    [InlineData(0, 0, DeathState.Undeath)]
    public void Death_cells_are_the_empty_cells_beside_a_tile(int x, int y, DeathState expected)
    {
        var search = Bind(". . . . .|. . . . .|. . 5 . .|. . . 7 .|. . . . .", "");
        search.FindMove(DifficultyLevel.Hard);
        Assert.Equal(expected, search.GetDeathState(Cell(x, y)));
    }

    [Fact]
    public void A_horizontal_move_may_not_use_a_cell_with_a_tile_above_it()
    {
        // The row offers 5 = 5 on both sides of the 5; the + above (2, 4) kills the left one.
        const string board = ". . . . . . . . .|. . . . . . . . .|. . . . . . . . .|. . + . . . . . .|. . . . 5 . . . .";
        for (var seed = 1; seed <= 20; seed++)
        {
            var search = Bind(board, "5 =", seed);
            var (move, _) = search.FindMove(DifficultyLevel.Hard);
            // The left candidate stays in the row's cached list (-5 is the equals code), so a
            // closed cell is ruled out when a move is chosen, not when the window is filled.
            Assert.Contains("2:5 3:-5", Describe(search.GetCandidates(true, 4)));
            Assert.NotEmpty(move);
            Assert.DoesNotContain(Cell(2, 4), move.Values);
        }
    }

    /// <summary>
    /// The + at (1, 6) closes cell (2, 6) to vertical moves, which rules out the lower candidate
    /// 5:-5 6:5; the upper one, at cells 2 and 3, stays open.
    /// </summary>
    [Fact]
    public void A_vertical_move_may_not_use_a_cell_with_a_tile_to_its_left()
    {
        const string board = ". . . . .|. . . . .|. . . . .|. . . . .|. . 5 . .|. . . . .|. + . . .|. . . . .|. . . . .";
        for (var seed = 1; seed <= 20; seed++)
        {
            var search = Bind(board, "5 =", seed);
            var (move, _) = search.FindMove(DifficultyLevel.Hard);
            Assert.Contains("5:-5 6:5", Describe(search.GetCandidates(false, 2)));
            Assert.DoesNotContain(Cell(2, 6), move.Values);
        }
    }

    /// <summary>
    /// The hand is empty, yet the candidates are there: a line is filled without regard to the
    /// hand, which matters only when a move has to be paid for.
    /// </summary>
    [Fact]
    public void A_lone_five_with_four_free_cells_each_side_offers_only_five_equals_five()
    {
        var search = Bind(LoneFive9, "");
        search.FindMove(DifficultyLevel.Hard);
        Assert.Equal(new[] { "2:5 3:-5", "5:-5 6:5" }, Describe(search.GetCandidates(true, 0)));
    }

    /// <summary>
    /// Filling two cells on a side takes four free cells there, and filling four takes six. The
    /// left side has four and the right six, so only the right offers a five-cell window.
    /// </summary>
    [Fact]
    public void Five_cell_candidates_of_a_lone_number_need_six_free_cells_on_their_side()
    {
        var search = Bind(". . . . 5 . . . . . .", "");
        search.FindMove(DifficultyLevel.Hard);
        var cells = CellSets(search.GetCandidates(true, 0));

        Assert.Equal(new[] { "2 3", "5 6", "5 6 7 8" }, cells.Distinct());
        Assert.Contains("5:-1 6:3 7:-5 8:8", Describe(search.GetCandidates(true, 0))); // 5 + 3 = 8
    }

    [Theory]
    [InlineData(". . . . 4 = 4 . . . .", "2 3|7 8|2 3 7 8")]
    [InlineData(". . . 4 = 4 . . . .", "6 7")] // three free cells on the left: no window there
    [InlineData(". . 4 = 4 . .", "")]
    public void Windows_around_a_lone_three_tile_equation(string row, string expected)
    {
        var search = Bind(row, "");
        search.FindMove(DifficultyLevel.Hard);
        var cells = CellSets(search.GetCandidates(true, 0)).Distinct().ToList();
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), cells);
        // In 4 = 4 . . the 4 and = pair is no anchor: no single-tile window beside them.
        Assert.All(cells, c => Assert.True(c.Split(' ').Length >= 2));
    }

    /// <summary>
    /// Row 4 holds 2 and + side by side, so neither can anchor it. In column 4 the 2 stands alone
    /// with four free cells above and below, enough for the two three-cell windows.
    /// </summary>
    [Fact]
    public void A_tile_with_a_neighbour_along_the_line_is_no_anchor_of_that_line_but_may_be_of_its_column()
    {
        var grid = new BaseTile?[11, 9];
        grid[4, 4] = Tile("2");
        grid[5, 4] = Tile("+");
        var search = Bind(grid, new List<BaseTile>());
        search.FindMove(DifficultyLevel.Hard);

        Assert.Equal(0, search.GetCandidates(true, 4).Count);
        Assert.Equal(new[] { "2 3", "5 6" }, CellSets(search.GetCandidates(false, 4)).Distinct());
    }

    /// <summary>
    /// Row 4 and column 4 see the same lone 5 and offer the same two-tile moves, so only the tie
    /// rule decides, and no seed may change it.
    /// </summary>
    [Fact]
    public void Equal_best_counts_in_both_directions_go_to_the_column()
    {
        for (var seed = 1; seed <= 30; seed++)
        {
            var (move, _) = Bind(CentreTile("5"), Tiles("5 ="), seed).FindMove(DifficultyLevel.Hard);
            Assert.Equal(2, move.Count);
            Assert.All(move.Values, c => Assert.Equal(4, c.X));
        }
    }

    [Fact]
    public void The_longer_row_move_beats_a_column_move()
    {
        // The row holds 4 = 4 with room to grow to seven cells; the column only offers three-cell moves.
        var grid = new BaseTile?[11, 11];
        grid[4, 5] = Tile("4");
        grid[5, 5] = Tile("=");
        grid[6, 5] = Tile("4");
        var (move, _) = Bind(grid, RichHand()).FindMove(DifficultyLevel.Hard);
        // Hard's cap of 7 admits the four tiles at x = 2, 3, 7 and 8, and the greater count
        // decides before the tie rule in favour of columns can apply.
        Assert.Equal(4, move.Count);
        Assert.All(move.Values, c => Assert.Equal(5, c.Y));
    }

    [Theory]
    [InlineData("1 + 1 = 2")] // every tile has a neighbour and the run is no lone a = b
    [InlineData("5 . 5 . 5")] // too little free room around each tile
    public void No_anchor_with_free_cells_gives_an_empty_move(string board)
    {
        var search = Bind(Grid(board), RichHand());
        Assert.Empty(search.FindMove(DifficultyLevel.Hard).Move);
    }

    [Fact]
    public void A_cached_candidate_over_a_cell_filled_since_is_refused()
    {
        var grid = Grid(LoneFive9);
        var search = Bind(grid, Tiles("5 ="));
        search.FindMove(DifficultyLevel.Hard);
        search.ClearUnlockedTileIndices();
        // A tile laid this turn (not yet recorded for recalculation) covers the right-hand candidate's 5.
        grid[6, 0] = Tile("9");
        // Row 0 is not recalculated, so its cache still holds 5:-5 6:5. Cells are checked against
        // the board when choosing, which leaves only cells 2 and 3 for each seed.
        for (var seed = 1; seed <= 20; seed++)
        {
            search.Random = new GameRandom(seed);
            var (move, _) = search.FindMove(DifficultyLevel.Hard);
            Assert.Equal(new[] { Cell(2, 0), Cell(3, 0) }, move.Values);
        }
    }

    [Fact]
    public void Lines_not_named_for_recalculation_keep_their_candidates_and_the_list_is_left_alone()
    {
        var grid = Grid(LoneFive9 + "|. . . . . . . . .|. . . . . . . . .|" + LoneFive9);
        var search = Bind(grid, RichHand());
        search.FindMove(DifficultyLevel.Hard);
        var before = Describe(search.GetCandidates(true, 3));
        search.ClearUnlockedTileIndices();
        search.AddUnlockedTileIndices(new[] { Cell(4, 0) });
        search.FindMove(DifficultyLevel.Hard);

        Assert.Equal(before, Describe(search.GetCandidates(true, 3)));
        // FindMove reads this list without emptying it, so the caller has to clear it before
        // naming the cells of the next turn.
        Assert.Equal(new[] { Cell(4, 0) }, search.RecalculateIndices);
    }

    [Fact]
    public void Moves_use_only_the_pool_operators()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            var (move, _) = Bind(new BaseTile?[30, 30], RichHand(), seed, OperatorType.Minus).FindMove(DifficultyLevel.Hard);
            // The pool was bound with Minus alone; equals is still allowed, because no line is
            // correct without it.
            Assert.All(move.Keys.OfType<OperatorTile>(), t => Assert.Contains(t.OperatorType, new[] { OperatorType.Minus, OperatorType.Equally }));
        }
    }

    [Fact]
    public void Searching_before_binding_is_a_programming_error()
    {
        Assert.Throws<InvalidOperationException>(() => new AiSearch().FindMove(DifficultyLevel.Easy));
    }

    /// <summary>
    /// True means that the tile at the index stands at an end of the line as a whole side by
    /// itself, with = next to it. In 5 = 3 + 2 the 5 qualifies, while the 2 has + beside it.
    /// </summary>
    [Theory]
    [InlineData("= 5 .", 0, false)]
    [InlineData("5 = 5", 0, true)]
    [InlineData("5 = .", 0, false)] // three cells: the other end must hold a tile
    [InlineData("5 = 5", 2, true)]
    [InlineData(". = 5", 2, false)]
    [InlineData("5 + 3 = 8", 4, true)]
    [InlineData("5 = 3 + 2", 0, true)]
    [InlineData("5 = 3 + 2", 4, false)]
    [InlineData("5 = 5", 1, false)]
    public void IsEquationSum_table(string line, int index, bool expected) =>
        Assert.Equal(expected, CoreAi.IsEquationSum(Line(line), index));

    /// <summary>
    /// A count of 3 needs three tiles with = at equationIndex. A count of 1 is matched by a lone 5,
    /// so the equals test does not apply there.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "5", true)]
    [InlineData(1, 0, ".", false)]
    [InlineData(3, 1, "4 = 4", true)]
    [InlineData(3, 1, "4 + 4", false)]
    [InlineData(3, 1, "4 = .", false)]
    [InlineData(3, 1, "4 =", false)]
    public void Pattern_matches(int count, int equationIndex, string tiles, bool expected) =>
        Assert.Equal(expected, new AiSearch.Pattern(count, equationIndex).IsMatch(Line(tiles)));
}
