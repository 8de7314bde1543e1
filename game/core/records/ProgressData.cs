namespace Tessal.Data;

/// <summary>Story progress, the adventure journey's place and the achievements already unlocked.</summary>
[ProtoContract]
public sealed class ProgressData : BaseData
{
    public const string InitialJourneyStateName = "Tessal.Adventure.State.InitialState";

    /// <summary>Story levels passed, which is also the index of the next level.</summary>
    [ProtoMember(1)] public int Level;

    [ProtoMember(2)] public int MapLevel;

    [ProtoMember(3)] public int StageIndex;

    /// <summary>Full class name of the journey's current state.</summary>
    [ProtoMember(4)] public string JourneyStateName = InitialJourneyStateName;

    [ProtoMember(5)] public List<string>? UnlockedAchievements;

    public override void Init()
    {
        UnlockedAchievements ??= [];
        Level = AtLeastZero(Level, "story level");
        MapLevel = AtLeastZero(MapLevel, "map level");
        StageIndex = AtLeastZero(StageIndex, "stage index");
        if (string.IsNullOrWhiteSpace(JourneyStateName))
        {
            Repaired("an empty journey state name");
            JourneyStateName = InitialJourneyStateName;
        }
    }

    /// <summary>Keeps <see cref="Level"/> within the story level table (0 to its count); the story catalogue calls it.</summary>
    public void ClampLevel(int levelsCount)
    {
        if (Level <= levelsCount)
            return;
        Repaired($"story level {Level} beyond the {levelsCount} levels");
        Level = levelsCount;
    }

    private int AtLeastZero(int value, string what)
    {
        if (value >= 0)
            return value;
        Repaired($"{what} {value}");
        return 0;
    }
}
