using SkiaSharp;
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

public sealed class ArtKitTests
{
    public static IEnumerable<object[]> SymmetricShapes => new[]
    {
        // A dome: the apex on the axis, the base across below.
        new object[]
        {
            48f, new SKPoint(48, 10), new SKPoint(66, 24), new SKPoint(66, 52), new SKPoint(60, 70),
            new SKPoint[] { new(48, 10), new(66, 24), new(66, 52), new(60, 70), new(36, 70), new(30, 52), new(30, 24), new(48, 10) },
        },
        // A cup: the rim across the top, the foot on the axis.
        new object[]
        {
            32f, new SKPoint(47, 9), new SKPoint(47, 30), new SKPoint(42, 38), new SKPoint(32, 39),
            new SKPoint[] { new(17, 9), new(47, 9), new(47, 30), new(42, 38), new(32, 39), new(22, 38), new(17, 30), new(17, 9) },
        },
    };

    [Theory]
    [MemberData(nameof(SymmetricShapes))]
    public void A_symmetric_shape_is_its_right_half_and_that_half_mirrored(float axis, SKPoint start, SKPoint c1, SKPoint c2, SKPoint end, SKPoint[] points)
    {
        using var path = ArtKit.Path(b => b.AddSymmetric(axis, start, c1, c2, end));
        Assert.Equal(points, path.Points);
        Assert.Equal(axis, path.Bounds.MidX);
    }

    [Fact]
    public void An_inner_shadow_lines_the_inside_of_the_top_edge_and_stays_inside()
    {
        using var bitmap = new SKBitmap(40, 40);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var pen = ArtKit.Stroke(SKColors.Black, 4);
        ArtKit.InnerShadow(canvas, new SKRect(10, 10, 30, 30), 4, pen, top: 1.5f, bottom: 6);
        // Inked just inside the top edge; the stroke's half above the edge is clipped away.
        Assert.Equal(255, bitmap.GetPixel(20, 11).Alpha);
        Assert.Equal(0, bitmap.GetPixel(20, 9).Alpha);
        // The middle stays clear, and so does the bottom edge: the lowered copy's stroke falls below the rectangle.
        Assert.Equal(0, bitmap.GetPixel(20, 20).Alpha);
        Assert.Equal(0, bitmap.GetPixel(20, 29).Alpha);
    }

    [Theory]
    [InlineData(0, 0, 0, 255, "#000000FF")]
    [InlineData(255, 255, 255, 0, "#FFFFFF00")]
    [InlineData(42, 36, 64, 128, "#2A244080")]
    public void A_drawing_colour_becomes_the_same_engine_colour_channel_by_channel(byte r, byte g, byte b, byte a, string hex)
    {
        var colour = new SKColor(r, g, b, a).ToColor();
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), colour);
        // Back to bytes it is the drawing's colour again, so a tint and a drawing in one colour match exactly.
        Assert.Equal(hex, colour.ToHex());
    }
}
