using System.Numerics;

namespace Tessal.Engine;

/// <summary>A toolkit sprite repeated to fill <see cref="Dimensions"/> (logical pixels), from the lower-left corner.</summary>
public class TiledSprite : BoxSprite
{
    /// <summary>Size in logical pixels of the filled box.</summary>
    public override Vector2 Dimensions { get; set; } = new(100, 100);

    protected override void EmitRect(DrawList list, Sprite sprite, Vector2 min, Vector2 max) =>
        SliceDrawer.EmitTiled(list, DrawMatrix, sprite, min, max, Tint);
}
