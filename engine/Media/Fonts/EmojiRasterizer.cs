using SkiaSharp;

namespace Tessal.Engine;

/// <summary>
/// Draws one emoji cluster into a square RGBA buffer (rows top-down, straight alpha): in colour from the
/// system's colour emoji font when there is one, else as the white monochrome glyph of any font that has
/// it, so a label's colour tints it. Without shaping, a cluster is drawn as its first emoji (a skin tone,
/// joiner sequence or flag shows its base picture). Safe to call from any thread.
/// </summary>
public static class EmojiRasterizer
{
    private static readonly object Gate = new();
    private static bool _looked;
    private static SKTypeface? _colorFont;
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
                return Draw(colour, codePoint, width, height, rgba);
            var mono = MonochromeFont(codePoint);
            return mono is not null && Draw(mono, codePoint, width, height, rgba);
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

    private static bool Draw(SKTypeface typeface, int codePoint, int width, int height, byte[] rgba)
    {
        var text = char.ConvertFromUtf32(codePoint);
        var side = Math.Min(width, height);
        using var font = new SKFont(typeface, side * 0.8f) { Edging = SKFontEdging.Antialias, Subpixel = true };
        font.MeasureText(text, out var bounds);
        if (bounds.IsEmpty)
            return false;
        // Fit the ink box into the square with a small margin, centred.
        var scale = MathF.Min(width * 0.92f / bounds.Width, height * 0.92f / bounds.Height);
        scale = MathF.Min(scale, 1.25f);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(width / 2f, height / 2f);
            canvas.Scale(scale);
            canvas.DrawText(text, -bounds.MidX, -bounds.MidY, SKTextAlign.Left, font, paint);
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
