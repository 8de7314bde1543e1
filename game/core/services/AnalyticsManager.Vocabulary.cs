/*
 * Fixes the texts that analytics events are built from and maps the game's enums and places onto
 * them. Callers name a case by enum; ToText, DifficultyText and EndStateText give the text of a
 * value, while the private Suffix overloads give the tail of an event name. GetScreenEvent does
 * the same for a place. A case without a text of its own is logged as an error and passes on its
 * own name, so a mapping gives a text instead of throwing. The mappings keep no state and need no
 * order of calls.
 */
namespace Service.Analytics;

// The analytics vocabulary: every event name, parameter key and value text that leaves the device.
public static partial class AnalyticsManager
{
    // Event names
    public const string SessionStartEvent = "Session_start";
    public const string AppClosedEvent = "App_closed";
    public const string AppMinimizedEvent = "App_minimized";
    public const string CoinsGainedEvent = "Coins_gained";
    public const string CoinsSpentEvent = "Coins_spent";
    public const string AdsVideoRewardSuccessEvent = "Ads_videoreward_success";
    public const string AdsVideoRewardFailEvent = "Ads_videoreward_fail";
    public const string GlobalAdsInterstitialEvent = "Global_ads_interstitial";
    public const string TutorialStepEvent = "Tutorial_step";
    public const string TutorialMessageEvent = "Tutorial_message";
    /// <summary>
    /// The text itself ends in "_event", unlike its neighbours; changing it would make analytics
    /// see a different event.
    /// </summary>
    public const string AdventureTimerPassedEvent = "Adventure_timer_passed_event";
    public const string GameButtonTappedEvent = "Game_button_tapped";
    public const string GameModesButtonTappedEvent = "Game_modes_button_tapped";
    public const string GameSettingsOpenedEvent = "Game_settings_opened";
    public const string GameStartedEvent = "Game_started";
    public const string GameBonusUsedEvent = "Game_bonus_used";
    public const string GameUndoUsedEvent = "Game_undo_used";
    public const string GameEndedEvent = "Game_ended";
    public const string GameDrawEvent = "Game_draw";
    public const string GameSumEvent = "Game_sum";
    public const string GameTurnPassedEvent = "Game_turn_passed";
    public const string GameTurnFailedEvent = "Game_turn_failed";

    // Screen words
    public const string SettingsScreen = "Settings";
    public const string InfoScreen = "Info";
    public const string MailScreen = "Mail";
    /// <summary>
    /// The game's Shop place is reported under this word, so searching analytics for "Shop" finds
    /// nothing from GetScreenEvent.
    /// </summary>
    public const string StoreScreen = "Store";
    public const string ProfileScreen = "Profile";

    // Action suffixes
    public const string OpenedAction = "_opened";
    /// <summary>
    /// The suffixes carry their own leading underscore, so they are appended as they stand:
    /// "Settings" followed by "_difficulty" reads "Settings_difficulty".
    /// </summary>
    public const string CloseAction = "_closed";
    public const string DifficultyAction = "_difficulty";
    public const string OperatorAction = "_operator";
    public const string MusicAction = "_music";
    public const string SoundAction = "_sound";
    public const string NotificationsAction = "_notifications";
    public const string VibrationAction = "_vibration";
    public const string RulesAction = "_rules";
    public const string FaqAction = "_faq";
    public const string SupportAction = "_support";
    public const string PrivacyAction = "_privacy";
    public const string TermsAction = "_terms";
    public const string DataAction = "_data";
    public const string DataChangedAction = "_data_changed";
    public const string LetterClickedAction = "_letter_clicked";
    public const string NameChanged = "_name_changed";
    public const string AgeChanged = "_age_changed";
    public const string ItemOpened = "_item_opened";
    public const string ItemPurchased = "_item_purchased";

    // Parameter keys
    public const string ScreenNameKey = "screenName";
    public const string PopupNameKey = "popupName";
    public const string StatusKey = "status";
    public const string ReasonKey = "reason";
    public const string CountKey = "count";
    public const string BalanceKey = "balance";
    public const string PlaceKey = "place";
    public const string StateKey = "state";
    public const string TypeKey = "type";
    public const string ModeKey = "mode";
    public const string OperatorPlusKey = "plus";
    public const string OperatorMinusKey = "minus";
    public const string OperatorMultiplicationKey = "multiplication";
    public const string OperatorDivKey = "division";
    public const string DifficultyKey = "difficulty";
    public const string ChoiceKey = "choice";
    public const string ValueKey = "value";
    public const string StepsKey = "steps";
    public const string TilesKey = "tiles";
    /// <summary>
    /// Keys mix snake case, as here, with camel case, as in "screenName"; use the constants rather
    /// than retyping a key from habit.
    /// </summary>
    public const string StepNumberKey = "step_number";
    public const string DeltaTimeKey = "delta_time";
    public const string MessageNumberKey = "message_number";
    public const string TimeKey = "time";
    public const string AllottedTimeKey = "allotted_time";
    public const string RemainingTimeKey = "remaining_time";
    public const string BoughtTimeKey = "bought_time";

    /// <summary>
    /// The numbers never reach the texts, because ToText matches on the member. A new mode needs an
    /// arm there, or it is logged as an error and sent under its C# name.
    /// </summary>
    public enum GameMode { Single = 0, Hotseat = 1, Friend = 2, UseAll = 3, FindSum = 4, Story = 5 }

    public enum BonusType { SwapTile = 0, ExtraJoker = 1, Hint = 2 }

    public enum SettingEvent { Difficulty = 0, Operator = 1 }

    public enum SettingEventBool { Music = 0, Sound = 1, Notifications = 2, Vibration = 3 }

    public enum InfoEvent { Rules = 0, Faq = 1, Support = 2, Privacy = 3, Terms = 4, Data = 5 }

    /// <summary>
    /// Shares the member name Data and the number 0 with InfoEvent. The enum type alone decides
    /// which Suffix overload runs: InfoEvent.Data gives "_data", InfoEventBool.Data gives
    /// "_data_changed".
    /// </summary>
    public enum InfoEventBool { Data = 0 }

    public enum MailEvent { LetterClicked = 0 }

    public enum ProfileEvent { Name = 0, Age = 1, ItemOpened = 2, ItemPurchase = 3 }

    /// <summary>
    /// The text can differ from the member name: Hotseat is sent as "pass_and_play" and Single as
    /// "single_player". Renaming a member therefore leaves the text alone, except in the fallback,
    /// where an undefined (GameMode)9 is sent as "9".
    /// </summary>
    public static string ToText(GameMode mode) => mode switch
    {
        GameMode.Single => "single_player",
        GameMode.Hotseat => "pass_and_play",
        GameMode.Friend => "friend",
        GameMode.UseAll => "use_all",
        GameMode.FindSum => "find_sum",
        GameMode.Story => "story",
        _ => RawCase(mode.ToString()),
    };

    /// <summary>
    /// These texts do not follow the snake case of the game modes: SwapTile is "swapTile", and
    /// ExtraJoker is shortened to "joker".
    /// </summary>
    public static string ToText(BonusType type) => type switch
    {
        BonusType.SwapTile => "swapTile",
        BonusType.ExtraJoker => "joker",
        BonusType.Hint => "hint",
        _ => RawCase(type.ToString()),
    };

    /// <summary>
    /// The Suffix overloads are told apart by their enum type at compile time, so a plain number
    /// cannot stand in for the action without a cast.
    /// </summary>
    private static string Suffix(SettingEvent action) => action switch
    {
        SettingEvent.Difficulty => DifficultyAction,
        SettingEvent.Operator => OperatorAction,
        _ => RawCase(action.ToString()),
    };

    private static string Suffix(SettingEventBool action) => action switch
    {
        SettingEventBool.Music => MusicAction,
        SettingEventBool.Sound => SoundAction,
        SettingEventBool.Notifications => NotificationsAction,
        SettingEventBool.Vibration => VibrationAction,
        _ => RawCase(action.ToString()),
    };

    private static string Suffix(InfoEvent action) => action switch
    {
        InfoEvent.Rules => RulesAction,
        InfoEvent.Faq => FaqAction,
        InfoEvent.Support => SupportAction,
        InfoEvent.Privacy => PrivacyAction,
        InfoEvent.Terms => TermsAction,
        InfoEvent.Data => DataAction,
        _ => RawCase(action.ToString()),
    };

    private static string Suffix(InfoEventBool action) => action switch
    {
        InfoEventBool.Data => DataChangedAction,
        _ => RawCase(action.ToString()),
    };

    private static string Suffix(MailEvent action) => action switch
    {
        MailEvent.LetterClicked => LetterClickedAction,
        _ => RawCase(action.ToString()),
    };

    /// <summary>
    /// Name and Age map to "_name_changed" and "_age_changed", so both report a change although the
    /// members do not say so.
    /// </summary>
    private static string Suffix(ProfileEvent action) => action switch
    {
        ProfileEvent.Name => NameChanged,
        ProfileEvent.Age => AgeChanged,
        ProfileEvent.ItemOpened => ItemOpened,
        ProfileEvent.ItemPurchase => ItemPurchased,
        _ => RawCase(action.ToString()),
    };

    public static string DifficultyText(DifficultyLevel difficulty) => difficulty switch
    {
        DifficultyLevel.Easy => "easy",
        DifficultyLevel.Normal => "normal",
        DifficultyLevel.Hard => "hard",
        _ => RawCase(difficulty.ToString()),
    };

    /// <summary>
    /// A story win has its own text, "story_victory", and is not counted under "victory";
    /// Disconnect is sent as "leave_game".
    /// </summary>
    public static string EndStateText(GameEndState state) => state switch
    {
        GameEndState.Victory => "victory",
        GameEndState.Defeat => "defeat",
        GameEndState.Draw => "draw",
        GameEndState.Disconnect => "leave_game",
        GameEndState.Story => "story_victory",
        _ => RawCase(state.ToString()),
    };

    /// <summary>The screen word of a well-known place; any other place is logged and sends its own text.</summary>
    public static string GetScreenEvent(Place place)
    {
        // Places are compared one at a time with ==, and the first match returns. A new screen
        // needs its own line above the error log, or each lookup of it logs an error.
        if (place == Place.Settings) return SettingsScreen;
        if (place == Place.Info) return InfoScreen;
        if (place == Place.Mail) return MailScreen;
        if (place == Place.Shop) return StoreScreen;
        if (place == Place.Profile) return ProfileScreen;
        Tessal.Engine.Log.Error("Raw case " + place.Value + "!");
        return place.Value;
    }

    /// <summary>
    /// The shared fallback of the enum mappings. It returns the name it was given, so the caller
    /// still gets a text to send and the error log shows which case lacks an arm.
    /// </summary>
    private static string RawCase(string name)
    {
        Tessal.Engine.Log.Error("Raw case" + name);
        return name;
    }
}
