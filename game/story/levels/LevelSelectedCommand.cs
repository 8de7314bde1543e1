namespace Tessal.Adventure.Levels;

/// <summary>A story level was chosen, with the pin's model.</summary>
public sealed class LevelSelectedCommand(LevelModel levelModel) : Command
{
    public LevelModel LevelModel { get; } = levelModel;
}
