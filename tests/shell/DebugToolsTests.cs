/*
 * Starts the whole game with simulated services and works the testers' buttons of the settings
 * popup, checking what each changes: the frame rate and log overlays, the unlocked achievements, a
 * collected trophy, the sign-in, the leaderboard box and the saved records. Tests of those buttons
 * come in through StartAndOpenSettings, which must set the service providers before the start and
 * clear the start's own popups before opening the settings. The frame rate meter, the trophy drop
 * and the pin spawner are also tried as components the test makes itself.
 */
using Brackmor.Social;
using Tessal.Adventure.Levels;
using Tessal.Platform.Ads;
using Tessal.Rewards.Trophies;
using Tessal.Shell;
using DebugTools = Brackmor.DebugTools;

namespace Tessal.Tests.Shell;

/// <summary>The testers' tools: in a test build the overlay and the settings popup's buttons, in a master build none of them.</summary>
public sealed class DebugToolsTests : GameTest
{
    /// <summary>
    /// Its defaults accept a sign-in within the call itself, so the tests find the player signed in
    /// after the start without waiting for an answer.
    /// </summary>
    private readonly FakeGamesService _games = new();

    /// <summary>
    /// Returns the settings popup once it is on top and fully open, so that callers may tap at
    /// once; a wait that runs out fails here and not later in the test.
    /// </summary>
    private SettingsPopup StartAndOpenSettings(bool testBuild = true)
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        ServiceProviders.GamesService = _games;
        // The kind of build goes in as the start's set-up step, because the start decides from it
        // whether the debug overlay is made: after a master start there is no DebugController
        // instance.
        Assert.True(GameStart.Run(Host, setUp: () => DebugTools.ShowAs(testBuild), frameRate: true));
        // Reaching the first page is not enough, as the start can bring up a popup of its own,
        // such as the daily bonus. Waiting until none is half open, closing them and running a
        // second leaves the settings popup to open on top.
        Assert.True(Host.RunUntil(() => FirstPageWatch.Reached && !BasePopup.OpenInProgress, 300));
        BasePopup.CloseAll(null);
        Host.RunFor(1f);
        Popup.Open<SettingsPopup>();
        Assert.True(Host.RunUntil(() => BasePopup.Top is SettingsPopup { ViewState: ViewState.Open }, 300));
        return (SettingsPopup)BasePopup.Top!;
    }

    /// <summary>
    /// One list serves both kinds of build, so a button added here is checked as hidden in one and
    /// shown in the other. A button left null stays in the list and fails the test when it is
    /// dereferenced.
    /// </summary>
    private static BaseButton?[] DebugButtons(SettingsPopup p) =>
        [p.DebugFpsButton, p.DebugLoggerButton, p.AchievementsButton, p.DebugCollectionDropButton, p.DebugSignOutButton, p.DebugLeaderboardButton, p.DebugDeleteDataButton];

    /// <summary>
    /// Needs a test build: in a master build Instance is null and this throws.
    /// </summary>
    private static string FpsText => DebugController.Instance!.Fps!.Label!.Value;

    [Fact]
    public void In_a_master_build_no_debug_button_no_frame_rate_and_no_log_is_there()
    {
        var settings = StartAndOpenSettings(testBuild: false);

        // The hierarchy's state is asked for, not the button's own, so a button hidden through its
        // parent counts as hidden too. The buttons must still exist as objects in a master build.
        Assert.All(DebugButtons(settings), b => Assert.False(b!.SceneObject.ActiveInHierarchy));
        Assert.Null(DebugController.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<FPSMeter>());
        Assert.Empty(EngineObject.FindObjectsOfType<Tessal.Shell.Logger>());
        // The two flags are static and must read false even with no controller there to hold an
        // overlay.
        Assert.False(DebugController.FPSEnabled);
        Assert.False(DebugController.LoggerEnabled);
    }

    [Fact]
    public void The_frame_rate_counts_the_frames_drawn_not_the_updates()
    {
        var meter = new SceneObject("fps").AddComponent<FPSMeter>();
        for (var i = 0; i < 12; i++)
        {
            // A real pause of 20 ms before each of the 12 frames keeps the drawn rate at or under
            // about 50 a second, well inside the range checked below, while a slow machine may
            // fall far lower.
            Thread.Sleep(20);
            Host.RunFrame();
        }
        // The next update takes in the last frame drawn.
        GameLoop.RunFrame(GameHost.DefaultStep);
        var shown = meter.Shown;
        Assert.InRange(shown, 1, 200);

        // A window catching up runs several updates for one drawing: they leave the rate as it was.
        for (var i = 0; i < 200; i++)
            GameLoop.RunFrame(GameHost.DefaultStep);
        // Had the 200 undrawn updates been counted as frames, the number would have leapt; it must
        // be exactly the one shown before them.
        Assert.Equal(shown, meter.Shown);
    }

    [Fact]
    public void The_frame_rate_is_on_from_the_start_and_the_buttons_switch_it_and_the_log()
    {
        var settings = StartAndOpenSettings();
        Assert.All(DebugButtons(settings), b => Assert.True(b!.SceneObject.ActiveInHierarchy));
        Assert.True(DebugController.FPSEnabled);
        Assert.False(DebugController.LoggerEnabled);
        // Digits alone, and not zero: the meter has already measured drawn frames by the time the
        // settings are open.
        Assert.Matches(@"^\d+$", FpsText);
        Assert.NotEqual("0", FpsText);

        // Both buttons are switches, so the same two taps turn the frame rate off and the log on,
        // and the later pair puts both back.
        Person.Tap(settings.DebugFpsButton!);
        Person.Tap(settings.DebugLoggerButton!);
        Assert.False(DebugController.FPSEnabled);
        Assert.False(DebugController.Instance!.Fps!.SceneObject.ActiveSelf);
        Assert.True(DebugController.LoggerEnabled);

        var logger = DebugController.Instance.Logger!;
        // 58 characters, with the letter changing at the 49th: the log is expected to break the
        // line after 48, which puts the ten b's on a line of their own.
        var line = new string('a', 48) + new string('b', 10);
        Log.Warning(line);
        Log.Info("second");
        Host.RunFrames(2);
        Assert.Equal(new string('a', 48) + "\n" + new string('b', 10) + "\nsecond\n", logger.Shown);
        Assert.Equal(logger.Shown, logger.Label!.Value);
        // Half a second past the time a line is kept, so both lines have expired.
        Host.RunFor(Tessal.Shell.Logger.KeepSeconds + 0.5f);
        Assert.Equal("", logger.Shown);

        Person.Tap(settings.DebugFpsButton!);
        Person.Tap(settings.DebugLoggerButton!);
        Assert.True(DebugController.FPSEnabled);
        Assert.False(DebugController.LoggerEnabled);
        // Logged while the overlay is off, so it must leave no text behind.
        Log.Info("unseen");
        Host.RunFrames(2);
        Assert.Equal("", logger.Shown);
    }

    [Fact]
    public void The_achievements_popup_unlocks_each_achievement_by_its_button_and_ignores_the_back_key()
    {
        var settings = StartAndOpenSettings();
        Assert.True(GameServiceController.IsInitialized);
        Person.Tap(settings.AchievementsButton!);
        Assert.True(Host.RunUntil(() => BasePopup.Top is AchievementsDebugPopup { ViewState: ViewState.Open }, 300));
        var popup = (AchievementsDebugPopup)BasePopup.Top!;

        // Each button is paired with a function that gives its achievement's id, which is looked
        // up among the unlocked ones straight after the tap.
        foreach (var (button, id) in popup.Buttons)
        {
            Person.Tap(button!);
            Assert.Contains(id(), DataManager.Progress.UnlockedAchievements!);
        }
        // Both lists are sorted, since the order of unlocking does not matter. Equality shows that
        // no available achievement lacks a button and that nothing else was unlocked.
        Assert.Equal(GameServiceController.AvailableAchievements.Order(), DataManager.Progress.UnlockedAchievements!.Order());

        Host.PressKey(KeyCode.Escape);
        // Gives a popup that had wrongly taken the key a full second to close before the check.
        Host.RunFor(1f);
        Assert.IsType<AchievementsDebugPopup>(BasePopup.Top);
        Person.Tap(popup.Exit!);
        Assert.True(Host.RunUntil(() => BasePopup.Top is SettingsPopup { ViewState: ViewState.Open }, 300));
    }

    [Fact]
    public void The_drop_sign_out_and_leaderboard_buttons_grant_a_trophy_sign_out_and_open_the_box()
    {
        var settings = StartAndOpenSettings();
        // Picked before the tap, because the drop is expected to collect the first trophy still
        // missing; afterwards that search would find another.
        var first = TrophyRewards.Instance!.Trophies.First(t => !t.Model.IsCollected).Model;

        Person.Tap(settings.DebugCollectionDropButton!);
        Host.RunFor(1f);
        Assert.True(first.IsCollected);

        Assert.True(GameServiceController.IsAuthenticated);
        Person.Tap(settings.DebugSignOutButton!);
        // No frame is run in between: the games service drops the sign-in within the call. The
        // leaderboard box below must then open for a signed-out player.
        Assert.False(GameServiceController.IsAuthenticated);

        Person.Tap(settings.DebugLeaderboardButton!);
        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is LeaderboardMessageBox, 300));
    }

    [Fact]
    public void The_delete_button_deletes_the_records_and_quits()
    {
        var settings = StartAndOpenSettings();
        DataManager.SaveAll();
        // The records have to be on disk before the deletion, or the empty directory at the end
        // would prove nothing.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        Assert.NotEmpty(Directory.GetFiles(DataController.DataPath));

        Person.Tap(settings.DebugDeleteDataButton!);

        Assert.True(Application.IsQuitRequested);
        // Saving must have stopped along with the deletion, since a save on the way out would
        // write the records back.
        Assert.True(DataManager.SavesStopped);
        Assert.Empty(Directory.GetFiles(DataController.DataPath));
    }

    [Fact]
    public void The_drop_test_applies_a_roll_at_each_space_and_the_spawner_shows_the_pin_of_its_status()
    {
        Assert.True(GameStart.Run(Host));
        // A chance of 100 makes the roll certain, so the test does not depend on luck.
        var rewards = new TrophyRewards(TrophyRewards.Instance!.Trophies, dropChance: 100f);
        var drop = new SceneObject("Drop test").AddComponent<TrophyDropTest>();
        drop.TrophyRewards = rewards;
        Host.PressKey(KeyCode.Space);
        Host.RunFor(0.5f);
        // Exactly one trophy over half a second of frames: a single press makes a single roll.
        Assert.Single(rewards.Trophies, t => t.Model.IsCollected);

        var spawner = new SceneObject("Spawner").AddComponent<DebugViewsSpawner>();
        // Called without a provider on purpose: the spawner reports the lack in the log and does
        // not throw.
        spawner.CreateHelper();
        Assert.Contains("LevelViewProvider == null", Errors);
        spawner.Transform.Position = new System.Numerics.Vector3(1, 2, 0);
        spawner.LevelViewProvider = Tessal.Content.Story.PinContent.Views;
        spawner.Status = LevelStatus.Current;
        spawner.CreateHelper();
        var first = spawner.HelperView!;
        Assert.Same(spawner.Transform, first.Transform.Parent);
        Assert.Equal(spawner.Transform.Position, first.Transform.Position);
        // A reset destroys the helper and makes a new one, which is why the first was kept in a
        // variable to be checked as dead.
        spawner.ResetHelper();
        Assert.False(first.IsAlive());
        Assert.True(spawner.HelperView.IsAlive());
        spawner.DestroyCurrentHelper();
        Assert.Empty(spawner.Transform.Children);
    }
}
