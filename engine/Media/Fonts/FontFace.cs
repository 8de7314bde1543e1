using SkiaSharp;

namespace Tessal.Engine;

/// <summary>
/// The typeface used for one style, and what must be synthesised because the family has no such face:
/// bold by thickening the outlines, italic by slanting them.
/// </summary>
internal sealed class FontFace
{
    private const float ItalicSkew = -0.2f;

    private FontFace(SKTypeface typeface, bool fakeBold, bool fakeItalic, float rounding)
    {
        Typeface = typeface;
        Rounding = rounding;
        FakeBold = fakeBold;
        FakeItalic = fakeItalic;
    }

    public SKTypeface Typeface { get; }

    public bool FakeBold { get; }

    public bool FakeItalic { get; }

    /// <summary>The width of the round-joined edge drawn around each outline, as a share of the size (0: none).</summary>
    public float Rounding { get; }

    /// <summary>The face of a style: its own file when it really is that style, else the regular one made up.</summary>
    public static FontFace Create(SKTypeface regular, string? file, FontStyle style) =>
        Create(regular, file is not null && style != FontStyle.Normal ? SKTypeface.FromFile(file) : null, style);

    /// <summary>The face of a style: the typeface given when it is that style, else the regular one made up.</summary>
    public static FontFace Create(SKTypeface regular, SKTypeface? styled, FontStyle style, float rounding = 0)
    {
        var wantBold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var wantItalic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        var typeface = style != FontStyle.Normal && styled is not null ? styled : regular;
        var isBold = typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;
        var isItalic = typeface.FontSlant != SKFontStyleSlant.Upright;
        return new FontFace(typeface, wantBold && !isBold, wantItalic && !isItalic, rounding);
    }

    /// <summary>Whether the typeface maps the code point to a glyph of its own.</summary>
    public static bool Contains(SKTypeface typeface, int codePoint)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyph(codePoint);
    }

    /// <summary>A rasterising font at a pixel size, with the synthetic effects switched on.</summary>
    public SKFont MakeFont(float size, SKTypeface? typeface = null) => new(typeface ?? Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = false,
        Embolden = FakeBold,
        SkewX = FakeItalic ? ItalicSkew : 0f,
    };
}
