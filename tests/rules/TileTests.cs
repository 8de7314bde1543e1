/*
 * Pins how single tiles behave: their codes, faces and values, how digits join into numbers and
 * come apart, and what a copy shares with its source. A tile answers GetIntValue with its code and
 * GetStringValue with the face it shows, and the two part ways for a joker. Joined numbers hold
 * the digit tiles themselves, so several tests check object identity as well as values.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

public class TileTests
{
    /// <summary>
    /// The code stays -10 after a digit is chosen, so the tile can still be recognised as a joker.
    /// Only Value and the shown text follow SetValue.
    /// </summary>
    [Fact]
    public void Number_joker_keeps_its_code_while_showing_the_chosen_digit()
    {
        var joker = new OneNumberTile(true);
        Assert.Equal((-10, "0"), (joker.GetIntValue(), joker.GetStringValue()));
        joker.SetValue(6);
        Assert.Equal((-10, "6", 6), (joker.GetIntValue(), joker.GetStringValue(), joker.Value));
    }

    [Fact]
    public void Operator_joker_shows_equals_until_a_face_is_chosen()
    {
        var joker = new OperatorTile(true);
        Assert.Equal((-16, "=", OperatorType.Equally), (joker.GetIntValue(), joker.GetStringValue(), joker.OperatorType));
        joker.OperatorType = OperatorType.Multiplication;
        Assert.Equal((-16, "*"), (joker.GetIntValue(), joker.GetStringValue()));
    }

    /// <summary>
    /// These codes are the same ones that pools and BasePool.Create use, so changing one here
    /// affects them too.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Plus, "+", -1)]
    [InlineData(OperatorType.Minus, "\u02C9", -2)]
    [InlineData(OperatorType.Division, "/", -3)]
    [InlineData(OperatorType.Multiplication, "*", -4)]
    [InlineData(OperatorType.Equally, "=", -5)]
    public void Operator_tiles_have_their_symbol_and_code(OperatorType type, string symbol, int code)
    {
        var tile = new OperatorTile(type);
        Assert.Equal((symbol, code), (tile.GetStringValue(), tile.GetIntValue()));
    }

    [Fact]
    public void Minus_is_the_raised_bar_not_the_hyphen()
    {
        Assert.Equal("\u02C9", OperatorType.Minus.GetStringValue());
        Assert.NotEqual("-", OperatorType.Minus.GetStringValue());
    }

    /// <summary>
    /// Times and divide rank above plus and minus. Equals has no rank, so code that evaluates an
    /// expression has to split it at the equals signs before asking for priorities.
    /// </summary>
    [Fact]
    public void Precedence_has_no_entry_for_equals()
    {
        Assert.Equal((1, 1, 2, 2), (OperatorType.Plus.GetOperatorPriority(), OperatorType.Minus.GetOperatorPriority(),
            OperatorType.Multiplication.GetOperatorPriority(), OperatorType.Division.GetOperatorPriority()));
        Assert.Throws<KeyNotFoundException>(() => OperatorType.Equally.GetOperatorPriority());
    }

    /// <summary>
    /// isLeftConnect says where the argument goes: 4 is put in front of 7 to give 47. Both tiles
    /// live on inside the joined number as the same objects.
    /// </summary>
    [Fact]
    public void Joining_in_front_of_a_digit_keeps_the_laid_object()
    {
        var seven = new OneNumberTile(7);
        var four = new OneNumberTile(4);
        var joined = seven.Connect(four, isLeftConnect: true);
        Assert.Equal((47, 47), (joined.Value, joined.GetIntValue()));
        Assert.Same(four, joined.SubTiles[0]);
        Assert.Same(seven, joined.SubTiles[1]);
    }

    /// <summary>
    /// The digits of 12 are spliced in one by one, so 3 and 12 give three sub-tiles and not a
    /// nested number. Disconnect takes both digits off the right again, leaving a joined number
    /// with a single digit.
    /// </summary>
    [Fact]
    public void Joining_a_joined_number_splices_its_digits_and_disconnect_takes_them_off()
    {
        var twelve = new MultiNumberTile(12);
        var joined = new OneNumberTile(3).Connect(twelve, isLeftConnect: false);
        Assert.Equal(new[] { 3, 1, 2 }, joined.SubTiles.Select(t => t.Value));
        Assert.Equal(312, joined.Value);
        joined.Disconnect(twelve, isLeft: false);
        Assert.Equal(3, joined.Value);
        Assert.Single(joined.SubTiles);
    }

    /// <summary>
    /// Inside a number a joker counts as its chosen digit: 1 and a joker on 5, with 2 put in front,
    /// read 215. Connect on a joined number changes that object and returns it, whereas a single
    /// digit returns a new one.
    /// </summary>
    [Fact]
    public void A_joined_number_grows_in_place_and_never_answers_a_joker_code()
    {
        var joker = new OneNumberTile(true);
        joker.SetValue(5);
        var number = new MultiNumberTile(new[] { new OneNumberTile(1), joker });
        Assert.Same(number, number.Connect(new OneNumberTile(2), isLeftConnect: true));
        Assert.Equal((215, 215, "215"), (number.Value, number.GetIntValue(), number.GetStringValue()));
    }

    /// <summary>
    /// An inner zero keeps its own tile, but the value 0 yields an empty list of digits, not one
    /// zero tile.
    /// </summary>
    [Theory]
    [InlineData(305, new[] { 3, 0, 5 })]
    [InlineData(47, new[] { 4, 7 })]
    [InlineData(0, new int[0])]
    public void Multi_number_from_a_value_has_one_digit_tile_each(int number, int[] digits)
    {
        var tile = new MultiNumberTile(number);
        Assert.Equal(digits, tile.SubTiles.Select(t => t.Value));
        Assert.Equal(number, tile.Value);
    }

    /// <summary>
    /// The digits 0 and 7 give 0 * 10 + 7 = 7, so the number of tiles cannot be told from the
    /// value.
    /// </summary>
    [Fact]
    public void A_leading_zero_drops_out_of_the_value() =>
        Assert.Equal(7, MultiNumberTile.SubTilesToValue(new List<OneNumberTile> { new(0), new(7) }));

    /// <summary>
    /// The check comes before the assignment: after the exception the tile still holds 3.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void SetValue_refuses_anything_but_a_digit(int value)
    {
        var tile = new OneNumberTile(3);
        var error = Assert.Throws<ArgumentException>(() => tile.SetValue(value));
        Assert.Equal($"One number tile incorrect value {value}", error.Message);
        Assert.Equal(3, tile.Value);
    }

    /// <summary>
    /// A copied joker becomes an ordinary digit, here 4 with code 4. A copied number gets its own
    /// list but shares the digit tiles, so changing a digit object through one is seen through the
    /// other.
    /// </summary>
    [Fact]
    public void Copies_are_plain_tiles_of_the_same_face()
    {
        var joker = new OneNumberTile(true);
        joker.SetValue(4);
        var copy = joker.GetCopy();
        Assert.Equal((4, false), (copy.GetIntValue(), copy.IsJoker));

        var multi = new MultiNumberTile(12);
        var multiCopy = (MultiNumberTile)multi.GetCopy();
        Assert.NotSame(multi.SubTiles, multiCopy.SubTiles);
        Assert.Same(multi.SubTiles[0], multiCopy.SubTiles[0]);
    }

    /// <summary>
    /// Two tiles with the same face must stay distinct, or sets and list searches would mix up one
    /// 5 with another.
    /// </summary>
    [Fact]
    public void Tiles_compare_by_reference_not_face()
    {
        Assert.NotEqual<BaseTile>(new OneNumberTile(5), new OneNumberTile(5));
        var set = new HashSet<BaseTile> { Number(5), Number(5) };
        Assert.Equal(2, set.Count);
    }
}
