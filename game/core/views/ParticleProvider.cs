namespace Tessal.Core;

/// <summary>Particle effect templates by tile skin, with a default for skins not listed.</summary>
public sealed class ParticleProvider
{
    private readonly Template? _defaultTemplate;
    private readonly List<ParticleEffectWrapper> _particleEffects;

    public ParticleProvider(Template? defaultTemplate, IEnumerable<ParticleEffectWrapper>? particleEffects = null)
    {
        _defaultTemplate = defaultTemplate;
        _particleEffects = particleEffects?.ToList() ?? new List<ParticleEffectWrapper>();
    }

    /// <summary>The template of the first entry for the skin; the default one, with a warning, when none is listed.</summary>
    public Template? Get(TileSkinType skinType)
    {
        foreach (var entry in _particleEffects)
            if (entry.SkinType == skinType)
                return entry.ParticleTemplate;
        Log.Warning(string.Format("Particle of this type({0}) is not present in the config", skinType));
        return _defaultTemplate;
    }
}

/// <summary>One entry of <see cref="ParticleProvider"/>: a skin and its particle template.</summary>
public sealed class ParticleEffectWrapper
{
    public ParticleEffectWrapper(TileSkinType skinType, Template? particleTemplate)
    {
        SkinType = skinType;
        ParticleTemplate = particleTemplate;
    }

    public TileSkinType SkinType { get; }

    public Template? ParticleTemplate { get; }
}
