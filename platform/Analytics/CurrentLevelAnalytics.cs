using System.Globalization;

namespace Service.Analytics;

/// <summary>The story level being played, as analytics sees it: when it began and ended, what it used and earned.</summary>
public sealed class CurrentLevelAnalytics
{
    public CurrentLevelAnalytics(int level)
    {
        Level = level;
        BeginTime = DateTime.UtcNow;
    }

    /// <summary>The level number as reported (the story level index plus one).</summary>
    public int Level { get; }

    public bool Completed { get; private set; }

    public DateTime BeginTime { get; }

    /// <summary>The largest date until the level ends.</summary>
    public DateTime EndTime { get; private set; } = DateTime.MaxValue;

    /// <summary>Bonus kind text ("hint", "joker", "swapTile") -> times used during the level.</summary>
    public Dictionary<string, int> ItemsUsed { get; } = new();

    /// <summary>"coins" -> coins earned during the level.</summary>
    public Dictionary<string, int> EarnedItems { get; } = new();

    public TimeSpan DurationTime => EndTime - BeginTime;

    public void SetFinished(bool completed)
    {
        Completed = completed;
        EndTime = DateTime.UtcNow;
    }

    public string GetLocationName() => Level.ToString(CultureInfo.InvariantCulture);
}
