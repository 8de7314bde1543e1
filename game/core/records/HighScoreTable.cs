namespace Tessal.Data;

/// <summary>The best time of every passed story level, one entry per level in the order first passed.</summary>
[ProtoContract]
public sealed class HighScoreTable : BaseData
{
    [ProtoMember(1)] private List<LevelResult>? _resultsTable;

    public IReadOnlyList<LevelResult> Results => _resultsTable ??= [];

    public override void Init()
    {
        _resultsTable ??= [];
        // One entry per known level with a time that can be compared: a second entry of a level keeps the better
        // time in the place of the first, and an entry of no level, or with a time that is no number of seconds, goes.
        var count = _resultsTable.Count;
        var kept = new List<LevelResult>(count);
        var byLevel = new Dictionary<int, LevelResult>();
        foreach (var entry in _resultsTable)
        {
            if (entry is null || entry.Level < 0 || entry.Level >= StoryLevelConfigs.LevelsCount
                || !float.IsFinite(entry.TimeSpentToPassLevel) || entry.TimeSpentToPassLevel < 0)
                continue;
            if (byLevel.TryGetValue(entry.Level, out var first))
            {
                first.TimeSpentToPassLevel = Math.Min(first.TimeSpentToPassLevel, entry.TimeSpentToPassLevel);
                continue;
            }
            byLevel[entry.Level] = entry;
            kept.Add(entry);
        }
        _resultsTable = kept;
        if (kept.Count < count)
            Repaired($"{count - kept.Count} unknown, unreadable or repeated level entries");
    }

    /// <summary>The best time of the level; 0 (logged) when it was never passed.</summary>
    public float GetLevelResult(int level)
    {
        var entry = _resultsTable?.Find(r => r.Level == level);
        if (entry is not null)
            return entry.TimeSpentToPassLevel;
        Log.Warning("Result not contained");
        return 0;
    }

    /// <summary>
    /// Records a pass: a first pass is appended (false); a pass at most as slow as the record replaces its time and
    /// counts as a new record (true, with the record quest's progress); a slower pass changes nothing (false).
    /// The caller saves the table.
    /// </summary>
    public bool TryUpdateResult(LevelResult newResult)
    {
        ArgumentNullException.ThrowIfNull(newResult);
        var table = _resultsTable ??= [];
        var entry = table.Find(r => r.Level == newResult.Level);
        if (entry is null)
        {
            table.Add(newResult);
            return false;
        }
        if (entry.TimeSpentToPassLevel < newResult.TimeSpentToPassLevel)
            return false;
        entry.TimeSpentToPassLevel = newResult.TimeSpentToPassLevel;
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.SetNewRecordInAdventureMode, false, 1));
        return true;
    }
}
