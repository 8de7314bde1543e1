using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A toolkit sprite that shows only part of itself: <see cref="ClipRect"/> in normalised sprite
/// coordinates (x, y from the lower-left corner, width, height). The quad and its uvs are cut to match,
/// so the visible part stays where it lies in the whole sprite.
/// </summary>
public class ClippedSprite : ToolkitSprite
{
    /// <summary>The visible part, normalised; values outside 0..1 are clamped when drawn.</summary>
    public Rect ClipRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The clip rectangle as drawn: inside 0..1 and never inverted.</summary>
    public Rect VisibleRect
    {
        get
        {
            var c = ClipRect;
            var x0 = Math.Clamp(c.X, 0f, 1f);
            var y0 = Math.Clamp(c.Y, 0f, 1f);
            var x1 = Math.Clamp(c.X + c.Width, x0, 1f);
            var y1 = Math.Clamp(c.Y + c.Height, y0, 1f);
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public override bool HasContent => base.HasContent && VisibleRect is { Width: > 0, Height: > 0 };

    /// <summary>The uvs of the visible part.</summary>
    public Rect VisibleUvRect
    {
        get
        {
            var sprite = CurrentSprite;
            if (sprite is null)
                return default;
            var uv = sprite.UvRect;
            var v = VisibleRect;
            return new Rect(uv.X + v.X * uv.Width, uv.Y + v.Y * uv.Height, v.Width * uv.Width, v.Height * uv.Height);
        }
    }

    protected override (Vector2 Min, Vector2 Max) LocalRect()
    {
        var sprite = CurrentSprite;
        if (sprite is null)
            return (Vector2.Zero, Vector2.Zero);
        var size = sprite.Size;
        var origin = -sprite.Pivot * size;
        var v = VisibleRect;
        return (origin + v.Min * size, origin + v.Max * size);
    }

    protected internal override void Emit(DrawList list)
    {
        if (HasContent)
            base.Emit(list);
    }

    protected override void EmitRect(DrawList list, Sprite sprite, Vector2 min, Vector2 max)
    {
        var uv = VisibleUvRect;
        list.AddQuad(DrawMatrix, min, max, uv.Min, uv.Max, Tint);
    }
}
