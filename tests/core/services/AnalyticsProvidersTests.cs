/*
 * Checks what the hub's own providers pass on to a remote analytics service and a social network,
 * both replaced by recording fakes. Start puts the fakes into ServiceProviders before Init builds
 * the providers, and the tests then compare the remote fake's ordered text log and the social
 * fake's list of app events. The tests on the app id and secret key supply them through a settings
 * file and an environment variable, which must be in place before Start. The last class goes
 * through the whole game start to see which profile values arrive.
 */
using Tessal.Platform.Analytics;
using Tessal.Platform.Settings;
using Tessal.Tests.Platform;

namespace Tessal.Tests.Core.Services;

/// <summary>The hub's own providers, made by its start, over recording fakes of the remote service and the social network.</summary>
public sealed class AnalyticsProvidersTests : GameTest
{
    private const string AppId = "7b3e1f20-4c6d-4a58-9e21-0f8d6c4b2a97";
    private const string SecretKey = "Qm7VhTzP2xKcWn9RbLdYgE4aJsU8fNp3";
    /// <summary>
    /// Built from the same prefix and key name that the settings and the provider declare, so a
    /// change to either constant carries over to the tests.
    /// </summary>
    private const string SecretVariable = ServiceSettings.SecretPrefix + RemoteAnalyticsProvider.SecretKeyName;

    private readonly RecordingAnalyticsService _remote = new();
    private readonly RecordingSocialService _social = new();

    /// <summary>
    /// Both services must be set before Init, which creates the providers over them. Without an
    /// argument the recording fake is used; one test passes the real file-writing service instead.
    /// </summary>
    private void Start(IAnalyticsService? remote = null)
    {
        ServiceProviders.AnalyticsService = remote ?? _remote;
        ServiceProviders.SocialLogin = _social;
        AnalyticsManager.Init();
    }

    /// <summary>
    /// The list compares the whole log in order: age, name and version must all arrive before
    /// Session_start, the first event. The profile is therefore filled in before Start.
    /// </summary>
    [Fact]
    public void The_start_makes_the_remote_provider_first_and_tells_it_the_profile_before_it_starts()
    {
        LoadRecords();
        DataManager.Profile.Years = 34;
        DataManager.Profile.Name = "Ada";
        Start();

        Assert.Equal([typeof(RemoteAnalyticsProvider), typeof(FacebookAnalyticsProvider)], AnalyticsManager.Providers.Select(p => p.GetType()));
        Assert.Equal(["age 34", "name Ada", "version " + Brackmor.Version.VersionIdentifier, "event Session_start"], _remote.Calls);
    }

    /// <summary>
    /// Only bool and float are turned into text for the remote service; int, long, double and
    /// string keep their types, as the type names in the expected line show. The social network
    /// gets the same values unconverted.
    /// </summary>
    [Fact]
    public void A_bool_or_float_reaches_the_remote_service_as_text_and_the_app_events_as_itself()
    {
        // The social network has to be running already, or the Probe event would not reach it at
        // all.
        _social.CompleteStart(true);
        Start();
        AnalyticsManager.CustomEvent("Probe", new Dictionary<string, object>
        {
            ["int"] = 3,
            ["long"] = 4L,
            ["double"] = 0.25,
            ["text"] = "x",
            ["bool"] = true,
            ["float"] = 2.5f,
        });

        Assert.Equal("event Probe int:Int32=3,long:Int64=4,double:Double=0.25,text:String=x,bool:String=true,float:String=2.5", _remote.Calls[^1]);
        var (name, valueToSum, parameters) = _social.AppEvents[^1];
        Assert.Equal("Probe", name);
        Assert.Null(valueToSum);
        Assert.Equal(true, parameters!["bool"]);
        Assert.Equal(2.5f, parameters["float"]);
    }

    /// <summary>
    /// Events sent before the social network is up are not held back for later. Even after a
    /// successful start it gets only Game_undo_used, while the remote service has all three. After
    /// a failed start it gets nothing and the app is not activated.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Events_before_the_social_network_has_started_reach_only_the_remote_service(bool started)
    {
        Start();
        AnalyticsManager.GameButtonTapped();
        Assert.Empty(_social.AppEvents);
        Assert.Equal(0, _social.Activations);

        _social.CompleteStart(started);
        AnalyticsManager.GameUndoUsed();

        Assert.Equal(["Session_start", "Game_button_tapped", "Game_undo_used"], _remote.EventNames);
        Assert.Equal(started ? ["Game_undo_used"] : [], _social.AppEvents.Select(e => e.Name));
        Assert.Equal(started ? 1 : 0, _social.Activations);
    }

    /// <summary>
    /// Here the network is up before Init, so activation happens during Init and early enough for
    /// Session_start to go out as an app event too.
    /// </summary>
    [Fact]
    public void A_social_network_already_started_activates_the_app_at_once()
    {
        _social.CompleteStart(true);
        Start();
        Assert.Equal(1, _social.Activations);
        Assert.Equal(["Session_start"], _social.AppEvents.Select(e => e.Name));
    }

    [Fact]
    public void Tutorial_steps_story_levels_and_the_player_level_reach_the_remote_service()
    {
        Start();
        AnalyticsManager.EnabledLogs = true;
        AnalyticsManager.TutorialStep(4);
        AnalyticsManager.OnBeginLevel(3);
        // The mode must be Story for the hint to be counted in the open level's record.
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.Hint, AnalyticsManager.GameMode.Story);
        AnalyticsManager.EarnStoryCoins(40);
        AnalyticsManager.OnCompletedLevel();
        AnalyticsManager.OnBeginLevel(4);
        AnalyticsManager.OnFailureLevel();
        AnalyticsManager.SetUserLevel(4, new Dictionary<string, int> { ["coins"] = 120, ["tileSkins"] = 2 });

        // Events are filtered out because each operation may send some as well, and Skip(3) drops
        // the age, name and version lines of the start. Level 4 closes with nothing used or
        // earned, so both lists in its "end" line are empty.
        Assert.Equal(
        [
            "logging True",
            "tutorial 4",
            "begin 3 0",
            "end 3 True spent hint=1 earned coins=40",
            "begin 4 0",
            "end 4 False spent  earned ",
            "level 4 coins=120,tileSkins=2",
        ], _remote.Calls.Where(c => !c.StartsWith("event ", StringComparison.Ordinal)).Skip(3));
    }

    /// <summary>
    /// Missing credentials keep the service from being initialized but do not stop the provider
    /// from passing events on. The log line must appear once, however many events follow.
    /// </summary>
    [Fact]
    public void Without_an_app_id_or_a_secret_key_the_service_is_not_started_it_is_said_once_and_events_still_go()
    {
        Start();
        AnalyticsManager.GameUndoUsed();
        Assert.DoesNotContain(_remote.Calls, c => c.StartsWith("initialize", StringComparison.Ordinal));
        Assert.Single(Logs, l => l.Text.Contains("the remote analytics service is not started"));
        Assert.Equal(["Session_start", "Game_undo_used"], _remote.EventNames);
    }

    /// <summary>
    /// The counterpart of the test above: with both values present, initialize is called with them
    /// and the "not started" line is absent.
    /// </summary>
    [Fact]
    public void With_both_set_the_service_starts_with_them()
    {
        WriteAppId();
        WithSecret(() =>
        {
            Start();
            Assert.Contains("initialize " + AppId, _remote.Calls);
            Assert.Equal(SecretKey, _remote.SecretKey!.Reveal());
            Assert.DoesNotContain(Logs, l => l.Text.Contains("is not started"));
        });
    }

    /// <summary>
    /// Logging is opened as wide as it goes, with Debug level and provider logs on, and the real
    /// file service is used, so that both outputs hold as much as they can before they are
    /// searched.
    /// </summary>
    [Fact]
    public void The_app_id_and_secret_key_reach_neither_the_log_nor_the_analytics_files()
    {
        WriteAppId();
        WithSecret(() =>
        {
            Log.MinimumLevel = LogLevel.Debug;
            Start(new JsonLinesAnalyticsService());
            AnalyticsManager.EnabledLogs = true;
            AnalyticsManager.GameSum(1, "2+2=4");
            // Shutting down inside the body keeps the variable set for the whole run and ends the
            // run before the files are read.
            Host.Shutdown();
        });

        var folder = Path.Combine(DataDir, JsonLinesAnalyticsService.FolderName);
        var files = string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText));
        // These two checks prove that the files and the log really hold the event; without them
        // the search below would also pass on empty texts.
        Assert.Contains("Game_sum", files);
        Assert.Contains(Logs, l => l.Text.Contains("Game_sum"));
        foreach (var text in Logs.Select(l => l.Text).Append(files))
        {
            Assert.DoesNotContain(SecretKey, text);
            Assert.DoesNotContain(AppId, text);
        }
    }

    private void WriteAppId() =>
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), $$"""{ "Analytics": { "appId": "{{AppId}}" } }""");

    /// <summary>
    /// An environment variable belongs to the whole process, so it is removed in the finally block
    /// even when the body fails. Otherwise a later test that expects no key would find one.
    /// </summary>
    private static void WithSecret(Action body)
    {
        Environment.SetEnvironmentVariable(SecretVariable, SecretKey);
        try { body(); }
        finally { Environment.SetEnvironmentVariable(SecretVariable, null); }
    }
}

/// <summary>The remote service as a start from an empty data folder meets it.</summary>
public sealed class FirstLaunchAnalyticsTests : GameTest
{
    /// <summary>
    /// The fake is installed before the game starts because the profile is sent during the start.
    /// Take(2) fixes age and name as the very first calls.
    /// </summary>
    [Fact]
    public void On_a_first_launch_the_remote_service_gets_age_minus_one_and_the_default_name()
    {
        var remote = new RecordingAnalyticsService();
        ServiceProviders.AnalyticsService = remote;
        Assert.True(GameStart.Run(Host, firstLaunch: true));
        Assert.Equal(["age -1", "name Player"], remote.Calls.Take(2));
        Assert.Contains("event Session_start", remote.Calls);
    }

    /// <summary>
    /// The first start only creates and saves a profile. The fake is installed after the restart,
    /// so its log holds nothing but the calls of the second start, whose values must come from
    /// disk.
    /// </summary>
    [Fact]
    public void A_later_start_gives_the_remote_service_the_saved_age_and_name()
    {
        Assert.True(GameStart.Run(Host));
        DataManager.Profile.Name = "Ada";
        DataManager.Profile.Years = 34;
        DataManager.SaveProfile();
        // The save is flushed before the host restarts, so that the next start finds the new name
        // and age.
        DataManager.Flush();
        RestartHost();

        var remote = new RecordingAnalyticsService();
        ServiceProviders.AnalyticsService = remote;
        Assert.True(GameStart.Run(Host));
        Assert.Equal(["age 34", "name Ada"], remote.Calls.Take(2));
    }
}
