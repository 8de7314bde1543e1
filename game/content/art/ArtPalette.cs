/*
 * Holds one set of colours as static read-only fields, so that drawing code can refer to a colour
 * by name. The strings are parsed by ArtKit.Hex once, when the class is initialised, and a changed
 * value reaches only the code that reads the field.
 */
using SkiaSharp;

namespace Tessal.Content;

/// <summary>The house colours: flat, bright and readable on the blue-violet background.</summary>
public static class ArtPalette
{
    public static readonly SKColor BackgroundTop = ArtKit.Hex("#2B2E7A");
    public static readonly SKColor BackgroundBottom = ArtKit.Hex("#1B1C4A");
    public static readonly SKColor BoardPanel = ArtKit.Hex("#3A3D8F");
    public static readonly SKColor BoardSlot = ArtKit.Hex("#32357F");
    public static readonly SKColor Panel = SKColors.White;
    public static readonly SKColor Green = ArtKit.Hex("#37C26A");
    /// <summary>
    /// The owl's beak reads this field, but the default cat spells out the same #FF9F2E itself, so
    /// a change here recolours only the beak.
    /// </summary>
    public static readonly SKColor Orange = ArtKit.Hex("#FF9F2E");
    public static readonly SKColor GreyBlue = ArtKit.Hex("#8C93C7");
    public static readonly SKColor Cream = ArtKit.Hex("#FFF4D6");
    public static readonly SKColor Gold = ArtKit.Hex("#FFCF3A");
    public static readonly SKColor Ink = ArtKit.Hex("#2A2440");
    public static readonly SKColor Plus = ArtKit.Hex("#2FA84F");
    public static readonly SKColor Minus = ArtKit.Hex("#E0584B");
    public static readonly SKColor Multiply = ArtKit.Hex("#F29F1F");
    public static readonly SKColor Divide = ArtKit.Hex("#3C8DDE");
    public static readonly SKColor EqualsSign = ArtKit.Hex("#7C4DCC");
    public static readonly SKColor Red = ArtKit.Hex("#F0524F");
    public static readonly SKColor Wood = ArtKit.Hex("#A8643A");
}
