namespace Tessal.Adventure.Levels;

/// <summary>A pin's configuration: the level it stands for and the view templates of its states.</summary>
public sealed class LevelConfigSO(LevelModel levelModel, LevelViewProvider viewProvider)
{
    private readonly LevelModel _levelModel = levelModel;
    private readonly LevelViewProvider _viewProvider = viewProvider;

    public LevelModel LevelModel => _levelModel;

    public LevelViewProvider ViewProvider => _viewProvider;
}
