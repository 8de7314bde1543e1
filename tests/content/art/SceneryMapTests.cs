using SkiaSharp;
using Tessal.Content.Story;

namespace Tessal.Tests.Content.Art;

/// <summary>The adventure maps' scenery drawn in its layers: what stands on the ground keeps out from under the path.</summary>
public sealed class SceneryMapTests : IsolatedTest
{
    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 12)]
    [InlineData(2, 12)]
    [InlineData(2, 14)]
    public void No_tree_cactus_or_landmark_stands_under_the_path(int stage, int pins)
    {
        var (w, h) = SceneryArt.MapPixels;
        var points = SceneryArt.PinPixels(Enumerable.Range(0, pins).Select(AdventureContent.PinPoint).ToList());
        using var ground = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var scenery = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var path = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var g = new SKCanvas(ground))
        using (var s = new SKCanvas(scenery))
        using (var p = new SKCanvas(path))
        {
            foreach (var canvas in new[] { g, s, p })
                canvas.Clear(SKColors.Transparent);
            SceneryArt.DrawMap(g, s, p, w, h, stage, points);
        }

        // Solid pixels only: the soft shadows at a foot and under the path may meet.
        var standing = 0;
        var covered = new List<(int X, int Y)>();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (scenery.GetPixel(x, y).Alpha < 128)
                    continue;
                standing++;
                if (path.GetPixel(x, y).Alpha >= 128)
                    covered.Add((x, y));
            }
        Assert.True(standing > 5000, $"only {standing} pixels of scenery");
        Assert.True(covered.Count == 0, $"{covered.Count} pixels of scenery under the path, e.g. at {string.Join(", ", covered.Take(8))}");
    }
}
