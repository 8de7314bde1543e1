using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tessal.Engine;

/// <summary>
/// Draws one emoji cluster into a square RGBA buffer (rows top-down, straight alpha): in colour from the
/// system's colour emoji font when there is one, else as the white monochrome glyph of any font that has
/// it, so a label's colour tints it. In colour the whole cluster is shaped with HarfBuzz, so a skin tone, a joiner
/// sequence, a flag or a keycap draws as the font's one picture of it; the monochrome fallback has no such
/// pictures and draws the cluster's first emoji. Safe to call from any thread.
/// </summary>
public static class EmojiRasterizer
{
    private static readonly object Gate = new();
    private static bool _looked;
    private static SKTypeface? _colorFont;
    private static SKShaper? _shaper;
    private static bool _sansLooked;
    private static SKTypeface? _sans;

    /// <summary>Whether a colour emoji font is installed.</summary>
    public static bool HasColorFont
    {
        get
        {
            lock (Gate)
                return ColorFont() is not null;
        }
    }

    /// <summary>A fresh width × height buffer with the cluster's picture; all zero, and false, when no font has it.</summary>
    public static byte[] Render(string cluster, int width, int height, out bool drawn)
    {
        var buffer = new byte[width * height * 4];
        drawn = Render(cluster, width, height, buffer);
        return buffer;
    }

    /// <summary>Fills a width × height × 4 buffer with the cluster's picture; clears it and answers false when no font has it.</summary>
    public static bool Render(string cluster, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "The picture needs a positive size.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Array.Clear(rgba);
        var codePoint = FirstCodePoint(cluster);
        if (codePoint < 0)
            return false;
        lock (Gate)
        {
            var colour = ColorFont();
            if (colour is not null && FontFace.Contains(colour, codePoint))
                return DrawShaped(colour, cluster, width, height, rgba);
            var mono = MonochromeFont(codePoint);
            return mono is not null && Draw(mono, char.ConvertFromUtf32(codePoint), width, height, rgba);
        }
    }

    private static int FirstCodePoint(string s)
    {
        if (s.Length == 0)
            return -1;
        if (char.IsHighSurrogate(s[0]))
            return s.Length > 1 && char.IsLowSurrogate(s[1]) ? char.ConvertToUtf32(s[0], s[1]) : -1;
        return char.IsLowSurrogate(s[0]) ? -1 : s[0];
    }

    private static SKTypeface? ColorFont()
    {
        if (_looked)
            return _colorFont;
        _looked = true;
        var file = FontLocator.Match("emoji:color");
        var typeface = file is null ? null : SKTypeface.FromFile(file);
        // fontconfig answers with the nearest font even when no emoji font exists: keep it only if it has colour tables.
        if (typeface is not null && HasColorTables(typeface))
            _colorFont = typeface;
        return _colorFont;
    }

    private static bool HasColorTables(SKTypeface typeface)
    {
        if (!typeface.TryGetTableTags(out var tags))
            return false;
        uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
        var colourTags = new[] { Tag("COLR"), Tag("CBDT"), Tag("sbix"), Tag("SVG ") };
        return tags.Any(colourTags.Contains);
    }

    private static SKTypeface? MonochromeFont(int codePoint)
    {
        if (!_sansLooked)
        {
            _sansLooked = true;
            var file = FontLocator.Locate().Regular;
            _sans = file is null ? null : SKTypeface.FromFile(file);
        }
        if (_sans is not null && FontFace.Contains(_sans, codePoint))
            return _sans;
        var match = SKFontManager.Default.MatchCharacter(codePoint);
        return match is not null && FontFace.Contains(match, codePoint) ? match : null;
    }

    private static SKFont MakeFont(SKTypeface typeface, int width, int height) =>
        new(typeface, Math.Min(width, height) * 0.8f) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>The cluster shaped by HarfBuzz: the font's ligature for a sequence it knows, else its emoji side by side.</summary>
    private static bool DrawShaped(SKTypeface typeface, string cluster, int width, int height, byte[] rgba)
    {
        using var font = MakeFont(typeface, width, height);
        _shaper ??= new SKShaper(typeface);
        var shaped = _shaper.Shape(cluster, font);
        var count = shaped.Codepoints.Length;
        if (count == 0)
            return false;
        var glyphs = new ushort[count];
        for (var i = 0; i < count; i++)
            glyphs[i] = (ushort)shaped.Codepoints[i];
        var glyphBounds = new SKRect[count];
        font.GetGlyphWidths(glyphs, null, glyphBounds);
        var ink = SKRect.Empty;
        for (var i = 0; i < count; i++)
        {
            var box = glyphBounds[i];
            if (box.IsEmpty)
                continue;
            box.Offset(shaped.Points[i]);
            ink = ink.IsEmpty ? box : SKRect.Union(ink, box);
        }
        if (ink.IsEmpty)
            return false;
        using var builder = new SKTextBlobBuilder();
        var run = builder.AllocatePositionedRun(font, count);
        glyphs.CopyTo(run.Glyphs);
        shaped.Points.CopyTo(run.Positions);
        using var blob = builder.Build();
        return blob is not null && Paint(width, height, rgba, ink, (canvas, paint) => canvas.DrawText(blob, 0, 0, paint));
    }

    private static bool Draw(SKTypeface typeface, string text, int width, int height, byte[] rgba)
    {
        using var font = MakeFont(typeface, width, height);
        font.MeasureText(text, out var bounds);
        if (bounds.IsEmpty)
            return false;
        return Paint(width, height, rgba, bounds, (canvas, paint) => canvas.DrawText(text, 0, 0, SKTextAlign.Left, font, paint));
    }

    /// <summary>Draws with the ink box fitted into the picture with a small margin, centred; copies it out with straight alpha.</summary>
    private static bool Paint(int width, int height, byte[] rgba, SKRect ink, Action<SKCanvas, SKPaint> draw)
    {
        var scale = MathF.Min(width * 0.92f / ink.Width, height * 0.92f / ink.Height);
        scale = MathF.Min(scale, 1.25f);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(width / 2f, height / 2f);
            canvas.Scale(scale);
            canvas.Translate(-ink.MidX, -ink.MidY);
            draw(canvas, paint);
        }
        var pixels = bitmap.GetPixelSpan();
        var any = false;
        for (var y = 0; y < height; y++)
        {
            var src = pixels.Slice(y * bitmap.RowBytes, width * 4);
            var dst = rgba.AsSpan(y * width * 4, width * 4);
            for (var i = 0; i < dst.Length; i += 4)
            {
                var a = src[i + 3];
                if (a == 0)
                    continue;
                any = true;
                // Straight alpha, as textures expect.
                dst[i] = (byte)Math.Min(255, src[i] * 255 / a);
                dst[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
                dst[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
                dst[i + 3] = a;
            }
        }
        return any;
    }
}
