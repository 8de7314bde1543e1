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
    }

    /// <summary>Forgets the frame, so the next is drawn whatever it shows.</summary>
    public void Clear() => _width = _height = -1;

    /// <summary>True when the cameras, with the lists built for them, would draw what this frame showed.</summary>
    public bool Matches(IReadOnlyList<Camera> cameras, IReadOnlyList<DrawList> lists)
    {
        if (_width != Screen.Width || _height != Screen.Height || _cameras.Count != cameras.Count)
            return false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var shot = _cameras[i];
            var list = lists[i];
            if (shot.ClearFlags != cameras[i].ClearFlags || shot.Background != cameras[i].BackgroundColor
                || shot.Batches.Count != list.Batches.Count)
                return false;
            for (var b = 0; b < list.Batches.Count; b++)
                if (shot.Batches[b].Batch != list.Batches[b] || shot.Batches[b].Version != list.Batches[b].Texture.Version)
                    return false;
            if (!Same(shot.Vertices.AsSpan(0, shot.VertexCount), CollectionsMarshal.AsSpan(list.Vertices))
                || !shot.Indices.AsSpan(0, shot.IndexCount).SequenceEqual(CollectionsMarshal.AsSpan(list.Indices)))
                return false;
        }
        return true;
    }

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
