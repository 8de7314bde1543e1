using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Base of everything drawn. Each camera draws the renderers on its layers ordered by sorting layer,
/// sorting order, then z from far to near; depth masks first. Bounds are computed without a GPU.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly HostLocal<List<Renderer>> RegistrySlot = new(() => new());
    private static List<Renderer> Registry => RegistrySlot.Value;
    private string _sortingLayerName = "Default";

    internal static IReadOnlyList<Renderer> All => Registry;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            SortingLayerValue = SortingLayer.GetLayerValueFromName(value);
        }
    }

    public int SortingLayerValue { get; private set; }

    public int SortingOrder { get; set; }

    public Material? SharedMaterial { get; set; }

    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>What the headless recorder reports for this renderer (a label's text, a sprite's name).</summary>
    public virtual string? RecordedText => null;

    /// <summary>Excluded from element bounds (particles).</summary>
    public virtual bool ExcludedFromBounds => false;

    /// <summary>World-space box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether there is anything to draw this frame.</summary>
    public virtual bool HasContent => true;

    public bool IsDepthMask => SharedMaterial is { IsDepthMask: true };

    /// <summary>Emits world-space triangles into the list.</summary>
    protected internal abstract void Emit(DrawList list);

    internal void EmitInto(DrawList list)
    {
        list.Begin(this, SharedMaterial?.MainTexture ?? Texture2D.White, IsDepthMask);
        Emit(list);
        list.End();
    }

    internal override void LiveChanged(bool live)
    {
        if (live) Registry.Add(this);
        else Registry.Remove(this);
    }

    /// <summary>The world box of a local rectangle through the object's transform.</summary>
    protected Bounds WorldBounds(Vector2 min, Vector2 max) => WorldBounds(new Vector3(min, 0), new Vector3(max, 0));

    protected Bounds WorldBounds(Vector3 min, Vector3 max)
    {
        var m = Transform.LocalToWorldMatrix;
        var first = Vector3.Transform(min, m);
        var b = new Bounds(first, Vector3.Zero);
        for (var i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            b = b.Encapsulate(Vector3.Transform(corner, m));
        }
        return b;
    }
}
