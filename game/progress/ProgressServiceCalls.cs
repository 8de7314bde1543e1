using Service.Ads;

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

    /// <summary>The games service's id names of the collection achievements: a first collection complete, and all of them.</summary>
    internal static string AchievementGoodStart => GPGSIds.achievement_good_start;
    internal static string AchievementCollector => GPGSIds.achievement_collector;

    private static readonly RunLocal<Action<string, object?[]>?> CalledSlot = new();
    /// <summary>Each call with its name and arguments (tests listen here).</summary>
    internal static event Action<string, object?[]>? Called { add => CalledSlot.Value += value; remove => CalledSlot.Value -= value; }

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

    /// <summary>AnalyticsManager.SetScreen.</summary>
    public static void SetScreen(Place place)
    {
        Tell(nameof(SetScreen), place);
        AnalyticsManager.SetScreen(place);
    }

    /// <summary>AnalyticsManager.Actions for the mail screen.</summary>
    public static void MailAction(AnalyticsManager.MailEvent action)
    {
        Tell(nameof(MailAction), action);
        AnalyticsManager.Actions(action);
    }

    /// <summary>AnalyticsManager.Actions for the profile screen.</summary>
    public static void ProfileAction(AnalyticsManager.ProfileEvent action)
    {
        Tell(nameof(ProfileAction), action);
        AnalyticsManager.Actions(action);
    }

    /// <summary>AnalyticsManager.Actions(InfoEventBool.Data, ...): a data-privacy switch changed.</summary>
    public static void DataChanged(bool isAds, bool state)
    {
        Tell(nameof(DataChanged), isAds, state);
        AnalyticsManager.Actions(AnalyticsManager.InfoEventBool.Data, isAds, state);
    }

    /// <summary>AdsController.UpdateConsent.</summary>
    public static void UpdateAdsConsent(bool value)
    {
        Tell(nameof(UpdateAdsConsent), value);
        AdsController.UpdateConsent(value);
    }

    /// <summary>AnalyticsManager.IsSendAnalytics.</summary>
    public static void SetSendAnalytics(bool value)
    {
        Tell(nameof(SetSendAnalytics), value);
        AnalyticsManager.IsSendAnalytics = value;
    }

    /// <summary>Opens the coins popup over the popups on screen; the one below keeps what it shows.</summary>
    public static void OpenShop()
    {
        Tell(nameof(OpenShop));
        Popup.Open<Tessal.Shell.ShopPopup>();
    }

    private static void Tell(string name, params object?[] args) => CalledSlot.Value?.Invoke(name, args);
}
