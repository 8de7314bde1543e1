namespace Tessal.Story;

public static partial class StoryLevelConfigs
{
    /// <summary>
    /// The level grids' file, content/story/StoryLevelGrids.txt, carried in the game's assembly: made by
    /// `dotnet run --project tools -- story-levels` (change the generator and run it again rather than editing
    /// cells there; the level test checks every grid).
    /// </summary>
    /// <remarks>
    /// Lines starting with '#' and blank lines are passed over. A level is its name and a colon on a line of its
    /// own ("Level1N:"), then its rows from the top, each cell a column apart from the next by spaces: "." an
    /// empty cell, a number, or an operator (+ - / x =); a tile in brackets ("[7]", "[+]") is dealt to the hand.
    /// The levels stand in level order.
    /// </remarks>
    public static partial class StoryConfig
    {
        internal const string GridsResource = "StoryLevelGrids.txt";

        /// <summary>The grids in level order, read from the level file each call (so a caller may change its copy).</summary>
        internal static int[][,] LevelGrids() => ParseGrids(ReadGrids());

        /// <summary>The level file's text.</summary>
        internal static string ReadGrids()
        {
            using var stream = typeof(StoryConfig).Assembly.GetManifestResourceStream(GridsResource)
                ?? throw new InvalidOperationException($"The game carries no {GridsResource}");
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return reader.ReadToEnd();
        }

        /// <summary>The grids of a level file's text (rows first, in the cell codes); a line that is no level, row or cell is refused with its number.</summary>
        internal static int[][,] ParseGrids(string text)
        {
            var grids = new List<int[,]>();
            var rows = new List<int[]>();
            var cells = new List<int>();
            var named = false;
            var number = 0;
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                number++;
                var content = line.Trim();
                if (content.IsEmpty || content[0] == '#')
                    continue;
                if (content[^1] == ':')
                {
                    Close();
                    named = true;
                    continue;
                }
                if (!named)
                    throw Fault(number, "a row before the first level's name");
                cells.Clear();
                foreach (var range in content.Split(' '))
                    if (!content[range].IsEmpty)
                        cells.Add(CellCode(content[range]) ?? throw Fault(number, $"\"{content[range]}\" is no cell"));
                if (rows.Count > 0 && cells.Count != rows[0].Length)
                    throw Fault(number, $"{cells.Count} cells, the level's first row has {rows[0].Length}");
                rows.Add(cells.ToArray());
            }
            Close();
            return grids.ToArray();

            void Close()
            {
                if (!named)
                    return;
                var grid = new int[rows.Count, rows.Count == 0 ? 0 : rows[0].Length];
                for (var y = 0; y < grid.GetLength(0); y++)
                    for (var x = 0; x < grid.GetLength(1); x++)
                        grid[y, x] = rows[y][x];
                grids.Add(grid);
                rows.Clear();
            }
        }

        private static InvalidDataException Fault(int line, string what) => new($"{GridsResource} line {line}: {what}");

        /// <summary>A cell as the level file writes it: "." empty, the number or the operator's sign, in brackets when dealt.</summary>
        internal static string CellFace(int code)
        {
            if (code == _)
                return ".";
            var hand = code >= H || code is >= EH and <= PH;
            var face = (hand ? code ^ H : code) switch
            {
                P => "+",
                M => "-",
                D => "/",
                N => "x",
                E => "=",
                var given => given.ToString(CultureInfo.InvariantCulture),
            };
            return hand ? $"[{face}]" : face;
        }

        /// <summary>The code of a cell of the level file, or null for a text that is no cell.</summary>
        internal static int? CellCode(ReadOnlySpan<char> face)
        {
            var hand = face.Length > 2 && face[0] == '[' && face[^1] == ']';
            int? code = (hand ? face[1..^1] : face) switch
            {
                "." when !hand => _,
                "+" => P,
                "-" => M,
                "/" => D,
                "x" => N,
                "=" => E,
                var digits when int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value < H => value,
                _ => null,
            };
            return hand ? code ^ H : code;
        }
    }
}
