namespace Brackmor.UI;

/// <summary>
/// Draws one inline sprite or emoji of a label: a child object with its own mesh, fitted into the entry's
/// box at the character's pen position. Materials are shared per texture by every label.
/// </summary>
public sealed class Quad
{
    private static readonly RunLocal<Dictionary<Texture2D, Material>> MaterialsSlot = new(() => new(ReferenceEqualityComparer.Instance));
    /// <summary>One unlit material per picture texture, shared by every label.</summary>
    public static Dictionary<Texture2D, Material> Materials => MaterialsSlot.Value;

    private readonly MeshFilter _meshFilter;
    private TextInfo _textInfo;
    private Color _color = Color.White;
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private Color32[] _colors = [];

    public Quad(TextInfo textInfo, Transform parent)
    {
        _textInfo = textInfo;
        SceneObject = new SceneObject(textInfo.QuadData?.Name ?? "Quad");
        _meshFilter = SceneObject.AddComponent<MeshFilter>();
        MeshRenderer = SceneObject.AddComponent<MeshRenderer>();
        MeshRenderer.Text = SceneObject.Name;
        SceneObject.Transform.SetParent(parent, false);
        SceneObject.Transform.LocalScale = Vector3.One;
        MeshObject.SetLayer(SceneObject, parent.SceneObject.Layer);
    }

    /// <summary>Wraps an object already made (the copy of a copied label); it gets a mesh of its own at the next rebuild.</summary>
    internal Quad(TextInfo textInfo, SceneObject existing)
    {
        _textInfo = textInfo;
        SceneObject = existing;
        _meshFilter = existing.GetComponent<MeshFilter>() ?? existing.AddComponent<MeshFilter>();
        MeshRenderer = existing.GetComponent<MeshRenderer>() ?? existing.AddComponent<MeshRenderer>();
    }

    public SceneObject SceneObject { get; }

    public MeshRenderer MeshRenderer { get; }

    internal TextInfo TextInfo => _textInfo;

    internal Mesh? Mesh => _mesh;

    public void Rebuild(TextInfo textInfo, Color color, Vector3 offset)
    {
        _textInfo = textInfo;
        Rebuild(color, offset);
    }

    public void Rebuild(Color color, Vector3 offset)
    {
        _color = color;
        if (SceneObject.IsDestroyed)
        {
            Log.Error($"[Quad] The scene object of the inline sprite {_textInfo.QuadData?.Name} is missing.");
            return;
        }
        var transform = SceneObject.Transform;
        transform.LocalPosition = new Vector3(offset.X, offset.Y, offset.Z - 0.1f);
        var data = _textInfo.QuadData;
        if (data?.Sprite is not null)
            Prepare(data, transform);
        else
            (_vertices, _uv, _triangles) = ([], [], []);
        MakeMesh(data);
        if (data?.Texture is { } texture)
            MeshRenderer.SharedMaterial = MaterialFor(texture);
    }

    public void SetVisible(bool visible) => MeshRenderer.Enabled = visible;

    /// <summary>Kept for the game's calls: there is no editor whose lists could show the object.</summary>
    public void ApplyHideFlags()
    {
    }

    public void Destroy()
    {
        EngineObject.Destroy(_mesh);
        if (!SceneObject.IsDestroyed)
        {
            MeshRenderer.Enabled = false; // gone from this frame's drawing, not only from the next
            EngineObject.Destroy(SceneObject);
        }
    }

    /// <summary>Fits the sprite's corners into the entry's box, in character sizes, and moves the object to the pen.</summary>
    private void Prepare(QuadData data, Transform transform)
    {
        var s = _textInfo.Size;
        var corners = data.Vertexes;
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        var e = max - min;
        var size = data.Size;
        var extent = e * size;
        var m = MathF.Max(extent.X, extent.Y);
        var k = m > 0 ? MathF.Max(size.X, size.Y) / m : 0f;
        _vertices = new Vector3[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            var v = size * (k * corners[i] + (new Vector2(0.5f) - 0.5f * k * e)) * s;
            _vertices[i] = new Vector3(v, 0);
        }
        _uv = data.Uv;
        _triangles = data.Tris;

        var p = _textInfo.Position;
        transform.LocalPosition += new Vector3(
            p.X + (0.5f * k * extent.X + data.Offset.X) * s + data.AdditionalOffset.X,
            p.Y + (0.5f * k * extent.Y + data.Offset.Y) * s + data.AdditionalOffset.Y,
            p.Z + data.Offset.Z * s + data.AdditionalOffset.Z);
    }

    private void MakeMesh(QuadData? data)
    {
        if (_mesh is null || _mesh.IsDestroyed)
        {
            _mesh = new Mesh { Name = SceneObject.Name };
            _mesh.MarkDynamic();
        }
        _mesh.Clear();
        _mesh.Vertices = _vertices;
        _mesh.Uv = _uv;
        _mesh.Triangles = _triangles;
        var colour = data is { IsColored: true } ? _color : _color with { R = 1, G = 1, B = 1 };
        _colors = Enumerable.Repeat(colour.ToColor32(), _vertices.Length).ToArray();
        _mesh.Colors32 = _colors;
        _meshFilter.SharedMesh = _mesh;
    }

    private static Material MaterialFor(Texture2D texture)
    {
        if (!Materials.TryGetValue(texture, out var material) || material.IsDestroyed)
            Materials[texture] = material = new Material(Material.UnlitShader) { Name = texture.Name, MainTexture = texture };
        return material;
    }
}
