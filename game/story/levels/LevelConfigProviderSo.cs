namespace Tessal.Adventure.Levels;

/// <summary>A pin's level and view templates, read from the configuration the map's template gives it.</summary>
public sealed class LevelConfigProviderSo : Behaviour, ILevelConfigProvider
{
    private LevelConfigSO? _configSo;

    internal void Wire(LevelConfigSO configSo) => _configSo = configSo;

    private LevelConfigSO Config => _configSo ?? throw new InvalidOperationException("Level config provider has no configuration");

    public LevelModel GetModel() => Config.LevelModel;

    public Template GetViewTemplate(LevelStatus status) => Config.ViewProvider.GetViewTemplate(status);
}
