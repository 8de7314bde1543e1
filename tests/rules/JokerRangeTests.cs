using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

/// <summary>
/// A joker takes every face its popup offers: each face has a row that lays the joker with that face in the one
/// turn it completes, and the popup offers exactly the faces of the table.
/// </summary>
public class JokerRangeTests
{
    private static readonly OperatorType[] AllOperators =
        [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally];

    [Fact]
    public void The_popup_offers_every_digit_and_every_enabled_operator()
    {
        Assert.Equal(Enumerable.Range(0, 10), JokerPopup.Faces(TileType.Number, AllOperators).Order());
        Assert.Equal(AllOperators.Select(o => (int)o).Order(), JokerPopup.Faces(TileType.Operator, AllOperators).Order());
        Assert.Equal(new[] { (int)OperatorType.Equally, (int)OperatorType.Plus },
            JokerPopup.Faces(TileType.Operator, [OperatorType.Plus, OperatorType.Equally, OperatorType.Joker]).Order());
    }

    /// <summary>Every digit: the number joker is the right side of "d = d".</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_number_joker_lays_as_each_digit(int digit) =>
        LayJoker($"{digit}' =' .", new OneNumberTile(true), new Vector2Int(2, 0), digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Every operator: the operator joker is the operator of "6 o 3 = r", or the equals of "6 = 6".</summary>
    [Theory]
    [InlineData(OperatorType.Plus, "6' . 3' =' 9'")]
    [InlineData(OperatorType.Minus, "6' . 3' =' 3'")]
    [InlineData(OperatorType.Multiplication, "6' . 3' =' 18'")]
    [InlineData(OperatorType.Division, "6' . 3' =' 2'")]
    [InlineData(OperatorType.Equally, "6' . 6'")]
    public void An_operator_joker_lays_as_each_operator(OperatorType face, string board) =>
        LayJoker(board, new OperatorTile(true), new Vector2Int(1, 0), (int)face, face.GetStringValue());

    private static void LayJoker(string text, BaseTile joker, Vector2Int cell, int face, string shown)
    {
        var board = Board(text);
        var hand = new TestHand();
        hand.Tiles.Add(joker);
        board.Hand = hand;
        board.OnTileFromHandToBoardDropped(joker, cell, isLeftHalf: false);
        board.OnJokerSelected(face);

        Assert.Same(joker, board.GetTile(cell));
        Assert.Empty(hand.Tiles);
        Assert.True(joker.IsJoker);
        Assert.Equal(joker is OperatorTile ? OperatorTile.JokerCode : OneNumberTile.JokerCode, joker.GetIntValue());
        Assert.Equal(shown, joker.GetStringValue());
        Assert.True(new BaseValidationController(board, hasFirstEquation: false).Validate());
    }
}
