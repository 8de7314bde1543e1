namespace Tessal.Tests.Support.Text;

/// <summary>
/// The division sign as the texts' font draws it: its dots stay clear of its bar on the smallest tile, both where
/// the glyph is made at the labels' raster size and shown smaller, and where it is made at a small size itself.
/// </summary>
public sealed class DivisionSignTests : IsolatedTest
{
    [Theory]
    // A label's glyph made at its quality (64 px) and drawn at 12 to 24 pixels...
    [InlineData(64, 12, FontStyle.Bold)]
    [InlineData(64, 14, FontStyle.Bold)]
    [InlineData(64, 16, FontStyle.Bold)]
    [InlineData(64, 24, FontStyle.Bold)]
    [InlineData(64, 12, FontStyle.Normal)]
    // ...and glyphs made at a small size.
    [InlineData(12, 12, FontStyle.Bold)]
    [InlineData(14, 14, FontStyle.Bold)]
    [InlineData(16, 16, FontStyle.Normal)]
    public void The_dots_stay_clear_of_the_bar(int raster, int shown, FontStyle style)
    {
        var font = DisplayFace.Font;
        var rows = CentreProfile(font, raster, style);
        // Drawn smaller, each screen row covers raster/shown rows of the glyph; wherever its rows fall on the screen.
        var factor = raster / (float)shown;
        for (var phase = 0f; phase < 1f; phase += 0.25f)
        {
            var screen = Shrink(rows, factor, phase);
            Assert.True(Shapes(screen) == 3,
                $"÷ made at {raster} px, drawn at {shown} px (phase {phase}): a dot runs into the bar: {string.Join(" ", screen.Select(v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}");
        }
    }

    [Fact]
    public void The_sign_sits_where_the_minus_does_and_is_as_wide()
    {
        var font = DisplayFace.Font;
        font.RequestCharactersInTexture("\u00F7\u2212+", 64, FontStyle.Bold);
        Assert.True(font.GetCharacterInfo('\u00F7', out var divide, 64, FontStyle.Bold));
        Assert.True(font.GetCharacterInfo('\u2212', out var minus, 64, FontStyle.Bold));
        Assert.True(font.GetCharacterInfo('+', out var plus, 64, FontStyle.Bold));
        Assert.InRange((divide.minY + divide.maxY) / 2f, (minus.minY + minus.maxY) / 2f - 1.5f, (minus.minY + minus.maxY) / 2f + 1.5f);
        Assert.InRange(divide.glyphWidth, minus.glyphWidth - 2, minus.glyphWidth + 2);
        Assert.Equal(plus.advance, divide.advance);
    }

    /// <summary>The glyph's coverage (0..1) per row, top first, over the middle third of its columns (where the dots are).</summary>
    private static float[] CentreProfile(Font font, int size, FontStyle style)
    {
        font.RequestCharactersInTexture("\u00F7", size, style);
        Assert.True(font.GetCharacterInfo('\u00F7', out var info, size, style));
        var texture = font.Texture;
        var x0 = (int)MathF.Round(info.uvTopLeft.X * texture.Width);
        var y0 = (int)MathF.Round((1 - info.uvTopLeft.Y) * texture.Height);
        var (from, to) = (info.glyphWidth / 3, Math.Max(info.glyphWidth / 3 + 1, 2 * info.glyphWidth / 3));
        var rows = new float[info.glyphHeight];
        for (var y = 0; y < rows.Length; y++)
        {
            var sum = 0f;
            for (var x = from; x < to; x++)
                sum = MathF.Max(sum, texture.Pixels[((y0 + y) * texture.Width + x0 + x) * 4 + 3] / 255f);
            rows[y] = sum;
        }
        return rows;
    }

    /// <summary>The rows averaged over screen rows of <paramref name="factor"/> glyph rows each, the first starting <paramref name="phase"/> of a screen row early.</summary>
    private static float[] Shrink(float[] rows, float factor, float phase)
    {
        var count = (int)MathF.Ceiling(rows.Length / factor + phase) + 1;
        var screen = new float[count];
        for (var s = 0; s < count; s++)
        {
            var (start, end) = ((s - phase) * factor, (s + 1 - phase) * factor);
            var sum = 0f;
            for (var r = 0; r < rows.Length; r++)
                sum += rows[r] * MathF.Max(0, MathF.Min(end, r + 1) - MathF.Max(start, r));
            screen[s] = sum / factor;
        }
        return screen;
    }

    /// <summary>How many shapes the eye sees down the column: runs of rows inked more than a third, parted by fainter rows.</summary>
    private static int Shapes(float[] rows)
    {
        var (count, inShape) = (0, false);
        foreach (var row in rows)
        {
            var inked = row > 1 / 3f;
            if (inked && !inShape)
                count++;
            inShape = inked;
        }
        return count;
    }
}
