using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A ribbon that follows its object's world position: a point is dropped each time the object has moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds fall away. Width and
/// colour run from the head (start) to the tail (end). Enabling it starts a fresh ribbon, so an object moved
/// while its trail was off never draws a streak from where it was.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, float Born)> _points = new();
    private readonly List<(Vector3 Position, float Age)> _line = new();
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, replaces the start and end colours (evaluated from head 0 to tail 1).</summary>
    public ParticleGradient? ColorGradient { get; set; }

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Drops new points; when false the ribbon only shrinks away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>A texture stretched along the ribbon; none draws it plain.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Points of the ribbon, the moving head included.</summary>
    public int PositionCount => _points.Count == 0 ? 0 : _points.Count + 1;

    public override bool HasContent => _points.Count > 0;

    public override Bounds Bounds
    {
        get
        {
            var head = Transform.Position;
            var b = new Bounds(head, Vector3.Zero);
            foreach (var (p, _) in _points)
                b = b.Encapsulate(p);
            var w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier / 2f;
            return Bounds.FromMinMax(b.Min - new Vector3(w, w, 0), b.Max + new Vector3(w, w, 0));
        }
    }

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        _clock += UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var life = MathF.Max(Time, 1e-4f);
        var drop = 0;
        while (drop < _points.Count && _clock - _points[drop].Born >= life)
            drop++;
        if (drop > 0)
            _points.RemoveRange(0, drop);
        if (!Emitting)
            return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance)
            _points.Add((here, _clock));
    }

    protected internal override void Emit(DrawList list)
    {
        if (_points.Count == 0)
            return;
        // From the head (the object now) back to the oldest point.
        var line = _line;
        line.Clear();
        line.Add((Transform.Position, 0f));
        var life = MathF.Max(Time, 1e-4f);
        for (var i = _points.Count - 1; i >= 0; i--)
        {
            var p = _points[i];
            if (Vector3.DistanceSquared(p.Position, line[^1].Position) > 1e-10f)
                line.Add((p.Position, Math.Clamp((_clock - p.Born) / life, 0f, 1f)));
        }
        if (line.Count < 2)
            return;
        list.SetTexture(Sprite?.Texture ?? SharedMaterial?.MainTexture ?? Texture2D.White);
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var tint = SharedMaterial?.Color ?? Color.White;
        var first = -1;
        for (var i = 0; i < line.Count; i++)
        {
            var prev = line[Math.Max(0, i - 1)].Position;
            var next = line[Math.Min(line.Count - 1, i + 1)].Position;
            var along = next - prev;
            var normal = new Vector3(-along.Y, along.X, 0f);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var age = line[i].Age;
            var half = Mathf.LerpUnclamped(StartWidth, EndWidth, age) * WidthMultiplier / 2f;
            var color = (ColorGradient?.Evaluate(age) ?? Color.Lerp(StartColor, EndColor, age)) * tint;
            var u = uv.XMin + uv.Width * i / (line.Count - 1f);
            var a = list.AddVertex(line[i].Position + normal * half, new Vector2(u, uv.YMax), color);
            list.AddVertex(line[i].Position - normal * half, new Vector2(u, uv.YMin), color);
            if (first >= 0)
            {
                list.AddTriangle(first, first + 1, a);
                list.AddTriangle(first + 1, a + 1, a);
            }
            first = a;
        }
    }
}
