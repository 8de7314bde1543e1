using System.Numerics;
using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

/// <summary>Plain shapes drawn by the engine's own tests, so that the sprite kinds are tested without the game's art.</summary>
internal static class TestArt
{
    private static SpriteCatalogue? _catalogue;

    /// <summary>
    /// "white" (8 × 8, 2-pixel borders), "disc" and "star" (64 × 64), "lifted" (a square with a shadow below its
    /// pivot), "panel" and "button" (nine-sliced), "bar" (320 × 32) and "cell" (60 × 60, for tiling).
    /// </summary>
    public static SpriteCatalogue Catalogue => _catalogue ??= Build();

    /// <summary>The sprite's own pixels, row by row from the top.</summary>
    public static IEnumerable<Color32> PixelsOf(Sprite s)
    {
        var t = s.Texture;
        var top = t.Height - (int)(s.Rect.Y + s.Rect.Height);
        for (var y = top; y < top + (int)s.Rect.Height; y++)
            for (var x = (int)s.Rect.X; x < (int)(s.Rect.X + s.Rect.Width); x++)
                yield return t.GetPixel32(x, y);
    }

    private static SpriteCatalogue Build()
    {
        var c = new SpriteCatalogue("TestArt");
        c.AddBatch(() =>
        {
            c.Add("white", 8, 8, (k, w, h) => k.Clear(SKColors.White), new Vector4(2));
            c.Add("disc", 64, 64, (k, w, h) => { using var p = ArtKit.Fill(SKColors.Gold); k.DrawCircle(w / 2, h / 2, w / 2 - 2, p); });
            c.Add("star", 64, 64, (k, w, h) => { using var p = ArtKit.Fill(SKColors.White); ArtKit.RoundStar(k, w / 2, h / 2, 28, p); });
            // The square's centre is the pivot; its shadow hangs 16 pixels below.
            c.Add("lifted", 80, 96, (k, w, h) =>
            {
                ArtKit.Shadow(k, SKRect.Create(0, 0, 80, 80), 12, 12, 6, 0.4f);
                using var p = ArtKit.Fill(SKColors.Beige);
                ArtKit.RoundRect(k, SKRect.Create(0, 0, 80, 80), 12, p);
            }, pivot: new Vector2(0.5f, 1f - 40f / 96));
            c.Add("panel", 112, 112, (k, w, h) => { using var p = ArtKit.Fill(SKColors.White); ArtKit.RoundRect(k, SKRect.Create(4, 4, w - 8, h - 8), 24, p); }, new Vector4(40, 42, 40, 38));
            c.Add("button", 96, 80, (k, w, h) => { using var p = ArtKit.Fill(SKColors.SeaGreen); ArtKit.RoundRect(k, SKRect.Create(4, 4, w - 8, h - 8), 22, p); }, new Vector4(30, 38, 30, 30));
            c.Add("bar", 320, 32, (k, w, h) => { using var p = ArtKit.Fill(SKColors.LimeGreen); ArtKit.RoundRect(k, SKRect.Create(0, 0, w, h), h / 2, p); }, new Vector4(16));
            c.Add("cell", 60, 60, (k, w, h) =>
            {
                k.Clear(SKColors.SlateBlue);
                using var p = ArtKit.Fill(SKColors.DarkSlateBlue);
                ArtKit.RoundRect(k, SKRect.Create(3, 3, 54, 54), 10, p);
            });
            c.Add("glow", 128, 128, (k, w, h) =>
            {
                using var p = ArtKit.Radial(new SKPoint(w / 2, h / 2), w / 2, SKColors.White, SKColors.White.WithAlpha(0));
                k.DrawCircle(w / 2, h / 2, w / 2, p);
            });
        });
        return c;
    }
}
