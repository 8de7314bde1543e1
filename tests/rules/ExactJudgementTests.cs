using Tessal.Tools.Story;
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

/// <summary>
/// Every check that judges an equation judges its sides exactly. Each row is one equation with whether its sides
/// are equal and whole (what the turn, the level checks and the bot ask) and whether they are equal (what the row
/// test asks); the rows are ones floating point or a tolerance would judge the other way.
/// </summary>
public class ExactJudgementTests : IsolatedTest
{
    public static TheoryData<string, bool, bool> Equations => new()
    {
        // Floating point makes the left side 7.000000000000001.
        { "7 / 878 * 878 = 7", true, true },
        { "7 = 7 / 878 * 878", true, true },
        { "2 = 2 / 478 * 478", true, true },
        { "2 / 478 * 478 = 2", true, true },
        // Within a tolerance of 0.001 of 9, and not 9.
        { "9 = 9 + 1 / 982 / 7", false, false },
        { "9 + 1 / 982 / 7 = 9", false, false },
        // Equal sides that are not whole.
        { "7 / 2 = 14 / 4", false, true },
        // A whole side and a fraction with its numerator.
        { "3 = 3 / 2", false, false },
        { "3 / 2 = 3", false, false },
        // Sides too large to work out exactly have no value, and are not empty.
        { "999 * 999 * 999 * 999 * 999 * 999 * 999 =", false, false },
        { "999 * 999 * 999 * 999 * 999 * 999 * 999 = 998 * 998 * 998 * 998 * 998 * 998 * 998", false, false },
        { "1 / 999 / 999 / 999 / 999 / 999 / 999 / 999 =", false, false },
        // Values that fit, reached over a sum whose plain common denominator would not.
        { "1 - 1 / 997 / 997 / 994 / 7 + 1 / 997 / 997 / 994 / 7 = 1", true, true },
        { "1 / 997 / 997 / 994 / 7 + 1 / 997 / 997 / 994 / 7 = 1 / 997 / 997 / 994 / 7 + 1 / 997 / 997 / 994 / 7", false, true },
    };

    [Theory]
    [MemberData(nameof(Equations))]
    public void The_turn_test(string equation, bool correct, bool _) =>
        Assert.Equal(correct, new BaseValidationController(Laid(equation), hasFirstEquation: false).Validate());

    [Theory]
    [MemberData(nameof(Equations))]
    public void The_find_the_sum_turn(string equation, bool correct, bool _) =>
        Assert.Equal(correct, new FindSumValidationController(Laid(equation), new PlayerData("Solver")).Validate());

    [Theory]
    [MemberData(nameof(Equations))]
    public void The_completed_equations_and_the_wrong_tiles(string equation, bool correct, bool _)
    {
        var tiles = Tiles(equation);
        var board = new BoardController(new Vector2Int(tiles.Count, 1));
        var validation = new BaseValidationController(board, hasFirstEquation: false);
        for (var x = 0; x < tiles.Count; x++)
            board.SetTile(new Vector2Int(x, 0), tiles[x]);
        Assert.Equal(correct, validation.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep().Count == tiles.Count);
        Assert.Equal(correct, validation.GetWrongCoords().Count == 0);
    }

    [Theory]
    [MemberData(nameof(Equations))]
    public void The_row_test(string equation, bool _, bool equal) =>
        Assert.Equal(equal, new BaseValidationController(new BoardController(new(1, 1)), false).IsValidLine(Line(equation)));

    [Theory]
    [MemberData(nameof(Equations))]
    public void The_level_checks_of_the_story_and_find_the_sum_tools(string equation, bool correct, bool _)
    {
        Assert.Equal(correct, new ConfigValidator.BoardValidator(Grid(equation)).Validate());
        Assert.Equal(correct, BoardRuns.IsCorrect(Tiles(equation)));
    }

    /// <summary>The bot fills the first number's cell: the equation's own digit is among the fills exactly when the equation is correct.</summary>
    [Theory]
    [MemberData(nameof(Equations))]
    public void The_bots_window_fill(string equation, bool correct, bool _)
    {
        var window = Line(equation);
        var digit = (sbyte)((NumberTile)window[0]!).Value;
        window[0] = null;
        var filler = new WindowFiller();
        filler.SetOperators([OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally]);
        var fills = new LineCandidates();
        filler.Fill(window, 0, fills);
        Assert.Equal(correct, Enumerable.Range(0, fills.Count).Any(i => fills.Codes(i)[0] == digit));
    }

    /// <summary>The equation laid this turn on a board of its own.</summary>
    private static BoardController Laid(string equation) => Board(string.Join(' ', equation.Split(' ').Select(t => t + "'")));
}
