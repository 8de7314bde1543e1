using System.Numerics;

namespace Tessal.Engine;

/// <summary>Base of 2D colliders: enabled colliders on active objects answer point queries.</summary>
public abstract class Collider2D : Behaviour
{
    private static readonly HostLocal<List<Collider2D>> RegistrySlot = new(() => new());
    private static List<Collider2D> Registry => RegistrySlot.Value;

    internal static IReadOnlyList<Collider2D> All => Registry;

    internal override void LiveChanged(bool live)
    {
        if (live) Registry.Add(this);
        else Registry.Remove(this);
    }

    public abstract bool OverlapPoint(Vector2 point);

    public abstract Bounds Bounds { get; }
}

/// <summary>A rectangle of a given size around an offset, in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public override bool OverlapPoint(Vector2 point)
    {
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv))
            return false;
        // Project the point onto the collider's plane before going to local space.
        var local = Vector3.Transform(new Vector3(point, Transform.Position.Z), inv);
        var half = Size / 2f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var half = Size / 2f;
            var b = new Bounds(Vector3.Transform(new Vector3(Offset - half, 0), m), Vector3.Zero);
            b = b.Encapsulate(Vector3.Transform(new Vector3(Offset.X - half.X, Offset.Y + half.Y, 0), m));
            b = b.Encapsulate(Vector3.Transform(new Vector3(Offset + half, 0), m));
            return b.Encapsulate(Vector3.Transform(new Vector3(Offset.X + half.X, Offset.Y - half.Y, 0), m));
        }
    }
}

/// <summary>Point queries over the 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>Layers hit by default: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static readonly HostLocal<List<(Collider2D Collider, float Z, int Index)>> HitsSlot = new(() => new());
    private static List<(Collider2D Collider, float Z, int Index)> Hits => HitsSlot.Value;
    private static readonly Comparison<(Collider2D Collider, float Z, int Index)> Nearest =
        (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Index.CompareTo(b.Index);

    /// <summary>Every enabled collider on an active object of the mask's layers that contains the point, nearest (smallest z) first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        FindHits(point, layerMask);
        var result = new Collider2D[Hits.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = Hits[i].Collider;
        Hits.Clear();
        return result;
    }

    /// <summary>Fills the buffer with the nearest hits; returns how many. Allocates nothing (main thread only, as every query).</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        FindHits(point, layerMask);
        var n = Math.Min(Hits.Count, results.Length);
        for (var i = 0; i < n; i++)
            results[i] = Hits[i].Collider;
        Hits.Clear();
        return n;
    }

    private static void FindHits(Vector2 point, int layerMask)
    {
        Hits.Clear();
        var all = Collider2D.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Live || (layerMask & (1 << c.SceneObject.Layer)) == 0)
                continue;
            if (c.OverlapPoint(point))
                Hits.Add((c, c.Transform.Position.Z, i));
        }
        Hits.Sort(Nearest);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var hits = OverlapPointAll(point, layerMask);
        return hits.Length > 0 ? hits[0] : null;
    }
}
