using SkiaSharp;

namespace Brackmor.UI;

/// <summary>
/// The division sign the game's texts draw: a bar as long and thick as the face's minus, and two round dots held
/// clear of it by most of the bar's thickness. The display face's own ÷ leaves a hair between dots and bar, so on a
/// small tile the sign reads as a plus. Every tile face, hand, picker and popup shows ÷ through the texts' font, in
/// the colour its label is given, so this shape is the sign's one drawing.
/// </summary>
public static class DivisionSign
{
    public const char Character = '\u00F7';

    /// <summary>The gap between each dot and the bar, and the dots' width, as shares of the bar's thickness.</summary>
    public const float GapShare = 0.75f;
    public const float DotShare = 1.05f;

    /// <summary>Draws ÷ with <see cref="Shape"/> in the font's texts.</summary>
    public static void DrawIn(Font font) => font.SetGlyphShape(Character, Shape);

    /// <summary>
    /// The sign at a raster size, on whole pixels so that even at a dozen pixels the gaps stay a pixel wide: the
    /// bar takes the minus's place (or a tenth of the size at three tenths above the baseline), the advance is the
    /// plus's. Measures are read at the font's nominal size and scaled, as hinting swells small outlines.
    /// </summary>
    public static (SKPath Outline, float Advance) Shape(Font font, int size, FontStyle style)
    {
        var k = size / (float)Font.DefaultFontSize;
        var nominal = Font.DefaultFontSize;
        var bar = font.TryMeasureOutline('\u2212', nominal, style, out var minus, out _) && !minus.IsEmpty
            ? minus
            : SKRect.Create(0.1f * nominal, -0.35f * nominal, 0.5f * nominal, 0.1f * nominal);
        var advance = font.TryMeasureOutline('+', nominal, style, out _, out var plus) ? plus : bar.Right + bar.Left;
        var exact = bar.Height * k;
        var thickness = MathF.Max(1, MathF.Round(exact));
        var gap = MathF.Max(1, MathF.Round(GapShare * exact));
        var dot = MathF.Max(1, MathF.Round(DotShare * exact));
        var top = MathF.Round(bar.MidY * k - thickness / 2);
        var left = MathF.Round(bar.Left * k);
        var right = MathF.Max(left + 3 * dot, MathF.Round(bar.Right * k));
        var dotLeft = MathF.Round((left + right - dot) / 2);
        // The minus's corners, rounded a little as the bold face's edge rounds them.
        var radius = 0.15f * thickness;
        var path = ArtKit.Path(b =>
        {
            b.AddRoundRect(new SKRect(left, top, right, top + thickness), radius, radius);
            b.AddOval(SKRect.Create(dotLeft, top - gap - dot, dot, dot));
            b.AddOval(SKRect.Create(dotLeft, top + thickness + gap, dot, dot));
        });
        return (path, advance * k);
    }
}
