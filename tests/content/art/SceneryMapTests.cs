using SkiaSharp;
using Tessal.Content.Story;

namespace Tessal.Tests.Content.Art;

/// <summary>The adventure maps' scenery drawn in its layers: what stands on the ground keeps out from under the path.</summary>
public sealed class SceneryMapTests : IsolatedTest
{
    /// <summary>The map's three layers, drawn apart on transparent pictures.</summary>
    private static (SKBitmap Ground, SKBitmap Scenery, SKBitmap Path) Layers(int stage, int pins, int map = 0)
    {
        var (w, h) = SceneryArt.MapPixels;
        var points = SceneryArt.PinPixels(Enumerable.Range(0, pins).Select(AdventureContent.PinPoint).ToList());
        var layers = (new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul),
            new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var g = new SKCanvas(layers.Item1))
        using (var s = new SKCanvas(layers.Item2))
        using (var p = new SKCanvas(layers.Item3))
        {
            foreach (var canvas in new[] { g, s, p })
                canvas.Clear(SKColors.Transparent);
            SceneryArt.DrawMap(g, s, p, w, h, stage, points, map);
        }
        return layers;
    }

    [Fact]
    public void The_forest_stream_runs_between_the_rows_and_the_path_crosses_it_once_on_its_bridge()
    {
        var (ground, scenery, path) = Layers(1, 12);
        using (ground)
        using (scenery)
        using (path)
        {
            var water = 0;
            var covered = 0;
            var planked = 0;
            // Below the sky (the top three tenths), the only blue is the water.
            for (var y = ground.Height * 3 / 10; y < ground.Height; y++)
                for (var x = 0; x < ground.Width; x++)
                {
                    var c = ground.GetPixel(x, y);
                    if (c.Blue < c.Red + 60 || c.Blue < c.Green)
                        continue;
                    water++;
                    var over = path.GetPixel(x, y);
                    if (over.Alpha < 128)
                        continue;
                    covered++;
                    // Wood is far redder than it is green; the path's sand is not.
                    if (over.Red - over.Green > 38)
                        planked++;
                }
            Assert.True(water > 10000, $"only {water} pixels of water");
            // One crossing, the path's width across the stream; a stream along a row of pins would hide under it.
            Assert.True(covered < water / 10, $"{covered} of {water} pixels of the stream under the path");
            Assert.True(covered > 0 && planked > covered * 0.9, $"{planked} of the {covered} pixels of the path over the stream are planks");
        }
    }

    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(1, 12, 0)]
    [InlineData(1, 12, 1)]
    [InlineData(1, 12, 2)]
    [InlineData(2, 12, 0)]
    [InlineData(2, 12, 1)]
    [InlineData(2, 14, 2)]
    public void No_tree_cactus_or_landmark_stands_under_the_path(int stage, int pins, int map)
    {
        var (ground, scenery, path) = Layers(stage, pins, map);
        using var g = ground;
        using var s = scenery;
        using var p = path;
        var (w, h) = (scenery.Width, scenery.Height);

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

    /// <summary>Each map of a stage is a place of its own: any two of its pictures differ in most of their pixels.</summary>
    [Theory]
    [InlineData(1, 12, 12, 12)]
    [InlineData(2, 12, 12, 14)]
    public void The_maps_of_a_stage_are_pictures_of_their_own(int stage, int first, int second, int third)
    {
        var pictures = new[] { first, second, third }.Select((pins, map) => Flat(stage, pins, map)).ToArray();
        try
        {
            for (var a = 0; a < pictures.Length; a++)
                for (var b = a + 1; b < pictures.Length; b++)
                {
                    var (x, y) = (pictures[a], pictures[b]);
                    var same = 0;
                    for (var py = 0; py < x.Height; py++)
                        for (var px = 0; px < x.Width; px++)
                        {
                            var (p, q) = (x.GetPixel(px, py), y.GetPixel(px, py));
                            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) < 24)
                                same++;
                        }
                    var share = same / (double)(x.Width * x.Height);
                    Assert.True(share < 0.5, $"maps {a + 1} and {b + 1} of stage {stage} are {share:P0} the same pixels");
                }
        }
        finally
        {
            foreach (var picture in pictures)
                picture.Dispose();
        }
    }

    private static SKBitmap Flat(int stage, int pins, int map)
    {
        var (w, h) = SceneryArt.MapPixels;
        var points = SceneryArt.PinPixels(Enumerable.Range(0, pins).Select(AdventureContent.PinPoint).ToList());
        var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        SceneryArt.DrawMap(canvas, canvas, canvas, w, h, stage, points, map);
        return bitmap;
    }
}
