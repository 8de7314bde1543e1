namespace Tessal.Quests;

/// <summary>A daily quest asset. The quest types live here so that progress can be reported before the quest system exists.</summary>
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
}
