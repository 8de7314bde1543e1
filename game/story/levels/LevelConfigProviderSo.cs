namespace Tessal.Adventure.Levels;

/// <summary>A pin's level and view templates, set in the map's template.</summary>
public sealed class LevelConfigProviderSo : Behaviour, ILevelConfigProvider
{
    public LevelModel? _levelModel;
    public LevelViewProvider? _viewProvider;

    public LevelModel GetModel() => _levelModel ?? throw new InvalidOperationException("Level config has no model");

    public Template GetViewTemplate(LevelStatus status) =>
        (_viewProvider ?? throw new InvalidOperationException("Level config has no view provider")).GetViewTemplate(status);
}
