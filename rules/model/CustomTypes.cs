using System.Buffers.Binary;

namespace Tessal.Core;

/// <summary>
/// Byte packing of tiles, hands, moves and operator sets for the online match's remote calls, little-endian.
/// Records come from other machines, so decoding checks every byte and returns null for a record with any
/// fault: nothing of a rejected record reaches the game.
/// </summary>
public static class CustomTypes
{
    public const int TileSize = 5;
    public const int MoveEntrySize = TileSize + 2;
    private const int CountSize = 2;

    /// <summary>
    /// Code then joker flag. With <paramref name="markAsJoker"/> a joker is written as its joker code,
    /// otherwise every tile as its face (a joker's chosen digit or operator); the flag carries the mark either way.
    /// </summary>
    public static byte[] SerializeBaseTile(BaseTile tile, bool markAsJoker)
    {
        var bytes = new byte[TileSize];
        WriteTile(bytes, tile, markAsJoker);
        return bytes;
    }

    /// <summary>A new tile from a five-byte record, or null when the record is malformed.</summary>
    public static BaseTile? DeserializeBaseTile(byte[] bytes) =>
        bytes.Length == TileSize ? ReadTile(bytes, markedAsJoker: true) ?? ReadTile(bytes, markedAsJoker: false) : null;

    /// <summary>A hand: a 16-bit count, then one record per tile with jokers marked.</summary>
    public static byte[] SerializeBaseTiles(List<BaseTile> tiles)
    {
        var bytes = new byte[CountSize + TileSize * tiles.Count];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, checked((short)tiles.Count));
        for (var i = 0; i < tiles.Count; i++)
            WriteTile(bytes.AsSpan(CountSize + TileSize * i), tiles[i], markAsJoker: true);
        return bytes;
    }

    public static List<BaseTile>? DeserializeBaseTiles(byte[] bytes)
    {
        var count = ReadCount(bytes, TileSize);
        if (count < 0)
            return null;
        var tiles = new List<BaseTile>(count);
        for (var i = 0; i < count; i++)
        {
            var tile = ReadTile(bytes.AsSpan(CountSize + TileSize * i, TileSize), markedAsJoker: true);
            if (tile is null)
                return null;
            tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>A move: a 16-bit count, then per tile its face record and its cell, in the map's order.</summary>
    public static byte[] SerializeDictionaryBaseTileVector2Int(Dictionary<BaseTile, Vector2Int> move)
    {
        var bytes = new byte[CountSize + MoveEntrySize * move.Count];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, checked((short)move.Count));
        var offset = CountSize;
        foreach (var (tile, cell) in move)
        {
            WriteTile(bytes.AsSpan(offset), tile, markAsJoker: false);
            WriteCell(bytes.AsSpan(offset + TileSize), cell);
            offset += MoveEntrySize;
        }
        return bytes;
    }

    /// <summary>
    /// A move for <paramref name="board"/>, or null when a record is malformed or a cell lies off the board,
    /// is already occupied or comes twice.
    /// </summary>
    public static Dictionary<BaseTile, Vector2Int>? DeserializeDictionaryBaseTileVector2Int(byte[] bytes, BaseTile?[,] board)
    {
        var count = ReadCount(bytes, MoveEntrySize);
        if (count < 0)
            return null;
        var move = new Dictionary<BaseTile, Vector2Int>(count);
        var cells = new HashSet<Vector2Int>();
        for (var i = 0; i < count; i++)
        {
            var offset = CountSize + MoveEntrySize * i;
            var tile = ReadTile(bytes.AsSpan(offset, TileSize), markedAsJoker: false);
            var cell = ReadCell(bytes.AsSpan(offset + TileSize, 2));
            if (tile is null || cell.X >= board.GetLength(0) || cell.Y >= board.GetLength(1)
                || board[cell.X, cell.Y] is not null || !cells.Add(cell))
                return null;
            move.Add(tile, cell);
        }
        return move;
    }

    /// <summary>Two bytes, the low byte of x then of y (boards are at most 30 wide).</summary>
    public static byte[] SerializeVector2Int(Vector2Int cell)
    {
        var bytes = new byte[2];
        WriteCell(bytes, cell);
        return bytes;
    }

    public static Vector2Int? DeserializeVector2Int(byte[] bytes) => bytes.Length == 2 ? ReadCell(bytes) : null;

    /// <summary>One byte N, then each operator as its negated value (Plus 1 ... Joker 6), in the set's order.</summary>
    public static byte[] SerializeHashsetOperatorType(HashSet<OperatorType> operators)
    {
        var bytes = new byte[1 + operators.Count];
        bytes[0] = checked((byte)operators.Count);
        var i = 1;
        foreach (var type in operators)
            bytes[i++] = (byte)-(int)type;
        return bytes;
    }

    /// <summary>The set, or null when the length is wrong, a byte is not 1 to 6, or an operator repeats.</summary>
    public static HashSet<OperatorType>? DeserializeHashsetOperatorType(byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.Length != 1 + bytes[0])
            return null;
        var operators = new HashSet<OperatorType>();
        for (var i = 1; i < bytes.Length; i++)
            if (bytes[i] is < 1 or > 6 || !operators.Add((OperatorType)(-bytes[i])))
                return null;
        return operators;
    }

    private static void WriteTile(Span<byte> bytes, BaseTile tile, bool markAsJoker)
    {
        var code = markAsJoker && tile.IsJoker
            ? tile.GetIntValue()
            : tile switch
            {
                NumberTile number => number.Value,
                OperatorTile op => (int)op.OperatorType,
                _ => tile.GetIntValue(),
            };
        BinaryPrimitives.WriteInt32LittleEndian(bytes, code);
        bytes[4] = tile.IsJoker ? (byte)1 : (byte)0;
    }

    /// <summary>
    /// The tile of a record written with the given joker marking, or null when the record is malformed or is not
    /// the exact bytes that tile is written as: only what a peer of ours writes is taken.
    /// </summary>
    private static BaseTile? ReadTile(ReadOnlySpan<byte> bytes, bool markedAsJoker)
    {
        var code = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var flag = bytes[4];
        if (flag > 1 || !IsTileCode(code))
            return null;
        var tile = BasePool.Create(code, flag == 1);
        Span<byte> canonical = stackalloc byte[TileSize];
        WriteTile(canonical, tile, markedAsJoker);
        return canonical.SequenceEqual(bytes[..TileSize]) ? tile : null;
    }

    /// <summary>Faces a tile can show: numbers up to three digits, the five operators and the two jokers.</summary>
    private static bool IsTileCode(int code) => code is >= 0 and <= 999
        or >= (int)OperatorType.Equally and <= (int)OperatorType.Plus
        or OneNumberTile.JokerCode or OperatorTile.JokerCode;

    /// <summary>The count of a counted record, or -1 when it is negative or the length does not match it.</summary>
    private static int ReadCount(byte[] bytes, int entrySize)
    {
        if (bytes.Length < CountSize)
            return -1;
        int count = BinaryPrimitives.ReadInt16LittleEndian(bytes);
        return count >= 0 && bytes.Length == CountSize + entrySize * count ? count : -1;
    }

    private static void WriteCell(Span<byte> bytes, Vector2Int cell)
    {
        bytes[0] = unchecked((byte)cell.X);
        bytes[1] = unchecked((byte)cell.Y);
    }

    private static Vector2Int ReadCell(ReadOnlySpan<byte> bytes) => new(bytes[0], bytes[1]);
}
