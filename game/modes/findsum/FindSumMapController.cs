using System.Buffers.Binary;

namespace Tessal.Modes;

/// <summary>
/// The find-the-sum maps: the board patterns by difficulty, the map resources ("FindSumMaps/" + name) read and
/// cached for the run, and the taking out of the tiles that make the player's hand.
/// </summary>
/// <remarks>
/// A map resource is 32-bit little-endian integers: a leading 1, the width W, the height H, then the W x H cell
/// codes column by column (x from 0, each column y from 0); -100 is an empty cell.
/// </remarks>
public static class FindSumMapController
{
    public const char _ = 'x';
    public const char N = 'n';
    public const char O = 'o';

    public const string ResourceFolder = "FindSumMaps/";
    public const int LevelsCount = 10;

    private const int HeaderInts = 3;
    private const int MaxSide = 256;

    // Maps read from this run's resources, cached for the run.
    private static readonly RunLocal<Dictionary<DifficultyLevel, Dictionary<int, Dictionary<int, FindSumMap>>>> LoadedMapsSlot = new(() => new());

    private static Dictionary<DifficultyLevel, Dictionary<int, Dictionary<int, FindSumMap>>> LoadedMaps => LoadedMapsSlot.Value;

    /// <summary>The board patterns: 'n' a number cell, 'o' an operator cell, 'x' empty; rows are y, characters x.</summary>
    public static readonly IReadOnlyDictionary<DifficultyLevel, IReadOnlyDictionary<int, char[,]>> Table =
        new Dictionary<DifficultyLevel, IReadOnlyDictionary<int, char[,]>>
        {
            [DifficultyLevel.Easy] = Patterns(
                "xxxxxxxxx/xxxxnxxxx/xxxxoxxxx/xxnononxx/xxoxoxoxx/xxnxnxnxx/xxoxoxoxx/xxnxnxnxx/xxxxxxxxx",
                "xxxxxxxxx/xxxxxxxxx/xxnxnxnxx/xnonononx/xxnxnxnxx/xnonononx/xxnxnxnxx/xxxxxxxxx/xxxxxxxxx",
                "xxxxxxxxx/xnononxxx/xxxxxoxxx/xxxnxnxxx/xxnononxx/xxxnxnxxx/xxxoxxxxx/xxxnononx/xxxxxxxxx",
                "xxxxxxxxx/xxxxxxxxx/xxnononxx/xxxxoxxxx/xxnononxx/xxxxoxxxx/xxnononxx/xxxxxxxxx/xxxxxxxxx",
                "xxxxxxxxx/xnononxxx/xoxxxxxxx/xnxnononx/xoxxxoxox/xnononxnx/xxxxxoxox/xnononxnx/xxxxxxxxx"),
            [DifficultyLevel.Normal] = Patterns(
                "xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx/xnononxnxnononx/xxxxxoxoxoxxxxx/xxxxxnononxxxxx/xxnxxoxoxoxxnxx/xnononxnxnononx/xxnxxxxxxxxxnxx/xxoxxxxxxxxxoxx/xxnononxnononxx/xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx",
                "xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx/xxxxxxxnxxxxxxx/xxxxxxxoxxxxxxx/xxxnononxnononx/xxxxxoxoxoxxxxx/xnxnxnxnononxxx/xoxoxoxxxoxoxxx/xnononxnxnxnxxx/xoxoxxxoxxxoxxx/xnxnxxxnononxxx/xxxxxxxoxxxxxxx/xxxnononxxxxxxx/xxxxxxxxxxxxxxx/xxxxxxxxxxxxxxx",
                "xxxxxxxxxxxxxxx/xnxnononxnononx/xoxxxoxxxxxoxxx/xnononxnononxxx/xoxxxoxoxxxoxxx/xnxnononxnxnxnx/xxxoxxxoxoxxxox/xnononxnononxnx/xxxoxxxxxoxxxox/xxxnononxnononx/xxxxxxxxxxxxxxx",
                "xxxxxxxxxxxxxxx/xxnononxnononxx/xxoxoxoxoxxxxxx/xxnxnxnxnxnxnxx/xxoxoxoxoxoxoxx/xxnxnxnononxnxx/xxxxxxxxxxoxoxx/xxxxnxnxnononxx/xxxxoxoxoxxxxxx/xxxxnononxxxnxx/xxxxoxoxoxxxoxx/xxnononxnononxx/xxxxxxxxxxxxoxx/xxxxxxxxxxxxnxx/xxxxxxxxxxxxxxx"),
            [DifficultyLevel.Hard] = Patterns(
                "xxxxxxxxxxxxxxxxxxxxx/xxxxxnononxxxnxnononx/xxxxxoxxxoxxxoxoxxxox/xnononxxxnxnononxxxnx/xoxxxoxxxoxoxoxoxxxox/xnxxxnxnononxnononxnx/xoxxxxxxxxxoxxxxxoxxx/xnononxnononxnxnononx/xxxxxoxxxoxxxoxxxoxxx/xxxnononxnononxnononx/xxxoxoxxxoxxxoxoxxxxx/xxxnxnxnononxnononxxx/xxxoxxxxxxxoxxxoxxxxx/xnononxxxxxnxnononxxx/xoxxxoxxxxxoxxxxxoxxx/xnononxnxnononxnononx/xoxxxoxoxxxxxoxoxoxxx/xnxnononxxxxxnxnxnxxx/xxxxxxxoxxxxxoxoxxxxx/xxxxxxxnononxnxnononx/xxxxxxxxxxxxxxxxxxxxx",
                "xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xnononxxxxxnxxxxxxxxx/xxxoxxxxxxxoxxxxxxxxx/xxxnxnononxnxnononxxx/xxxoxoxxxoxoxxxoxxxxx/xxxnononxnxnononxnxxx/xxxxxoxxxoxxxoxoxoxxx/xxxnononxnononxnxnxxx/xxxoxxxxxxxxxoxxxoxxx/xxxnononxxxnxnononxxx/xxxoxxxoxxxoxxxxxxxxx/xnononxnononxxxnxxxxx/xxxxxxxoxxxoxxxoxxxxx/xxxxxnononxnononxxxxx/xxxxxxxxxxxxxxxoxxxxx/xxxxxxxxxxxxxxxnxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx",
                "xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxnxnxxxnxnxxxx/xxxxxxxxoxoxxxoxoxxxx/xxnonononxnxnononxxxx/xxoxxxxxoxoxxxoxoxxxx/xxnxnononononxnxnxxxx/xxoxxxoxxxoxoxoxxxxxx/xxnxnxnononxnxnononxx/xxoxoxoxxxxxoxxxxxoxx/xxnononxxxnxnxnxnxnxx/xxxxoxxxxxoxoxoxoxoxx/xxxxnxnxnonononxnxnxx/xxxxxxoxoxoxxxoxoxoxx/xxxxnononxnxxxnononxx/xxxxxxoxoxxxxxxxxxxxx/xxxxxxnxnonononxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx/xxxxxxxxxxxxxxxxxxxxx"),
        };

    /// <summary>The number of board patterns of a difficulty.</summary>
    public static int Count(DifficultyLevel difficulty) => Table.TryGetValue(difficulty, out var patterns) ? patterns.Count : 0;

    /// <summary>"FindSum" + the difficulty + the pattern number + "_" + the level, as FindSumNormal3_7.</summary>
    public static string CreateName(DifficultyLevel difficulty, int number, int level)
    {
        var name = difficulty switch
        {
            DifficultyLevel.Easy => "Easy",
            DifficultyLevel.Normal => "Normal",
            DifficultyLevel.Hard => "Hard",
            _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, null),
        };
        return $"FindSum{name}{number}_{level}";
    }

    /// <summary>The map, loaded once per run; null (logged) when its resource is missing or damaged, so the caller can stay where it is.</summary>
    public static FindSumMap? Get(DifficultyLevel difficulty, int number, int level)
    {
        lock (LoadedMaps)
        {
            if (LoadedMaps.TryGetValue(difficulty, out var numbers) && numbers.TryGetValue(number, out var levels)
                && levels.TryGetValue(level, out var cached))
                return cached;
        }
        if (LoadMap(difficulty, number, level) is not { } grid)
            return null;
        var map = new FindSumMap(grid);
        lock (LoadedMaps)
        {
            if (!LoadedMaps.TryGetValue(difficulty, out var numbers))
                LoadedMaps[difficulty] = numbers = new Dictionary<int, Dictionary<int, FindSumMap>>();
            if (!numbers.TryGetValue(number, out var levels))
                numbers[number] = levels = new Dictionary<int, FindSumMap>();
            return levels.TryAdd(level, map) ? map : levels[level];
        }
    }

    /// <summary>The grid of the map's resource; null (logged) when it is missing or damaged.</summary>
    public static int[,]? LoadMap(DifficultyLevel difficulty, int number, int level)
    {
        var path = ResourceFolder + CreateName(difficulty, number, level);
        if (Resources.Load<byte[]>(path) is not { } bytes)
        {
            Log.Error($"[FindSumMapController] No map at {path}");
            return null;
        }
        if (DeserializeMatrix(bytes) is not { } grid)
        {
            Log.Error($"[FindSumMapController] The map at {path} is damaged");
            return null;
        }
        return grid;
    }

    /// <summary>The bytes of a map resource for a grid indexed [x, y].</summary>
    public static byte[] SerializeMatrix(int[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var width = matrix.GetLength(0);
        var height = matrix.GetLength(1);
        var bytes = new byte[(HeaderInts + width * height) * sizeof(int)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], height);
        var offset = HeaderInts * sizeof(int);
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++, offset += sizeof(int))
                BinaryPrimitives.WriteInt32LittleEndian(span[offset..], matrix[x, y]);
        return bytes;
    }

    /// <summary>
    /// The grid of a map resource, or null (logged) when the bytes cannot be one: too short, a size that does
    /// not match the length, or a cell that is no tile code.
    /// </summary>
    public static int[,]? DeserializeMatrix(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < HeaderInts * sizeof(int) || bytes.Length % sizeof(int) != 0)
            return Damaged($"{bytes.Length} bytes");
        var span = bytes.AsSpan();
        var width = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide || bytes.Length != (HeaderInts + width * height) * sizeof(int))
            return Damaged($"{bytes.Length} bytes for {width} x {height} cells");
        var grid = new int[width, height];
        var offset = HeaderInts * sizeof(int);
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++, offset += sizeof(int))
            {
                var code = BinaryPrimitives.ReadInt32LittleEndian(span[offset..]);
                if (code != FindSumMap.BlockedNumber && code < (int)OperatorType.Equally)
                    return Damaged($"the code {code} at ({x}, {y})");
                grid[x, y] = code;
            }
        return grid;
    }

    private static int[,]? Damaged(string what)
    {
        Log.Error($"[FindSumMapController] Not a map: {what}");
        return null;
    }

    /// <summary>
    /// The board of a puzzle: a copy of the map with, in each space, about <paramref name="missedPersents"/> per
    /// cent of its cells taken out (at least one, never all); the codes taken out, in order, are the hand. A
    /// cell drawn twice, or already taken by a crossing space, adds -100, which yields no tile.
    /// </summary>
    public static FindSumMap InitGameBoard(float missedPersents, FindSumMap map, out List<int> hand, GameRandom? random = null)
    {
        random ??= GameRandom.Shared;
        var board = map.Clone();
        hand = new List<int>();
        foreach (var space in board.Spaces)
        {
            var filled = 0;
            foreach (var code in space.GetLine(map.Array))
                if (code != FindSumMap.BlockedNumber)
                    filled++;
            var q = missedPersents / 100.0 * filled;
            var count = (int)Math.Floor(q);
            if (random.NextDouble() < q - count)
                count++;
            count = Math.Clamp(count, 1, filled - 1);
            for (var i = 0; i < count; i++)
            {
                var along = space.Offset + random.Range(0, space.Size);
                var (x, y) = space.IsHorizontal ? (along, space.LineNumber) : (space.LineNumber, along);
                hand.Add(board[x, y]);
                board[x, y] = FindSumMap.BlockedNumber;
            }
        }
        return board;
    }

    /// <summary>The hand's tiles: a joined number as its digits, -100 as nothing.</summary>
    public static List<BaseTile> ConvertHand(List<int> hand)
    {
        var tiles = new List<BaseTile>();
        foreach (var code in hand)
        {
            if (code == FindSumMap.BlockedNumber)
                continue;
            var tile = BasePool.Create(code, false);
            if (tile is MultiNumberTile multi)
                tiles.AddRange(multi.SubTiles);
            else
                tiles.Add(tile);
        }
        return tiles;
    }

    private static IReadOnlyDictionary<int, char[,]> Patterns(params string[] patterns)
    {
        var table = new Dictionary<int, char[,]>();
        for (var i = 0; i < patterns.Length; i++)
        {
            var rows = patterns[i].Split('/');
            var grid = new char[rows.Length, rows[0].Length];
            for (var y = 0; y < rows.Length; y++)
                for (var x = 0; x < rows[y].Length; x++)
                    grid[y, x] = rows[y][x];
            table[i + 1] = grid;
        }
        return table;
    }
}
