namespace Tessal.Shell;

/// <summary>
/// The offer to rate the game in the app store, made at most until the player answers it once; the answer is
/// saved at once. With no store page configured the rate button only records the answer.
/// </summary>
public static class RateUs
{
    public const string ShowedEvent = "rateus_showed";
    public const string RateEvent = "rateus_rate";
    public const string CancelEvent = "rateus_cancel";

    /// <summary>Shows the prompt unless it was answered before (or is up now).</summary>
    public static void ShowRateUs()
    {
        if (DataManager.Tutorial.RateUsShowed || RateUsView.IsShown)
            return;
        AnalyticsManager.CustomEvent(ShowedEvent);
        RateUsView.Show();
    }

    public static void OnClickRate()
    {
        AnalyticsManager.CustomEvent(RateEvent);
        Record();
        OpenAppLink();
    }

    public static void OnClickCancel()
    {
        AnalyticsManager.CustomEvent(CancelEvent);
        Record();
    }

    /// <summary>The game's page in the app store, when one is configured.</summary>
    public static void OpenAppLink()
    {
        if (LinkSettings.StorePage is { } page)
            ServiceProviders.Links.Open(page);
        else
            Log.Info("[RateUs] No store page is configured; the answer is only recorded.");
    }

    private static void Record()
    {
        DataManager.Tutorial.RateUsShowed = true;
        DataManager.SaveTutorial();
    }
}
