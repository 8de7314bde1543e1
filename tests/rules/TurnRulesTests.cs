using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

/// <summary>
/// Each rule of a turn's validation with a pair of rows: a turn that keeps every rule, and a turn like it that
/// breaks that rule and no other, so a fault in any one rule fails its own breaking row. Boards as in
/// <see cref="BoardText"/>; a join drops a digit of the hand on the left ("&lt;") or right ("&gt;") half of
/// a cell laid this turn.
/// </summary>
public class TurnRulesTests
{
    [Theory]
    // One row or column: a row laid onto an old column's first number, then the column laid too.
    [InlineData("one line", "2' +' 2' =' 4'|. . . . =|. . . . 4", false, "", true)]
    [InlineData("one line", "2' +' 2' =' 4'|. . . . ='|. . . . 4'", false, "", false)]
    // No gap inside the laid line: two equations of one row, one old, then both laid.
    [InlineData("no gap", "1' =' 1' . 2 = 2", false, "", true)]
    [InlineData("no gap", "1' =' 1' . 2' =' 2'", false, "", false)]
    // Every new tile on an equation: a number laid below the one that completes a row.
    [InlineData("on an equation", "3 + 4 = 7'|. . . . .", false, "", true)]
    [InlineData("on an equation", "3 + 4 = 7'|. . . . 5'", false, "", false)]
    // The move joins the board, along its own line.
    [InlineData("joins the board", "3' +' 4' = 7|. . . . .|. . . . .", true, "", true)]
    [InlineData("joins the board", "3 + 4 = 7|. . . . .|3' +' 4' =' 7'", true, "", false)]
    // No 0 beside times or divide.
    [InlineData("zero beside * or /", "3' +' 0' =' 3'", false, "", true)]
    [InlineData("zero beside * or /", "3' *' 0' =' 0'", false, "", false)]
    [InlineData("zero beside * or /", "0' /' 5' =' 0'", false, "", false)]
    // A whole result.
    [InlineData("whole", "8' /' 2' =' 8' /' 2'", false, "", true)]
    [InlineData("whole", "7' /' 2' =' 7' /' 2'", false, "", false)]
    // Times and divide before plus and minus.
    [InlineData("precedence", "2' +' 3' *' 4' =' 14'", false, "", true)]
    [InlineData("precedence", "2' +' 3' *' 4' =' 20'", false, "", false)]
    // A digit joined to a number reads on the side it was dropped.
    [InlineData("join side", "2' =' 12'", false, "1<0,0", true)]
    [InlineData("join side", "2' =' 12'", false, "1>0,0", false)]
    // An operator beside a new number has an even number of occupied neighbours.
    [InlineData("operator neighbours", ". 4 . . .|1' +' 1' =' 2'|. 4 . . .", false, "", true)]
    [InlineData("operator neighbours", ". 4 . . .|1' +' 1' =' 2'|. . . . .", false, "", false)]
    public void Each_rule_of_a_turn_has_a_row_that_breaks_it_alone(string rule, string board, bool hasFirstEquation, string join, bool valid)
    {
        var controller = Board(board);
        if (join.Length > 0)
        {
            var hand = new TestHand();
            controller.Hand = hand;
            var digit = new OneNumberTile(join[0] - '0');
            hand.Tiles.Add(digit);
            var cell = join[2..].Split(',').Select(int.Parse).ToArray();
            controller.OnTileFromHandToBoardDropped(digit, new Vector2Int(cell[0], cell[1]), isLeftHalf: join[1] == '<');
            Assert.Empty(hand.Tiles);
        }
        Assert.True(valid == new BaseValidationController(controller, hasFirstEquation).Validate(), rule);
    }
}
