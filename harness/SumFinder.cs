using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// The scripted player's move: the first sum of five tiles x op y = z its hand makes on a grid, joined to a
/// number already laid (or in the middle row of an empty grid). Simple and legal, so a whole match plays out.
/// </summary>
public static class SumFinder
{
    private static readonly Vector2Int[] Steps = { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

    /// <summary>
    /// Five tiles x op y = z of <paramref name="hand"/> with z the value (jokers left out), as the hand tiles in
    /// laying order and their cells: in the middle row on an empty grid, else starting or ending at a number on
    /// the grid, on free cells whose sides are free; null when the hand holds no such sum.
    /// </summary>
    public static List<(BaseTile Tile, Vector2Int Cell)>? Find(IReadOnlyList<BaseTile> hand, BaseTile?[,] grid)
    {
        var digits = hand.OfType<OneNumberTile>().Where(t => !t.IsJoker).ToList();
        var operators = hand.OfType<OperatorTile>()
            .Where(t => !t.IsJoker && t.OperatorType != OperatorType.Equally).ToList();
        var equally = hand.OfType<OperatorTile>()
            .FirstOrDefault(t => !t.IsJoker && t.OperatorType == OperatorType.Equally);
        if (equally is null || operators.Count == 0 || digits.Count < 2)
            return null;

        var size = new Vector2Int(grid.GetLength(0), grid.GetLength(1));
        var isEmpty = true;
        for (var x = 0; x < size.X && isEmpty; x++)
            for (var y = 0; y < size.Y && isEmpty; y++)
                isEmpty = grid[x, y] is null;
        if (isEmpty)
        {
            var start = new Vector2Int(size.X / 2 - 2, size.Y / 2);
            var sum = FindFree(digits, operators, null, null);
            return sum is null ? null : Place(start, Steps[0], sum.Value, equally);
        }

        for (var x = 0; x < size.X; x++)
            for (var y = 0; y < size.Y; y++)
            {
                if (grid[x, y] is not NumberTile anchor)
                    continue;
                var cell = new Vector2Int(x, y);
                foreach (var step in Steps)
                {
                    // Ahead of the anchor (anchor first) or behind it (anchor last), four free cells.
                    if (!AreFree(grid, cell, step))
                        continue;
                    var first = step.X + step.Y > 0;
                    var sum = first ? FindFree(digits, operators, anchor.Value, null) : FindFree(digits, operators, null, anchor.Value);
                    if (sum is null)
                        continue;
                    var start = first ? cell + step : cell + step * 4;
                    var along = first ? step : step * -1;
                    return Place(start, along, sum.Value, equally);
                }
            }
        return null;
    }

    /// <summary>The four cells beyond the anchor, the cell after them and the cell behind the anchor are free, and so are the four cells' sides.</summary>
    private static bool AreFree(BaseTile?[,] grid, Vector2Int anchor, Vector2Int step)
    {
        bool Inside(Vector2Int c) => c.X >= 0 && c.Y >= 0 && c.X < grid.GetLength(0) && c.Y < grid.GetLength(1);
        bool FreeOrEdge(Vector2Int c) => !Inside(c) || grid[c.X, c.Y] is null;
        bool Free(Vector2Int c) => Inside(c) && grid[c.X, c.Y] is null;
        var side = new Vector2Int(step.Y, step.X);
        if (!FreeOrEdge(anchor - step) || !FreeOrEdge(anchor + step * 5))
            return false;
        for (var i = 1; i <= 4; i++)
        {
            var c = anchor + step * i;
            if (!Free(c) || !FreeOrEdge(c + side) || !FreeOrEdge(c - side))
                return false;
        }
        return true;
    }

    /// <summary>Hand tiles x, op, y, z with x op y = z; <paramref name="left"/> or <paramref name="right"/> stands for the board's number.</summary>
    private static (BaseTile? X, OperatorTile Op, BaseTile Y, BaseTile? Z)? FindFree(
        List<OneNumberTile> digits, List<OperatorTile> operators, int? left, int? right)
    {
        foreach (var op in operators)
            for (var i = 0; i < digits.Count; i++)
            {
                var xs = left is null ? Enumerable.Range(0, digits.Count).Where(k => k != i) : new[] { -1 };
                foreach (var k in xs)
                {
                    var x = left ?? digits[k].Value;
                    var y = digits[i].Value;
                    if (Apply(op.OperatorType, x, y) is not { } z)
                        continue;
                    if (right is not null)
                    {
                        if (z == right)
                            return (digits[k], op, digits[i], null);
                        continue;
                    }
                    var target = digits.FindIndex(d => d.Value == z && !ReferenceEquals(d, digits[i]) && (k < 0 || !ReferenceEquals(d, digits[k])));
                    if (target >= 0)
                        return (k < 0 ? null : digits[k], op, digits[i], digits[target]);
                }
            }
        return null;
    }

    private static int? Apply(OperatorType op, int x, int y) => op switch
    {
        OperatorType.Plus => x + y,
        OperatorType.Minus when x >= y => x - y,
        OperatorType.Multiplication when x != 0 && y != 0 => x * y,
        OperatorType.Division when x != 0 && y != 0 && x % y == 0 => x / y,
        _ => null,
    };

    /// <summary>The hand tiles in reading order from <paramref name="start"/>, the board's anchor left out.</summary>
    private static List<(BaseTile, Vector2Int)> Place(Vector2Int start, Vector2Int along,
        (BaseTile? X, OperatorTile Op, BaseTile Y, BaseTile? Z) sum, OperatorTile equally)
    {
        var tiles = new List<BaseTile>();
        if (sum.X is not null)
            tiles.Add(sum.X);
        tiles.Add(sum.Op);
        tiles.Add(sum.Y);
        tiles.Add(equally);
        if (sum.Z is not null)
            tiles.Add(sum.Z);
        var placed = new List<(BaseTile, Vector2Int)>(tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
            placed.Add((tiles[i], start + along * i));
        return placed;
    }
}
