using Service.Ads;

namespace Tessal.Data;

/// <summary>The game's answers to the progress code's outgoing calls (<see cref="IProgressServices"/>); each comment names the real operation.</summary>
public sealed class ProgressServices : IProgressServices
{
    /// <summary><c>AnalyticsManager.CoinsGained</c></summary>
    public void CoinsGained(int count, int balance, string reason) => AnalyticsManager.CoinsGained(count, balance, reason);

    /// <summary><c>AnalyticsManager.CoinsSpent</c></summary>
    public void CoinsSpent(int count, int balance, string reason) => AnalyticsManager.CoinsSpent(count, balance, reason);

    /// <summary><c>AnalyticsManager.EarnStoryCoins</c></summary>
    public void EarnStoryCoins(int coins) => AnalyticsManager.EarnStoryCoins(coins);

    /// <summary><c>GameServiceController.UnlockAchievement</c></summary>
    public void UnlockAchievement(string id) => GameServiceController.UnlockAchievement(id);

    /// <summary><c>AnalyticsManager.SetScreen</c></summary>
    public void SetScreen(Place place) => AnalyticsManager.SetScreen(place);

    /// <summary><c>AnalyticsManager.Actions</c> of the mail screen.</summary>
    public void MailAction(AnalyticsManager.MailEvent action) => AnalyticsManager.Actions(action);

    /// <summary><c>AnalyticsManager.Actions</c> of the profile screen.</summary>
    public void ProfileAction(AnalyticsManager.ProfileEvent action) => AnalyticsManager.Actions(action);

    /// <summary><c>AnalyticsManager.Actions(InfoEventBool.Data, isAds, state)</c></summary>
    public void DataChanged(bool isAds, bool state) => AnalyticsManager.Actions(AnalyticsManager.InfoEventBool.Data, isAds, state);

    /// <summary><c>AdsController.UpdateConsent</c></summary>
    public void UpdateAdsConsent(bool value) => AdsController.UpdateConsent(value);

    /// <summary><c>AnalyticsManager.IsSendAnalytics = value</c></summary>
    public void SetSendAnalytics(bool value) => AnalyticsManager.IsSendAnalytics = value;

    /// <summary><c>Popup.Open&lt;ShopPopup&gt;</c>, through <see cref="ServiceSeams.OpenShop"/>.</summary>
    public void OpenShop() => ServiceSeams.OpenShop();
}
