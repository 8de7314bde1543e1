namespace Tessal.Core;

/// <summary>The particle effects a tile clip asset uses, by tile skin.</summary>
public sealed class TileViewAnimationStuffProvider
{
    private readonly ParticleProvider _particleProvider;

    public TileViewAnimationStuffProvider(ParticleProvider particleProvider) => _particleProvider = particleProvider;

    public Template? GetParticleTemplate(ITileSkin skin) => _particleProvider.Get(skin.Name);
}
