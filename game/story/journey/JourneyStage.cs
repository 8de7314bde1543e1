namespace Tessal.Adventure;

/// <summary>One stage of the journey: its adventure maps, in order.</summary>
public sealed class JourneyStage(string name, IReadOnlyList<Template> maps)
{
    public string Name { get; } = name;

    private IReadOnlyList<Template> _maps = maps;

    public int MapsCount => _maps.Count;

    public Template GetMapTemplate(int index) => _maps[index];
}
