using System.Numerics;

namespace Tessal.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite, whole (simple), nine-sliced to a size, or tiled to a size; tinted by a colour.</summary>
public class SpriteRenderer : Renderer, ITinted
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units for sliced and tiled modes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override string? RecordedText => Sprite?.Name;

    public override bool HasContent => Sprite is not null && Color.A > 0;

    /// <summary>Local size drawn, in world units.</summary>
    public Vector2 DrawnSize => DrawMode == SpriteDrawMode.Simple ? Sprite?.Size ?? Vector2.Zero : Size;

    private (Vector2 Min, Vector2 Max) LocalRect()
    {
        var size = DrawnSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
        var min = -pivot * size;
        return (min, min + size);
    }

    public override Bounds Bounds
    {
        get
        {
            var (min, max) = LocalRect();
            return WorldBounds(min, max);
        }
    }

    protected internal override void Emit(DrawList list)
    {
        if (Sprite is null)
            return;
        list.SetTexture(Sprite.Texture);
        var tint = (Color * (SharedMaterial?.Color ?? Color.White)).ToColor32();
        var world = Transform.LocalToWorldMatrix;
        if (FlipX || FlipY)
            world = Matrix4x4.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1, 1) * world;
        var (min, max) = LocalRect();
        var uv = Sprite.UvRect;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced:
                SliceDrawer.EmitSliced(list, world, Sprite, min, max, tint);
                break;
            case SpriteDrawMode.Tiled:
                SliceDrawer.EmitTiled(list, world, Sprite, min, max, tint);
                break;
            default:
                list.AddQuad(world, min, max, uv.Min, uv.Max, tint);
                break;
        }
    }
}

/// <summary>Nine-slice and tiling geometry shared by the sprite kinds.</summary>
public static class SliceDrawer
{
    /// <summary>Nine quads: the corners keep their size, the edges and centre stretch.</summary>
    public static void EmitSliced(DrawList list, in Matrix4x4 world, Sprite sprite, Vector2 min, Vector2 max, Color32 tint) =>
        NineSlice.Emit(list, world, sprite, min, max, sprite.Border, sprite.PixelsPerUnit, 1f, centre: true, tint);

    /// <summary>Repeats the whole sprite from the lower-left corner, cutting the last row and column.</summary>
    public static void EmitTiled(DrawList list, in Matrix4x4 world, Sprite sprite, Vector2 min, Vector2 max, Color32 tint)
    {
        var size = sprite.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var uv = sprite.UvRect;
        var count = 0;
        for (var y = min.Y; y < max.Y - 1e-5f; y += size.Y)
            for (var x = min.X; x < max.X - 1e-5f; x += size.X)
            {
                if (++count > 4096)
                    return;
                var x1 = MathF.Min(x + size.X, max.X);
                var y1 = MathF.Min(y + size.Y, max.Y);
                var u1 = uv.XMin + uv.Width * (x1 - x) / size.X;
                var v1 = uv.YMin + uv.Height * (y1 - y) / size.Y;
                list.AddQuad(world, new Vector2(x, y), new Vector2(x1, y1), uv.Min, new Vector2(u1, v1), tint);
            }
    }
}
