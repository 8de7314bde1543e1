/*
 * Holds triangle geometry and turns it into world-space vertices in a draw list. Mesh keeps its
 * own arrays and a cached local box, MeshFilter ties a mesh to an object, and MeshRenderer finds
 * that filter on its own object. When a draw list is built, Emit reads the mesh through its
 * uncopied spans, moves the vertices by the object's matrix and adds the triangles. The public
 * array getters return copies, so an edited array changes the mesh only once it is assigned back.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>Triangles with per-vertex positions, colours and uvs. Setters copy the arrays they are given.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    /// <summary>
    /// Null means not computed yet. Replacing or clearing the vertices resets it, which also drops
    /// a box set by hand; new colours, uvs or triangles leave it alone.
    /// </summary>
    private Bounds? _bounds;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); _bounds = null; }
    }

    public Color32[] Colors32
    {
        get => (Color32[])_colors.Clone();
        set => _colors = (Color32[])value.Clone();
    }

    public Color[] Colors
    {
        get => _colors.Select(c => c.ToColor()).ToArray();
        set => _colors = value.Select(c => c.ToColor32()).ToArray();
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = (Vector2[])value.Clone();
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => _triangles = (int[])value.Clone();
    }

    public int VertexCount => _vertices.Length;

    public int IndexCount => _triangles.Length;

    /// <summary>
    /// These views skip the copy the public getters make. A setter swaps in a new array, so a span
    /// taken earlier goes on showing the old data.
    /// </summary>
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Color32> ColorSpan => _colors;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    public void SetVertices(IReadOnlyList<Vector3> vertices) { _vertices = vertices.ToArray(); _bounds = null; }
    public void SetColors(IReadOnlyList<Color32> colors) => _colors = colors.ToArray();
    public void SetUVs(IReadOnlyList<Vector2> uv) => _uv = uv.ToArray();
    public void SetTriangles(IReadOnlyList<int> triangles, int submesh = 0) => _triangles = triangles.ToArray();

    /// <summary>Kept for the game's calls; every mesh here is dynamic.</summary>
    public void MarkDynamic() { }

    public void Clear()
    {
        _vertices = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        _bounds = null;
    }

    /// <summary>Local bounds: computed from the vertices unless set.</summary>
    public Bounds Bounds
    {
        get => _bounds ??= Compute();
        set => _bounds = value;
    }

    public void RecalculateBounds() => _bounds = Compute();

    private Bounds Compute()
    {
        if (_vertices.Length == 0)
            return new Bounds(Vector3.Zero, Vector3.Zero);
        // Starting from the first vertex rather than zero keeps the origin out of the box: x
        // values 5 and 7 give 5 to 7, not 0 to 7.
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? SharedMesh { get => _mesh; set => _mesh = value; }

    /// <summary>The object's own mesh, made on first use.</summary>
    public Mesh Mesh
    {
        get => _mesh ??= new Mesh { Name = SceneObject.Name };
        set => _mesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>Text the mesh shows, for the headless recorder (set by text components).</summary>
    public string? Text { get; set; }

    public override string? RecordedText => Text;

    /// <summary>
    /// Goes through SharedMesh, so asking never makes an empty mesh as the filter's Mesh property
    /// would. The filter is kept once found; until then each call looks again.
    /// </summary>
    private Mesh? CurrentMesh => (_filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    public override bool HasContent => CurrentMesh is { IndexCount: > 0 };

    public override Bounds Bounds
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh is null || mesh.VertexCount == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = mesh.Bounds;
            return WorldBounds(b.Min, b.Max);
        }
    }

    protected internal override void Emit(DrawList list)
    {
        var mesh = CurrentMesh;
        if (mesh is null)
            return;
        var world = Transform.LocalToWorldMatrix;
        var tint = SharedMaterial?.Color ?? Color.White;
        var vertices = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        var uvs = mesh.UvSpan;
        var tris = mesh.TriangleSpan;
        // Mesh indices count from 0, but the list may already hold vertices: with 100 there,
        // triangle 0, 1, 2 becomes 100, 101, 102. Read it before the first AddVertex.
        var start = list.Vertices.Count;
        // A white tint leaves the vertex colours as they are (most meshes: labels and shapes).
        var plain = tint == Color.White;
        var tint32 = tint.ToColor32();
        for (var i = 0; i < vertices.Length; i++)
        {
            // Vertices beyond the colour array take the tint alone: with 4 vertices and 2 colours,
            // the last two do.
            var c = i >= colors.Length ? tint32 : plain ? colors[i] : (colors[i].ToColor() * tint).ToColor32();
            list.AddVertex(Vector3.Transform(vertices[i], world), i < uvs.Length ? uvs[i] : Vector2.Zero, c);
        }
        // Only whole triples are drawn: 7 indices give two triangles and the seventh is dropped.
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // A triangle naming a vertex past the end is left out, since its shifted index would
            // point outside this mesh's part of the list.
            if (tris[i] >= vertices.Length || tris[i + 1] >= vertices.Length || tris[i + 2] >= vertices.Length)
                continue;
            list.AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
    }
}
