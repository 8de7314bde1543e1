using System.CommandLine;
using Tessal.Harness;

namespace Tessal.Tests.Harness;

/// <summary>
/// The numbers the bench's, the harness's and the tools' commands take (<see cref="CommandOptions.Number"/>), at the
/// edges of their ranges: above 0 unless a least is given, at most the most when one is; a value at an edge is taken.
/// </summary>
public sealed class CommandOptionsTests
{
    /// <summary>The first error a command line of the one option gives, or null when it is taken.</summary>
    private static string? Refusal(Option option, params string[] args) =>
        new RootCommand { option }.Parse(args) is { Errors: [var first, ..] } ? first.Message : null;

    public static TheoryData<int?, int?, string, string?> Ints => new()
    {
        { null, null, "1", null },
        { null, null, "0", "--n must be above 0." },
        { null, null, "-1", "--n must be above 0." },
        { 0, null, "0", null },
        { 0, null, "-1", "--n must be at least 0." },
        { 2, 4, "2", null },
        { 2, 4, "4", null },
        { 2, 4, "1", "--n must be at least 2." },
        { 2, 4, "5", "--n must be at most 4." },
        { null, 4, "4", null },
        { null, 4, "5", "--n must be at most 4." },
        { null, null, "2147483647", null },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void A_whole_number_is_taken_within_its_range_edges_included(int? least, int? most, string value, string? refusal)
    {
        var option = CommandOptions.Number("--n", 1, "N", "", least, most);
        Assert.Equal(refusal, Refusal(option, "--n", value));
    }

    [Theory]
    [InlineData("0.001", null)]
    [InlineData("0", "--s must be above 0.")]
    [InlineData("-0.5", "--s must be above 0.")]
    public void A_number_of_seconds_is_taken_above_0(string value, string? refusal) =>
        Assert.Equal(refusal, Refusal(CommandOptions.Number("--s", 5.0, "S", ""), "--s", value));

    [Fact]
    public void An_option_not_given_takes_its_fallback_and_a_value_not_a_number_is_refused()
    {
        var option = CommandOptions.Number("--n", 7, "N", "", least: 2, most: 4);
        var root = new RootCommand { option };
        // The fallback is the command's own: no range is held against it.
        Assert.Equal(7, root.Parse([]).GetValue(option));
        Assert.Equal(3, root.Parse(["--n", "3"]).GetValue(option));
        Assert.Contains("'many'", Refusal(option, "--n", "many"));
        Assert.Contains("'1.5'", Refusal(option, "--n", "1.5"));
    }
}
