/*
 * Turns calls from game code into named events with small parameter sets and hands them to the
 * run's list of providers. Event methods end in CustomEvent, which checks the consent flag before
 * ForEachProvider makes the calls; level begin and end, the user level and the log switch go to
 * ForEachProvider directly, and a tutorial step takes both ways. Init comes first: it restores the
 * saved tutorial step, hooks quit and pause, fills the list, sets the flag and reports the session
 * start. Between calls the code keeps the game's start time, the last tutorial step with its time,
 * and the record of the open story level.
 */
using Tessal.Platform.Analytics;

namespace Service.Analytics;

/// <summary>
/// The one door through which the game reports what the player does. Custom events pass only while the player
/// allows analytics (<see cref="IsSendAnalytics"/>); tutorial steps and story level progress always reach the
/// providers. A provider that fails is logged and skipped: nothing here throws into game code.
/// Main thread only.
/// </summary>
public static partial class AnalyticsManager
{
    // The run's providers are disposed with it, and its session hooks let go of the host.
    private static readonly RunLocal<List<IAnalyticsProvider>> ProviderListSlot = new(() => new(), DisposeProviders);
    private static List<IAnalyticsProvider> ProviderList => ProviderListSlot.Value;
    /// <summary>
    /// Starts below any real step, so the first one passes the "beyond the last" test in
    /// TutorialStep, even step -1.
    /// </summary>
    private static readonly RunLocal<int> LastTutorialStepSlot = new(() => int.MinValue);
    private static ref int _lastTutorialStep => ref LastTutorialStepSlot.Ref;
    private static readonly RunLocal<float> LastTutorialTimeSlot = new();
    private static ref float _lastTutorialTime => ref LastTutorialTimeSlot.Ref;
    /// <summary>
    /// Written by GameStarted and read by GameEnded to work out how long the game lasted.
    /// </summary>
    private static readonly RunLocal<float> LastGameStartTimeSlot = new();
    private static ref float _lastGameStartTime => ref LastGameStartTimeSlot.Ref;
    /// <summary>
    /// Null between levels. OnBeginLevel sets it and EndLevel clears it; bonus uses and story coins
    /// are counted only while it is set.
    /// </summary>
    private static readonly RunLocal<CurrentLevelAnalytics?> CurrentLevelAnalyticsSlot = new();
    private static ref CurrentLevelAnalytics? _currentLevelAnalytics => ref CurrentLevelAnalyticsSlot.Ref;
    private static readonly RunLocal<bool> EnabledLogsSlot = new();
    private static ref bool _enabledLogs => ref EnabledLogsSlot.Ref;
    private static readonly RunLocal<bool> ProvidersMadeSlot = new();
    private static ref bool _providersMade => ref ProvidersMadeSlot.Ref;

    /// <summary>The providers events fan out to, in the order they were added.</summary>
    public static IReadOnlyList<IAnalyticsProvider> Providers => ProviderList;

    /// <summary>
    /// Read on each custom event, so a change takes effect from the next one. Init overwrites it
    /// from the settings, so a value set earlier does not survive.
    /// </summary>
    private static readonly RunLocal<bool> IsSendAnalyticsSlot = new();
    public static bool IsSendAnalytics { get => IsSendAnalyticsSlot.Value; set => IsSendAnalyticsSlot.Value = value; }

    /// <summary>The story level being played, if any.</summary>
    public static CurrentLevelAnalytics? CurrentLevel => _currentLevelAnalytics;

    /// <summary>
    /// The last accepted step: int.MinValue when there is none, -2 once the tutorial is finished.
    /// </summary>
    public static int LastTutorialStep => _lastTutorialStep;

    public static bool EnabledLogs
    {
        get => _enabledLogs;
        set
        {
            _enabledLogs = value;
            // Reaches only the providers in the list at this moment, so it has to be set after
            // Init to reach those Init makes.
            ForEachProvider(p => p.EnabledLogs = value);
        }
    }

    /// <summary>
    /// May run again in the same run: the providers are made once and the hooks stay single, but
    /// the tutorial step and the consent flag are read afresh and another session start is
    /// reported.
    /// </summary>
    public static void Init()
    {
        _lastTutorialStep = DataManager.IsLoaded ? DataManager.Tutorial.LastTutorialStep : int.MinValue;
        // Subscribed before the providers exist, so on quit "App_closed" is out before a provider flushes its file.
        Application.Quitting -= SessionStopped;
        Application.Quitting += SessionStopped;
        // Removing before adding keeps one subscription however often Init runs; removing a
        // handler that is not there does nothing. The quit hook above is paired the same way.
        GameLoop.PauseChanged -= AppMinimized;
        GameLoop.PauseChanged += AppMinimized;
        if (!_providersMade)
        {
            // Set before the attempt, so when making the providers throws, the list gains none and
            // a later Init in this run does not try again.
            _providersMade = true;
            try { ProviderList.AddRange(ServiceProviders.Analytics()); }
            catch (Exception e) { Log.Exception(e, "[Analytics] Providers could not be made"); }
        }
        // Has to precede SessionStarted, whose event passes through this flag. With records loaded
        // and analytics switched off, the session start is already held back; with no records
        // loaded, sending is on.
        IsSendAnalytics = !DataManager.IsLoaded || DataManager.Settings.IsAnalyticsEnabled;
        SessionStarted();
    }

    /// <summary>
    /// The providers a start makes: the remote analytics service's first, then the social network's app events.
    /// Making them starts their services, so the remote service gets the age and name the profile holds now.
    /// </summary>
    public static IReadOnlyList<IAnalyticsProvider> MakeProviders()
    {
        // Before the saved records are in, a fresh install's age and name.
        var profile = DataManager.IsLoaded ? DataManager.Profile : new ProfileData();
        return
        [
            new RemoteAnalyticsProvider(ServiceProviders.AnalyticsService, profile.Years, profile.Name,
                Brackmor.Version.VersionIdentifier, RemoteAnalyticsProvider.AppIdSetting, RemoteAnalyticsProvider.SecretKeySetting),
            new FacebookAnalyticsProvider(ServiceProviders.SocialLogin),
        ];
    }

    public static void SessionStarted() => CustomEvent(SessionStartEvent);

    /// <summary>
    /// The parameters are built before CustomEvent looks at the flag, so the page and popup names
    /// are read even while sending is off.
    /// </summary>
    public static void SessionStopped() => CustomEvent(AppClosedEvent, new Dictionary<string, object>
    {
        [ScreenNameKey] = ScreenName(),
        [PopupNameKey] = PopupName(),
    });

    /// <summary>Paused (status false) or resumed (status true).</summary>
    public static void AppMinimized(bool pause) => CustomEvent(AppMinimizedEvent, new Dictionary<string, object>
    {
        [StatusKey] = !pause,
        [ScreenNameKey] = ScreenName(),
        [PopupNameKey] = PopupName(),
    });

    public static void SetScreen(Place place) => CustomEvent(GetScreenEvent(place) + OpenedAction);

    public static void ExitScreen(Place place, float time) =>
        CustomEvent(GetScreenEvent(place) + CloseAction, new Dictionary<string, object> { [TimeKey] = time });

    public static void GameButtonTapped() => CustomEvent(GameButtonTappedEvent);

    public static void GameModesButtonTapped() => CustomEvent(GameModesButtonTappedEvent);

    public static void GameSettingsOpened(GameMode mode) =>
        CustomEvent(GameSettingsOpenedEvent, new Dictionary<string, object> { [ModeKey] = ToText(mode) });

    public static void GameStarted(IEnumerable<OperatorType> operators, DifficultyLevel difficulty, GameMode mode)
    {
        // Noted whether or not events may be sent, so the duration is right even if the player
        // allows analytics in the middle of a game.
        _lastGameStartTime = Time.TimeSinceStart;
        // Reads the sequence once for the four lookups below; an operator listed twice counts as
        // present once.
        var set = operators.ToHashSet();
        CustomEvent(GameStartedEvent, new Dictionary<string, object>
        {
            [OperatorPlusKey] = set.Contains(OperatorType.Plus),
            [OperatorMinusKey] = set.Contains(OperatorType.Minus),
            [OperatorMultiplicationKey] = set.Contains(OperatorType.Multiplication),
            [OperatorDivKey] = set.Contains(OperatorType.Division),
            [DifficultyKey] = DifficultyText(difficulty),
            [ModeKey] = ToText(mode),
        });
    }

    public static void GameBonusUsed(BonusType type, GameMode mode)
    {
        var text = ToText(type);
        CustomEvent(GameBonusUsedEvent, new Dictionary<string, object> { [TypeKey] = text, [ModeKey] = ToText(mode) });
        // Counted apart from the consent flag, because level reports are not gated. A type not
        // used yet reads as 0, so its first use stores 1 and its third stores 3.
        if (_currentLevelAnalytics is { } level)
            level.ItemsUsed[text] = level.ItemsUsed.GetValueOrDefault(text) + 1;
    }

    public static void GameUndoUsed() => CustomEvent(GameUndoUsedEvent);

    /// <summary>
    /// The time is now minus the start kept by GameStarted: started at 100 and ended at 145 gives
    /// 45.
    /// </summary>
    public static void GameEnded(int steps, int tiles, GameMode mode, GameEndState reason) =>
        CustomEvent(GameEndedEvent, new Dictionary<string, object>
        {
            [StepsKey] = steps,
            [TilesKey] = tiles,
            [ModeKey] = ToText(mode),
            [ReasonKey] = EndStateText(reason),
            [TimeKey] = Time.TimeSinceStart - _lastGameStartTime,
        });

    public static void AdventureWithTimerPassed(int remainingTime, int allottedTime, int boughtTime) =>
        CustomEvent(AdventureTimerPassedEvent, new Dictionary<string, object>
        {
            [BoughtTimeKey] = boughtTime,
            [AllottedTimeKey] = allottedTime,
            [RemainingTimeKey] = remainingTime,
        });

    public static void GameDraw(bool isNumber) =>
        CustomEvent(GameDrawEvent, new Dictionary<string, object> { [ChoiceKey] = isNumber ? "number" : "operator" });

    public static void GameSum(int count, string value) =>
        CustomEvent(GameSumEvent, new Dictionary<string, object> { [CountKey] = count, [ValueKey] = value });

    public static void GameTurnPassed() => CustomEvent(GameTurnPassedEvent);

    public static void GameTurnFailed() => CustomEvent(GameTurnFailedEvent);

    public static void CoinsGained(int count, int balance, string reason) => CoinsEvent(CoinsGainedEvent, count, balance, reason);

    public static void CoinsSpent(int count, int balance, string reason) => CoinsEvent(CoinsSpentEvent, count, balance, reason);

    /// <summary>
    /// Sends no event of its own. The coins add up in the level's record, so 5 and then 3 make 8,
    /// and go out with it when the level ends; with no level open they are not counted.
    /// </summary>
    public static void EarnStoryCoins(int coins)
    {
        if (_currentLevelAnalytics is { } level)
            level.EarnedItems["coins"] = level.EarnedItems.GetValueOrDefault("coins") + coins;
    }

    public static void AdsVideoRewardSuccess(AdsPlace place) =>
        CustomEvent(AdsVideoRewardSuccessEvent, new Dictionary<string, object> { [PlaceKey] = place.Value });

    public static void AdsVideoRewardFail(AdsPlace place, string reason) =>
        CustomEvent(AdsVideoRewardFailEvent, new Dictionary<string, object> { [PlaceKey] = place.Value, [ReasonKey] = reason });

    public static void GlobalAdsInterstitial() => CustomEvent(GlobalAdsInterstitialEvent);

    public static void Actions(SettingEvent action) => CustomEvent(SettingsScreen + Suffix(action));

    public static void Actions(SettingEventBool action, bool state) =>
        CustomEvent(SettingsScreen + Suffix(action), new Dictionary<string, object> { [StateKey] = state });

    public static void Actions(InfoEvent action) => CustomEvent(InfoScreen + Suffix(action));

    public static void Actions(InfoEventBool action, bool isAds, bool state) =>
        CustomEvent(InfoScreen + Suffix(action), new Dictionary<string, object> { [TypeKey] = isAds ? "Ads" : "Analytics", [StateKey] = state });

    public static void Actions(MailEvent action) => CustomEvent(MailScreen + Suffix(action));

    public static void Actions(ProfileEvent action) => CustomEvent(ProfileScreen + Suffix(action));

    public static void CustomEvent(string eventName)
    {
        // An event stopped here is dropped, not queued, so allowing analytics later does not bring
        // it back.
        if (!IsSendAnalytics)
            return;
        ForEachProvider(p => p.CustomEvent(eventName));
    }

    public static void CustomEvent(string eventName, Dictionary<string, object> param)
    {
        if (!IsSendAnalytics)
            return;
        // The same dictionary instance goes to each provider in turn, so a provider must not
        // change it.
        ForEachProvider(p => p.CustomEvent(eventName, param));
    }

    /// <summary>
    /// Only steps beyond the last accepted one pass, and -2 (the tutorial finished) passes once; an accepted step is
    /// saved and always reaches the providers, while its "Tutorial_step" event is gated like any other.
    /// </summary>
    public static void TutorialStep(int step)
    {
        if (_lastTutorialStep == -2)
            return;
        // After step 3, another 3 or a 2 is dropped and a 4 passes. The finish, -2, is exempt
        // because it is lower than the steps before it and would fail the comparison.
        if (step != -2 && _lastTutorialStep >= step)
            return;
        // Without loaded records the step is held in memory only, and the next Init replaces it.
        _lastTutorialStep = step;
        if (DataManager.IsLoaded)
        {
            DataManager.Tutorial.LastTutorialStep = step;
            DataManager.SaveTutorial();
        }
        SendTutorialStep(step);
    }

    public static void TutorialMessage(int messageNumber) =>
        CustomEvent(TutorialMessageEvent, new Dictionary<string, object> { [MessageNumberKey] = messageNumber });

    public static void OnBeginLevel(int level)
    {
        // A level still open is first reported as failed, so its begin gets an end before the new
        // one starts, also when the same level is restarted.
        if (_currentLevelAnalytics is not null)
            OnFailureLevel();
        var record = new CurrentLevelAnalytics(level);
        // Stored before the providers are told, so CurrentLevel already gives the new level during
        // their calls.
        _currentLevelAnalytics = record;
        ForEachProvider(p => p.OnBeginLevel(record));
    }

    public static void OnCompletedLevel() => EndLevel(true);

    public static void OnFailureLevel() => EndLevel(false);

    public static void SetUserLevel(int level, Dictionary<string, int> consumables) => ForEachProvider(p => p.SetLevel(level, consumables));

    private static void SendTutorialStep(int step)
    {
        var now = Time.TimeSinceStart;
        // Step -1 starts the clock and has no earlier step to measure from. With -1 at 10 and the
        // next step at 14.5, the deltas are 0 and 4.5.
        var delta = step == -1 ? 0f : now - _lastTutorialTime;
        _lastTutorialTime = now;
        // Called directly to get past the consent flag, which stops only the event below.
        ForEachProvider(p => p.Tutorial(step));
        CustomEvent(TutorialStepEvent, new Dictionary<string, object> { [StepNumberKey] = step, [DeltaTimeKey] = delta });
    }

    private static void EndLevel(bool completed)
    {
        // With no level open there is nothing to report, so ending a level twice reports it once.
        if (_currentLevelAnalytics is not { } record)
            return;
        // Cleared before the providers are called, so a call back into this class from one of them
        // finds no open level and cannot end this one again.
        _currentLevelAnalytics = null;
        // The outcome goes into the record before any provider receives it.
        record.SetFinished(completed);
        if (completed)
            ForEachProvider(p => p.OnCompletedLevel(record));
        else
            ForEachProvider(p => p.OnFailureLevel(record));
    }

    private static void CoinsEvent(string eventName, int count, int balance, string reason) =>
        CustomEvent(eventName, new Dictionary<string, object> { [CountKey] = count, [BalanceKey] = balance, [ReasonKey] = reason });

    private static string ScreenName() => SafeName(Place.TopPage);

    private static string PopupName() => SafeName(Place.TopPopup);

    /// <summary>
    /// Takes a function rather than a string so that the read itself happens inside the try; a null
    /// name or a failure becomes empty text and the event still goes out.
    /// </summary>
    private static string SafeName(Func<string> name)
    {
        try { return name() ?? ""; }
        catch (Exception e)
        {
            Log.Exception(e, "[Analytics] Screen name");
            return "";
        }
    }

    private static void ForEachProvider(Action<IAnalyticsProvider> call)
    {
        // Iterates over a copy, so a call that changes the list cannot break the loop; a provider
        // added meanwhile first hears the next call.
        foreach (var provider in ProviderList.ToArray())
        {
            try { call(provider); }
            catch (Exception e) { Log.Error($"[Analytics] {provider.GetType().Name} failed: {e.Message}"); }
        }
    }

    private static void DisposeProviders(List<IAnalyticsProvider> providers)
    {
        foreach (var provider in providers)
            if (provider is IDisposable disposable)
            {
                // Guarded one by one, so a failing provider keeps neither the others from being
                // disposed nor the hooks below from being removed.
                try { disposable.Dispose(); }
                catch (Exception e) { Log.Exception(e, "[Analytics] Provider reset"); }
            }
        Application.Quitting -= SessionStopped;
        GameLoop.PauseChanged -= AppMinimized;
    }
}
