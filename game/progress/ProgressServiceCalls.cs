using Brackmor.Social;
using Service.Analytics;

namespace Tessal.Data;

/// <summary>
/// Every call this subsystem makes to the service front-ends (analytics, games service), in one place;
/// each is also told to <see cref="Called"/>, which tests listen to.
/// </summary>
internal static class ProgressServiceCalls
{
    /// <summary>The games service's id names of the coin achievements.</summary>
    internal static string AchievementWeNeedMoreGold => GPGSIds.achievement_we_need_more_gold;
    internal static string AchievementClinkingCoins => GPGSIds.achievement_clinking_coins;

    /// <summary>Each call with its name and arguments (tests listen here).</summary>
    internal static event Action<string, object?[]>? Called;

    /// <summary>AnalyticsManager.CoinsGained.</summary>
    public static void CoinsGained(int count, int balance, string reason)
    {
        Tell(nameof(CoinsGained), count, balance, reason);
        AnalyticsManager.CoinsGained(count, balance, reason);
    }

    /// <summary>AnalyticsManager.CoinsSpent.</summary>
    public static void CoinsSpent(int count, int balance, string reason)
    {
        Tell(nameof(CoinsSpent), count, balance, reason);
        AnalyticsManager.CoinsSpent(count, balance, reason);
    }

    /// <summary>AnalyticsManager.EarnStoryCoins.</summary>
    public static void EarnStoryCoins(int coins)
    {
        Tell(nameof(EarnStoryCoins), coins);
        AnalyticsManager.EarnStoryCoins(coins);
    }

    /// <summary>GameServiceController.UnlockAchievement.</summary>
    public static void UnlockAchievement(string id)
    {
        Tell(nameof(UnlockAchievement), id);
        GameServiceController.UnlockAchievement(id);
    }

    private static void Tell(string name, params object?[] args) => Called?.Invoke(name, args);
}
