using System.Globalization;
using System.Text;
using System.Text.Json;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tools.Story;

/// <summary>Writes the level grids as the game's content source, and as the JSON dump for outside checks.</summary>
internal static class StoryLevelWriter
{
    /// <summary>The source file of the grids: one field per grid, named as the campaign table names it, and the level order.</summary>
    public static string Source(IReadOnlyList<int[,]> grids)
    {
        var text = new StringBuilder();
        text.AppendLine("// The story level grids, made by `dotnet run --project tools -- story-levels`: change the generator and run it");
        text.AppendLine("// again rather than editing cells here (the level test checks every grid).");
        text.AppendLine();
        text.AppendLine("namespace Tessal.Story;");
        text.AppendLine();
        text.AppendLine("public static partial class StoryLevelConfigs");
        text.AppendLine("{");
        text.AppendLine("    public static partial class StoryConfig");
        text.AppendLine("    {");
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            text.AppendLine($"        public static readonly int[,] {StoryLevelRow.All[i].Grid} =");
            text.AppendLine("        {");
            for (var y = 0; y < grid.GetLength(0); y++)
            {
                var cells = Enumerable.Range(0, grid.GetLength(1)).Select(x => Cell(grid[y, x]).PadLeft(6));
                text.AppendLine($"            {{{string.Join(",", cells)} }},");
            }
            text.AppendLine("        };");
            text.AppendLine();
        }
        text.AppendLine("        /// <summary>The grids in level order.</summary>");
        text.AppendLine("        internal static int[][,] LevelGrids() => new[]");
        text.AppendLine("        {");
        foreach (var row in StoryLevelRow.All.Take(grids.Count))
            text.AppendLine($"            {row.Grid},");
        text.AppendLine("        };");
        text.AppendLine("    }");
        text.AppendLine("}");
        return text.ToString();
    }

    private const int Empty = _;

    private static string Cell(int code) => code switch
    {
        Empty => "_",
        P => "P",
        M => "M",
        D => "D",
        N => "N",
        E => "E",
        PH => "PH",
        MH => "MH",
        DH => "DH",
        NH => "NH",
        EH => "EH",
        >= H => (code - H).ToString(CultureInfo.InvariantCulture) + " + H",
        _ => code.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>A level as text for a person to look at: given tiles as they read, hand tiles in brackets, empty cells as dots.</summary>
    public static string Picture(int[,] grid)
    {
        var text = new StringBuilder();
        for (var y = 0; y < grid.GetLength(0); y++)
        {
            for (var x = 0; x < grid.GetLength(1); x++)
            {
                var code = grid[y, x];
                if (code == Empty)
                {
                    text.Append("  . ");
                    continue;
                }
                var hand = code >= H || code is >= EH and <= PH;
                var face = code switch
                {
                    P or PH => "+",
                    M or MH => "-",
                    D or DH => "/",
                    N or NH => "x",
                    E or EH => "=",
                    _ => (hand ? code - H : code).ToString(CultureInfo.InvariantCulture),
                };
                text.Append((hand ? $"[{face}]" : face).PadLeft(4));
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>
    /// One JSON array with an object per level: index, rows, columns, seconds and the cells row by row from the
    /// top, each the stored code (hand bit included) or null for an empty cell.
    /// </summary>
    public static void WriteJson(Stream stream, IReadOnlyList<int[,]> grids)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        json.WriteStartArray();
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            json.WriteStartObject();
            json.WriteNumber("index", i);
            json.WriteNumber("rows", grid.GetLength(0));
            json.WriteNumber("columns", grid.GetLength(1));
            json.WriteNumber("seconds", TimerSettings[i]);
            json.WriteStartArray("cells");
            for (var y = 0; y < grid.GetLength(0); y++)
            {
                json.WriteStartArray();
                for (var x = 0; x < grid.GetLength(1); x++)
                {
                    if (grid[y, x] == Empty)
                        json.WriteNullValue();
                    else
                        json.WriteNumberValue(grid[y, x]);
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
