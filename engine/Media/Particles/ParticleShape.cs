using System.Numerics;

namespace Tessal.Engine;

/// <summary>Where in the system's local x-y plane particles start and which way they go (see <see cref="ParticleSystemShapeType"/>).</summary>
public sealed class ParticleShape : ICopiedWithComponent
{
    public bool Enabled { get; set; } = true;

    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Circle: 0 emits from the rim only, 1 from the whole disc.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Cone: half-angle of the spread in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Circle: degrees of the arc used, from +x counter-clockwise.</summary>
    public float Arc { get; set; } = 360f;

    /// <summary>Box: its size.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    public Vector3 Position { get; set; }

    /// <summary>Degrees; z turns the shape in the plane.</summary>
    public Vector3 Rotation { get; set; }

    /// <summary>0 keeps the shape's direction, 1 makes it fully random.</summary>
    public float RandomDirectionAmount { get; set; }
}
