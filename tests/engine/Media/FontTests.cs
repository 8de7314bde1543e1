/*
 * Checks Font's glyph metrics, styles and atlas. A character must be requested with
 * RequestCharactersInTexture before GetCharacterInfo can find it at the same size and style; the
 * Glyph helper does both. When a request overflows the atlas, the font rebuilds it at once, but
 * TextureRebuilt is raised later, by the next frame or by RaisePendingRebuilds. Tests that
 * overflow the atlas or reshape a glyph make their own font with SmallFont, so the shared
 * Font.Default is left alone.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

public sealed class FontTests : EngineTest
{
    private static CharacterInfo Glyph(Font font, char ch, int size, FontStyle style = FontStyle.Normal)
    {
        font.RequestCharactersInTexture(ch.ToString(), size, style);
        Assert.True(font.GetCharacterInfo(ch, out var info, size, style), $"no glyph for '{ch}' at {size} {style}");
        return info;
    }

    [Theory]
    [InlineData(24)]
    [InlineData(64)]
    [InlineData(128)]
    public void Glyph_boxes_are_measured_from_the_pen_and_the_baseline(int size)
    {
        var font = Font.Default;
        var a = Glyph(font, 'A', size);
        var g = Glyph(font, 'g', size);
        // Ascent is measured at the nominal FontSize, so it is scaled to the raster size before
        // the comparison.
        var ascent = font.Ascent * size / font.FontSize;

        Assert.InRange(a.minY, -1, 1); // capitals stand on the baseline
        Assert.InRange(a.maxY, 0.6f * ascent, ascent + 1);
        Assert.True(g.minY < -0.1f * size, $"'g' should descend below the baseline, minY = {g.minY}");
        Assert.True(g.maxY > 0);
        Assert.Equal(size, a.size);
        Assert.Equal(a.maxX - a.minX, a.glyphWidth);
        Assert.Equal(a.maxY - a.minY, a.glyphHeight);
        // Side bearings make the advance differ from the box width. The upper slack grows with the
        // size: 6 pixels at 24, 32 at 128.
        Assert.InRange(a.advance, a.glyphWidth - 2, a.glyphWidth + size / 4);
    }

    [Theory]
    [InlineData('M')]
    [InlineData('a')]
    [InlineData('7')]
    [InlineData('Ж')]
    public void Metrics_scale_with_the_raster_size(char ch)
    {
        var font = Font.Default;
        var small = Glyph(font, ch, 48);
        var large = Glyph(font, ch, 96);
        // Metrics are whole pixels. Half a pixel of rounding at 48 doubles to one, and the large
        // glyph adds its own half, so 2 covers it. The width is the difference of two rounded
        // edges and gets 3.
        Assert.InRange(large.advance, 2 * small.advance - 2, 2 * small.advance + 2);
        Assert.InRange(large.maxY, 2 * small.maxY - 2, 2 * small.maxY + 2);
        Assert.InRange(large.glyphWidth, 2 * small.glyphWidth - 3, 2 * small.glyphWidth + 3);
    }

    [Theory]
    [InlineData(FontStyle.Normal)]
    [InlineData(FontStyle.Bold)]
    [InlineData(FontStyle.Italic)]
    [InlineData(FontStyle.BoldAndItalic)]
    public void The_game_texts_characters_exist_in_every_style(FontStyle style)
    {
        var font = Font.Default;
        const string text = "It\u2019s x\u02C9 Привет, Ёлка! 0123456789 +-×÷=";
        font.RequestCharactersInTexture(text, 64, style);
        foreach (var ch in text)
        {
            Assert.True(font.GetCharacterInfo(ch, out var info, 64, style), $"'{ch}' U+{(int)ch:X4} missing in {style}");
            // The entry must carry the style that was asked for, even if the glyph had to come
            // from elsewhere.
            Assert.Equal(style, info.style);
        }
    }

    [Fact]
    public void Bold_is_heavier_and_italic_leans_right()
    {
        var font = Font.Default;
        // An 'l' is little more than one stem, so its width shows the weight and its right edge
        // shows the slant.
        var normal = Glyph(font, 'l', 96);
        var bold = Glyph(font, 'l', 96, FontStyle.Bold);
        var italic = Glyph(font, 'l', 96, FontStyle.Italic);
        Assert.True(bold.glyphWidth > normal.glyphWidth, "bold stems are wider");
        Assert.True(italic.maxX > normal.maxX + 5, "the top of an italic l leans right");
    }

    [Fact]
    public void Synthesised_styles_from_a_single_file_still_differ()
    {
        var file = FontLocator.Locate().Regular;
        Assert.NotNull(file);
        // A single file offers no separate bold or italic face, so the differences below must be
        // made by the font itself.
        var font = Font.FromFile(file!, 256);
        var normal = Glyph(font, 'l', 96);
        var bold = Glyph(font, 'l', 96, FontStyle.Bold);
        var italic = Glyph(font, 'l', 96, FontStyle.Italic);
        Assert.True(bold.glyphWidth > normal.glyphWidth);
        Assert.True(italic.maxX > normal.maxX + 5);
    }

    [Fact]
    public void Uvs_lie_inside_the_atlas_and_cover_the_glyph_pixels()
    {
        var font = Font.Default;
        const string text = "Tessal gjq 42";
        font.RequestCharactersInTexture(text, 64, FontStyle.Bold);
        var atlas = font.Texture;
        Assert.True(System.Numerics.BitOperations.IsPow2(atlas.Width) && System.Numerics.BitOperations.IsPow2(atlas.Height));
        // A space has an empty box, so there would be no ink to find.
        foreach (var ch in text.Where(c => c != ' '))
        {
            Assert.True(font.GetCharacterInfo(ch, out var g, 64, FontStyle.Bold));
            foreach (var uv in new[] { g.uvBottomLeft, g.uvBottomRight, g.uvTopLeft, g.uvTopRight })
            {
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, 0f, 1f);
            }
            // Multiplying a UV span by the atlas size gives pixels, which must match the metrics;
            // otherwise text would be drawn stretched.
            Assert.Equal(g.glyphWidth, (g.uvTopRight.X - g.uvTopLeft.X) * atlas.Width, 2);
            Assert.Equal(g.glyphHeight, (g.uvTopLeft.Y - g.uvBottomLeft.Y) * atlas.Height, 2);
            // Shared left and top coordinates mean the glyph is stored upright, not rotated.
            Assert.Equal(g.uvTopLeft.X, g.uvBottomLeft.X);
            Assert.Equal(g.uvTopRight.Y, g.uvTopLeft.Y);

            // The box holds ink, drawn white so vertex colours tint it.
            int x0 = (int)MathF.Round(g.uvTopLeft.X * atlas.Width), y0 = (int)MathF.Round((1 - g.uvTopLeft.Y) * atlas.Height);
            // V runs up from the bottom while pixel rows run down from the top, hence 1 - V above:
            // in an atlas 256 high, V = 0.75 is row 64.
            var ink = 0;
            for (var y = y0; y < y0 + g.glyphHeight; y++)
                for (var x = x0; x < x0 + g.glyphWidth; x++)
                {
                    var p = atlas.GetPixel32(x, y);
                    // Empty pixels must be white as well, with the shape held in alpha alone.
                    Assert.Equal(new Color32(255, 255, 255, p.A), p);
                    if (p.A > 128) ink++;
                }
            Assert.True(ink > g.glyphWidth, $"'{ch}' left no ink in its atlas box");
        }
    }

    [Fact]
    public void Unknown_unrequested_and_control_characters()
    {
        var font = Font.Default;
        // Looking a character up does not rasterise it; only a request does.
        Assert.False(font.GetCharacterInfo('\u0416', out _, 201)); // never requested at this size

        // Good and unusable characters share one request, and the bad ones must not spoil the
        // rest.
        font.RequestCharactersInTexture("\uE000\uD800\n ", 64);
        Assert.False(font.GetCharacterInfo('\uE000', out var unknown, 64)); // private use: no font has it
        Assert.Equal(0, unknown.size);
        Assert.False(font.GetCharacterInfo('\uD800', out _, 64)); // a lone surrogate is no character

        // Newline and space are both found though neither has a box; only the space moves the pen.
        Assert.True(font.GetCharacterInfo('\n', out var newline, 64));
        Assert.Equal((64, 0, 0), (newline.size, newline.advance, newline.glyphWidth));
        Assert.True(font.GetCharacterInfo(' ', out var space, 64));
        Assert.True(space.advance > 0);
        Assert.Equal(0, space.glyphWidth);
    }

    [Fact]
    public void Size_zero_means_the_nominal_size()
    {
        var font = Font.Default;
        font.RequestCharactersInTexture("Q");
        // With no size given, the lookup must reach the same glyph as one that names FontSize.
        Assert.True(font.GetCharacterInfo('Q', out var info));
        Assert.Equal(font.FontSize, info.size);
        Assert.True(font.GetCharacterInfo('Q', out _, font.FontSize));
        Assert.True(font.LineHeight >= font.Ascent + font.Descent - 0.01f);
        Assert.True(font.Dynamic);
    }

    [Fact]
    public void A_shape_given_for_a_character_replaces_its_outline_at_every_size()
    {
        var font = SmallFont();
        // Taken before the shape is set, so these are the font's own metrics. It also puts 'x' at
        // 64 in the atlas, and that entry must not outlive SetGlyphShape.
        var before = Glyph(font, 'x', 64);
        // A square of half the size standing on the baseline, with an advance of the whole size.
        font.SetGlyphShape('x', (_, size, _) => (SkiaSharp.SKPath.ParseSvgPathData($"M0 0 L{size / 2} 0 L{size / 2} {-size / 2} L0 {-size / 2} Z"), size));
        // SVG paths have Y pointing down, so -size/2 is above the baseline. At 64 the box runs
        // from 0 to 32 both ways and the advance is 64.
        foreach (var size in new[] { 16, 64 })
        {
            var shaped = Glyph(font, 'x', size);
            Assert.Equal((0, size / 2, 0, size / 2, size), (shaped.minX, shaped.maxX, shaped.minY, shaped.maxY, shaped.advance));
        }
        Assert.NotEqual(before.advance, Glyph(font, 'x', 64).advance);
        // Measuring the outline still gives the font's own shape, not the square that replaced it.
        // The glyph box is in whole pixels, so it may be up to 2 wider.
        Assert.True(font.TryMeasureOutline('x', 64, FontStyle.Normal, out var outline, out var advance));
        Assert.Equal(before.advance, (int)MathF.Round(advance));
        Assert.InRange(outline.Width, before.glyphWidth - 2, before.glyphWidth);
    }

    /// <summary>
    /// Starts with a 256-pixel atlas, small enough to overflow quickly. A maxAtlas of 256 also
    /// stops it growing.
    /// </summary>
    private static Font SmallFont(int maxAtlas = Font.MaxAtlasSize) =>
        Font.Create(FontLocator.Locate(), 256, maxAtlas);

    /// <summary>
    /// The 94 printable ASCII characters from '!' to '~' and 29 Cyrillic capitals. At size 96 a
    /// 256-pixel atlas has room for only about seven cells of 96 by 96.
    /// </summary>
    private static string ManyGlyphs => new(Enumerable.Range(33, 94).Select(i => (char)i).Concat("АБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЭЮЯ").ToArray());

    [Fact]
    public void A_request_that_fits_raises_no_rebuild()
    {
        var font = SmallFont();
        var raised = 0;
        Font.TextureRebuilt += f => raised++;
        font.RequestCharactersInTexture("abc", 32);
        font.RequestCharactersInTexture("abc", 32); // again: nothing new
        // Reports arrive late, so without these frames a count of zero would prove nothing.
        Host.RunFrames(2);
        Assert.Equal(0, raised);
        Assert.Equal(0, font.RebuildCount);
        Assert.Equal(256, font.Texture.Width);
    }

    [Fact]
    public void An_overflowing_request_rebuilds_once_and_reports_after_returning()
    {
        var font = SmallFont();
        font.RequestCharactersInTexture("abc", 32);
        var seen = new List<Font>();
        Font.TextureRebuilt += seen.Add;

        font.RequestCharactersInTexture(ManyGlyphs, 96);
        Assert.Empty(seen); // never inside the request
        Host.RunFrame();
        Assert.Equal([font], seen);
        Host.RunFrames(3);
        // Further frames must not repeat a report already delivered.
        Assert.Single(seen);

        // Glyphs of earlier requests survive the rebuild, at their new place.
        Assert.Equal(1, font.RebuildCount);
        Assert.True(font.Texture.Width > 256 || font.Texture.Height > 256);
        Assert.True(font.GetCharacterInfo('a', out var a, 32));
        // Looks down the middle column of the 'a' for ink, which shows that its pixels and its UVs
        // moved together.
        var x = (int)(a.uvTopLeft.X * font.Texture.Width) + a.glyphWidth / 2;
        var column = Enumerable.Range((int)MathF.Round((1 - a.uvTopLeft.Y) * font.Texture.Height), a.glyphHeight);
        Assert.Contains(column, y => font.Texture.GetPixel32(x, y).A > 128);
        foreach (var ch in ManyGlyphs)
            Assert.True(font.GetCharacterInfo(ch, out _, 96));

        font.RequestCharactersInTexture(ManyGlyphs, 128); // another overflow, another report
        // Delivers the waiting report without running a frame.
        Font.RaisePendingRebuilds();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_full_atlas_keeps_the_glyphs_of_the_current_request()
    {
        // The atlas starts at its maximum, so the only way to make room is to drop glyphs of
        // earlier requests.
        var font = SmallFont(maxAtlas: 256);
        font.RequestCharactersInTexture("xyz", 48);
        var raised = 0;
        Font.TextureRebuilt += _ => raised++;

        const string big = "ABCDEFGHIJKLMNOP";
        font.RequestCharactersInTexture(big, 56); // fits alone, not beside everything else at 256
        font.RequestCharactersInTexture("0123456789", 56);
        font.RequestCharactersInTexture("QRSTUVWXYZ", 56);
        Font.RaisePendingRebuilds();

        Assert.True(raised >= 1);
        Assert.Equal(256, font.Texture.Width);
        foreach (var ch in "QRSTUVWXYZ")
            Assert.True(font.GetCharacterInfo(ch, out _, 56));
        Assert.False(font.GetCharacterInfo('x', out _, 48)); // dropped; texts ask again after the event
        font.RequestCharactersInTexture("x", 48);
        Assert.True(font.GetCharacterInfo('x', out _, 48));
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_others()
    {
        var font = SmallFont();
        var reached = false;
        // The failing handler is subscribed first. A plain event call would stop at its exception
        // and never reach the second, so each handler's failure must be caught and logged.
        Font.TextureRebuilt += _ => throw new InvalidOperationException("boom");
        Font.TextureRebuilt += _ => reached = true;
        font.RequestCharactersInTexture(ManyGlyphs, 96);
        Host.RunFrame();
        Assert.True(reached);
        Assert.Contains(Errors, e => e.Contains("Font.TextureRebuilt"));
    }
}
