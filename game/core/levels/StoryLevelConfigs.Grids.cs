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
        public static int[][,] LevelGrids() => ParseGrids(ReadGrids());

        /// <summary>The level file's text.</summary>
        internal static string ReadGrids()
        {
            using var stream = typeof(StoryConfig).Assembly.GetManifestResourceStream(GridsResource)
                ?? throw new InvalidOperationException($"The game carries no {GridsResource}");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return Encoding.UTF8.GetString(bytes);
        }

        /// <summary>The grids of a level file's text (rows first, in the cell codes); a line that is no level, row or cell is refused with its number.</summary>
        internal static int[][,] ParseGrids(string text)
        {
            var grids = new List<int[,]>();
            // The level being read: its cells row after row, and its width.
            var cells = new List<int>();
            var columns = 0;
            var named = false;
            var number = 0;
            for (var next = 0; next < text.Length;)
            {
                var end = text.IndexOf('\n', next);
                if (end < 0)
                    end = text.Length;
                var line = text.AsSpan(next, end - next).Trim();
                next = end + 1;
                number++;
                if (line.IsEmpty || line[0] == '#')
                    continue;
                if (line[^1] == ':')
                {
                    Close();
                    named = true;
                    continue;
                }
                if (!named)
                    throw Fault(number, "a row before the first level's name");
                var count = 0;
                for (var i = 0; i < line.Length;)
                {
                    if (line[i] == ' ')
                    {
                        i++;
                        continue;
                    }
                    var face = line[i..];
                    var length = face.IndexOf(' ');
                    face = length < 0 ? face : face[..length];
                    cells.Add(CellCode(face) ?? throw Fault(number, $"\"{face}\" is no cell"));
                    count++;
                    i += face.Length;
                }
                if (cells.Count == count)
                    columns = count;
                else if (count != columns)
                    throw Fault(number, $"{count} cells, the level's first row has {columns}");
            }
            Close();
            return grids.ToArray();

            void Close()
            {
                if (!named)
                    return;
                var grid = new int[columns == 0 ? 0 : cells.Count / columns, columns];
                for (var i = 0; i < cells.Count; i++)
                    grid[i / columns, i % columns] = cells[i];
                grids.Add(grid);
                cells.Clear();
                columns = 0;
            }
        }

        private static InvalidDataException Fault(int line, string what) => new($"{GridsResource} line {line}: {what}");

        /// <summary>A cell as the level file writes it: "." empty, the number or the operator's sign, in brackets when dealt.</summary>
        public static string CellFace(int code)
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
            var inside = hand ? face[1..^1] : face;
            int? code = inside.Length != 1 ? Number(inside) : inside[0] switch
            {
                '.' when !hand => _,
                '+' => P,
                '-' => M,
                '/' => D,
                'x' => N,
                '=' => E,
                _ => Number(inside),
            };
            return hand ? code ^ H : code;
        }

        /// <summary>A number of at most nine digits, or null.</summary>
        private static int? Number(ReadOnlySpan<char> digits)
        {
            if (digits.IsEmpty || digits.Length > 9)
                return null;
            var value = 0;
            foreach (var digit in digits)
            {
                if (digit is < '0' or > '9')
                    return null;
                value = value * 10 + (digit - '0');
            }
            return value;
        }
    }
}
