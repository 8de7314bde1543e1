using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules.Ai;

/// <summary>Searches bound to boards written as text, and candidates read back as (cell, code) lists.</summary>
internal static class AiTestBoards
{
    public static readonly OperatorType[] FourOperators =
    {
        OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division,
    };

    /// <summary>A search over the text's board (every tile to recalculate), the hand's tiles and a pool of the operators.</summary>
    public static AiSearch Bind(BaseTile?[,] grid, List<BaseTile> hand, long seed = 1, params OperatorType[] operators)
    {
        var pool = new TilePool(new HashSet<OperatorType>(operators.Length == 0 ? FourOperators : operators), new GameRandom(seed));
        var search = new AiSearch { Random = new GameRandom(seed) };
        search.Init(grid, () => hand, pool);
        search.AddUnlockedTileIndices(Occupied(grid));
        return search;
    }

    public static AiSearch Bind(string board, string hand, long seed = 1, params OperatorType[] operators) =>
        Bind(Grid(board), Tiles(hand), seed, operators);

    public static List<Vector2Int> Occupied(BaseTile?[,] grid)
    {
        var cells = new List<Vector2Int>();
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
                if (grid[x, y] is not null)
                    cells.Add(new Vector2Int(x, y));
        return cells;
    }

    /// <summary>A hand with two of every digit 0 to 9 and three of every operator: it pays for any move.</summary>
    public static List<BaseTile> RichHand()
    {
        var hand = new List<BaseTile>();
        for (var copy = 0; copy < 2; copy++)
            for (var digit = 0; digit <= 9; digit++)
                hand.Add(new OneNumberTile(digit));
        for (var copy = 0; copy < 3; copy++)
            foreach (var type in new[] { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally })
                hand.Add(new OperatorTile(type));
        return hand;
    }

    /// <summary>Each candidate as "cell:code" items joined by spaces, e.g. "2:5 3:-5".</summary>
    public static List<string> Describe(LineCandidates list)
    {
        var result = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            var cells = list.Cells(i).ToArray();
            var codes = list.Codes(i).ToArray();
            result.Add(string.Join(' ', Enumerable.Range(0, cells.Length).Select(k => $"{cells[k]}:{codes[k]}")));
        }
        return result;
    }

    /// <summary>The cells along the line that each candidate fills, e.g. "2 3".</summary>
    public static List<string> CellSets(LineCandidates list)
    {
        var result = new List<string>();
        for (var i = 0; i < list.Count; i++)
            result.Add(string.Join(' ', list.Cells(i).ToArray()));
        return result;
    }

    public static string Text(Dictionary<BaseTile, Vector2Int> move) =>
        string.Join(' ', move.Select(p => $"{p.Value.X},{p.Value.Y}:{p.Key.GetStringValue()}"));
}
