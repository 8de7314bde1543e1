using System.Globalization;

namespace Tessal.Tests.Rules;

/// <summary>
/// Boards and tile sequences written as text: rows split by '|', cells by spaces; "." is empty, a number or
/// + - * / = is a tile, and a trailing ' marks a tile laid this turn.
/// </summary>
internal static class BoardText
{
    public static BaseTile? Tile(string token) => token switch
    {
        "." => null,
        "+" => new OperatorTile(OperatorType.Plus),
        "-" => new OperatorTile(OperatorType.Minus),
        "*" => new OperatorTile(OperatorType.Multiplication),
        "/" => new OperatorTile(OperatorType.Division),
        "=" => new OperatorTile(OperatorType.Equally),
        _ => Number(int.Parse(token, CultureInfo.InvariantCulture)),
    };

    public static NumberTile Number(int value) => value < 10 ? new OneNumberTile(value) : new MultiNumberTile(value);

    public static List<BaseTile> Tiles(string text) =>
        text.Length == 0 ? new List<BaseTile>() : text.Split(' ').Select(t => Tile(t)!).ToList();

    public static BaseTile?[] Line(string text) => text.Split(' ').Select(Tile).ToArray();

    /// <summary>A board controller holding the text's tiles; marked tiles are laid this turn, row by row.</summary>
    public static BoardController Board(string text)
    {
        var rows = text.Split('|').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var board = new BoardController(new Vector2Int(rows.Max(r => r.Length), rows.Length));
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
            {
                var token = rows[y][x];
                var isNew = token.EndsWith('\'');
                if (Tile(token.TrimEnd('\'')) is not { } tile)
                    continue;
                if (isNew)
                    board.SetTile(new Vector2Int(x, y), tile);
                else
                    board.TileBoard[x, y] = tile;
            }
        return board;
    }

    public static BaseTile?[,] Grid(string text) => Board(text).TileBoard;

    public static Vector2Int Cell(int x, int y) => new(x, y);
}
