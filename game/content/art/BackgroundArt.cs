using SkiaSharp;

namespace Tessal.Content;

/// <summary>
/// The screen background: a deep blue-violet sky lit from above, faint scattered plus and equals signs, and two
/// bands of soft rounded hills at its foot that give it depth; and the soft cloud that drifts over it.
/// </summary>
public static class BackgroundArt
{
    public const float PatternOpacity = 0.06f;

    public static void AddTo(SpriteCatalogue catalogue)
    {
        catalogue.Add("background", Screen.DesignWidth, Screen.DesignHeight, Draw);
        catalogue.Add("cloud", 160, 80, (c, w, h) => SceneryKit.Cloud(c, w / 2, h * 0.48f, 26, 1f));
    }

    public static void Draw(SKCanvas c, float w, float h)
    {
        using (var gradient = ArtKit.Vertical(SKRect.Create(0, 0, w, h), ArtPalette.BackgroundTop, ArtPalette.BackgroundBottom))
            c.DrawRect(0, 0, w, h, gradient);
        // Light from above the middle of the screen.
        using (var light = ArtKit.Radial(new SKPoint(w / 2, h * 0.16f), w * 0.9f, ArtKit.WithAlpha(ArtKit.Hex("#7B80E8"), 0.34f), ArtKit.WithAlpha(ArtKit.Hex("#7B80E8"), 0)))
            c.DrawRect(0, 0, w, h, light);
        DrawSigns(c, w, h);
        // Far and near hills, each a little darker than the sky above it, with a faint lit crest.
        SceneryKit.Hills(c, w, h, h * 0.8f, 16, 0, ArtKit.Hex("#252873"), ArtKit.Hex("#7B80E8"));
        SceneryKit.Hills(c, w, h, h * 0.89f, 12, 1, ArtKit.Hex("#1E2060"), ArtKit.Hex("#6A6FD8"));
    }

    /// <summary>The pattern of signs, fading towards the hills.</summary>
    private static void DrawSigns(SKCanvas c, float w, float h)
    {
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
                using var pen = ArtKit.Stroke(ArtKit.WithAlpha(SKColors.White, PatternOpacity * Math.Clamp(1.3f - y / h, 0.2f, 1f)), 5);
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
