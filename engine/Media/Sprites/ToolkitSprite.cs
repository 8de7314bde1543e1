using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A sprite of the 2D toolkit: a named sprite of a <see cref="SpriteCatalogue"/> (the default one unless
/// set), tinted by <see cref="Color"/> and scaled by its own <see cref="Scale"/> on top of the transform.
/// The sliced, tiled and clipped kinds derive from it. Bounds need no GPU.
/// </summary>
public class ToolkitSprite : Renderer, ITinted
{
    private SpriteCatalogue? _collection;

    /// <summary>The catalogue sprites are looked up in; <see cref="SpriteCatalogue.Default"/> unless set.</summary>
    public SpriteCatalogue Collection
    {
        get => _collection ??= SpriteCatalogue.Default;
        set => _collection = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The id of the sprite shown in <see cref="Collection"/>; -1 shows nothing.</summary>
    public int SpriteId { get; set; } = -1;

    /// <summary>The sprite shown, or null.</summary>
    public Sprite? CurrentSprite => SpriteId < 0 ? null : Collection[SpriteId];

    public string? SpriteName => CurrentSprite?.Name;

    public Color Color { get; set; } = Color.White;

    /// <summary>The sprite's own scale, applied before the transform.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override string? RecordedText => SpriteName;

    public override bool HasContent => CurrentSprite is not null && Color.A > 0;

    /// <summary>Shows the named sprite of the current collection; false (and a warning) when there is none.</summary>
    public bool SetSprite(string name) => SetSprite(Collection, name);

    /// <summary>Shows the sprite with the id in the current collection; false when there is none.</summary>
    public bool SetSprite(int id) => SetSprite(Collection, id);

    public bool SetSprite(SpriteCatalogue collection, int id)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (collection[id] is null)
        {
            Log.Warning($"Sprite {id} not found in '{collection.Name}' on '{Name}'");
            return false;
        }
        _collection = collection;
        SpriteId = id;
        return true;
    }

    public bool SetSprite(SpriteCatalogue collection, string name)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var id = collection.GetSpriteIdByName(name);
        if (id < 0)
        {
            Log.Warning($"Sprite '{name}' not found in '{collection.Name}' on '{Name}'");
            return false;
        }
        return SetSprite(collection, id);
    }

    /// <summary>Local box of the current sprite itself, unscaled (what it covers at scale 1 around its pivot).</summary>
    public Bounds SpriteBounds
    {
        get
        {
            var sprite = CurrentSprite;
            if (sprite is null)
                return default;
            var min = -sprite.Pivot * sprite.Size;
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(min + sprite.Size, 0));
        }
    }

    /// <summary>Local box of what is drawn, with <see cref="Scale"/> and flips applied.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var (min, max) = LocalRect();
            var s = DrawScale;
            var a = new Vector3(min.X * s.X, min.Y * s.Y, 0);
            var b = new Vector3(max.X * s.X, max.Y * s.Y, 0);
            return Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (min, max) = LocalRect();
            var m = DrawMatrix;
            var first = Vector3.Transform(new Vector3(min, 0), m);
            var box = new Bounds(first, Vector3.Zero);
            box = box.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
            box = box.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
            return box.Encapsulate(Vector3.Transform(new Vector3(max, 0), m));
        }
    }

    /// <summary>The drawn rectangle in local space before <see cref="Scale"/>: the whole sprite around its pivot.</summary>
    protected virtual (Vector2 Min, Vector2 Max) LocalRect()
    {
        var sprite = CurrentSprite;
        if (sprite is null)
            return (Vector2.Zero, Vector2.Zero);
        var min = -sprite.Pivot * sprite.Size;
        return (min, min + sprite.Size);
    }

    private Vector3 DrawScale => new(Scale.X * (FlipX ? -1 : 1), Scale.Y * (FlipY ? -1 : 1), Scale.Z);

    /// <summary>Local-to-world through the sprite's own scale.</summary>
    protected Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(DrawScale) * Transform.LocalToWorldMatrix;

    protected Color32 Tint => (Color * (SharedMaterial?.Color ?? Color.White)).ToColor32();

    protected internal override void Emit(DrawList list)
    {
        var sprite = CurrentSprite;
        if (sprite is null)
            return;
        list.SetTexture(sprite.Texture);
        var (min, max) = LocalRect();
        EmitRect(list, sprite, min, max);
    }

    /// <summary>Lays the sprite's texture over the local box: the whole picture once here; kinds of sprite slice, tile or clip it.</summary>
    protected virtual void EmitRect(DrawList list, Sprite sprite, Vector2 min, Vector2 max)
    {
        var uv = sprite.UvRect;
        list.AddQuad(DrawMatrix, min, max, uv.Min, uv.Max, Tint);
    }
}
