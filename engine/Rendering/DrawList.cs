using System.Numerics;

namespace Tessal.Engine;

/// <summary>One vertex in world space, ready for a back end.</summary>
public struct DrawVertex(Vector3 position, Vector2 uv, Color32 color)
{
    public Vector3 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}

/// <summary>A run of triangles with one texture, from one renderer.</summary>
public readonly record struct DrawCommand(Renderer Renderer, Texture2D Texture, bool DepthMask, int FirstIndex, int IndexCount);

/// <summary>Consecutive commands of one texture and one kind (depth mask or colour), drawn as one run.</summary>
public readonly record struct DrawBatch(Texture2D Texture, bool DepthMask, int FirstIndex, int IndexCount);

/// <summary>Triangles emitted by renderers for one camera, in draw order. Reused frame to frame.</summary>
public sealed class DrawList
{
    public readonly List<DrawVertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<DrawCommand> Commands = new();

    /// <summary>The commands merged by texture, made by <see cref="ProjectTo"/>.</summary>
    public readonly List<DrawBatch> Batches = new();

    private Renderer? _current;
    private Texture2D? _texture;
    private bool _mask;
    private int _commandStart;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
        Batches.Clear();
    }

    /// <summary>
    /// Brings every vertex from world space to the camera's screen, once: x and y in pixels (y up), z the depth
    /// from -1 (far plane) to 1 (near plane), clamped. Then merges the commands into batches: consecutive
    /// commands with the same texture draw as one run (indices of one command follow the last one's).
    /// </summary>
    public void ProjectTo(Camera camera)
    {
        var pr = camera.PixelRect;
        var upp = camera.UnitsPerPixel;
        var cam = camera.Transform.Position;
        var near = camera.NearClipPlane;
        var range = MathF.Max(1e-3f, camera.FarClipPlane - near);
        var scale = upp <= 0 ? 0 : 1f / upp;
        var ox = pr.X + pr.Width / 2f - cam.X * scale;
        var oy = pr.Y + pr.Height / 2f - cam.Y * scale;
        foreach (ref var v in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices))
        {
            var p = v.Position;
            var t = Math.Clamp((p.Z - cam.Z - near) / range, 0f, 1f);
            v.Position = new Vector3(p.X * scale + ox, p.Y * scale + oy, 1f - 2f * t);
        }

        Batches.Clear();
        foreach (var cmd in Commands)
        {
            if (Batches.Count > 0 && Batches[^1] is var last && !last.DepthMask && !cmd.DepthMask && last.Texture == cmd.Texture
                && last.FirstIndex + last.IndexCount == cmd.FirstIndex)
                Batches[^1] = last with { IndexCount = last.IndexCount + cmd.IndexCount };
            else
                Batches.Add(new DrawBatch(cmd.Texture, cmd.DepthMask, cmd.FirstIndex, cmd.IndexCount));
        }
    }

    internal void Begin(Renderer renderer, Texture2D texture, bool depthMask)
    {
        _current = renderer;
        _texture = texture;
        _mask = depthMask;
        _commandStart = Indices.Count;
    }

    /// <summary>Starts a new command with another texture for the current renderer.</summary>
    public void SetTexture(Texture2D texture)
    {
        if (texture == _texture)
            return;
        End();
        _texture = texture;
        _commandStart = Indices.Count;
    }

    internal void End()
    {
        if (_current is not null && _texture is not null && Indices.Count > _commandStart)
            Commands.Add(new DrawCommand(_current, _texture, _mask, _commandStart, Indices.Count - _commandStart));
        _commandStart = Indices.Count;
    }

    public int AddVertex(Vector3 position, Vector2 uv, Color32 color)
    {
        Vertices.Add(new DrawVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad given in local space (lower-left, upper-right) through a world matrix.</summary>
    public void AddQuad(in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var i = Vertices.Count;
        Vertices.Add(new DrawVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), world), new Vector2(uvMin.X, uvMin.Y), color));
        Vertices.Add(new DrawVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), world), new Vector2(uvMin.X, uvMax.Y), color));
        Vertices.Add(new DrawVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), world), new Vector2(uvMax.X, uvMax.Y), color));
        Vertices.Add(new DrawVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), world), new Vector2(uvMax.X, uvMin.Y), color));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }
}
