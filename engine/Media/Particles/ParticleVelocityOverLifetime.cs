namespace Tessal.Engine;

/// <summary>Velocity added over each particle's life (evaluated over its normalised age), and a drag that slows it.</summary>
public sealed class ParticleVelocityOverLifetime : ICopiedWithComponent
{
    public bool Enabled { get; set; }

    public MinMaxCurve X { get; set; } = 0f;

    public MinMaxCurve Y { get; set; } = 0f;

    /// <summary>Fraction of speed lost per second (confetti floats down).</summary>
    public float Drag { get; set; }

    public ParticleSystemSimulationSpace Space { get; set; } = ParticleSystemSimulationSpace.Local;
}
