using System.Numerics;

namespace Tessal.Engine;

/// <summary>A rectangle of a texture with a pivot, a pixels-per-unit scale and nine-slice borders.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <param name="rect">Pixels, measured from the texture's bottom-left corner.</param>
    /// <param name="pivot">Normalised pivot (0.5, 0.5 is the centre).</param>
    /// <param name="border">Nine-slice borders in pixels: left, bottom, right, top.</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, rect, pivot, pixelsPerUnit, border);

    public Texture2D Texture { get; }

    /// <summary>Pixels, from the texture's bottom-left corner.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>UV rectangle (0..1, v up).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    internal override void DestroyNow() => IsDestroyed = true;
}
