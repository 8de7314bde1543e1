namespace Tessal.Engine;

/// <summary>Where particles start and which way they go, in the system's local x-y plane (up is +y).</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a line of the radius across, spreading up to the angle either side of up.</summary>
    Cone = 0,
    /// <summary>From a disc or ring (radius thickness, arc), moving outwards.</summary>
    Circle = 1,
    /// <summary>From a box of the shape's scale, moving up.</summary>
    Box = 2,
    /// <summary>From a line of the radius either side of the centre, moving up.</summary>
    Edge = 3,
}
