namespace Tessal.PuzzleEvent;

/// <summary>One mission of the week: the story level to win (0-based) and the reward it grants.</summary>
public sealed class EventMission
{
    public EventMission(IReward reward, int levelIndex)
    {
        Reward = reward;
        LevelIndex = levelIndex;
    }

    public IReward Reward { get; }

    public int LevelIndex { get; }
}
