/*
 * Checks the extension methods for digits of an int, searches and lines in a two-dimensional grid,
 * array ranges and shuffling. Grids are indexed [x, y], column first, and the expected values are
 * chosen so that swapped axes would show. The shuffle is judged by statistics over many runs, the
 * rest by exact results.
 */
using Brackmor.Extensions.System;

namespace Tessal.Tests.Support.Util;

public sealed class ExtensionsTests
{
    /// <summary>
    /// The sign is not counted and zero has one digit. int.MinValue matters because its positive
    /// counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 3)]
    [InlineData(1000, 4)]
    [InlineData(999_999_999, 9)]
    [InlineData(1_000_000_000, 10)]
    [InlineData(int.MaxValue, 10)]
    [InlineData(-507, 3)]
    [InlineData(int.MinValue, 10)]
    public void DigitCount_counts_decimal_digits(int value, int expected) => Assert.Equal(expected, value.DigitCount());

    [Fact]
    public void DigitCount_is_exact_for_every_power_of_ten_and_the_number_below_it()
    {
        for (var digits = 1; digits <= 10; digits++)
        {
            // The largest power tried is 10^9, which still fits in an int; 10^10 would not.
            var power = (int)Math.Pow(10, digits - 1);
            Assert.Equal(digits, power.DigitCount());
            Assert.Equal(digits, (-power).DigitCount());
            // Power 1 is left out because the number below it is 0, which has one digit, not the
            // zero digits this formula expects.
            if (power > 1)
                Assert.Equal(digits - 1, (power - 1).DigitCount());
        }
    }

    [Theory]
    [InlineData(120, new[] { 0, 2, 1 })]
    [InlineData(507, new[] { 7, 0, 5 })]
    [InlineData(7, new[] { 7 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(-42, new[] { 2, 4 })]
    public void GetDigits_lists_the_lowest_digit_first(int value, int[] expected) => Assert.Equal(expected, value.GetDigits());

    [Fact]
    public void IndexOf_scans_columns_first_and_reports_a_missing_element()
    {
        var grid = new string?[3, 2];
        grid[2, 0] = "x";
        grid[1, 1] = "x";
        grid[0, 1] = "y";

        // "x" is at (2, 0) and (1, 1). Column 1 is scanned before column 2, so (1, 1) wins; a
        // search row by row would give (2, 0).
        Assert.Equal(new Vector2Int(1, 1), grid.IndexOf("x"));
        Assert.Equal(new Vector2Int(0, 1), grid.IndexOf("y"));
        Assert.Equal(new Vector2Int(0, 0), grid.IndexOf(null)); // an empty cell matches a missing element
        var error = Assert.Throws<KeyNotFoundException>(() => grid.IndexOf("z"));
        Assert.Equal("String z not found", error.Message);
    }

    [Fact]
    public void Lines_of_a_grid_read_rows_left_to_right_and_columns_top_to_bottom()
    {
        var grid = new int[3, 2];
        // The tens show the column and the units the row, so 21 is the cell at x = 2, y = 1.
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 2; y++)
                grid[x, y] = 10 * x + y;

        Assert.Equal([0, 10, 20], grid.GetHorizontalLine(0));
        Assert.Equal([1, 11, 21], grid.GetHorizontalLine(1));
        Assert.Equal([20, 21], grid.GetVerticalLine(2));
        Assert.Throws<IndexOutOfRangeException>(() => grid.GetHorizontalLine(2));
        Assert.Throws<IndexOutOfRangeException>(() => grid.GetVerticalLine(3));
    }

    [Fact]
    public void GetSubArray_copies_a_range()
    {
        int[] array = [1, 2, 3, 4, 5];
        var sub = array.GetSubArray(1, 3);
        // Writing to the result must leave the source alone: array[1] is still 2 below.
        sub[0] = 99;

        Assert.Equal([99, 3, 4], sub);
        Assert.Equal(2, array[1]);
        // Shows that the second argument is a length: 3 + 3 passes the end of five elements, while
        // as a last index 3 would be valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.GetSubArray(3, 3));
    }

    [Fact]
    public void RandomPermutation_makes_every_order_equally_likely()
    {
        // The swap-with-any-index shuffle makes some orders of three 5/27 likely and others 4/27; a uniform
        // shuffle gives 1/6 each. 60 000 shuffles put each count within a few hundred of 10 000.
        const int runs = 60_000;
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < runs; i++)
        {
            // Each run starts from the same order. Shuffling one list again and again would even
            // out a biased shuffle and hide it.
            var list = new List<char> { 'a', 'b', 'c' };
            list.RandomPermutation();
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // The biased shuffle would put counts near 11,111 and 8,889, both outside this band, while
        // a fair one strays by about 91 as its standard deviation.
        Assert.All(counts.Values, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Fact]
    public void RandomPermutation_keeps_the_elements_of_arrays_and_lists()
    {
        int[] array = Enumerable.Range(0, 50).ToArray();
        array.RandomPermutation();
        Assert.Equal(Enumerable.Range(0, 50), array.Order());

        var single = new List<int> { 4 };
        single.RandomPermutation();
        Assert.Equal([4], single);
        new List<int>().RandomPermutation();
    }
}
