namespace Tessal.Adventure.Levels;

/// <summary>The view template of a pin for each status it can show.</summary>
public sealed class LevelViewProvider(IEnumerable<LevelViewProvider.ViewWrapper> viewsByStatus)
{
    /// <summary>One entry: the template shown for a status.</summary>
    public readonly record struct ViewWrapper(LevelStatus Status, Template View);

    private readonly List<ViewWrapper> _viewsByStatus = [.. viewsByStatus];

    public Template GetViewTemplate(LevelStatus status) => FindWithStatus(status);

    /// <summary>The first template for the status; a status without one is a fault of the configuration.</summary>
    public Template FindWithStatus(LevelStatus status)
    {
        foreach (var (s, view) in _viewsByStatus)
            if (s == status)
                return view;
        throw new InvalidOperationException(string.Format("View with {0} not presented in config", status));
    }
}
