namespace Tessal.Engine;

/// <summary>A colour multiplied into each particle's start colour over its normalised age.</summary>
public sealed class ParticleColorOverLifetime : ICopiedWithComponent
{
    public bool Enabled { get; set; }

    public MinMaxGradient Color { get; set; } = Engine.Color.White;
}
