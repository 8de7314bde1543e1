using System.Numerics;

namespace Tessal.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Radians, counter-clockwise.</summary>
    public float Rotation;
    public float StartSize;
    public Color StartColor;
    public float StartLifetime;
    public float RemainingLifetime;
    /// <summary>0 to 1, fixed at birth: picks between the bounds of the over-lifetime settings.</summary>
    public float RandomValue;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
