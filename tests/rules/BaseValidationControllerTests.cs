/*
 * Checks how equations on a tile board are judged: a whole turn through Validate, the cells of
 * newly completed equations, the wrong cells of a board, single lines and bare tile sequences.
 * Boards are written as text, with rows split by a bar, a dot for an empty cell and an apostrophe
 * after a tile laid this turn. Equations present when a validator is made are not reported as new,
 * so tests of reporting make it first and set the tiles afterwards. The find-the-sum and level
 * validators are tested last, each against its own rules.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

public class BaseValidationControllerTests
{
    /// <summary>
    /// With hasFirstEquation false the laid tiles may stand anywhere; with true they must also join
    /// the tiles already there. The board holding 1 = 1 and, apart from it, a laid 1 + 1 = 2 passes
    /// with false and fails with true.
    /// </summary>
    private static bool Validate(string board, bool hasFirstEquation) =>
        new BaseValidationController(Board(board), hasFirstEquation).Validate();

    /// <summary>
    /// The neighbour rule in numbers: in 1 + 1 = 2 the plus has two neighbours in its row. One old
    /// 4 above it makes three, so the turn fails; a second 4 below makes four, and it passes.
    /// </summary>
    [Theory]
    // Nothing laid.
    [InlineData(". . .", false, false)]
    [InlineData("3 + 4 = 7", true, false)]
    // First turn: anywhere, and the arithmetic decides.
    [InlineData(". . . . . .|. 3' +' 4' =' 7'", false, true)]
    [InlineData("3' +' 4' =' 8'", false, false)]
    [InlineData("7' /' 2' =' 3'", false, false)]
    [InlineData("7' /' 2' =' 7' /' 2'", false, false)] // equal sides that are not whole
    [InlineData("8' /' 4' =' 2'", false, true)]
    [InlineData("3' *' 0' =' 0'", false, false)]
    [InlineData("0' /' 5' =' 0'", false, false)]
    [InlineData("0' +' 0' =' 0'", false, true)]
    [InlineData("3' *' 10' =' 30'", false, true)]
    [InlineData("12' =' 12'", false, true)]
    [InlineData("2' +' 3' *' 4' =' 14'", false, true)]
    [InlineData("2' =' 2' =' 2'", false, true)]
    [InlineData("2' =' 2' =' 3'", false, false)]
    [InlineData("7' =' 9' -' 2'", false, true)]
    [InlineData("3' +' 4'", false, false)] // tiles on no equation
    [InlineData("3' +' =' 3'", false, false)] // an arm ending on an operator
    [InlineData("=' . .", false, false)] // a lone equals tile
    [InlineData("3' +' 4' =' 7' 7'", false, false)] // two numbers side by side
    // A column, and a single tile counts as a column.
    [InlineData("1'|+'|1'|='|2'", false, true)]
    [InlineData("1 .|+ .|1' .|= .|2 .", true, true)]
    [InlineData("1 + 1' = 2", true, false)]
    // Second turns must join the board along their own line.
    [InlineData("3' +' 4' = 7", true, true)]
    [InlineData("1 = 1 . . . . . .|. . . . . . . . .|. . . . 1' +' 1' =' 2'", true, false)]
    [InlineData("1 = 1 . . . . . .|. . . . . . . . .|. . . . 1' +' 1' =' 2'", false, true)]
    [InlineData("2 = 2|2' =' 2'", true, false)] // touches only sideways
    [InlineData(". . . . . .|2 + 3 = 5 .|. . . +' . .|. . . 1' . .", true, false)] // below the equals, not an equation
    [InlineData("1' +' 3 =' 4'", true, true)] // an old tile inside the laid span
    [InlineData("3 . . . .|+ . . . .|4 . . . .|= . . . .|7 +' 1' =' 8'", true, true)]
    [InlineData("3 . . . .|+ . . . .|4 . . . .|= . . . .|7' +' 1' =' 8'", true, false)] // the new 7 only touches the old column
    // Gaps and L shapes.
    [InlineData("1' +' . 1' =' 2'", false, false)]
    [InlineData("2' =' 2'|. . ='|. . 2'", false, false)]
    // An old equals tile with an empty arm fails any turn.
    [InlineData("7 = . . . .|. . . . . .|1' +' 1' =' 2' .", false, false)]
    [InlineData("= . . . .|. . . . .|1' +' 1' =' 2'", false, false)]
    // Operators beside new numbers need an even number of occupied neighbours.
    [InlineData(". 4 . . .|1' +' 1' =' 2'", false, false)]
    [InlineData(". 4 . . .|1' +' 1' =' 2'|. 4 . . .", false, true)]
    [InlineData(". . . . .|1' +' 1' =' 2'|. 4 . . .", false, false)]
    [InlineData(". 5 . . .|3 +' 4' =' 7'", true, false)] // the operator's odd neighbours seen only from the new number on its right
    public void Turn_test(string board, bool hasFirstEquation, bool expected) =>
        Assert.Equal(expected, Validate(board, hasFirstEquation));

    [Fact]
    public void Completed_equations_are_reported_once_with_the_equals_cell_first()
    {
        var board = new BoardController(new(5, 1));
        var validation = new BaseValidationController(board, false);
        var row = Tiles("3 + 4 = 7");
        for (var x = 0; x < row.Count; x++)
            board.SetTile(Cell(x, 0), row[x]);

        Assert.True(validation.Validate());
        // The equals cell comes first, then the right arm and then the left arm, each walked
        // outward from it: columns 3, 4, then 2, 1, 0.
        Assert.Equal(new[] { Cell(3, 0), Cell(4, 0), Cell(2, 0), Cell(1, 0), Cell(0, 0) },
            validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep());
        // The first call uses up the report, so a caller has to keep the list it gets.
        Assert.Empty(validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep());
        Assert.Equal(new[] { new SolvedEquation(Cell(3, 0), Direction.Right) }, validation.SolvedEquations);
    }

    [Fact]
    public void Equations_on_the_board_at_construction_are_not_reported_again()
    {
        // The column 3 + 4 = 7 stands before the validator is made, and the laid 1 beside its 7
        // completes nothing.
        var board = Board(". 3 .|. + .|. 4 .|. = .|1' 7 .");
        var validation = new BaseValidationController(board, true);
        Assert.Empty(validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep());
    }

    [Fact]
    public void A_column_reports_its_up_arm_then_its_down_arm()
    {
        var validation = new BaseValidationController(new BoardController(new(1, 3)), false);
        var board = validation.BoardController;
        board.SetTile(Cell(0, 0), Tile("5")!);
        board.SetTile(Cell(0, 1), Tile("=")!);
        board.SetTile(Cell(0, 2), Tile("5")!);
        Assert.Equal(new[] { Cell(0, 1), Cell(0, 0), Cell(0, 2) }, validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep());
    }

    [Fact]
    public void An_equation_without_its_right_side_is_not_completed()
    {
        var validation = new BaseValidationController(new BoardController(new(3, 1)), false);
        validation.BoardController.SetTile(Cell(0, 0), Tile("5")!);
        validation.BoardController.SetTile(Cell(1, 0), Tile("=")!);
        Assert.Empty(validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep());
    }

    /// <summary>
    /// A cell is wrong if it belongs to a failing equation or lies on no arm at all. In 2 = 2 = 3
    /// the first equals holds and the second fails, so columns 2 to 4 are wrong, including the
    /// middle 2 that both share.
    /// </summary>
    [Theory]
    [InlineData("3 + 4 = 7", "")]
    [InlineData("3 + 4 = 8", "0 1 2 3 4")]
    [InlineData("= . 5", "0 2")] // a lone equals tile and a tile on no arm
    [InlineData("3 + 4 = 7 . 9", "6")]
    [InlineData("2 = 2 = 3", "2 3 4")]
    [InlineData("3 * 0 = 0", "0 1 2 3 4")]
    public void Wrong_cells_of_a_row(string row, string wrongColumns)
    {
        // Splitting an empty string gives one empty piece, which int.Parse rejects, so a row with
        // no wrong columns is handled apart.
        var expected = wrongColumns.Length == 0 ? new HashSet<int>() : wrongColumns.Split(' ').Select(int.Parse).ToHashSet();
        var wrong = new BaseValidationController(Board(row), false).GetWrongCoords();
        Assert.Equal(expected, wrong.Select(c => c.X).ToHashSet());
    }

    /// <summary>
    /// Fractions may match here: 7 / 2 = 14 / 4 compares 3.5 with 3.5 and holds, while Validate
    /// refuses a turn whose equal sides are not whole.
    /// </summary>
    [Theory]
    [InlineData("3 + 4 = 7", true)]
    [InlineData("7 / 2 = 14 / 4", true)]
    [InlineData("1 + 1 = 2 = 4 - 2", true)]
    [InlineData("3 + 4 = 8", false)]
    [InlineData("2 = 2 = 3", false)]
    [InlineData("2", false)]
    [InlineData("= 2", false)]
    [InlineData("2 =", false)]
    [InlineData("2 = = 2", false)]
    [InlineData("2 + = 2", false)]
    [InlineData("2 = .", false)]
    [InlineData(". 2 = 2", false)]
    public void Row_test(string line, bool expected)
    {
        // The line is passed in directly, so the one-cell board only serves to make an instance.
        var validation = new BaseValidationController(new BoardController(new(1, 1)), false);
        Assert.Equal(expected, validation.IsValidLine(Line(line)));
    }

    /// <summary>
    /// Only the shape is judged, not a result: numbers and operators alternate with a number at
    /// both ends, and no zero stands beside * or /. An empty sequence passes, and a zero beside +
    /// is fine.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("3", true)]
    [InlineData("3 + 4", true)]
    [InlineData("+ 4", false)]
    [InlineData("3 +", false)]
    [InlineData("3 4", false)]
    [InlineData("0 * 3", false)]
    [InlineData("3 / 0", false)]
    [InlineData("0 + 3 * 2", true)]
    [InlineData("10 / 5", true)]
    public void Well_formed_sequences(string sequence, bool expected) =>
        Assert.Equal(expected, BaseValidationController.IsCorrectEquation(Tiles(sequence)));

    [Fact]
    public void Asking_for_an_arm_in_a_combined_direction_is_a_programming_error()
    {
        var validation = new BaseValidationController(Board("1 = 1"), false);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => validation.GetArm(Cell(1, 0), Direction.UpLeft));
        Assert.Equal("direction", error.ParamName);
    }

    [Fact]
    public void Find_the_sum_fails_a_correct_board_while_the_player_holds_tiles()
    {
        var player = new PlayerData("Player");
        var validation = new FindSumValidationController(Board("2' +' 3' =' 5'"), player);
        Assert.True(validation.Validate());
        // The validator was made before this tile was added, so it has to read the hand at the
        // time of Validate.
        player.TilesInHand.Add(new OneNumberTile(1));
        Assert.False(validation.Validate());
    }

    [Fact]
    public void Find_the_sum_skips_the_line_rules_but_needs_a_laid_tile()
    {
        var player = new PlayerData("Player");
        // Far-apart tiles would fail an ordinary turn's line test.
        Assert.True(new FindSumValidationController(Board("2' = 2 . .|. . . . .|. . 4' = 4"), player).Validate());
        // The equation is correct, but no tile is marked as laid.
        Assert.False(new FindSumValidationController(Board("2 = 2"), player).Validate());
    }

    /// <summary>
    /// No tile needs to be laid here. In the first grid the row's 7 also heads the column 7 = 7,
    /// and both hold; in the second, 7 = lacks a right side, which fails the grid although its
    /// first row is right.
    /// </summary>
    [Theory]
    [InlineData("3 + 4 = 7|. . . . =|. . . . 7", true)]
    [InlineData("3 + 4 = 7|. . . . .|7 = . . .", false)]
    [InlineData("3 + 4 = 8", false)]
    [InlineData("12 = 12", true)]
    public void Level_check_judges_a_whole_solved_grid(string grid, bool expected) =>
        Assert.Equal(expected, new ConfigValidator.BoardValidator(Grid(grid)).Validate());
}
