using Brackmor.UI;
using Service.Analytics;
using Tessal.Engine;

namespace Tessal.Shell.Services;

/// <summary>
/// Where the service front-ends reach parts of the game that do not exist yet. Each defaults to what a fresh
/// install would hold (or does nothing); the part that owns the real thing sets it at start-up.
/// An engine reset puts the defaults back.
/// </summary>
public static class ServiceSeams
{
    private static List<string> _unlockedAchievements = new();

    static ServiceSeams() => EngineReset.Resetting += Reset;

    // --- saved records (DataManager) ---

    /// <summary>TutorialData.LastTutorialStep, read when analytics starts.</summary>
    public static Func<int> LoadLastTutorialStep { get; set; } = DefaultLastTutorialStep;

    /// <summary>Stores TutorialData.LastTutorialStep and saves the tutorial record.</summary>
    public static Action<int> SaveLastTutorialStep { get; set; } = NoStep;

    /// <summary>SettingsData.IsAnalyticsEnabled.</summary>
    public static Func<bool> IsAnalyticsEnabled { get; set; } = Yes;

    /// <summary>SettingsData.IsTargetAdsEnabled.</summary>
    public static Func<bool> IsTargetAdsEnabled { get; set; } = No;

    /// <summary>SettingsData.IsNotificationEnabled.</summary>
    public static Func<bool> IsNotificationEnabled { get; set; } = Yes;

    /// <summary>SettingsData.IsVibrationEnabled.</summary>
    public static Func<bool> IsVibrationEnabled { get; set; } = Yes;

    /// <summary>ProgressData.UnlockedAchievements (the live list, changed in place); by default a list kept in memory.</summary>
    public static Func<IList<string>> UnlockedAchievements { get; set; } = DefaultUnlockedAchievements;

    /// <summary>DataManager.SaveProgress.</summary>
    public static Action SaveProgress { get; set; } = Nothing;

    /// <summary>ProfileData.FindTheSumHighScore.</summary>
    public static Func<long> FindTheSumHighScore { get; set; } = NoScore;

    // --- views, sound and skins ---

    /// <summary>Screen name of the page on top (or the base main page): Place.GetName(BasePage.TopPage).</summary>
    public static Func<string> TopScreenName { get; set; } = TopPageName;

    /// <summary>Screen name of the popup on top, empty when none is open: Place.GetName(BasePopup.Top).</summary>
    public static Func<string> TopPopupName { get; set; } = TopPopupViewName;

    /// <summary>SoundManager.PauseAll, while an advertisement is on screen.</summary>
    public static Action PauseAllSound { get; set; } = Nothing;

    /// <summary>SoundManager.ResumeAll.</summary>
    public static Action ResumeAllSound { get; set; } = Nothing;

    /// <summary>SkinManagerConfig.GetAvatarSpriteByName, for leaderboard rows.</summary>
    public static Func<string, string> AvatarSpriteByName { get; set; } = NoSprite;

    private static int DefaultLastTutorialStep() => int.MinValue;
    private static IList<string> DefaultUnlockedAchievements() => _unlockedAchievements;
    private static bool Yes() => true;
    private static bool No() => false;
    private static long NoScore() => 0;
    private static string TopPageName() => ScreenName(BasePage.TopPage ?? BasePage.BaseMainPage);
    private static string TopPopupViewName() => ScreenName(BasePopup.Top);

    /// <summary>A view's screen name from the page and popup tables of <see cref="Place"/>; other views by their full type name.</summary>
    private static string ScreenName(View? view) => view switch
    {
        null => "",
        BasePage when Enum.TryParse<Place.PageType>(view.GetType().Name, out var page) => Place.GetName(page),
        BasePopup when Enum.TryParse<Place.PopupType>(view.GetType().Name, out var popup) => Place.GetName(popup),
        _ => view.GetType().FullName ?? "",
    };
    private static string NoSprite(string name) => "";
    private static void Nothing() { }
    private static void NoStep(int step) { }

    private static void Reset()
    {
        _unlockedAchievements = new();
        LoadLastTutorialStep = DefaultLastTutorialStep;
        SaveLastTutorialStep = NoStep;
        IsAnalyticsEnabled = Yes;
        IsTargetAdsEnabled = No;
        IsNotificationEnabled = Yes;
        IsVibrationEnabled = Yes;
        UnlockedAchievements = DefaultUnlockedAchievements;
        SaveProgress = Nothing;
        FindTheSumHighScore = NoScore;
        TopScreenName = TopPageName;
        TopPopupName = TopPopupViewName;
        PauseAllSound = Nothing;
        ResumeAllSound = Nothing;
        AvatarSpriteByName = NoSprite;
    }
}
