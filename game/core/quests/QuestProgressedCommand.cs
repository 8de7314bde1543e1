namespace Tessal.Quests;

/// <summary>Progress of one quest type; with <see cref="ShouldReset"/> the progress goes back to zero instead.</summary>
public sealed class QuestProgressedCommand : Command
{
    public QuestProgressedCommand(DailyQuest.QuestType questType, bool shouldReset, int progressAmount)
    {
        QuestType = questType;
        ShouldReset = shouldReset;
        ProgressAmount = progressAmount;
    }

    public DailyQuest.QuestType QuestType { get; }

    public int ProgressAmount { get; }

    public bool ShouldReset { get; }
}
