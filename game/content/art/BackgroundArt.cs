using SkiaSharp;

namespace Tessal.Content;

/// <summary>The screen background: a deep blue-violet gradient with faint scattered plus and equals signs.</summary>
public static class BackgroundArt
{
    public const float PatternOpacity = 0.06f;

    public static void AddTo(SpriteCatalogue catalogue) =>
        catalogue.Add("background", Screen.DesignWidth, Screen.DesignHeight, Draw);

    public static void Draw(SKCanvas c, float w, float h)
    {
        using (var gradient = ArtKit.Vertical(SKRect.Create(0, 0, w, h), ArtPalette.BackgroundTop, ArtPalette.BackgroundBottom))
            c.DrawRect(0, 0, w, h, gradient);
        using var pen = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, PatternOpacity), 5);
        // A fixed jittered grid, so the pattern is the same on every run and never clumps.
        var seed = 0x2B2E7Au;
        float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / (float)(1 << 24);
        }
        const float cell = 68;
        for (var gy = 0; gy * cell < h + cell; gy++)
            for (var gx = 0; gx * cell < w + cell; gx++)
            {
                var x = (gx + 0.2f + Next() * 0.6f) * cell - cell / 2;
                var y = (gy + 0.2f + Next() * 0.6f) * cell - cell / 2;
                var size = 9 + Next() * 7;
                var angle = (Next() - 0.5f) * 30;
                var plus = Next() < 0.55f;
                c.Save();
                c.RotateDegrees(angle, x, y);
                if (plus)
                {
                    c.DrawLine(x - size, y, x + size, y, pen);
                    c.DrawLine(x, y - size, x, y + size, pen);
                }
                else
                {
                    c.DrawLine(x - size, y - size * 0.4f, x + size, y - size * 0.4f, pen);
                    c.DrawLine(x - size, y + size * 0.4f, x + size, y + size * 0.4f, pen);
                }
                c.Restore();
            }
    }
}
