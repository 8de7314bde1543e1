using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A toolkit sprite drawn over a box of its own <see cref="Dimensions"/> (logical pixels of its collection) rather
/// than at the picture's size; the box is placed by <see cref="Pivot"/>.
/// </summary>
public abstract class BoxSprite : ToolkitSprite
{
    /// <summary>Size of the box in logical pixels.</summary>
    public abstract Vector2 Dimensions { get; set; }

    /// <summary>Which point of the box sits at the object's origin (normalised; the centre by default).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => Vector2.Max(Dimensions, Vector2.Zero) / Collection.PixelsPerUnit;

    public override bool HasContent => base.HasContent && Dimensions.X > 0 && Dimensions.Y > 0;

    protected override (Vector2 Min, Vector2 Max) LocalRect()
    {
        var size = Size;
        var min = -Pivot * size;
        return (min, min + size);
    }
}
