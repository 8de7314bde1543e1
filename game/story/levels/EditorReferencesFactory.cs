namespace Tessal.Adventure.Levels;

/// <summary>The pins a map's template lists, started in that order.</summary>
public sealed class EditorReferencesFactory : Behaviour, ILevelFactory
{
    public List<Level> _levels = [];

    public List<ILevel> Build()
    {
        foreach (var level in _levels)
            level.Init();
        return [.. _levels];
    }
}
