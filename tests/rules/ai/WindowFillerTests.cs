/*
 * Checks the filler that completes a window of alternating numbers and operators against a slow
 * enumeration written out here. Reference tries digits and operators in the order the filler must
 * keep and judges full lines by IsAccepted, so both the set and the order of the fills are
 * compared. Candidates come back as cell and code pairs, with digits as themselves and operators
 * as negative codes. The tests set a filler's operators before calling Fill. It remembers earlier
 * answers, so a test that counts work has to switch Remembers off or reset Counts.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules.Ai;

public class WindowFillerTests
{
    private static readonly OperatorType[] FiveOperators =
    {
        OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally,
    };

    private static readonly BaseValidationController Lines = new(new BoardController(new(1, 1)), false);

    /// <summary>"_" is an empty cell, anything else a tile.</summary>
    private static BaseTile?[] Window(string text) => text.Split(' ').Select(t => t == "_" ? null : Tile(t)).ToArray();

    /// <summary>
    /// A new filler for each call keeps remembered answers out, and first cell 0 makes the
    /// described cells equal to window positions.
    /// </summary>
    private static List<string> Fill(string window, params OperatorType[] operators)
    {
        var filler = new WindowFiller();
        filler.SetOperators(operators.Length == 0 ? FiveOperators : operators);
        var list = new LineCandidates();
        filler.Fill(Window(window), 0, list);
        return AiTestBoards.Describe(list);
    }

    [Theory]
    [InlineData("_ _ _")]
    [InlineData("_ _ _ _ _")]
    [InlineData("5 _ _ _ _")]
    [InlineData("_ _ _ * _")]
    [InlineData("_ _ 12 _ _")]
    [InlineData("_ _ 0 _ _")]
    [InlineData("_ + _ _ _ _ _")]
    [InlineData("_ _ 4 = 4 _ _")]
    [InlineData("_ _ _ = _ _ 0")]
    [InlineData("_ / _ _ _ _ _")]
    public void Accepts_exactly_the_fills_of_the_plain_enumeration_in_its_order_and_accounts_for_every_fill(string window)
    {
        // With memory off, the counters describe work done in this one search.
        var filler = new WindowFiller { Remembers = false };
        filler.SetOperators(FiveOperators);
        var list = new LineCandidates();
        filler.Fill(Window(window), 0, list);
        Assert.Equal(Reference(Window(window), FiveOperators, out var enumerated), AiTestBoards.Describe(list));
        // Every fill of the plain enumeration is either judged or left out by one of the cuts, never both.
        var counts = filler.Counts;
        Assert.Equal(enumerated, counts.Enumerated);
        Assert.Equal(enumerated, counts.FinalChecks + counts.Skipped);
        // An accepted fill has been judged, so the checks number at least the candidates and at
        // most all fills.
        Assert.InRange(counts.FinalChecks, list.Count, enumerated);
    }

    [Theory]
    [InlineData("_ _ 4 = 4 _ _", 3)]
    [InlineData("_ + _ _ _", 10)]
    public void A_window_filled_again_is_answered_from_memory_with_the_same_fills_in_order(string window, int firstCell)
    {
        var fresh = Fill(window);
        var filler = new WindowFiller();
        filler.SetOperators(FiveOperators);
        var first = new LineCandidates();
        filler.Fill(Window(window), 0, first);
        filler.Counts = default;
        // The same content at another place on the board: the cells follow the place.
        var again = new LineCandidates();
        // One candidate is put in beforehand to show that Fill appends; hence i + 1 below, and a
        // return value that counts only the new ones.
        again.Add(new byte[] { 1 }, new sbyte[] { 5 });
        Assert.Equal(first.Count, filler.Fill(Window(window), firstCell, again));
        Assert.Equal(fresh, AiTestBoards.Describe(first));
        Assert.Equal(first.Count + 1, again.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first.Codes(i).ToArray(), again.Codes(i + 1).ToArray());
            // With first cell 10, the empty positions 0, 2, 3 and 4 of _ + _ _ _ become cells 10,
            // 12, 13 and 14.
            Assert.Equal(first.Cells(i).ToArray().Select(c => (byte)(c + firstCell)), again.Cells(i + 1).ToArray());
            Assert.Equal(first.Faces(i), again.Faces(i + 1));
        }
        // Counts was reset after the first call, so these figures belong to the repeat alone:
        // nothing judged, and the whole enumeration credited to memory.
        Assert.Equal(0, filler.Counts.FinalChecks);
        Assert.Equal(filler.Counts.Enumerated, filler.Counts.Remembered);

        // Other operators make other fills.
        filler.SetOperators(new[] { OperatorType.Plus, OperatorType.Equally });
        var fewer = new LineCandidates();
        filler.Fill(Window(window), 0, fewer);
        // A remembered answer depends on the operators too: after the change the same window must
        // match an enumeration with plus and equals only.
        Assert.Equal(Reference(Window(window), new[] { OperatorType.Plus, OperatorType.Equally }, out _), AiTestBoards.Describe(fewer));
    }

    [Fact]
    public void Tries_only_the_pool_operators_in_the_set_order()
    {
        var operators = new[] { OperatorType.Minus, OperatorType.Equally, OperatorType.Plus };
        var fills = Fill("_ _ _ _ _", operators);
        Assert.Equal(Reference(Window("_ _ _ _ _"), operators, out _), fills);
        // -3 and -4 are the codes of times and divide, neither of which is in the set.
        Assert.DoesNotContain(fills, f => f.Contains(":-3", StringComparison.Ordinal) || f.Contains(":-4", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no empty cell the line itself is the single fill, so Fill returns 1 or 0. Chains of
    /// equal rank run from the left: 8 - 3 - 2 is 3, and 8 / 4 / 2 is 1.
    /// </summary>
    [Theory]
    [InlineData("7 / 2 = 3", 0)]
    [InlineData("9 / 2 = 9 / 2", 0)] // equal sides, but not whole
    [InlineData("3 - 5 = 0 - 2", 1)] // equal negative sides
    [InlineData("2 = 2 = 2", 1)]
    [InlineData("2 = 2 = 3", 0)]
    [InlineData("4 * 0 = 0", 0)] // a 0 beside * is never accepted
    [InlineData("0 / 4 = 0", 0)]
    [InlineData("3 + 4 - 7", 0)] // no equals
    [InlineData("2 + 3 * 4 = 14", 1)]
    [InlineData("8 - 3 - 2 = 3", 1)]
    [InlineData("8 / 4 / 2 = 1", 1)]
    [InlineData("12 = 3 * 4", 1)]
    public void Line_check_of_a_full_window(string line, int accepted)
    {
        var filler = new WindowFiller();
        filler.SetOperators(FiveOperators);
        var list = new LineCandidates();
        Assert.Equal(accepted, filler.Fill(Line(line), 0, list));
    }

    [Theory]
    [InlineData("_ _")]
    [InlineData("_ _ _ _")]
    [InlineData("_ _ _ _ _ _ _ _")] // eight cells: even
    [InlineData("_ 5 _")] // a number on an operator position
    [InlineData("+ _ _")] // an operator on a number position
    [InlineData("_")]
    public void Windows_that_cannot_hold_a_sequence_are_refused_before_any_fill(string window)
    {
        var filler = new WindowFiller();
        filler.SetOperators(FiveOperators);
        var list = new LineCandidates();
        // -1 means that the window was refused for its shape; 0 would mean that it was searched
        // and nothing was accepted. The length must be odd and at least three, with numbers on
        // even positions and operators on odd ones.
        Assert.Equal(-1, filler.Fill(Window(window), 0, list));
        Assert.Equal(default, filler.Counts);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Every_fill_of_an_empty_seven_cell_window_is_a_correct_line_without_zero_beside_times_or_divide()
    {
        var filler = new WindowFiller();
        filler.SetOperators(FiveOperators);
        var list = new LineCandidates();
        var accepted = filler.Fill(new BaseTile?[7], 3, list);

        Assert.True(accepted > 1000);
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(new byte[] { 3, 4, 5, 6, 7, 8, 9 }, list.Cells(i).ToArray());
            var codes = list.Codes(i);
            for (var k = 1; k < codes.Length; k++)
            {
                var pair = (codes[k - 1], codes[k]);
                Assert.False(pair is (0, -3 or -4) or (-3 or -4, 0), string.Join(' ', codes.ToArray()));
            }
            // Operator codes are the values of OperatorType, so a negative code can be cast
            // straight back.
            Assert.True(Lines.IsValidLine(codes.ToArray().Select(c => c >= 0 ? (BaseTile)new OneNumberTile(c) : new OperatorTile((OperatorType)c)).ToArray()));
        }
    }

    [Fact]
    public void Cells_are_the_first_cell_plus_the_position_of_each_empty_cell()
    {
        var filler = new WindowFiller();
        filler.SetOperators(FiveOperators);
        var list = new LineCandidates();
        filler.Fill(Window("_ = 4"), 10, list);
        Assert.Equal(new[] { "10:4" }, AiTestBoards.Describe(list));
    }

    /// <summary>
    /// The plain enumeration: every digit on empty even positions, every operator on empty odd ones, depth first,
    /// position 0 slowest, with the two 0 rules while filling; each complete fill judged side by side with GetSum.
    /// </summary>
    private static List<string> Reference(BaseTile?[] window, OperatorType[] operators, out long fills)
    {
        var result = new List<string>();
        var fill = new BaseTile[window.Length];
        long count = 0;
        void Step(int pos)
        {
            if (pos == window.Length)
            {
                // Each complete fill is counted, accepted or not, to match the filler's
                // Enumerated.
                count++;
                if (IsAccepted(fill))
                    result.Add(string.Join(' ', Enumerable.Range(0, window.Length).Where(i => window[i] is null)
                        .Select(i => $"{i}:{fill[i].GetIntValue()}")));
                return;
            }
            // An anchor is placed without the 0 rules, which guard only the cells filled here. In
            // _ _ _ * _ a 0 can thus land before the fixed *, and IsAccepted has to reject it.
            if (window[pos] is { } anchor)
            {
                fill[pos] = anchor;
                Step(pos + 1);
                return;
            }
            // Cells before pos are already set, and a deeper step overwrites the ones after it, so
            // fill needs no undoing.
            var previous = pos > 0 ? fill[pos - 1] : null;
            if (pos % 2 == 0)
            {
                for (var digit = 0; digit <= 9; digit++)
                {
                    if (digit == 0 && CoreExtensions.IsMultipleOrDivisionTile(previous))
                        continue;
                    fill[pos] = new OneNumberTile(digit);
                    Step(pos + 1);
                }
            }
            else
            {
                foreach (var type in operators)
                {
                    var op = new OperatorTile(type);
                    if (CoreExtensions.IsMultipleOrDivisionTile(op) && CoreExtensions.IsNumber(previous, 0))
                        continue;
                    fill[pos] = op;
                    Step(pos + 1);
                }
            }
        }
        Step(0);
        fills = count;
        return result;
    }

    private static bool IsAccepted(BaseTile[] line)
    {
        if (!line.Any(CoreExtensions.IsEqually))
            return false;
        for (var i = 0; i < line.Length; i++)
            if (CoreExtensions.IsMultipleOrDivisionTile(line[i])
                && ((i > 0 && CoreExtensions.IsNumber(line[i - 1], 0)) || (i + 1 < line.Length && CoreExtensions.IsNumber(line[i + 1], 0))))
                return false;
        // Each equals opens a new side, so 2 = 2 = 2 gives three lists, which must all agree.
        var sides = new List<List<BaseTile>> { new() };
        foreach (var tile in line)
        {
            if (CoreExtensions.IsEqually(tile))
                sides.Add(new List<BaseTile>());
            else
                sides[^1].Add(tile);
        }
        // A first side without a value or with a fraction is refused at once: 9 / 2 = 9 / 2 fails
        // although its sides agree. The others are compared with this whole value, so they need no
        // whole-number test of their own.
        var first = CoreExtensions.GetSum(sides[0]);
        if (first is not { } v || !v.IsWhole)
            return false;
        return sides.Skip(1).All(side => CoreExtensions.GetSum(side) is { } s && s == v);
    }
}
