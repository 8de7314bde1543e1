namespace Tessal.Story;

/// <summary>
/// The story campaign's 82 levels: each level grid becomes its record once, when the level is first asked for, and
/// every request afterwards hands out a copy sharing that record's tiles.
/// </summary>
public static partial class StoryLevelConfigs
{
    private static IReadOnlyList<StoryTableData> TableDatas => [];

    public static int LevelsCount => StoryConfig.Count;

    public static int TableCount => TableDatas.Count;

    public static StoryMap GetMap(int mapIndex) => StoryConfig.GetLevelMap(mapIndex);

    public static float GetLevelDuration(int index) => StoryConfig.GetLevelDuration(index);

    public static StoryTableData GetTableData(int number) => TableDatas[number];

    /// <summary>A row per level from <paramref name="start"/> to <paramref name="finish"/>; mode 1 for a hand of operators only.</summary>
    public static StoryTableData CreateTable(string title, int start, int finish)
    {
        var rows = new List<StoryTableItemData>();
        for (var index = start; index <= finish; index++)
            rows.Add(new StoryTableItemData(index, GetMap(index).HandNumberCount == 0 ? 1 : 0));
        return new StoryTableData(title, rows);
    }

    /// <summary>
    /// The level grids (rows first, row 0 at the top, each row from the left) in the codes below, the time
    /// table and the records built from them.
    /// </summary>
    public static partial class StoryConfig
    {
        /// <summary>An empty cell.</summary>
        public const int _ = int.MinValue;

        public const int P = (int)OperatorType.Plus;
        public const int M = (int)OperatorType.Minus;
        public const int D = (int)OperatorType.Division;
        public const int N = (int)OperatorType.Multiplication;
        public const int E = (int)OperatorType.Equally;

        /// <summary>The hand marker: set on a number, cleared on an operator code, the tile is dealt to the hand.</summary>
        public const int H = 0x40000000;

        public const int PH = P & ~H;
        public const int MH = M & ~H;
        public const int DH = D & ~H;
        public const int NH = N & ~H;
        public const int EH = E & ~H;

        /// <summary>Seconds per level index; the entries past the last level are kept but unused.</summary>
        public static readonly int[] TimerSettings =
        {
            20, 20, 35, 35, 35, 35, 45, 45, 45, 45, 60, 60, 60, 60, 65, 65, 65, 65, 80, 80, 80, 80,
            105, 105, 105, 105, 130, 130, 130, 130, 130, 130,
            137, 137, 137, 137, 137, 137, 137, 137, 137, 137,
            144, 144, 144, 144, 144, 144, 144, 144, 144, 144,
            154, 154, 154, 154, 154, 154, 154, 154, 154, 154,
            166, 166, 166, 166, 166, 166, 166, 166, 166, 166,
            181, 181, 181, 181, 181, 181, 181, 181, 181, 181,
            80, 80, 80, 80, 105, 105, 105, 105, 130, 130, 130, 130, 130, 130,
        };

        private static readonly Lazy<StoryMap>[] Levels = Build();

        public static int Count => Levels.Length;

        public static StoryMap GetLevelMap(int level) => Levels[level].Value;

        public static float GetLevelDuration(int index) => TimerSettings[index];

        /// <summary>The record of one grid: hand codes become hand tiles, every other tile is given.</summary>
        public static StoryMap Convert(int[,] map, int levelIndex)
        {
            ArgumentNullException.ThrowIfNull(map);
            var rows = map.GetLength(0);
            var columns = map.GetLength(1);
            var tiles = new BaseTile?[columns, rows];
            var fixedCells = new HashSet<Vector2Int>();
            for (var y = 0; y < rows; y++)
                for (var x = 0; x < columns; x++)
                {
                    var code = map[y, x];
                    if (code == _)
                        continue;
                    if (unchecked((uint)(code + 0x40000005)) < 5)
                    {
                        tiles[x, y] = new OperatorTile((OperatorType)(code | H));
                        continue;
                    }
                    var cell = new Vector2Int(x, y);
                    if (code is >= E and <= P)
                    {
                        tiles[x, y] = new OperatorTile((OperatorType)code);
                        fixedCells.Add(cell);
                        continue;
                    }
                    var number = code;
                    if ((code & H) != 0)
                        number = code - H;
                    else
                        fixedCells.Add(cell);
                    tiles[x, y] = number < 10 ? new OneNumberTile(number) : new MultiNumberTile(number);
                }
            return new StoryMap(tiles, TimerSettings[levelIndex], fixedCells.Count > 0 ? fixedCells : null);
        }

        private static Lazy<StoryMap>[] Build()
        {
            var grids = LevelGrids();
            var levels = new Lazy<StoryMap>[grids.Length];
            for (var i = 0; i < grids.Length; i++)
            {
                var index = i;
                levels[i] = new Lazy<StoryMap>(() => Convert(grids[index], index));
            }
            return levels;
        }
    }
}
