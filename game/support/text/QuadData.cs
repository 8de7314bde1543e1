namespace Brackmor.UI;

/// <summary>
/// An inline sprite: a picture drawn in a character's place, fitted into <see cref="Size"/> character sizes
/// and shifted by <see cref="Offset"/> (in character sizes) and <see cref="AdditionalOffset"/> (in local units).
/// Catalogue entries are shared by every label; so are the emoji entries.
/// </summary>
public sealed class QuadData
{
    /// <summary>Texture pixels per unit of the picture of an emoji entry.</summary>
    public const float EmojiPixelsPerUnit = 50f;

    public QuadData()
    {
    }

    /// <summary>An entry over a whole texture (an emoji picture): pivot at the centre, lowered by an eighth of its width.</summary>
    public QuadData(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), EmojiPixelsPerUnit);
        Offset = Offset with { Y = Offset.Y - texture.Width * 0.125f / EmojiPixelsPerUnit };
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Take the label's colour; when false only the label's alpha reaches the picture.</summary>
    public bool IsColored { get; set; }

    /// <summary>The box the picture is fitted into, in character sizes.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset in character sizes (its vertical part is rewritten when <see cref="Center"/> is set).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Offset in local units.</summary>
    public Vector3 AdditionalOffset { get; set; }

    public string Name { get; set; } = "Quad";

    /// <summary>Extra advance after the picture, in character sizes.</summary>
    public float Advance { get; set; }

    /// <summary>Centre the picture vertically on its line.</summary>
    public bool Center { get; set; }

    public Texture2D? Texture => Sprite?.Texture;

    /// <summary>The picture's corners in units around its pivot: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] Vertexes
    {
        get
        {
            if (Sprite is null)
                return [];
            var size = Sprite.Size;
            var x0 = -Sprite.Pivot.X * size.X;
            var y0 = -Sprite.Pivot.Y * size.Y;
            return [new(x0, y0 + size.Y), new(x0 + size.X, y0 + size.Y), new(x0 + size.X, y0), new(x0, y0)];
        }
    }

    public int[] Tris => Sprite is null ? [] : [0, 1, 2, 0, 2, 3];

    /// <summary>Atlas corners matching <see cref="Vertexes"/>.</summary>
    public Vector2[] Uv
    {
        get
        {
            if (Sprite is null)
                return [];
            var r = Sprite.UvRect;
            return [new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y), new(r.X, r.Y)];
        }
    }

    public float Width => Size.X + Advance + Offset.X + AdditionalOffset.X;

    public Vector3 TopLeftVert => new(Offset.X + AdditionalOffset.X, Size.Y + Offset.Y + AdditionalOffset.Y, Offset.Z + AdditionalOffset.Z);

    public Vector3 TopRightVert => new(Size.X + Offset.X + AdditionalOffset.X, Size.Y + Offset.Y + AdditionalOffset.Y, Offset.Z + AdditionalOffset.Z);

    public Vector3 BottomLeftVert => new(Offset.X + AdditionalOffset.X, Offset.Y + AdditionalOffset.Y, Offset.Z + AdditionalOffset.Z);
}
