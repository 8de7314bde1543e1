using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A nine-sliced toolkit sprite drawn at <see cref="Dimensions"/> (logical pixels of its collection): the
/// corners keep their size, the edges and the centre stretch. The box is placed by <see cref="Pivot"/>.
/// </summary>
public class SlicedSprite : ToolkitSprite
{
    private Vector2 _dimensions;
    private bool _dimensionsSet;
    private Vector4? _border;

    /// <summary>Size in logical pixels; the sprite's own size until set.</summary>
    public Vector2 Dimensions
    {
        get => _dimensionsSet ? _dimensions : NaturalDimensions;
        set
        {
            _dimensions = Vector2.Max(value, Vector2.Zero);
            _dimensionsSet = true;
        }
    }

    /// <summary>Which point of the box sits at the object's origin (normalised; the centre by default).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Borders in logical pixels (left, bottom, right, top); the sprite's own until set.</summary>
    public Vector4 Border
    {
        get => _border ?? SpriteBorder;
        set => _border = Vector4.Max(value, Vector4.Zero);
    }

    /// <summary>Draws only the frame, leaving the centre out.</summary>
    public bool BorderOnly { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => Dimensions / Collection.PixelsPerUnit;

    private Vector2 NaturalDimensions => CurrentSprite is { } s ? s.Rect.Size / Collection.Density : Vector2.Zero;

    private Vector4 SpriteBorder => CurrentSprite is { } s ? s.Border / Collection.Density : Vector4.Zero;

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
        var matrix = DrawMatrix;
        var tint = Tint;
        Span<SliceCell> cells = stackalloc SliceCell[9];
        var count = NineSlice.Cells(cells, sprite, min, max, Border, Collection.PixelsPerUnit, Collection.Density, !BorderOnly);
        foreach (var cell in cells[..count])
            list.AddQuad(matrix, cell.Min, cell.Max, cell.UvMin, cell.UvMax, tint);
    }
}
