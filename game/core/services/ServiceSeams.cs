namespace Tessal.Shell.Services;

/// <summary>
/// Where the service front-ends reach parts of the game that do not exist yet. Each defaults to what a fresh
/// install would hold (or does nothing); the part that owns the real thing sets it at start-up.
/// A new run starts from the defaults.
/// </summary>
public static class ServiceSeams
{
    private static readonly RunLocal<List<string>> UnlockedListSlot = new(() => new());
    private static ref List<string> _unlockedAchievements => ref UnlockedListSlot.Ref;

    // --- saved records (DataManager) ---

    private static readonly RunLocal<Func<int>> LoadLastTutorialStepSlot = new(() => DefaultLastTutorialStep);
    /// <summary>TutorialData.LastTutorialStep, read when analytics starts.</summary>
    public static Func<int> LoadLastTutorialStep { get => LoadLastTutorialStepSlot.Value; set => LoadLastTutorialStepSlot.Value = value; }

    private static readonly RunLocal<Action<int>> SaveLastTutorialStepSlot = new(() => NoStep);
    /// <summary>Stores TutorialData.LastTutorialStep and saves the tutorial record.</summary>
    public static Action<int> SaveLastTutorialStep { get => SaveLastTutorialStepSlot.Value; set => SaveLastTutorialStepSlot.Value = value; }

    private static readonly RunLocal<Func<bool>> IsAnalyticsEnabledSlot = new(() => Yes);
    /// <summary>SettingsData.IsAnalyticsEnabled.</summary>
    public static Func<bool> IsAnalyticsEnabled { get => IsAnalyticsEnabledSlot.Value; set => IsAnalyticsEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<bool>> IsTargetAdsEnabledSlot = new(() => No);
    /// <summary>SettingsData.IsTargetAdsEnabled.</summary>
    public static Func<bool> IsTargetAdsEnabled { get => IsTargetAdsEnabledSlot.Value; set => IsTargetAdsEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<bool>> IsNotificationEnabledSlot = new(() => Yes);
    /// <summary>SettingsData.IsNotificationEnabled.</summary>
    public static Func<bool> IsNotificationEnabled { get => IsNotificationEnabledSlot.Value; set => IsNotificationEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<bool>> IsVibrationEnabledSlot = new(() => Yes);
    /// <summary>SettingsData.IsVibrationEnabled.</summary>
    public static Func<bool> IsVibrationEnabled { get => IsVibrationEnabledSlot.Value; set => IsVibrationEnabledSlot.Value = value; }

    private static readonly RunLocal<Func<int>> ProfileYearsSlot = new(() => FreshProfileYears);
    /// <summary>ProfileData.Years (-1 when no age was given).</summary>
    public static Func<int> ProfileYears { get => ProfileYearsSlot.Value; set => ProfileYearsSlot.Value = value; }

    private static readonly RunLocal<Func<string>> ProfileNameSlot = new(() => FreshProfileName);
    /// <summary>ProfileData.Name.</summary>
    public static Func<string> ProfileName { get => ProfileNameSlot.Value; set => ProfileNameSlot.Value = value; }

    private static readonly RunLocal<Func<IList<string>>> UnlockedAchievementsSlot = new(() => DefaultUnlockedAchievements);
    /// <summary>ProgressData.UnlockedAchievements (the live list, changed in place); by default a list kept in memory.</summary>
    public static Func<IList<string>> UnlockedAchievements { get => UnlockedAchievementsSlot.Value; set => UnlockedAchievementsSlot.Value = value; }

    private static readonly RunLocal<Action> SaveProgressSlot = new(() => Nothing);
    /// <summary>DataManager.SaveProgress.</summary>
    public static Action SaveProgress { get => SaveProgressSlot.Value; set => SaveProgressSlot.Value = value; }

    private static readonly RunLocal<Func<long>> FindTheSumHighScoreSlot = new(() => NoScore);
    /// <summary>ProfileData.FindTheSumHighScore.</summary>
    public static Func<long> FindTheSumHighScore { get => FindTheSumHighScoreSlot.Value; set => FindTheSumHighScoreSlot.Value = value; }

    // --- views, sound and skins ---

    private static readonly RunLocal<Func<string>> TopScreenNameSlot = new(() => TopPageName);
    /// <summary>Screen name of the page on top (or the base main page): Place.GetName(BasePage.TopPage).</summary>
    public static Func<string> TopScreenName { get => TopScreenNameSlot.Value; set => TopScreenNameSlot.Value = value; }

    private static readonly RunLocal<Func<string>> TopPopupNameSlot = new(() => TopPopupViewName);
    /// <summary>Screen name of the popup on top, empty when none is open: Place.GetName(BasePopup.Top).</summary>
    public static Func<string> TopPopupName { get => TopPopupNameSlot.Value; set => TopPopupNameSlot.Value = value; }

    private static readonly RunLocal<Action> PauseAllSoundSlot = new(() => SoundManager.PauseAll);
    /// <summary>SoundManager.PauseAll, while an advertisement is on screen.</summary>
    public static Action PauseAllSound { get => PauseAllSoundSlot.Value; set => PauseAllSoundSlot.Value = value; }

    private static readonly RunLocal<Action> ResumeAllSoundSlot = new(() => SoundManager.ResumeAll);
    /// <summary>SoundManager.ResumeAll.</summary>
    public static Action ResumeAllSound { get => ResumeAllSoundSlot.Value; set => ResumeAllSoundSlot.Value = value; }

    private static readonly RunLocal<Func<View, string?>> ModeScreenNameSlot = new(() => NoModeScreenName);
    /// <summary>
    /// The screen name a mode gives its match page or one of its popups, none for a view of no mode:
    /// GameModes.ScreenName, handed over when the game's content is registered.
    /// </summary>
    public static Func<View, string?> ModeScreenName { get => ModeScreenNameSlot.Value; set => ModeScreenNameSlot.Value = value; }

    private static readonly RunLocal<Action> OpenShopSlot = new(() => Nothing);
    /// <summary>Popup.Open&lt;ShopPopup&gt;: the coins shop, handed over when the game's content is registered.</summary>
    public static Action OpenShop { get => OpenShopSlot.Value; set => OpenShopSlot.Value = value; }

    private static readonly RunLocal<Func<string, string>> AvatarSpriteByNameSlot = new(() => NoSprite);
    /// <summary>SkinManagerConfig.GetAvatarSpriteByName, for leaderboard rows.</summary>
    public static Func<string, string> AvatarSpriteByName { get => AvatarSpriteByNameSlot.Value; set => AvatarSpriteByNameSlot.Value = value; }

    private static int DefaultLastTutorialStep() => int.MinValue;
    private static int FreshProfileYears() => new Tessal.Data.ProfileData().Years;
    private static string FreshProfileName() => new Tessal.Data.ProfileData().Name;
    private static IList<string> DefaultUnlockedAchievements() => _unlockedAchievements;
    private static bool Yes() => true;
    private static bool No() => false;
    private static long NoScore() => 0;
    private static string TopPageName() => ScreenName(BasePage.TopPage ?? BasePage.BaseMainPage);
    private static string TopPopupViewName() => ScreenName(BasePopup.Top);

    /// <summary>
    /// A view's screen name: a mode's match page and popups from the mode's definition (<see cref="ModeScreenName"/>),
    /// other pages and popups from the tables of <see cref="Place"/>; a view outside them (a page or popup without an
    /// entry, or any other view) by its full type name, logged as a case the tables miss.
    /// </summary>
    private static string ScreenName(View? view) => view switch
    {
        null => "",
        _ when ModeScreenName(view) is { } mode => mode,
        BasePage when Enum.TryParse<Place.PageType>(view.GetType().Name, out var page) => Place.GetName(page),
        BasePopup when Enum.TryParse<Place.PopupType>(view.GetType().Name, out var popup) => Place.GetName(popup),
        _ => Place.RawCase(view.GetType().FullName ?? view.GetType().Name),
    };
    private static string? NoModeScreenName(View view) => null;
    private static string NoSprite(string name) => "";
    private static void Nothing() { }
    private static void NoStep(int step) { }
}
