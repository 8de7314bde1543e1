namespace Brackmor.UI;

/// <summary>
/// An invisible rectangle that hides what lies behind it in its camera: a quad drawn with the depth-mask
/// material <see cref="Depth"/> in front of its origin. Lists put one at each end of their area so rows
/// scrolling out are hidden; with <see cref="UseBoxCollider"/> a collider of the same size also keeps touches
/// on the hidden part from reaching the rows. The mesh is rebuilt on creation and whenever the size changes.
/// </summary>
public class Mask : Element
{
    public const string MaterialPath = "Materials/DepthMask";

    public static readonly ImmutableArray<Vector2> Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    public static readonly ImmutableArray<int> Indices = [0, 3, 1, 2, 3, 0];

    private bool _useBoxCollider = true;
    private Vector2 _meshSize = Vector2.One;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private BoxCollider2D? _blockingCollider;

    /// <summary>Which point of the quad sits at the mask's origin.</summary>
    public Anchor Anchor = Anchor.MiddleCenter;

    /// <summary>How far in front of the origin the quad lies (at local z = -Depth).</summary>
    public float Depth = 1f;

    /// <summary>Keep a blocking collider of the quad's size (read at the next build).</summary>
    public bool UseBoxCollider
    {
        get => _useBoxCollider;
        set => _useBoxCollider = value;
    }

    /// <summary>Width and height of the quad, local units; setting it rebuilds.</summary>
    public Vector2 MeshSize
    {
        get => _meshSize;
        set
        {
            _meshSize = value;
            Build();
        }
    }

    public MeshFilter? MeshFilter => _meshFilter.IsAlive() ? _meshFilter : _meshFilter = GetComponent<MeshFilter>();

    public MeshRenderer? MeshRenderer => _meshRenderer.IsAlive() ? _meshRenderer : _meshRenderer = GetComponent<MeshRenderer>();

    /// <summary>The cached collider, else the box collider of the first child, which is then kept.</summary>
    public BoxCollider2D? BlockingCollider
    {
        get
        {
            if (!_blockingCollider.IsAlive() && Transform.ChildCount > 0)
                _blockingCollider = Transform.GetChild(0).SceneObject.GetComponent<BoxCollider2D>();
            return _blockingCollider.IsAlive() ? _blockingCollider : null;
        }
    }

    protected override void Awake() => Build();

    protected override void OnDestroy()
    {
        if (MeshFilter?.SharedMesh is { } mesh)
            EngineObject.Destroy(mesh);
    }

    /// <summary>Makes or refreshes the material, the mesh and the collider.</summary>
    public void Build()
    {
        if (MeshRenderer is { SharedMaterial: null } renderer)
        {
            var material = Resources.Load<Material>(MaterialPath);
            if (material is null)
                Log.Warning("DepthMask is missing");
            else
                renderer.SharedMaterial = material;
        }

        Mesh? mesh = null;
        if (MeshFilter is { } filter)
        {
            if (filter.SharedMesh is null)
            {
                mesh = new Mesh { Name = SceneObject.Name };
                mesh.MarkDynamic();
                filter.SharedMesh = FillMesh(mesh);
            }
            else
                mesh = FillMesh(filter.SharedMesh);
        }
        RecalculateBounds();

        if (_useBoxCollider && mesh is not null)
        {
            var collider = BlockingCollider;
            if (collider is null)
            {
                var obj = new SceneObject("Collider") { Layer = SceneObject.Layer };
                obj.Transform.SetParent(Transform, worldPositionStays: false);
                collider = _blockingCollider = obj.AddComponent<BoxCollider2D>();
            }
            var bounds = mesh.Bounds;
            collider.Transform.LocalPosition = new Vector3(0, 0, -Depth);
            collider.Offset = new Vector2(bounds.Center.X, bounds.Center.Y);
            collider.Size = new Vector2(bounds.Size.X, bounds.Size.Y);
        }
        else if (!_useBoxCollider && BlockingCollider is { } collider)
        {
            EngineObject.DestroyImmediate(collider.SceneObject);
            _blockingCollider = null;
        }
    }

    /// <summary>Writes the quad into the mesh: corners placed by <see cref="Anchor"/>, bounds kept at depth 0.</summary>
    public Mesh FillMesh(Mesh mesh)
    {
        var (w, h) = (_meshSize.X, _meshSize.Y);
        var (ox, oy) = Corner(w, h);
        var d = -Depth;
        mesh.Vertices = [new(ox, oy, d), new(ox + w, oy, d), new(ox, oy + h, d), new(ox + w, oy + h, d)];
        mesh.Uv = [.. Uv];
        mesh.Triangles = [.. Indices];
        mesh.Bounds = Bounds.FromMinMax(new Vector3(ox, oy, 0), new Vector3(ox + w, oy + h, 0));
        return mesh;
    }

    /// <summary>
    /// Grows the quad by the deltas of its lower and upper corners and moves the mask so the anchored point
    /// follows (an editing aid).
    /// </summary>
    public void ReshapeBounds(Vector3 dMin, Vector3 dMax)
    {
        var (w, h) = (_meshSize.X, _meshSize.Y);
        var (px, py) = Fractions();
        var width = w + dMax.X - dMin.X;
        var height = h + dMax.Y - dMin.Y;
        var x = Mathf.Approximately(w, 0f) ? dMin.X : dMin.X + px * (width - w);
        var y = Mathf.Approximately(h, 0f) ? dMin.Y : dMin.Y + py * (height - h);
        Position = Transform.TransformPoint(new Vector3(x, y, 0));
        _meshSize = new Vector2(width, height);
        Build();
        Build();
    }

    private (float X, float Y) Corner(float w, float h)
    {
        var (px, py) = Fractions();
        return (-px * w, -py * h);
    }

    /// <summary>0, 0.5 or 1 for the left/lower, centre/middle and right/upper anchors.</summary>
    private (float X, float Y) Fractions()
    {
        var index = (int)Anchor;
        if (index is < 0 or > 8)
        {
            Log.Warning(string.Format("[{0}] [{1}] Raw case! [{2}]", nameof(Mask), nameof(Fractions), Anchor));
            index = (int)Anchor.MiddleCenter;
        }
        return (index % 3 * 0.5f, index / 3 * 0.5f);
    }
}
