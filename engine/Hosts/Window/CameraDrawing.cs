using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Tessal.Engine;

/// <summary>
/// The cameras drawn with rlgl: each camera's draw list as textured, coloured triangles in depth order (depth test,
/// depth masks), over the whole window or only within places of it; textures uploaded as they change and released
/// once destroyed.
/// </summary>
internal sealed class CameraDrawing : IDisposable
{
    private const int GlDepthBufferBit = 0x100;
    private const int RlTriangles = 0x0004;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private readonly Dictionary<Texture2D, (RlTexture Texture, int Version, int Width, int Height)> _textures = new();
    private readonly UploadPixels _pixels = new();
    private readonly List<Texture2D> _released = new();
    private readonly List<DrawList> _drawLists = new();
    private readonly List<List<(float MinX, float MinY, float MaxX, float MaxY)>> _commandBoxes = new();
    private readonly List<DrawBatch> _placeRuns = new();
    private long _drawTicks;

    /// <summary>A draw list for each camera of the frame, in the cameras' order (lists beyond them are of frames with more cameras).</summary>
    public IReadOnlyList<DrawList> Lists => _drawLists;

    /// <summary>Milliseconds the last drawn frame spent handing its cameras' triangles to Raylib.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Builds each camera's draw list, every vertex brought to the screen once here, so drawing only hands them over.</summary>
    public void Build(IReadOnlyList<Camera> cameras)
    {
        while (_drawLists.Count < cameras.Count)
            _drawLists.Add(new DrawList());
        for (var i = 0; i < cameras.Count; i++)
        {
            RenderQueue.Build(cameras[i], _drawLists[i]);
            _drawLists[i].ProjectTo(cameras[i]);
        }
    }

    /// <summary>
    /// True when every texture the built lists draw with can be uploaded at once: uploaded already, holding its pixels,
    /// or with its pixels made off the main thread (uploaded now). Else the next texture's pixels are being made, and
    /// a frame drawn now would show it blank or with the pixels it had before: the window keeps the frame it shows.
    /// </summary>
    public bool TexturesReady()
    {
        foreach (var list in _drawLists)
            foreach (var batch in list.Batches)
            {
                var texture = batch.Texture;
                if (Uploaded(texture))
                    continue;
                if (!_pixels.Ready(texture))
                    return false;
                if (!texture.IsFilled)
                    Upload(texture);
            }
        return true;
    }

    private bool Uploaded(Texture2D texture) => _textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version;

    /// <summary>Draws the built lists: the whole window, only the places, or (for <see cref="ShownFrame.Change.None"/>) nothing.</summary>
    public void Draw(IReadOnlyList<Camera> cameras, ShownFrame.Change change, List<PixelBox> places)
    {
        _drawTicks = 0;
        if (change == ShownFrame.Change.Whole)
            DrawFrame(cameras, null);
        else if (change == ShownFrame.Change.Places)
        {
            FindCommandBoxes(cameras.Count);
            foreach (var place in places)
                DrawFrame(cameras, place);
        }
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds;
    }

    /// <summary>
    /// The cameras' triangles drawn in depth order, over the whole window or, with <paramref name="place"/>, only
    /// within it: each camera clears it as it would the window, and only the runs of triangles that reach into it are sent.
    /// </summary>
    private void DrawFrame(IReadOnlyList<Camera> cameras, PixelBox? place)
    {
        if (place is { } p)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.X, p.Y, p.Width, p.Height);
        }
        var bg = Color.Black;
        foreach (var camera in cameras)
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                bg = camera.BackgroundColor;
                break;
            }
        Raylib.ClearBackground(ToRl(bg));
        Rlgl.DisableBackfaceCulling();
        var first = true;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            Rlgl.DrawRenderBatchActive();
            if (camera.ClearFlags == CameraClearFlags.SolidColor && !first)
            {
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
            }
            else if (camera.ClearFlags != CameraClearFlags.Nothing)
            {
                GlClear(GlDepthBufferBit);
            }
            first = false;
            var drawStart = Stopwatch.GetTimestamp();
            var list = _drawLists[i];
            DrawCamera(list, place is { } within ? RunsWithin(list, _commandBoxes[i], within) : list.Batches);
            _drawTicks += Stopwatch.GetTimestamp() - drawStart;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        if (place is not null)
            Rlgl.DisableScissorTest();
    }

    /// <summary>The screen box of every command of every camera's list, for the places drawn this frame.</summary>
    private void FindCommandBoxes(int cameras)
    {
        while (_commandBoxes.Count < cameras)
            _commandBoxes.Add(new());
        for (var c = 0; c < cameras; c++)
        {
            var list = _drawLists[c];
            var boxes = _commandBoxes[c];
            boxes.Clear();
            var vertices = CollectionsMarshal.AsSpan(list.Vertices);
            var indices = CollectionsMarshal.AsSpan(list.Indices);
            foreach (var command in list.Commands)
            {
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                foreach (var i in indices.Slice(command.FirstIndex, command.IndexCount))
                {
                    var at = vertices[i].Position;
                    minX = MathF.Min(minX, at.X);
                    minY = MathF.Min(minY, at.Y);
                    maxX = MathF.Max(maxX, at.X);
                    maxY = MathF.Max(maxY, at.Y);
                }
                boxes.Add((minX, minY, maxX, maxY));
            }
        }
    }

    /// <summary>The runs of a list's triangles that reach into a place: its commands there, those of one texture and kind in a row joined.</summary>
    private List<DrawBatch> RunsWithin(DrawList list, List<(float MinX, float MinY, float MaxX, float MaxY)> boxes, PixelBox place)
    {
        _placeRuns.Clear();
        for (var c = 0; c < list.Commands.Count; c++)
        {
            var box = boxes[c];
            if (!place.Overlaps(box.MinX, box.MinY, box.MaxX, box.MaxY))
                continue;
            var cmd = list.Commands[c];
            if (_placeRuns.Count > 0 && _placeRuns[^1] is var last && !last.DepthMask && !cmd.DepthMask && last.Texture == cmd.Texture
                && last.FirstIndex + last.IndexCount == cmd.FirstIndex)
                _placeRuns[^1] = last with { IndexCount = last.IndexCount + cmd.IndexCount };
            else
                _placeRuns.Add(new DrawBatch(cmd.Texture, cmd.DepthMask, cmd.FirstIndex, cmd.IndexCount));
        }
        return _placeRuns;
    }

    /// <summary>Vertices sent between two checks of Raylib's batch room (well under the batch's size).</summary>
    private const int VerticesPerCheck = 3 * 512;

    private void DrawCamera(DrawList list, List<DrawBatch> batches)
    {
        if (batches.Count == 0)
            return;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.Width, 0, Screen.Height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();

        var vertices = CollectionsMarshal.AsSpan(list.Vertices);
        var indices = CollectionsMarshal.AsSpan(list.Indices);
        foreach (var batch in batches)
        {
            var texture = Upload(batch.Texture);
            if (batch.DepthMask)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
            }
            // A texture switch opens a new draw slot that may keep a stale mode, and Begin resets the
            // texture when it changes the mode: set the texture, begin, and set it again.
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(RlTriangles);
            Rlgl.SetTexture(texture.Id);
            var color = new Color32(0, 0, 0, 0);
            var hasColor = false;
            var end = batch.FirstIndex + batch.IndexCount;
            for (var i = batch.FirstIndex; i < end; i++)
            {
                if ((i - batch.FirstIndex) % VerticesPerCheck == 0)
                    Rlgl.CheckRenderBatchLimit(Math.Min(VerticesPerCheck, end - i));
                ref readonly var v = ref vertices[indices[i]];
                // The colour is state in Raylib: set only when it changes (most runs share it).
                if (!hasColor || v.Color != color)
                {
                    color = v.Color;
                    hasColor = true;
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }
                Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
            if (batch.DepthMask)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
        }
        Rlgl.SetTexture(0);
    }

    private unsafe RlTexture Upload(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Texture;
        fixed (byte* data = _pixels.Take(texture))
        {
            if (_textures.ContainsKey(texture) && entry.Width == texture.Width && entry.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Texture, data);
            }
            else
            {
                if (_textures.ContainsKey(texture))
                    Raylib.UnloadTexture(entry.Texture);
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[texture] = (entry.Texture, texture.Version, texture.Width, texture.Height);
        // The GPU holds them now: pixels the texture can make again (art from the cache) are let go (those made for
        // this upload alone were made into the buffer of uploads, which the next upload of such a texture uses again).
        texture.ReleasePixels();
        return entry.Texture;
    }

    /// <summary>Unloads what the textures destroyed since the last call had uploaded.</summary>
    public void ReleaseDestroyedTextures()
    {
        foreach (var t in _textures.Keys)
            if (t.IsDestroyed)
                _released.Add(t);
        foreach (var t in _released)
        {
            Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
        _released.Clear();
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        var c32 = c.ToColor32();
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _textures)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
