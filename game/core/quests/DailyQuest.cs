namespace Tessal.Quests;

/// <summary>
/// A daily quest asset: what counts as progress, the progress needed, the coins paid on collection and the task as
/// the offer shows it. The quest types live here so that progress can be reported before the quest system exists.
/// </summary>
public partial class DailyQuest
{
    /// <summary>What counts as progress of a quest.</summary>
    public enum QuestType
    {
        ThreeTurnStreakWithoutHintsInAnyMode = 0,
        SetNewRecordInAdventureMode = 1,
        PlayThreeGamesVsBot = 2,
        WinInAnyMode = 3,
        Earn200CoinsPerDay = 4,
    }

    private QuestType _questType;
    private int _goal;
    private int _currencyReward;
    private string _description = "";

    public DailyQuest() { }

    public DailyQuest(QuestType type, int goal, int currencyReward, string description)
    {
        _questType = type;
        _goal = goal;
        _currencyReward = currencyReward;
        _description = description;
    }

    public QuestType Type => _questType;

    public int Goal => _goal;

    public int CurrencyReward => _currencyReward;

    public string Description => _description;

    /// <summary>The saved progress has reached the goal.</summary>
    public bool IsCompleted() => DataManager.QuestSystemData.QuestProgress >= _goal;
}
