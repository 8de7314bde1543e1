using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The colours of one tile skin. Every skin draws the same shapes; only the palette changes. The text
/// colours are what labels on the faces use (digits on number faces, operator symbols on extra faces).
/// </summary>
public sealed record TilePalette(
    SKColor Face,
    SKColor Bevel,
    SKColor Digit,
    SKColor JokerFace,
    SKColor JokerStar,
    SKColor Plus,
    SKColor Minus,
    SKColor Multiply,
    SKColor Divide,
    SKColor EqualsSign)
{
    /// <summary>Face of operator tiles; the number face when not set.</summary>
    public SKColor? ExtraFace { get; init; }

    /// <summary>
    /// The default skin: cream number faces with dark digits, light blue operator faces with coloured signs (the
    /// first match tells a new player "white tiles are numbers and blue tiles are operators"), gold jokers.
    /// </summary>
    public static TilePalette Classic { get; } = new(
        ArtPalette.Cream, ArtKit.Hex("#E2CC9C"), ArtPalette.Ink,
        ArtPalette.Gold, SKColors.White,
        ArtPalette.Plus, ArtPalette.Minus, ArtPalette.Multiply, ArtKit.Hex("#2A63B8"), ArtPalette.EqualsSign)
    { ExtraFace = ArtKit.Hex("#B9D7FF") };

    public static TilePalette Mint { get; } = new(
        ArtKit.Hex("#DDF7EA"), ArtKit.Hex("#A9DEC4"), ArtKit.Hex("#1F4A3A"),
        ArtPalette.Gold, SKColors.White,
        ArtKit.Hex("#1E9E58"), ArtKit.Hex("#D64E55"), ArtKit.Hex("#E08A12"), ArtKit.Hex("#2F7FD0"), ArtKit.Hex("#6E45C2"))
    { ExtraFace = ArtKit.Hex("#FFFFFF") };

    public static TilePalette Candy { get; } = new(
        ArtKit.Hex("#FFE1EC"), ArtKit.Hex("#F2A9C4"), ArtKit.Hex("#5A1E3C"),
        ArtKit.Hex("#FFD54A"), SKColors.White,
        ArtKit.Hex("#2FA84F"), ArtKit.Hex("#E0405E"), ArtKit.Hex("#F08A1F"), ArtKit.Hex("#3C7FDE"), ArtKit.Hex("#8A3FCC"))
    { ExtraFace = ArtKit.Hex("#FFF6FA") };

    public static TilePalette Night { get; } = new(
        ArtKit.Hex("#3B3F8F"), ArtKit.Hex("#262963"), ArtKit.Hex("#FFFFFF"),
        ArtPalette.Gold, ArtKit.Hex("#FFF4D6"),
        ArtKit.Hex("#5BE38A"), ArtKit.Hex("#FF7A6E"), ArtKit.Hex("#FFC04D"), ArtKit.Hex("#6BB8FF"), ArtKit.Hex("#B795FF"))
    { ExtraFace = ArtKit.Hex("#2E3278") };
}
