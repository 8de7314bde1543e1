namespace Tessal.Data;

/// <summary>
/// Every call the progress code makes out to the service front-ends (analytics, the games service, advertising
/// consent, the shop): given to the run's <see cref="PlayerProgress"/> at its making; the game's answer is
/// <see cref="ProgressServices"/>, tests give a recording one.
/// </summary>
public interface IProgressServices
{
    /// <summary>Coins gained, with the balance after and the reason's analytics text.</summary>
    void CoinsGained(int count, int balance, string reason);

    /// <summary>Coins spent, with the balance after and the reason's analytics text.</summary>
    void CoinsSpent(int count, int balance, string reason);

    /// <summary>Coins earned by a story level's sums.</summary>
    void EarnStoryCoins(int coins);

    /// <summary>The games service's achievement of the id name <paramref name="id"/> is unlocked.</summary>
    void UnlockAchievement(string id);

    /// <summary>The analytics screen shown.</summary>
    void SetScreen(Place place);

    /// <summary>An action on the mail screen.</summary>
    void MailAction(AnalyticsManager.MailEvent action);

    /// <summary>An action on the profile screen.</summary>
    void ProfileAction(AnalyticsManager.ProfileEvent action);

    /// <summary>A data-privacy switch changed: advertising (<paramref name="isAds"/>) or analytics.</summary>
    void DataChanged(bool isAds, bool state);

    /// <summary>The advertising consent is told to the advertising service.</summary>
    void UpdateAdsConsent(bool value);

    /// <summary>Whether analytics are sent.</summary>
    void SetSendAnalytics(bool value);

    /// <summary>Opens the coins popup over the popups on screen; the one below keeps what it shows.</summary>
    void OpenShop();
}
