namespace Tessal.Adventure.Levels;

/// <summary>The pins a map's template lists, started in that order.</summary>
public sealed class EditorReferencesFactory : Behaviour, ILevelFactory
{
    private List<Level> _levels = [];

    public IReadOnlyList<Level> Levels => _levels;

    internal void Wire(IEnumerable<Level> levels) => _levels = [.. levels];

    public List<ILevel> Build()
    {
        foreach (var level in _levels)
            level.Init();
        return [.. _levels];
    }
}
