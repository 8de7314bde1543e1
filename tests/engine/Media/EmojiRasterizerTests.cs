using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

[Collection(EngineCollection.Name)]
public sealed class EmojiRasterizerTests
{
    private static int Coverage(byte[] rgba) => Enumerable.Range(0, rgba.Length / 4).Count(i => rgba[i * 4 + 3] > 0);

    [Theory]
    [InlineData("\u2605")] // black star: in the sans font
    [InlineData("\u263A\uFE0F")] // smiling face with a presentation selector: drawn as its base
    public void A_picture_is_drawn_when_some_font_has_it(string cluster)
    {
        var rgba = EmojiRasterizer.Render(cluster, 64, 64, out var drawn);
        Assert.True(drawn);
        Assert.Equal(64 * 64 * 4, rgba.Length);
        Assert.True(Coverage(rgba) > 200);
        if (!EmojiRasterizer.HasColorFont)
            for (var i = 0; i < rgba.Length; i += 4)
                if (rgba[i + 3] > 0)
                    Assert.Equal((255, 255, 255), (rgba[i], rgba[i + 1], rgba[i + 2])); // white, so a label's colour tints it
    }

    // UTF-16 units, since a test name cannot carry a lone surrogate.
    [Theory]
    [InlineData(new[] { 0xDBFF, 0xDFFD })] // private use: no font has it
    [InlineData(new int[0])]
    [InlineData(new[] { 0xDC00 })] // a lone low surrogate
    public void Nothing_any_font_has_leaves_an_empty_buffer(int[] units)
    {
        var cluster = new string(units.Select(u => (char)u).ToArray());
        var rgba = Enumerable.Repeat((byte)7, 32 * 16 * 4).ToArray();
        Assert.False(EmojiRasterizer.Render(cluster, 32, 16, rgba));
        Assert.All(rgba, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_picture_is_centred_in_a_non_square_buffer()
    {
        var rgba = EmojiRasterizer.Render("\u2605", 96, 48, out var drawn);
        Assert.True(drawn);
        double sumX = 0, n = 0;
        for (var i = 0; i < 96 * 48; i++)
            if (rgba[i * 4 + 3] > 0) { sumX += i % 96; n++; }
        Assert.InRange(sumX / n, 40, 56);
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => EmojiRasterizer.Render("\u2605", 8, 8, new byte[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => EmojiRasterizer.Render("\u2605", 0, 8, []));
    }

    [Fact]
    public void Pictures_can_be_made_from_several_threads()
    {
        var expected = EmojiRasterizer.Render("\u2605", 48, 48, out _);
        var results = new byte[8][];
        Parallel.For(0, results.Length, i => results[i] = EmojiRasterizer.Render("\u2605", 48, 48, out _));
        Assert.All(results, r => Assert.Equal(expected, r));
    }

    // A skin tone, a family joined by zero-width joiners, a flag and a keycap: with a colour font each is the
    // font's own picture of the whole cluster, not its first code point's.
    [SkippableTheory]
    [InlineData("\U0001F44D\U0001F3FD", "\U0001F44D")]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468")]
    [InlineData("\U0001F1EB\U0001F1F7", "\U0001F1EB")]
    [InlineData("1\uFE0F\u20E3", "1")]
    public void A_cluster_draws_as_its_own_picture_with_a_colour_font(string cluster, string first)
    {
        Skip.IfNot(EmojiRasterizer.HasColorFont, "no colour emoji font is installed (Debian: fonts-noto-color-emoji)");
        var whole = EmojiRasterizer.Render(cluster, 64, 64, out var drawn);
        var alone = EmojiRasterizer.Render(first, 64, 64, out _);
        Assert.True(drawn);
        var differing = Enumerable.Range(0, 64 * 64).Count(i =>
            Enumerable.Range(0, 4).Any(c => Math.Abs(whole[i * 4 + c] - alone[i * 4 + c]) > 24));
        Assert.True(differing > 64 * 64 / 10, $"only {differing} pixels differ from the first code point's picture");
    }
}
