using System.Runtime.InteropServices;

namespace Tessal.Engine;

/// <summary>
/// What the window's last drawn frame showed: the screen's size and, camera by camera, how it cleared and the
/// triangles it drew (screen positions, texture coordinates, colours, and each texture at its version). A frame
/// that would draw the same is not drawn again: the window keeps showing it.
/// </summary>
internal sealed class ShownFrame
{
    private readonly List<Shot> _cameras = new();
    private int _width = -1;
    private int _height = -1;

    private sealed class Shot
    {
        public CameraClearFlags ClearFlags;
        public Color Background;
        public DrawVertex[] Vertices = [];
        public int VertexCount;
        public int[] Indices = [];
        public int IndexCount;
        public readonly List<(DrawBatch Batch, int Version)> Batches = new();
        public readonly List<DrawCommand> Commands = new();
    }

    /// <summary>How a frame differs from the one shown.</summary>
    public enum Change
    {
        /// <summary>It would draw the same.</summary>
        None,

        /// <summary>The same renderers draw in the same order, some of them elsewhere or otherwise: only their places are drawn again.</summary>
        Places,

        /// <summary>The screen, a camera, the renderers drawn or their order changed: the whole frame is drawn.</summary>
        Whole,
    }

    /// <summary>Places drawn again past which the whole frame is drawn instead (each place is one more pass over the triangles).</summary>
    public const int MostPlaces = 6;

    /// <summary>
    /// How the cameras, with the lists built for them, differ from what this frame showed; for
    /// <see cref="Change.Places"/>, <paramref name="places"/> gets the screen rectangles (pixels, y up) that cover every
    /// triangle that moved or changed, where it was and where it is, merged into at most <see cref="MostPlaces"/>.
    /// </summary>
    public Change Compare(IReadOnlyList<Camera> cameras, IReadOnlyList<DrawList> lists, List<PixelBox> places)
    {
        places.Clear();
        if (_width != Screen.Width || _height != Screen.Height || _cameras.Count != cameras.Count)
            return Change.Whole;
        for (var i = 0; i < cameras.Count; i++)
        {
            var shot = _cameras[i];
            var list = lists[i];
            if (shot.ClearFlags != cameras[i].ClearFlags || shot.Background != cameras[i].BackgroundColor
                || shot.Commands.Count != list.Commands.Count)
                return Change.Whole;
            for (var b = 0; b < shot.Batches.Count; b++)
                if (shot.Batches[b].Version != shot.Batches[b].Batch.Texture.Version)
                    return Change.Whole;
            var vertices = CollectionsMarshal.AsSpan(list.Vertices);
            var indices = CollectionsMarshal.AsSpan(list.Indices);
            var oldVertices = shot.Vertices.AsSpan(0, shot.VertexCount);
            var oldIndices = shot.Indices.AsSpan(0, shot.IndexCount);
            // A still camera (the common case) is told by comparing its whole lists at once.
            if (Same(vertices, oldVertices) && indices.SequenceEqual(oldIndices) && SameCommands(list.Commands, shot.Commands))
                continue;
            for (var c = 0; c < list.Commands.Count; c++)
            {
                var now = list.Commands[c];
                var was = shot.Commands[c];
                if (now.Renderer != was.Renderer || now.Texture != was.Texture || now.DepthMask != was.DepthMask)
                    return Change.Whole;
                var nowIndices = indices.Slice(now.FirstIndex, now.IndexCount);
                var wasIndices = oldIndices.Slice(was.FirstIndex, was.IndexCount);
                var (nowFirst, nowLast) = Span(nowIndices);
                var (wasFirst, wasLast) = Span(wasIndices);
                if (now.IndexCount == was.IndexCount && nowLast - nowFirst == wasLast - wasFirst
                    && SameShape(nowIndices, nowFirst, wasIndices, wasFirst)
                    && Same(vertices.Slice(nowFirst, nowLast - nowFirst + 1), oldVertices.Slice(wasFirst, wasLast - wasFirst + 1)))
                    continue;
                Add(places, Box(vertices, nowIndices));
                Add(places, Box(oldVertices, wasIndices));
                if (places.Count > MostPlaces)
                    Merge(places);
            }
        }
        return places.Count == 0 ? Change.None : Change.Places;
    }

    private static bool SameCommands(List<DrawCommand> a, List<DrawCommand> b) =>
        CollectionsMarshal.AsSpan(a).SequenceEqual(CollectionsMarshal.AsSpan(b));

    /// <summary>The lowest and highest vertex a command's indices name.</summary>
    private static (int First, int Last) Span(ReadOnlySpan<int> indices)
    {
        if (indices.IsEmpty)
            return (0, -1);
        int first = int.MaxValue, last = int.MinValue;
        foreach (var i in indices)
        {
            first = Math.Min(first, i);
            last = Math.Max(last, i);
        }
        return (first, last);
    }

    private static bool SameShape(ReadOnlySpan<int> a, int aFirst, ReadOnlySpan<int> b, int bFirst)
    {
        for (var i = 0; i < a.Length; i++)
            if (a[i] - aFirst != b[i] - bFirst)
                return false;
        return true;
    }

    /// <summary>The pixels a command's triangles may touch (a pixel more on each side).</summary>
    private static PixelBox Box(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var i in indices)
        {
            var p = vertices[i].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (minX > maxX)
            return default;
        return PixelBox.Around(minX, minY, maxX, maxY, Screen.Width, Screen.Height);
    }

    private static void Add(List<PixelBox> places, PixelBox box)
    {
        if (box.IsEmpty)
            return;
        for (var i = 0; i < places.Count; i++)
            if (places[i].Contains(box))
                return;
        places.Add(box);
    }

    /// <summary>Merges the two places whose union adds the least area, until there are <see cref="MostPlaces"/>.</summary>
    internal static void Merge(List<PixelBox> places)
    {
        while (places.Count > MostPlaces)
        {
            var (best, a, b) = (long.MaxValue, 0, 1);
            for (var i = 0; i < places.Count; i++)
                for (var j = i + 1; j < places.Count; j++)
                {
                    var union = places[i].Union(places[j]);
                    var added = union.Area - places[i].Area - places[j].Area;
                    if (added < best)
                        (best, a, b) = (added, i, j);
                }
            places[a] = places[a].Union(places[b]);
            places.RemoveAt(b);
        }
    }

    /// <summary>Forgets the frame, so the next is drawn whatever it shows.</summary>
    public void Clear() => _width = _height = -1;

    /// <summary>Keeps what the cameras drew this frame.</summary>
    public void Record(IReadOnlyList<Camera> cameras, IReadOnlyList<DrawList> lists)
    {
        _width = Screen.Width;
        _height = Screen.Height;
        while (_cameras.Count < cameras.Count)
            _cameras.Add(new Shot());
        _cameras.RemoveRange(cameras.Count, _cameras.Count - cameras.Count);
        for (var i = 0; i < cameras.Count; i++)
        {
            var shot = _cameras[i];
            var list = lists[i];
            shot.ClearFlags = cameras[i].ClearFlags;
            shot.Background = cameras[i].BackgroundColor;
            Copy(CollectionsMarshal.AsSpan(list.Vertices), ref shot.Vertices, out shot.VertexCount);
            Copy(CollectionsMarshal.AsSpan(list.Indices), ref shot.Indices, out shot.IndexCount);
            shot.Batches.Clear();
            foreach (var batch in list.Batches)
                shot.Batches.Add((batch, batch.Texture.Version));
            shot.Commands.Clear();
            shot.Commands.AddRange(list.Commands);
        }
    }

    private static bool Same(ReadOnlySpan<DrawVertex> a, ReadOnlySpan<DrawVertex> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static void Copy<T>(ReadOnlySpan<T> from, ref T[] to, out int count)
    {
        if (to.Length < from.Length)
            to = new T[Math.Max(from.Length, to.Length * 2)];
        from.CopyTo(to);
        count = from.Length;
    }
}

/// <summary>A rectangle of whole pixels on the screen (y up), its far edges excluded.</summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The pixels a shape between these points may touch, a pixel more on each side, within the screen.</summary>
    public static PixelBox Around(float minX, float minY, float maxX, float maxY, int width, int height)
    {
        var x0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, height);
        return new PixelBox(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Contains(PixelBox o) => X <= o.X && Y <= o.Y && X + Width >= o.X + o.Width && Y + Height >= o.Y + o.Height;

    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        minX < X + Width && maxX >= X && minY < Y + Height && maxY >= Y;

    public PixelBox Union(PixelBox o)
    {
        var x0 = Math.Min(X, o.X);
        var y0 = Math.Min(Y, o.Y);
        return new PixelBox(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }
}
