using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// A plain reference of the bot's candidate search, written straight from its rules and sharing nothing with
/// the search but the tiles and the side evaluation: the windows of a line around its anchors, every fill of a
/// window tried one by one (digits on even places, the pool's operators on odd ones, place 0 varying slowest,
/// no 0 beside times or divide), and each complete fill judged by the line check. Slow on purpose; the bench
/// holds the search against it.
/// </summary>
internal sealed class BotReference
{

    private readonly OperatorType[] _operators;

    /// <summary>Complete fills judged so far.</summary>
    public long Checks { get; private set; }

    public BotReference(IEnumerable<OperatorType> enabledOperators) =>
        _operators = enabledOperators.Where(o => o is >= OperatorType.Equally and <= OperatorType.Plus).Distinct().ToArray();

    /// <summary>The candidates of a row (horizontal) or column, in the order found: per candidate its cells along the line and codes.</summary>
    public List<(byte[] Cells, sbyte[] Codes)> Line(BaseTile?[,] board, int index, bool horizontal)
    {
        var length = horizontal ? board.GetLength(0) : board.GetLength(1);
        var line = new BaseTile?[length];
        for (var i = 0; i < length; i++)
            line[i] = horizontal ? board[i, index] : board[index, i];
        var found = new List<(byte[], sbyte[])>();
        // One existing tile, then a lone three-tile equation a = b.
        foreach (var count in new[] { 1, 3 })
            for (var i = 0; i < length - count; i++)
            {
                var anchors = line.AsSpan(i, count).ToArray();
                if (anchors.Any(t => t is null) || (count == 3 && !CoreExtensions.IsEqually(anchors[1])))
                    continue;
                var left = 0;
                while (i - left - 1 >= 0 && line[i - left - 1] is null)
                    left++;
                var right = 0;
                while (i + count + right < length && line[i + count + right] is null)
                    right++;
                if (left < 1 || right < 1)
                    continue;
                foreach (var (start, size) in Windows(line[i]!, count, i, left, right))
                    Fill(line, start, size, found);
            }
        return found;
    }

    private static IEnumerable<(int Start, int Length)> Windows(BaseTile anchor, int count, int p, int left, int right)
    {
        if (count == 3)
        {
            if (left >= 4) yield return (p - 2, 5);
            if (right >= 4) yield return (p, 5);
            if (left >= 4 && right >= 4) yield return (p - 2, 7);
            yield break;
        }
        if (anchor is NumberTile)
        {
            if (left >= 4) yield return (p - 2, 3);
            if (right >= 4) yield return (p, 3);
            if (left >= 6) yield return (p - 4, 5);
            if (right >= 6) yield return (p, 5);
        }
        else if (CoreExtensions.IsEqually(anchor))
        {
            if (left >= 3 && right >= 3) yield return (p - 1, 3);
        }
        else
        {
            if (left >= 2 && right >= 4) yield return (p - 1, 5);
            if (left >= 4 && right >= 2) yield return (p - 3, 5);
            if (left >= 2 && right >= 6) yield return (p - 1, 7);
            if (left >= 6 && right >= 2) yield return (p - 5, 7);
        }
    }

    /// <summary>Every fill of the window, in order; the accepted ones are appended as candidates.</summary>
    public void Fill(BaseTile?[] line, int start, int length, List<(byte[] Cells, sbyte[] Codes)> found)
    {
        var window = new BaseTile?[length];
        Array.Copy(line, start, window, 0, length);
        var fill = (BaseTile?[])window.Clone();
        void Place(int position)
        {
            if (position == length)
            {
                Checks++;
                if (!IsAccepted(fill))
                    return;
                var cells = new List<byte>();
                var codes = new List<sbyte>();
                for (var k = 0; k < length; k++)
                    if (window[k] is null)
                    {
                        cells.Add((byte)(start + k));
                        codes.Add((sbyte)fill[k]!.GetIntValue());
                    }
                found.Add((cells.ToArray(), codes.ToArray()));
                return;
            }
            if (window[position] is not null)
            {
                Place(position + 1);
                return;
            }
            IEnumerable<BaseTile> faces = position % 2 == 0
                ? Enumerable.Range(0, 10).Select(d => (BaseTile)new OneNumberTile(d))
                : _operators.Select(o => (BaseTile)new OperatorTile(o));
            foreach (var face in faces)
            {
                if (!Allowed(fill, position, face))
                    continue;
                fill[position] = face;
                Place(position + 1);
            }
            fill[position] = null;
        }
        Place(0);
    }

    /// <summary>The two restrictions on what the fill places: no 0 right after times or divide, no times or divide right after 0.</summary>
    private static bool Allowed(BaseTile?[] fill, int position, BaseTile tile)
    {
        if (position == 0)
            return true;
        var before = fill[position - 1];
        if (tile is NumberTile { Value: 0 } && CoreExtensions.IsMultipleOrDivisionTile(before))
            return false;
        return !(CoreExtensions.IsMultipleOrDivisionTile(tile) && before is NumberTile { Value: 0 });
    }

    /// <summary>The line check: an "=", no 0 beside times or divide, every side equal to the first within 0.001, the first whole.</summary>
    private static bool IsAccepted(BaseTile?[] fill)
    {
        for (var i = 0; i < fill.Length; i++)
            if (CoreExtensions.IsMultipleOrDivisionTile(fill[i])
                && (fill[i - 1] is NumberTile { Value: 0 } || fill[i + 1] is NumberTile { Value: 0 }))
                return false;
        var sides = new List<List<BaseTile>> { new() };
        foreach (var tile in fill)
        {
            if (CoreExtensions.IsEqually(tile))
                sides.Add(new List<BaseTile>());
            else
                sides[^1].Add(tile!);
        }
        if (sides.Count < 2 || CoreExtensions.GetSum(sides[0]) is not { } value || !value.IsWhole)
            return false;
        for (var i = 1; i < sides.Count; i++)
        {
            if (CoreExtensions.GetSum(sides[i]) is not { } side)
            {
                Log.Error("Sum cannot be null [ValidationLine]");
                return false;
            }
            if (side != value)
                return false;
        }
        return true;
    }
}
