/*
 * Checks how CoreExtensions works out a sequence of tiles, which BoardText.Tiles builds from text.
 * GetSum gives an exact value, or null when the sequence is empty, malformed or too large. The
 * last two also leave a message, read through the inherited Errors, so tests check result and log
 * together. The rest covers Calculate, the tile predicates and evaluation on several threads.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Rules;

/// <summary>Captures the log, because malformed sequences are logged.</summary>
public class CoreExtensionsTests : IsolatedTest
{
    /// <summary>
    /// Filters afresh each time it is read, so it sees messages logged up to that moment. The
    /// message for oversized results has another prefix and is not included.
    /// </summary>
    private IEnumerable<string> Combinations => Errors.Where(e => e.StartsWith("Incorrect combination: ", StringComparison.Ordinal));

    /// <summary>
    /// In 47 - 7 * 2 / 4 the product comes first, 14, then 14 / 4 = 3.5, leaving 43.5. Equal
    /// precedence runs from the left: 8 - 3 - 2 is 3, not 7.
    /// </summary>
    [Theory]
    [InlineData("2 + 3 * 4", 14)]
    [InlineData("2 * 3 + 4", 10)]
    [InlineData("8 - 3 - 2", 3)]
    [InlineData("8 / 4 / 2", 1)]
    [InlineData("7 / 2", 3.5)]
    [InlineData("12", 12)]
    [InlineData("47 - 7 * 2 / 4", 43.5)]
    [InlineData("3 - 5", -2)]
    public void GetSum_evaluates_by_precedence_left_to_right(string sequence, double expected)
    {
        Assert.Equal(expected, CoreExtensions.GetSum(Tiles(sequence))?.ToDouble());
        Assert.Empty(Combinations);
    }

    [Fact]
    public void Empty_sequence_has_no_value_and_logs_nothing()
    {
        Assert.Null(CoreExtensions.GetSum(new List<BaseTile>()));
        Assert.Empty(Combinations);
    }

    /// <summary>
    /// The expected text ends in a space because the log writes one after each tile.
    /// </summary>
    [Theory]
    [InlineData("3 4", "3 4 ")]
    [InlineData("+ 3", "+ 3 ")]
    [InlineData("3 +", "3 + ")]
    [InlineData("3 + + 4", "3 + + 4 ")]
    public void Malformed_sequence_has_no_value_and_logs_it(string sequence, string text)
    {
        Assert.Null(CoreExtensions.GetSum(Tiles(sequence)));
        Assert.Equal(new[] { "Incorrect combination: " + text }, Combinations);
        // Nothing is carried over into the next evaluation.
        Assert.Equal(7, CoreExtensions.GetSum(Tiles("3 + 4")));
    }

    [Fact]
    public void Jokers_count_by_their_chosen_face_and_joined_numbers_whole()
    {
        var digit = new OneNumberTile(true);
        digit.SetValue(6);
        var op = new OperatorTile(true) { OperatorType = OperatorType.Multiplication };
        // The digit joker must count as 6, not as its code -10, and the joined number as one
        // operand: 6 * 47 = 282.
        Assert.Equal(6 * 47, CoreExtensions.GetSum(new List<BaseTile> { digit, op, new MultiNumberTile(47) }));
    }

    [Fact]
    public void Large_whole_results_keep_their_last_digit()
    {
        // 997002999 and 997002998 are one value in single precision.
        Assert.Equal(997002999, CoreExtensions.GetSum(Tiles("999 * 999 * 999")));
        Assert.False(BaseValidationController.IsEqually(Tiles("999 * 999 * 999"), Tiles("999 * 999 * 999 - 1")));
    }

    [Fact]
    public void A_side_past_the_range_of_exact_values_has_no_value_and_logs_it()
    {
        // 999 to the seventh power is past 2^63: such a side is never judged, so never judged correct.
        const string side = "999 * 999 * 999 * 999 * 999 * 999 * 999";
        Assert.Null(CoreExtensions.GetSum(Tiles(side)));
        Assert.Equal(new[] { "Combination too large: " + side + " " }, Errors);
        // Both sides are the same text, yet two missing values must not pass as equal.
        Assert.False(BaseValidationController.IsSetedEqually(Tiles(side), Tiles(side)));
    }

    /// <summary>
    /// An equals sign does not belong inside one side, so it throws instead of giving null and a
    /// log entry as a malformed sequence does.
    /// </summary>
    [Fact]
    public void Equals_and_the_joker_switch_are_programming_errors()
    {
        Assert.Throws<KeyNotFoundException>(() => CoreExtensions.GetSum(Tiles("1 = 1")));
        var error = Assert.Throws<InvalidOperationException>(() => CoreExtensions.Calculate(1, 2, OperatorType.Equally));
        Assert.Equal("Undefined operator type (Equally)", error.Message);
    }

    [Fact]
    public void Evaluations_on_other_threads_do_not_disturb_each_other()
    {
        // The query is lazy; the workers start only when Assert.All reads it. For i = 4 each
        // evaluation must give 4 + 4 * 2 = 12.
        var sums = Enumerable.Range(1, 8).AsParallel().Select(i =>
        {
            var ok = true;
            // Many repeats make the evaluations overlap; a single wrong one keeps the worker's
            // result false.
            for (var n = 0; n < 500; n++)
                ok &= CoreExtensions.GetSum(Tiles($"{i} + {i} * 2")) == i * 3;
            return ok;
        });
        Assert.All(sums, Assert.True);
    }

    [Fact]
    public void Tile_predicates()
    {
        // An operator joker counts as an equals sign even before a face is chosen.
        Assert.True(CoreExtensions.IsEqually(new OperatorTile(true)));
        Assert.False(CoreExtensions.IsEqually(null));
        Assert.True(CoreExtensions.IsMultipleOrDivisionTile(Tile("/")));
        Assert.False(CoreExtensions.IsMultipleOrDivisionTile(Tile("+")));
        Assert.True(CoreExtensions.IsNumber(Tile("47"), 47));
        Assert.False(CoreExtensions.IsNumber(Tile("+"), -1));
    }
}
