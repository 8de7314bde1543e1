/*
 * Drives the static analytics hub and checks what reaches its providers: event names, parameter
 * keys, value texts and kinds, and the progress calls that travel beside the events. The
 * constructor puts a recording provider behind ServiceProviders.Analytics, Init builds the hub
 * from it, and the tests then read the provider's Events and Calls lists in call order. Start
 * clears Events after Init, so index 0 is the first operation under test, while tests about the
 * session start or missing consent call Init themselves. The last class installs no provider and
 * reads the log file that the default setup leaves on disk.
 */
using System.Globalization;
using static Service.Analytics.AnalyticsManager;

namespace Tessal.Tests.Core.Services;

public sealed class AnalyticsManagerTests : GameTest
{
    private readonly RecordingAnalyticsProvider _provider = new();

    /// <summary>
    /// The factory has to be in place before Init asks for it. It hands out the same provider
    /// instance on every call, so a test that runs Init twice still records into one pair of lists.
    /// </summary>
    public AnalyticsManagerTests() => ServiceProviders.Analytics = () => [_provider];

    /// <summary>
    /// Init sends Session_start when consent is on, and clearing Events removes it so that Single
    /// and index checks see only the operations that follow. Calls is not cleared here.
    /// </summary>
    private void Start()
    {
        Init();
        _provider.Events.Clear();
    }

    // Stand-ins for the board's enumerations, matched by member name.

    public static TheoryData<string, Action, string, string> Operations => new()
    {
        { "GameButtonTapped", () => GameButtonTapped(), "Game_button_tapped", "" },
        { "GameModesButtonTapped", () => GameModesButtonTapped(), "Game_modes_button_tapped", "" },
        { "GameSettingsOpened", () => GameSettingsOpened(GameHotseatPage.Definition.Analytics), "Game_settings_opened", "mode=pass_and_play" },
        { "GameStarted", () => GameStarted([OperatorType.Plus, OperatorType.Division, OperatorType.Joker], DifficultyLevel.Hard, GameNetworkPage.Definition.Analytics), "Game_started",
            "plus=True;minus=False;multiplication=False;division=True;difficulty=hard;mode=friend" },
        { "GameBonusUsed", () => GameBonusUsed(BonusType.ExtraJoker, GameSinglePage.Definition.Analytics), "Game_bonus_used", "type=joker;mode=single_player" },
        { "GameUndoUsed", () => GameUndoUsed(), "Game_undo_used", "" },
        { "GameEnded", () => GameEnded(14, 3, GameUseAllPage.Definition.Analytics, GameEndState.Disconnect), "Game_ended", "steps=14;tiles=3;mode=use_all;reason=leave_game;time=0" },
        { "AdventureWithTimerPassed", () => AdventureWithTimerPassed(10, 90, 30), "Adventure_timer_passed_event", "bought_time=30;allotted_time=90;remaining_time=10" },
        { "GameDraw number", () => GameDraw(true), "Game_draw", "choice=number" },
        { "GameDraw operator", () => GameDraw(false), "Game_draw", "choice=operator" },
        { "GameSum", () => GameSum(2, "3+4=7"), "Game_sum", "count=2;value=3+4=7" },
        { "GameTurnPassed", () => GameTurnPassed(), "Game_turn_passed", "" },
        { "GameTurnFailed", () => GameTurnFailed(), "Game_turn_failed", "" },
        { "CoinsGained", () => CoinsGained(100, 600, "InAp"), "Coins_gained", "count=100;balance=600;reason=InAp" },
        { "CoinsSpent", () => CoinsSpent(50, 550, "Skin"), "Coins_spent", "count=50;balance=550;reason=Skin" },
        { "AdsVideoRewardSuccess", () => AdsVideoRewardSuccess(AdsPlace.Reward2X), "Ads_videoreward_success", "place=reward2x" },
        { "AdsVideoRewardFail", () => AdsVideoRewardFail(AdsPlace.ThirtyMinVideo, ""), "Ads_videoreward_fail", "place=thirtyMinutesVideo;reason=" },
        { "GlobalAdsInterstitial", () => GlobalAdsInterstitial(), "Global_ads_interstitial", "" },
        { "SetScreen Settings", () => SetScreen(Place.Settings), "Settings_opened", "" },
        { "SetScreen Info", () => SetScreen(Place.Info), "Info_opened", "" },
        { "SetScreen Mail", () => SetScreen(Place.Mail), "Mail_opened", "" },
        { "SetScreen Shop", () => SetScreen(Place.Shop), "Store_opened", "" },
        { "SetScreen Profile", () => SetScreen(Place.Profile), "Profile_opened", "" },
        { "ExitScreen", () => ExitScreen(Place.Shop, 12.5f), "Store_closed", "time=12.5" },
        { "Settings difficulty", () => Actions(SettingEvent.Difficulty), "Settings_difficulty", "" },
        { "Settings operator", () => Actions(SettingEvent.Operator), "Settings_operator", "" },
        { "Settings music", () => Actions(SettingEventBool.Music, true), "Settings_music", "state=True" },
        { "Settings sound", () => Actions(SettingEventBool.Sound, false), "Settings_sound", "state=False" },
        { "Settings notifications", () => Actions(SettingEventBool.Notifications, true), "Settings_notifications", "state=True" },
        { "Settings vibration", () => Actions(SettingEventBool.Vibration, false), "Settings_vibration", "state=False" },
        { "Info rules", () => Actions(InfoEvent.Rules), "Info_rules", "" },
        { "Info faq", () => Actions(InfoEvent.Faq), "Info_faq", "" },
        { "Info support", () => Actions(InfoEvent.Support), "Info_support", "" },
        { "Info privacy", () => Actions(InfoEvent.Privacy), "Info_privacy", "" },
        { "Info terms", () => Actions(InfoEvent.Terms), "Info_terms", "" },
        { "Info data", () => Actions(InfoEvent.Data), "Info_data", "" },
        { "Info data changed ads", () => Actions(InfoEventBool.Data, true, false), "Info_data_changed", "type=Ads;state=False" },
        { "Info data changed analytics", () => Actions(InfoEventBool.Data, false, true), "Info_data_changed", "type=Analytics;state=True" },
        { "Mail letter", () => Actions(MailEvent.LetterClicked), "Mail_letter_clicked", "" },
        { "Profile name", () => Actions(ProfileEvent.Name), "Profile_name_changed", "" },
        { "Profile age", () => Actions(ProfileEvent.Age), "Profile_age_changed", "" },
        { "Profile item opened", () => Actions(ProfileEvent.ItemOpened), "Profile_item_opened", "" },
        { "Profile item purchased", () => Actions(ProfileEvent.ItemPurchase), "Profile_item_purchased", "" },
        { "TutorialMessage", () => TutorialMessage(4), "Tutorial_message", "message_number=4" },
        { "Rate prompt", () => CustomEvent("rateus_showed"), "rateus_showed", "" },
        { "App minimized", () => AppMinimized(true), "App_minimized", "status=False;screenName=;popupName=" },
        { "App resumed", () => AppMinimized(false), "App_minimized", "status=True;screenName=;popupName=" },
        { "App closed", () => SessionStopped(), "App_closed", "screenName=;popupName=" },
    };

    /// <summary>
    /// Each row gives a label, the call, the expected event name and the parameters as Format
    /// writes them, so the order of the keys is checked too. GameEnded(14, 3, ...) without an
    /// earlier GameStarted, for example, must give
    /// "steps=14;tiles=3;mode=use_all;reason=leave_game;time=0". An empty text matches both null
    /// and empty parameters, because Format turns either into "".
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_name_keys_and_value_texts(string operation, Action call, string eventName, string parameters)
    {
        Start();
        call();
        var sent = Assert.Single(_provider.Events);
        Assert.Equal(eventName, sent.Name);
        Assert.Equal(parameters, Format(sent.Params));
        // A value missing from the hub's word tables is still sent but logs a "Raw case" error, so
        // an empty error list shows that the row's values were found in them.
        Assert.Empty(Errors);
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = operation;
    }

    /// <summary>
    /// Format flattens values to text, where a bool true and the string "True" look alike. This
    /// test looks at the boxed values themselves, so a change of kind is caught even when the text
    /// stays the same.
    /// </summary>
    [Fact]
    public void Parameter_values_keep_their_kinds()
    {
        Start();
        GameStarted([OperatorType.Minus], DifficultyLevel.Easy, GameSinglePage.Definition.Analytics);
        // This run of the game clock lies between GameStarted and GameEnded and is what the "time"
        // value must measure: about 2 seconds, with a small margin for the length of a frame.
        Host.RunFor(2f);
        GameEnded(5, 2, GameSinglePage.Definition.Analytics, GameEndState.Victory);
        ExitScreen(Place.Shop, 3f);
        var started = _provider.Events[0].Params!;
        Assert.IsType<bool>(started["plus"]);
        Assert.IsType<string>(started["difficulty"]);
        var ended = _provider.Events[1].Params!;
        Assert.IsType<int>(ended["steps"]);
        Assert.Equal("victory", ended["reason"]);
        var time = Assert.IsType<float>(ended["time"]);
        Assert.InRange(time, 1.99f, 2.05f); // counted from the last GameStarted on the game clock
        Assert.IsType<float>(_provider.Events[2].Params!["time"]);
    }

    /// <summary>
    /// The keys are page class names taken with nameof, so they follow a rename of the class and
    /// can be compared with the Name of a mode's page type.
    /// </summary>
    public static TheoryData<string, string> ModeWords => new()
    {
        { nameof(GameSinglePage), "single_player" },
        { nameof(GameHotseatPage), "pass_and_play" },
        { nameof(GameNetworkPage), "friend" },
        { nameof(GameUseAllPage), "use_all" },
        { nameof(GameFindSumPage), "find_sum" },
        { nameof(GameStoryPage), "story" },
    };

    /// <summary>
    /// The word is not passed in directly: the mode is looked up by its page, its definition
    /// supplies the Analytics value, and GameStarted turns that into the "mode" text.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModeWords))]
    public void A_match_of_each_mode_is_reported_with_its_definitions_word(string page, string word)
    {
        Start();
        // Single throws when no mode or more than one mode uses the page, so a missing or doubled
        // definition fails here before any event is sent.
        var mode = GameModes.All.Single(m => m.Page.Name == page);
        GameStarted([OperatorType.Plus], DifficultyLevel.Easy, mode.Analytics);
        Assert.Equal(word, _provider.Events[0].Params!["mode"]);
    }

    /// <summary>
    /// The fallback for an unmapped value has two halves, an error in the log and an event that
    /// still goes out with the value's own text. DifficultyLevel 9 has no name, so its text is "9",
    /// while the MainPage page type becomes "MainPage_opened".
    /// </summary>
    [Fact]
    public void Values_outside_the_tables_are_logged_as_raw_cases_and_sent_by_name()
    {
        Start();
        GameStarted([OperatorType.Plus], (DifficultyLevel)9, GameSinglePage.Definition.Analytics);
        Assert.Equal("9", _provider.Events[0].Params!["difficulty"]);
        // Errors is a list of texts, so Contains wants a whole entry to match. The difficulty and
        // mode messages have no space before the number, unlike the page message below with its
        // space and exclamation mark.
        Assert.Contains("Raw case9", Errors);

        SetScreen(new Place(Place.PageType.MainPage));
        Assert.Equal("MainPage_opened", _provider.Events[1].Name);
        Assert.Contains("Raw case MainPage!", Errors);

        GameSettingsOpened((GameMode)7);
        Assert.Equal("7", _provider.Events[2].Params!["mode"]);
        Assert.Contains("Raw case7", Errors);
    }

    /// <summary>
    /// Init is called directly because Start would clear the very event that is checked.
    /// Session_start must carry null parameters, not an empty dictionary.
    /// </summary>
    [Fact]
    public void Init_reads_the_consent_and_reports_the_session_start()
    {
        Init();
        Assert.Equal(["Session_start"], _provider.Names);
        Assert.Null(_provider.Events[0].Params);
        Assert.True(IsSendAnalytics);
        Assert.Same(_provider, Assert.Single(Providers));
    }

    /// <summary>
    /// Consent gates events only. The same TutorialStep call that sends no event still reaches the
    /// provider's own tutorial method, which is why Events stays empty while Calls fills up.
    /// </summary>
    [Fact]
    public void Without_consent_no_custom_event_goes_out_but_progress_still_does()
    {
        // Records are loaded first so that the flag is set on the loaded settings, and the flag is
        // set before Init because Init is where the hub reads it.
        LoadRecords();
        DataManager.Settings.IsAnalyticsEnabled = false;
        Init(); // not even Session_start
        GameButtonTapped();
        CoinsGained(1, 2, "x");
        TutorialStep(-1);
        TutorialStep(1);
        OnBeginLevel(3);
        // No level number is passed: "Completed 3 True" gets its 3 from the level opened by the
        // call before.
        OnCompletedLevel();
        SetUserLevel(4, new Dictionary<string, int> { ["coins"] = 9 });

        Assert.Empty(_provider.Events);
        Assert.Equal(["Tutorial -1", "Tutorial 1", "Begin 3", "Completed 3 True", "SetLevel 4 coins=9"], _provider.Calls);
        // This reads the stored record, not the one in memory, so the last step must also be saved
        // when consent is missing.
        Assert.Equal(1, ReadSaved<TutorialData>("TutorialData").LastTutorialStep);
    }

    /// <summary>
    /// The report of switching off is made while the switch is already off, so the gate drops it.
    /// The report of switching on comes after the switch is on and is therefore the single event
    /// left.
    /// </summary>
    [Fact]
    public void Switching_consent_off_then_on_reports_only_the_change_to_on()
    {
        Start();
        IsSendAnalytics = false; // the data-privacy popup sets the switch before it reports
        Actions(InfoEventBool.Data, false, false);
        IsSendAnalytics = true;
        Actions(InfoEventBool.Data, false, true);
        var sent = Assert.Single(_provider.Events);
        Assert.Equal("type=Analytics;state=True", Format(sent.Params));
    }

    /// <summary>
    /// A step passes only if it is greater than the last one, except -2, which ends the tutorial
    /// although it is a low number. In the first row -1, 1 and 2 pass, the second 2 and the 1 are
    /// dropped, 5 passes, -1 is dropped, -2 passes as the end, and the second -2 and the 3 are
    /// refused. A saved 4 lets only 5 through, and a saved -2 lets nothing through.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, new[] { -1, 1, 2, 2, 1, 5, -1, -2, -2, 3 }, new[] { -1, 1, 2, 5, -2 })]
    [InlineData(4, new[] { -1, 3, 4, 5 }, new[] { 5 })]
    [InlineData(-2, new[] { -1, 1, -2 }, new int[0])]
    public void Tutorial_steps_pass_only_beyond_the_last_and_nothing_after_the_end(int saved, int[] reported, int[] accepted)
    {
        LoadRecords();
        DataManager.Tutorial.LastTutorialStep = saved;
        Start();
        foreach (var step in reported)
            TutorialStep(step);
        // With nothing accepted the saved value must stay untouched; otherwise it is the last
        // accepted step, which is -2 in the first row.
        Assert.Equal(accepted.Length == 0 ? saved : accepted[^1], DataManager.Tutorial.LastTutorialStep);
        Assert.Equal(accepted.Select(s => "Tutorial " + s), _provider.Calls);
        // Provider calls and events must accept the same steps in the same order. The cast to int
        // unboxes the value and throws if the number is sent as another kind.
        Assert.Equal(accepted.Select(s => s.ToString(CultureInfo.InvariantCulture)),
            _provider.Events.Select(e => ((int)e.Params!["step_number"]).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The first step reports 0 even though a second of game time has passed since Start, because
    /// there is no earlier step to measure from. The second step measures from the first, about 2
    /// seconds, not 3 from the start.
    /// </summary>
    [Fact]
    public void A_tutorial_step_reports_the_game_time_since_the_last_one()
    {
        Start();
        Host.RunFor(1f);
        TutorialStep(-1);
        Host.RunFor(2f);
        TutorialStep(1);
        Assert.Equal(0f, _provider.Events[0].Params!["delta_time"]);
        Assert.Equal(["step_number", "delta_time"], _provider.Events[1].Params!.Keys);
        Assert.InRange((float)_provider.Events[1].Params!["delta_time"], 1.99f, 2.05f);
    }

    /// <summary>
    /// Bonuses and coins are gathered in the record of the open level and handed over when it
    /// closes. The 5 coins earned before any level are lost, so level 2 ends with 10 + 15 = 25.
    /// Opening level 3 closes level 2 as a failure first, which is why "Failure 2 False" stands
    /// before "Begin 3".
    /// </summary>
    [Fact]
    public void A_story_level_record_collects_bonuses_and_coins_and_a_new_level_fails_the_open_one()
    {
        Start();
        EarnStoryCoins(5); // nothing open: nothing happens
        OnCompletedLevel();
        OnBeginLevel(2);
        // The reference is kept because CurrentLevel moves on to level 3 and is null at the end,
        // while the closed record still has to be inspected.
        var first = CurrentLevel!;
        GameBonusUsed(BonusType.Hint, GameStoryPage.Definition.Analytics);
        GameBonusUsed(BonusType.Hint, GameStoryPage.Definition.Analytics);
        EarnStoryCoins(10);
        EarnStoryCoins(15);
        OnBeginLevel(3);
        OnFailureLevel();

        Assert.Equal(["Begin 2", "Failure 2 False", "Begin 3", "Failure 3 False"], _provider.Calls);
        Assert.Equal(2, first.ItemsUsed["hint"]);
        Assert.Equal(25, first.EarnedItems["coins"]);
        // An EndTime other than DateTime.MaxValue shows that closing the level stamped its record.
        Assert.NotEqual(DateTime.MaxValue, first.EndTime);
        Assert.Null(CurrentLevel);
    }

    /// <summary>
    /// The throwing provider stands first in the list, so the working one gets the event only if
    /// each failure is caught per provider and the loop goes on.
    /// </summary>
    [Fact]
    public void A_failing_provider_never_reaches_the_caller_and_the_others_still_get_the_event()
    {
        var broken = new RecordingAnalyticsProvider { Throw = true };
        ServiceProviders.Analytics = () => [broken, _provider];
        Start();
        GameUndoUsed();
        Assert.Equal(["Game_undo_used"], _provider.Names);
        Assert.Contains(Errors, e => e.StartsWith("[Analytics] RecordingAnalyticsProvider failed: back end down"));
    }

    /// <summary>
    /// Two handlers left behind by two Init calls would double each event below. The provider list
    /// must likewise be replaced, not extended, by the second Init.
    /// </summary>
    [Fact]
    public void Pause_and_quit_of_the_application_are_reported_once_however_often_init_runs()
    {
        Init();
        Init();
        _provider.Events.Clear();
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.Shutdown();
        Assert.Equal(["App_minimized", "App_minimized", "App_closed"], _provider.Names);
        // The "status" value is the opposite of the paused flag: SetPaused(true) reports false and
        // SetPaused(false) reports true.
        Assert.Equal([false, true], _provider.Events.Take(2).Select(e => (bool)e.Params!["status"]));
        Assert.Single(Providers);
    }

    [Fact]
    public void Enabled_logs_reach_every_provider()
    {
        Start();
        EnabledLogs = true;
        Assert.True(_provider.EnabledLogs);
        EnabledLogs = false;
        Assert.False(_provider.EnabledLogs);
    }

    /// <summary>
    /// The invariant culture keeps 12.5f as "12.5" on a machine whose decimal separator is a comma.
    /// Pairs are joined in the dictionary's own enumeration order, unsorted.
    /// </summary>
    private static string Format(Dictionary<string, object>? param) =>
        param is null ? "" : string.Join(";", param.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture)));
}

/// <summary>
/// No analytics factory is set here, so Init falls back to the hub's default, which writes one JSON
/// object per line.
/// </summary>
public sealed class AnalyticsFileTests : EngineTest
{
    [Fact]
    public void By_default_the_hub_writes_to_the_days_file_and_app_closed_is_in_it_after_quit()
    {
        AnalyticsManager.Init();
        AnalyticsManager.GameSum(1, "2+2=4");
        // App_closed is sent by the shutdown itself, so the file may be read only after this call.
        Host.Shutdown();

        var file = Assert.Single(Directory.GetFiles(Path.Combine(DataDir, Tessal.Platform.Analytics.JsonLinesAnalyticsService.FolderName)));
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"name\":\"Session_start\"", lines[0]);
        Assert.Contains("\"params\":{\"count\":1,\"value\":\"2\\u002B2=4\"}", lines[1]);
        Assert.Contains("\"name\":\"App_closed\"", lines[2]);
    }
}
