/*
 * Feeds Options.Parse one option and its value at a time and compares both halves of the result:
 * the parsed options and the refusal, which is null when the number is taken.
 */
using Tessal.App;

namespace Tessal.Tests.App;

/// <summary>A number given to an option is taken for what it is, or refused with the line that says why.</summary>
public sealed class OptionsTests : IsolatedTest
{
    /// <summary>
    /// 2147483648 is one past the largest int, yet is refused as out of range, not as malformed,
    /// and the message repeats the plus sign typed.
    /// </summary>
    [Theory]
    [InlineData("--frames", "+5", null, 5L)]
    [InlineData("--frames", "2147483647", null, 2147483647L)]
    [InlineData("--frames", "0", "--frames 0 is out of range: it takes 1 to 2147483647.", null)]
    [InlineData("--frames", "-3", "--frames -3 is out of range: it takes 1 to 2147483647.", null)]
    [InlineData("--frames", "+2147483648", "--frames +2147483648 is out of range: it takes 1 to 2147483647.", null)]
    [InlineData("--frames", "5.0", "--frames needs a positive whole number.", null)]
    [InlineData("--frames", "+", "--frames needs a positive whole number.", null)]
    [InlineData("--seed", "+7", null, 7L)]
    [InlineData("--seed", "-7", null, -7L)]
    public void A_number_is_taken_or_refused_for_what_it_is(string option, string value, string? error, long? taken)
    {
        var (options, told) = Options.Parse([option, value]);

        Assert.Equal(error, told);
        if (taken is not null)
            Assert.Equal(taken, option == "--frames" ? options!.Frames : options!.Seed);
    }
}
