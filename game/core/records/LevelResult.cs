namespace Tessal.Data;

/// <summary>The best pass of one story level. Member number 1 is not used.</summary>
[ProtoContract]
public sealed class LevelResult
{
    /// <summary>Seconds the level's countdown counted in the best pass.</summary>
    [ProtoMember(2)] public float TimeSpentToPassLevel;

    /// <summary>The level index, from 0.</summary>
    [ProtoMember(3)] public int Level;

    public LevelResult()
    {
    }

    public LevelResult(int level, float timeSpentToPassLevel)
    {
        Level = level;
        TimeSpentToPassLevel = timeSpentToPassLevel;
    }
}
