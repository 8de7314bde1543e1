using SkiaSharp;

namespace Tessal.Engine;

/// <summary>Path operations that return new paths, so icons read as formulas.</summary>
public static class ArtPathExtensions
{
    public static SKPath Union(this SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static SKPath Difference(this SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>The shape with its corners rounded by a stroke of twice the radius around it.</summary>
    public static SKPath Rounded(this SKPath path, float radius)
    {
        using var outline = ArtKit.Outline(path, radius * 2);
        var result = path.Op(outline, SKPathOp.Union) ?? new SKPath(path);
        path.Dispose();
        return result;
    }
}
