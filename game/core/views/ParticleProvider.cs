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
    public Template? Get(string skinName)
    {
        foreach (var entry in _particleEffects)
            if (entry.SkinName == skinName)
                return entry.ParticleTemplate;
        Log.Warning(string.Format("Particle of this type({0}) is not present in the config", skinName));
        return _defaultTemplate;
    }
}

/// <summary>One entry of <see cref="ParticleProvider"/>: a skin's name and its particle template.</summary>
public sealed class ParticleEffectWrapper
{
    public ParticleEffectWrapper(string skinName, Template? particleTemplate)
    {
        SkinName = skinName;
        ParticleTemplate = particleTemplate;
    }

    public string SkinName { get; }

    public Template? ParticleTemplate { get; }
}
