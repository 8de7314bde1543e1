/*
 * Pins the bytes CustomTypes uses for tiles, hands, moves, cells and operator sets. A tile takes
 * five bytes: its value as a little-endian 32-bit integer, then a joker flag. Hands and moves
 * start with a two-byte count, operator sets with a one-byte count, and a cell is one byte for x
 * and one for y. Writing is compared as hex text, reading starts from hex text, and malformed
 * input must give null instead of an exception.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

public class CustomTypesTests
{
    /// <summary>
    /// Convert.FromHexString rejects spaces, so they are removed first; an empty string gives an
    /// empty array, which the malformed cases use.
    /// </summary>
    private static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Gives upper-case digits without separators, so expected text must be written the same way.
    /// </summary>
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    private static OneNumberTile NumberJoker(int digit)
    {
        var joker = new OneNumberTile(true);
        joker.SetValue(digit);
        return joker;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_digit_packs_the_same_either_way_and_comes_back_plain(bool mark)
    {
        Assert.Equal("0700000000", Hex(CustomTypes.SerializeBaseTile(new OneNumberTile(7), mark)));
        var tile = Assert.IsType<OneNumberTile>(CustomTypes.DeserializeBaseTile(Bytes("07 00 00 00 00")));
        Assert.Equal((7, false), (tile.Value, tile.IsJoker));
    }

    /// <summary>
    /// Marking sends the joker code in place of the chosen face: F6 FF FF FF is -10 in two's
    /// complement. The 6 is lost on purpose of the format, and the tile read back has value 0.
    /// </summary>
    [Fact]
    public void A_marked_number_joker_comes_back_as_a_fresh_joker()
    {
        Assert.Equal("F6FFFFFF01", Hex(CustomTypes.SerializeBaseTile(NumberJoker(6), markAsJoker: true)));
        var tile = Assert.IsType<OneNumberTile>(CustomTypes.DeserializeBaseTile(Bytes("F6 FF FF FF 01")));
        Assert.Equal((-10, 0), (tile.GetIntValue(), tile.Value));
    }

    /// <summary>
    /// Unmarked, the face itself is sent and only the flag tells that it is a joker. An operator's
    /// face is a negative code, here FC FF FF FF, or -4, for multiplication.
    /// </summary>
    [Fact]
    public void A_laid_joker_sends_its_face_and_comes_back_a_joker_showing_it()
    {
        Assert.Equal("0600000001", Hex(CustomTypes.SerializeBaseTile(NumberJoker(6), markAsJoker: false)));
        var tile = Assert.IsType<OneNumberTile>(CustomTypes.DeserializeBaseTile(Bytes("06 00 00 00 01")));
        Assert.Equal((6, true), (tile.Value, tile.IsJoker));

        var op = new OperatorTile(true) { OperatorType = OperatorType.Multiplication };
        Assert.Equal("FCFFFFFF01", Hex(CustomTypes.SerializeBaseTile(op, markAsJoker: false)));
        var back = Assert.IsType<OperatorTile>(CustomTypes.DeserializeBaseTile(Bytes("FC FF FF FF 01")));
        Assert.Equal((OperatorType.Multiplication, true), (back.OperatorType, back.IsJoker));
    }

    /// <summary>
    /// 300 is 0x012C, so the low byte 2C comes first and 01 second. Asking to mark it changes
    /// nothing, as the tile is not a joker.
    /// </summary>
    [Fact]
    public void A_joined_number_packs_its_value()
    {
        Assert.Equal("2C01000000", Hex(CustomTypes.SerializeBaseTile(new MultiNumberTile(300), true)));
        var tile = Assert.IsType<MultiNumberTile>(CustomTypes.DeserializeBaseTile(Bytes("2C 01 00 00 00")));
        Assert.Equal((300, false), (tile.Value, tile.IsJoker));
    }

    [Fact]
    public void Hands_round_trip_with_jokers_marked()
    {
        Assert.Equal("0000", Hex(CustomTypes.SerializeBaseTiles(new List<BaseTile>())));
        var hand = new List<BaseTile> { new OneNumberTile(3), NumberJoker(2), new OperatorTile(true), Tile("/")! };
        var bytes = CustomTypes.SerializeBaseTiles(hand);
        // The count 4, then the records in hand order: the 3, the digit joker as -10 without its
        // chosen 2, the operator joker as -16, and division as -3.
        Assert.Equal("0400" + "0300000000" + "F6FFFFFF01" + "F0FFFFFF01" + "FDFFFFFF00", Hex(bytes));
        var back = CustomTypes.DeserializeBaseTiles(bytes)!;
        Assert.Equal(new[] { 3, -10, -16, -3 }, back.Select(t => t.GetIntValue()));
    }

    [Fact]
    public void Moves_round_trip_with_faces_and_cells()
    {
        // Reading a move needs the board to test its cells against. It is empty here, and 29 is
        // the last index it has, so the joker's cell is the furthest one allowed.
        var board = new BaseTile?[30, 30];
        var five = new OneNumberTile(5);
        var single = CustomTypes.SerializeDictionaryBaseTileVector2Int(new Dictionary<BaseTile, Vector2Int> { [five] = Cell(12, 3) });
        // Each entry is seven bytes, the tile record followed by its cell: 0C is x = 12 and 03 is
        // y = 3.
        Assert.Equal("0100" + "0500000000" + "0C03", Hex(single));

        var move = new Dictionary<BaseTile, Vector2Int>
        {
            [new MultiNumberTile(12)] = Cell(0, 0),
            [new OperatorTile(true) { OperatorType = OperatorType.Plus }] = Cell(1, 0),
            [NumberJoker(4)] = Cell(29, 29),
        };
        var back = CustomTypes.DeserializeDictionaryBaseTileVector2Int(CustomTypes.SerializeDictionaryBaseTileVector2Int(move), board)!;
        // Unlike in a hand, a joker in a move keeps its face, so the 4 and the plus come back
        // together with their joker flags. The entries are compared in order.
        Assert.Equal(new[] { ("12", Cell(0, 0), false), ("+", Cell(1, 0), true), ("4", Cell(29, 29), true) },
            back.Select(p => (p.Key.GetStringValue(), p.Value, p.Key.IsJoker)));
    }

    [Fact]
    public void Cells_and_operator_sets_round_trip()
    {
        Assert.Equal("0C03", Hex(CustomTypes.SerializeVector2Int(Cell(12, 3))));
        Assert.Equal(Cell(12, 3), CustomTypes.DeserializeVector2Int(Bytes("0C 03")));

        var set = new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Equally };
        // The count 2, then one byte for each operator: 01 for plus and 05 for equals.
        Assert.Equal("020105", Hex(CustomTypes.SerializeHashsetOperatorType(set)));
        Assert.Equal(set, CustomTypes.DeserializeHashsetOperatorType(Bytes("02 01 05")));
        // Takes in each defined operator type, so a newly added one is tested without changing
        // this line.
        var all = Enum.GetValues<OperatorType>().ToHashSet();
        Assert.Equal(all, CustomTypes.DeserializeHashsetOperatorType(CustomTypes.SerializeHashsetOperatorType(all)));
    }

    /// <summary>
    /// Value and flag are judged together: -10 is valid with flag 1 and rejected with flag 0. E8 03
    /// is 0x03E8, or 1000, one past the largest number of three digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("07 00 00 00")]
    [InlineData("07 00 00 00 00 00")]
    [InlineData("E8 03 00 00 00")] // 1000: more digits than a cell holds
    [InlineData("FA FF FF FF 00")] // -6: the joker switch is no tile
    [InlineData("F9 FF FF FF 00")] // -7
    [InlineData("F5 FF FF FF 01")] // -11
    [InlineData("07 00 00 00 02")] // joker flag 2
    [InlineData("00 00 00 80 00")] // int.MinValue
    [InlineData("F6 FF FF FF 00")] // a joker code without its joker flag: written only with it
    [InlineData("F0 FF FF FF 00")]
    public void Malformed_tile_records_are_rejected(string hex) =>
        Assert.Null(CustomTypes.DeserializeBaseTile(Bytes(hex)));

    /// <summary>
    /// The count must match the bytes exactly, and one bad record rejects the whole hand. The last
    /// row holds a record that is valid on its own, a joker showing 6, but not inside a hand.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00")]
    [InlineData("FF FF")] // negative count
    [InlineData("01 00")] // one tile announced, none sent
    [InlineData("00 00 07 00 00 00 00")] // trailing bytes
    [InlineData("02 00 07 00 00 00 00")] // two announced, one sent
    [InlineData("02 00 07 00 00 00 00 E8 03 00 00 00")] // one good tile, one bad
    [InlineData("01 00 06 00 00 00 01")] // a joker in a hand is written as its joker code, never as a face
    public void Malformed_hands_are_rejected(string hex) =>
        Assert.Null(CustomTypes.DeserializeBaseTiles(Bytes(hex)));

    [Theory]
    [InlineData("01 00 05 00 00 00 00 1E 00")] // x = 30 is off a 30-wide board
    [InlineData("01 00 05 00 00 00 00 00 1E")] // y = 30
    [InlineData("01 00 05 00 00 00 00 02 02")] // occupied cell
    [InlineData("02 00 05 00 00 00 00 01 01 06 00 00 00 00 01 01")] // the same cell twice
    [InlineData("01 00 05 00 00 00 00 01")] // short entry
    [InlineData("FF FF")] // negative count
    [InlineData("01 00 05 00 00 00 03 01 01")] // joker flag 3
    [InlineData("01 00 F6 FF FF FF 01 01 01")] // a move lays faces, never a joker code
    public void Malformed_moves_are_rejected(string hex)
    {
        var board = new BaseTile?[30, 30];
        // Gives the occupied-cell row something to hit; the other rows must fail for their own
        // reasons and so keep clear of this cell.
        board[2, 2] = new OneNumberTile(1);
        Assert.Null(CustomTypes.DeserializeDictionaryBaseTileVector2Int(Bytes(hex), board));
    }

    /// <summary>
    /// The rows cover a missing count, too few bytes, too many, two values that are no operator (0
    /// and 7) and the same operator twice.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("01 01 05")]
    [InlineData("01 00")]
    [InlineData("01 07")]
    [InlineData("02 01 01")]
    public void Malformed_operator_sets_are_rejected(string hex) =>
        Assert.Null(CustomTypes.DeserializeHashsetOperatorType(Bytes(hex)));

    /// <summary>
    /// A cell is exactly two bytes; none, one or three are all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("01 02 03")]
    public void Malformed_cells_are_rejected(string hex) =>
        Assert.Null(CustomTypes.DeserializeVector2Int(Bytes(hex)));

    /// <summary>
    /// A written count of zero is a valid empty result, whereas input with no bytes at all is
    /// rejected in the malformed cases.
    /// </summary>
    [Fact]
    public void An_empty_move_and_an_empty_set_are_valid()
    {
        Assert.Empty(CustomTypes.DeserializeDictionaryBaseTileVector2Int(Bytes("00 00"), new BaseTile?[1, 1])!);
        Assert.Empty(CustomTypes.DeserializeHashsetOperatorType(Bytes("00"))!);
    }
}
