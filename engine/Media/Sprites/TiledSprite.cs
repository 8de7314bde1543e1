using System.Numerics;

namespace Tessal.Engine;

/// <summary>A toolkit sprite repeated to fill <see cref="Dimensions"/> (logical pixels), from the lower-left corner.</summary>
public class TiledSprite : ToolkitSprite
{
    /// <summary>Size in logical pixels of the filled box.</summary>
    public Vector2 Dimensions { get; set; } = new(100, 100);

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

    protected internal override void Emit(DrawList list)
    {
        var sprite = CurrentSprite;
        if (sprite is null)
            return;
        list.SetTexture(sprite.Texture);
        var (min, max) = LocalRect();
        SliceDrawer.EmitTiled(list, DrawMatrix, sprite, min, max, Tint);
    }
}
