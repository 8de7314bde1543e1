namespace Tessal.Engine;

/// <summary>Chooses and orders what each camera draws; shared by the window and the headless recorder.</summary>
public static class RenderQueue
{
    /// <summary>What decides a renderer's place in a camera's order.</summary>
    internal struct Entry
    {
        public Renderer Renderer;
        public bool Mask;
        public int Layer;
        public int Order;
        public float Z;
        public int Index;

        public readonly bool SameAs(in Entry o) =>
            ReferenceEquals(Renderer, o.Renderer) && Mask == o.Mask && Layer == o.Layer && Order == o.Order && Z == o.Z && Index == o.Index;
    }

    private static int Compare(Entry a, Entry b)
    {
        var c = b.Mask.CompareTo(a.Mask);
        if (c != 0) return c;
        c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        if (c != 0) return c;
        return a.Index.CompareTo(b.Index);
    }

    /// <summary>One camera's last order: kept while the same renderers come with the same keys, so a still frame sorts nothing.</summary>
    internal sealed class CameraQueue
    {
        internal Entry[] Collected = [];
        internal int Count;
        internal Entry[] Scratch = [];
        internal readonly List<Renderer> Sorted = new();
    }

    private static readonly Comparison<Entry> Order = Compare;

    /// <summary>
    /// The renderers a camera draws, in order: depth masks first, then by sorting layer, sorting order,
    /// z from far to near, and the order they were enabled. The list is the camera's own and is valid until
    /// the camera is collected again.
    /// </summary>
    public static IReadOnlyList<Renderer> Collect(Camera camera)
    {
        var queue = camera.Queue;
        var all = Renderer.All;
        if (queue.Scratch.Length < all.Count)
            queue.Scratch = new Entry[Math.Max(all.Count, queue.Scratch.Length * 2)];
        var scratch = queue.Scratch;
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Live || !camera.Draws(r.SceneObject.Layer) || !r.HasContent)
                continue;
            var z = r.Transform.Position.Z;
            if (!camera.InDepthRange(z))
                continue;
            scratch[count++] = new Entry
            {
                Renderer = r, Mask = r.IsDepthMask, Layer = r.SortingLayerValue, Order = r.SortingOrder, Z = z, Index = i,
            };
        }
        if (!Unchanged(queue, scratch, count))
        {
            // The new keys become the camera's; the old array is the next frame's scratch, and sorts now.
            var previous = queue.Count;
            (queue.Collected, queue.Scratch) = (scratch, queue.Collected);
            queue.Count = count;
            if (previous > count)
                Array.Clear(scratch, count, previous - count);
            if (queue.Scratch.Length < count)
                queue.Scratch = new Entry[scratch.Length];
            var sorted = queue.Scratch.AsSpan(0, count);
            scratch.AsSpan(0, count).CopyTo(sorted);
            sorted.Sort(Order);
            queue.Sorted.Clear();
            foreach (var e in sorted)
                queue.Sorted.Add(e.Renderer);
            queue.Scratch.AsSpan().Clear();
        }
        return queue.Sorted;
    }

    private static bool Unchanged(CameraQueue queue, Entry[] scratch, int count)
    {
        if (count != queue.Count)
            return false;
        var last = queue.Collected;
        for (var i = 0; i < count; i++)
            if (!scratch[i].SameAs(last[i]))
                return false;
        return true;
    }

    /// <summary>Fills a draw list with the camera's triangles in draw order.</summary>
    public static void Build(Camera camera, DrawList list)
    {
        list.Clear();
        var queue = Collect(camera);
        for (var i = 0; i < queue.Count; i++)
        {
            var r = queue[i];
            try { r.EmitInto(list); }
            catch (Exception e) { Log.Exception(e, $"Render {r.GetType().Name} on '{r.Name}'"); }
        }
    }
}
