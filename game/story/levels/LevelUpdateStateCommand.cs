namespace Tessal.Adventure.Levels;

/// <summary>The saved progress every pin of a map is brought up to.</summary>
public sealed class LevelUpdateStateCommand(int currentLevelIndex)
{
    public int CurrentLevelIndex { get; } = currentLevelIndex;
}
