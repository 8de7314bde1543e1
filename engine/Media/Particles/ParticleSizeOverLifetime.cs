namespace Tessal.Engine;

/// <summary>A factor on each particle's start size over its normalised age.</summary>
public sealed class ParticleSizeOverLifetime : ICopiedWithComponent
{
    public bool Enabled { get; set; }

    public MinMaxCurve Size { get; set; } = 1f;
}
