using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A nine-sliced toolkit sprite drawn at <see cref="Dimensions"/> (logical pixels of its collection): the
/// corners keep their size, the edges and the centre stretch. The box is placed by <see cref="Pivot"/>.
/// </summary>
public class SlicedSprite : BoxSprite
{
    private Vector2 _dimensions;
    private bool _dimensionsSet;
    private Vector4? _border;

    /// <summary>Size in logical pixels; the sprite's own size until set.</summary>
    public override Vector2 Dimensions
    {
        get => _dimensionsSet ? _dimensions : NaturalDimensions;
        set
        {
            _dimensions = Vector2.Max(value, Vector2.Zero);
            _dimensionsSet = true;
        }
    }

    /// <summary>Borders in logical pixels (left, bottom, right, top); the sprite's own until set.</summary>
    public Vector4 Border
    {
        get => _border ?? SpriteBorder;
        set => _border = Vector4.Max(value, Vector4.Zero);
    }

    /// <summary>Draws only the frame, leaving the centre out.</summary>
    public bool BorderOnly { get; set; }

    private Vector2 NaturalDimensions => CurrentSprite is { } s ? s.Rect.Size / Collection.Density : Vector2.Zero;

    private Vector4 SpriteBorder => CurrentSprite is { } s ? s.Border / Collection.Density : Vector4.Zero;

    protected override void EmitRect(DrawList list, Sprite sprite, Vector2 min, Vector2 max) =>
        NineSlice.Emit(list, DrawMatrix, sprite, min, max, Border, Collection.PixelsPerUnit, Collection.Density, !BorderOnly, Tint);
}
