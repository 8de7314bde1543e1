/*
 * Works out the look of live particles at draw time and keeps no copy of them. Quads reads the
 * system's particles and its size and colour settings, and yields a world-space centre, half
 * extents, angle and colour for each. Emit and Bounds both walk that sequence, so the drawn and
 * measured geometry agree: Emit writes two triangles per visible quad, Bounds merges boxes. The
 * particle system alone moves and ages the particles.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// Draws the particles of the system beside it as quads of its sprite (or of the material's texture, or
/// plain white), tinted by each particle's colour. Left out of element bounds, as particles never size a view.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    /// <summary>The picture of each particle; none draws a plain square.</summary>
    public Sprite? Sprite { get; set; }

    public override string? RecordedText => Sprite?.Name;

    public override bool ExcludedFromBounds => true;

    /// <summary>
    /// Looked up on first use and cached; a destroyed or missing system is searched for again on
    /// the next read.
    /// </summary>
    private ParticleSystem? System => _system is { IsDestroyed: false } ? _system : _system = GetComponent<ParticleSystem>();

    public override bool HasContent => System is { ParticleCount: > 0 };

    public override Bounds Bounds
    {
        get
        {
            var system = System;
            var origin = Transform.Position;
            if (system is null || system.ParticleCount == 0)
                return new Bounds(origin, Vector3.Zero);
            Bounds? box = null;
            foreach (var quad in Quads(system))
            {
                // The half diagonal covers the quad at any rotation: half extents 3 and 4 give 5.
                var half = new Vector3(quad.Radius, quad.Radius, 0f);
                var b = Bounds.FromMinMax(quad.Center - half, quad.Center + half);
                box = box is { } acc ? acc.Encapsulate(b) : b;
            }
            return box ?? new Bounds(origin, Vector3.Zero);
        }
    }

    protected internal override void Emit(DrawList list)
    {
        var system = System;
        if (system is null || system.ParticleCount == 0)
            return;
        var texture = Sprite?.Texture ?? SharedMaterial?.MainTexture ?? Texture2D.White;
        list.SetTexture(texture);
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var tint = SharedMaterial?.Color ?? Color.White;
        foreach (var q in Quads(system))
        {
            var color = (q.Color * tint).ToColor32();
            // Alpha that converts to zero would draw nothing, so no vertices are spent on it.
            if (color.A == 0)
                continue;
            var (s, c) = MathF.SinCos(q.Rotation);
            // The quad's own half axes, turned counter-clockwise; the corners below go round from
            // lower left, so both triangles share the diagonal i to i + 2.
            var ax = new Vector3(c, s, 0f) * q.HalfWidth;
            var ay = new Vector3(-s, c, 0f) * q.HalfHeight;
            var i = list.AddVertex(q.Center - ax - ay, new Vector2(uv.XMin, uv.YMin), color);
            list.AddVertex(q.Center - ax + ay, new Vector2(uv.XMin, uv.YMax), color);
            list.AddVertex(q.Center + ax + ay, new Vector2(uv.XMax, uv.YMax), color);
            list.AddVertex(q.Center + ax - ay, new Vector2(uv.XMax, uv.YMin), color);
            list.AddTriangle(i, i + 1, i + 2);
            list.AddTriangle(i, i + 2, i + 3);
        }
    }

    private readonly record struct Quad(Vector3 Center, float HalfWidth, float HalfHeight, float Rotation, Color Color)
    {
        public float Radius => MathF.Sqrt(HalfWidth * HalfWidth + HalfHeight * HalfHeight);
    }

    /// <summary>Each particle's quad in world space: sized by the hierarchy's scale, turned by its rotation.</summary>
    private IEnumerable<Quad> Quads(ParticleSystem system)
    {
        var local = system.Main.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var world = Transform.LocalToWorldMatrix;
        var scale = Transform.LossyScale;
        // World-space particles ignore the object's rotation, though its scale still sizes them.
        var turn = local ? Transform.EulerAngles.Z * Mathf.Deg2Rad : 0f;
        // Width per unit of height: a 200 by 100 sprite gives 2, and a zero height falls back to
        // square.
        var aspect = Sprite is { } sp && sp.Rect.Height > 0 ? sp.Rect.Width / sp.Rect.Height : 1f;
        var sizeOver = system.SizeOverLifetime;
        var colorOver = system.ColorOverLifetime;
        var count = system.ParticleCount;
        for (var i = 0; i < count; i++)
        {
            // Read by index each time because a span cannot be held across a yield; the particle
            // count must not shrink during the walk.
            var p = system.LiveParticles[i];
            var age = p.NormalizedAge;
            var size = p.StartSize * (sizeOver.Enabled ? sizeOver.Size.Evaluate(age, p.RandomValue) : 1f);
            var color = colorOver.Enabled ? p.StartColor * colorOver.Color.Evaluate(age, p.RandomValue) : p.StartColor;
            var center = local ? Vector3.Transform(p.Position, world) : p.Position;
            // Abs keeps half extents positive under a negative scale, so mirroring the object does
            // not flip its sprites.
            yield return new Quad(center, MathF.Abs(size * aspect * scale.X) / 2f, MathF.Abs(size * scale.Y) / 2f, p.Rotation + turn, color);
        }
    }
}
