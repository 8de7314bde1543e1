using System.Text;
using System.Text.Json;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tools.Story;

/// <summary>Writes the level grids as the game's level file, and as the JSON dump for outside checks.</summary>
internal static class StoryLevelWriter
{
    /// <summary>The level file of the grids: each level's name as the campaign table names it, then its picture; in level order.</summary>
    public static string Text(IReadOnlyList<int[,]> grids)
    {
        var text = new StringBuilder();
        text.AppendLine("# The story level grids, made by `dotnet run --project tools -- story-levels`: change the generator and run it");
        text.AppendLine("# again rather than editing cells here (the level test checks every grid). A level is its name, then its rows");
        text.AppendLine("# from the top: \".\" an empty cell, a number or an operator (+ - / x =); a tile in brackets is dealt to the hand.");
        for (var i = 0; i < grids.Count; i++)
        {
            text.AppendLine();
            text.AppendLine($"{StoryLevelRow.All[i].Grid}:");
            text.Append(Picture(grids[i]));
        }
        return text.ToString();
    }

    private const int Empty = _;

    /// <summary>A level as text for a person to look at, as the level file holds it: a row a line, the cells in columns.</summary>
    public static string Picture(int[,] grid)
    {
        var text = new StringBuilder();
        for (var y = 0; y < grid.GetLength(0); y++)
            text.AppendLine(string.Join(" ", Enumerable.Range(0, grid.GetLength(1)).Select(x => CellFace(grid[y, x]).PadLeft(3))));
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
