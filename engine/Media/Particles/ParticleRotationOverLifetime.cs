namespace Tessal.Engine;

/// <summary>Spin of each particle, radians per second counter-clockwise, over its normalised age.</summary>
public sealed class ParticleRotationOverLifetime : ICopiedWithComponent
{
    public bool Enabled { get; set; }

    public MinMaxCurve Z { get; set; } = 0f;
}
