namespace Tessal.Data;

/// <summary>The current daily quest: its index in the quest list, progress and reward state.</summary>
[ProtoContract]
public sealed class QuestSystemData : BaseData
{
    /// <summary>Index into the quest list; -1 before the first quest is chosen.</summary>
    [ProtoMember(1)] public int QuestIndex = -1;

    [ProtoMember(2)] public int QuestProgress = -1;

    [ProtoMember(3)] private int _isCompleted;

    [ProtoMember(4)] private int _isRewardCollected;

    /// <summary>True exactly when the saved member holds 1.</summary>
    public bool IsCompleted
    {
        get => _isCompleted == 1;
        set => _isCompleted = value ? 1 : 0;
    }

    public bool IsRewardCollected
    {
        get => _isRewardCollected == 1;
        set => _isRewardCollected = value ? 1 : 0;
    }

    public override void Init()
    {
        if (QuestIndex < -1)
            ResetQuest($"quest index {QuestIndex}");
    }

    /// <summary>An index beyond the quest list means no quest; the quest system calls this with its list's length.</summary>
    public void ClampQuestIndex(int questCount)
    {
        if (QuestIndex >= questCount)
            ResetQuest($"quest index {QuestIndex} beyond the {questCount} quests");
    }

    private void ResetQuest(string what)
    {
        Repaired(what);
        QuestIndex = -1;
        QuestProgress = -1;
    }
}
