/*
 * Launches the whole game with chosen onboarding records on disk and checks where the player lands
 * and what is saved. Start sets the services and runs the start-up, FirstStage waits for the first
 * screen that needs the player and names it, and SavedFlags reads the records back from disk. A
 * restart is RestartHost followed by Start without arguments, so the next launch sees what the
 * previous one saved. PlayLevelZero carries a test from the open level 0 page past its completion
 * popup.
 */
using Core.Tutorial;
using Core.Tutorial.Step;
using Tessal.Adventure;
using Tessal.Adventure.Levels;
using Tessal.Platform.Ads;
using Tessal.Shell;
using Tessal.Story;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Story.Tutorial;

/// <summary>
/// The story onboarding as the last step of the start, from the records on disk, played with the pointer only:
/// what each saved set of stage flags runs, a first launch to the second level's pin, and a start after it.
/// </summary>
public sealed class OnboardingTests : GameTest
{
    /// <summary>
    /// One recorder for the whole test: Start hands over this same instance at each launch, so a
    /// restart does not split its calls.
    /// </summary>
    private readonly RecordingAnalyticsProvider _analytics = new();

    private static readonly (int X, int Y, string Face)[] LevelZero =
    [
        (7, 7, "3"), (5, 7, "2"), (6, 7, "+"), (8, 7, "="), (9, 7, "5"), (7, 5, "1"), (7, 6, "+"), (7, 8, "="), (7, 9, "4"),
    ];

    /// <summary>
    /// With enterName left null no record is written and the other two flags are ignored: the
    /// launch then reads what is on disk, which is nothing on a first launch and the earlier
    /// progress after RestartHost.
    /// </summary>
    private void Start(bool? enterName = null, bool game = false, bool clickNext = false)
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [_analytics];
        if (enterName is { } name)
            GameStart.WriteOnboarding(DataDir, name, game, clickNext);
        Assert.True(GameStart.Run(Host, firstLaunch: true), "the start-up did not hand over");
    }

    /// <summary>
    /// Reads the file and not the data in memory, so it proves what a next launch would find. The
    /// flush comes first because a save may still be pending; without a file the result is a fresh
    /// TutorialData.
    /// </summary>
    private TutorialData SavedFlags()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, nameof(TutorialData));
        return File.Exists(path) ? Serializer.Merge(File.ReadAllBytes(path), new TutorialData()) : new TutorialData();
    }

    /// <summary>
    /// Null while a page is still opening, so callers that poll it do not act on a half-opened main
    /// page.
    /// </summary>
    private static MainPage? MainPageShown => BasePage.IsOpened(typeof(IMainPage)) && !BasePage.OpenInProgress ? BasePage.BaseMainPage as MainPage : null;

    private static StoryMenu? StoryShown => MainPageShown?.CurrentState is StoryMenu { SceneObject.ActiveSelf: true } story ? story : null;

    /// <summary>What the player meets first: the age page, level 0, the story menu with the hand on a pin, or the main menu.</summary>
    private string FirstStage()
    {
        // The main menu counts as the first stage only once the onboarding is not running;
        // otherwise a menu seen on the way to the pin would end the wait too early. For the same
        // reason the story menu counts only when the blocker is up.
        Assert.True(Host.RunUntil(() =>
            BasePage.TopPage is ReadyPlayPage { State: ViewState.Open } or GameStoryPage { State: ViewState.Open }
            || (StoryShown is not null && TutorialBlocker.IsBlockEnabled)
            || (MainPageShown is { CurrentState: MainMenu } && !StoryTutorial.IsRun), 1200), "no first page");
        Host.RunFor(1f);
        return BasePage.TopPage switch
        {
            ReadyPlayPage => "age",
            GameStoryPage => "level 0",
            _ => StoryShown is not null ? "pin" : "main menu",
        };
    }

    /// <summary>
    /// Game decides how a stray ClickNext is read. With Game set, ClickNext means finished and
    /// EnterName is filled in: 0 1 1 becomes 1 1 1. Without Game, ClickNext is dropped: 1 0 1
    /// becomes 1 0 0 and level 0 is played.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, bool, string> Flags => new()
    {
        // saved EnterName, Game, ClickNext; what the player meets first; whether the onboarding runs; the flags it reads them as
        { true, true, true, "main menu", false, "1 1 1" },
        { false, false, false, "age", true, "0 0 0" },
        { true, false, false, "level 0", true, "1 0 0" },
        { true, true, false, "pin", true, "1 1 0" },
        { false, true, false, "age", true, "0 1 0" },
        // Sets the onboarding never writes.
        { false, false, true, "age", true, "0 0 0" },
        { true, false, true, "level 0", true, "1 0 0" },
        { false, true, true, "main menu", false, "1 1 1" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_saved_set_of_stage_flags_starts_at_its_stage_and_sets_no_flow_writes_are_read_as_one_it_does(
        bool enterName, bool game, bool clickNext, string stage, bool runs, string readAs)
    {
        Start(enterName, game, clickNext);
        Assert.Equal(stage, FirstStage());
        Assert.Equal(runs, StoryTutorial.IsRun);
        // A second flag, on another class, that must agree with the first. The global prefix is
        // needed because Core alone would resolve to Tessal.Tests.Core from inside this namespace.
        Assert.Equal(runs, global::Core.Tutorial.Tutorial.IsRun);
        var saved = SavedFlags();
        Assert.Equal(readAs, $"{(saved.EnterName ? 1 : 0)} {(saved.Game ? 1 : 0)} {(saved.ClickNext ? 1 : 0)}");
        Assert.Equal(runs ? 1 : 0, _analytics.Calls.Count(c => c == "Tutorial -1"));
    }

    [Fact]
    public void The_age_page_without_an_age_then_the_story_menu_for_a_player_who_has_played_level_0()
    {
        Start(false, true, false);
        Assert.Equal("age", FirstStage());
        Person.Tap(((ReadyPlayPage)BasePage.TopPage!).AcceptButton!);
        // Game was already saved, so accepting the age page leads straight to the pin and level 0
        // is not played again.
        Assert.True(Host.RunUntil(() => StoryShown is not null && TutorialBlocker.IsBlockEnabled, 1200));
        Assert.True(SavedFlags().EnterName);
        // The slider was not touched, so the age stays at -1 while the stage itself is saved as
        // done.
        Assert.Equal(-1, DataManager.Profile.Years);
    }

    [Fact]
    public void A_player_who_leaves_during_level_0_plays_it_again_and_after_it_is_shown_the_pin_again()
    {
        Start();
        Assert.Equal("age", FirstStage());
        Person.Tap(((ReadyPlayPage)BasePage.TopPage!).AcceptButton!);
        Assert.Equal("level 0", FirstStage());
        var page = (GameStoryPage)BasePage.TopPage!;
        Host.RunFor(2f);
        // One tile is laid so that the level is really under way when the player leaves.
        Person.DragToCell(page.StoryController!.Players[0].TilesInHand.First(t => t.GetStringValue() == "3"), new Vector2Int(7, 7));
        Host.RunFor(1f);

        // Left mid-level: level 0 again from its start, without the age page.
        RestartHost();
        // No arguments here: passing flags would overwrite the record that the first launch left.
        Start();
        Assert.Equal("level 0", FirstStage());
        Assert.Equal((true, false, false), (SavedFlags().EnterName, SavedFlags().Game, SavedFlags().ClickNext));
        PlayLevelZero();
        Assert.True(Host.RunUntil(() => StoryShown is not null && TutorialBlocker.IsBlockEnabled, 1200));

        // Left before tapping the pin: the story menu and the hand again.
        RestartHost();
        Start();
        Assert.Equal("pin", FirstStage());
        Assert.True(StoryTutorial.IsRun);
    }

    /// <summary>Level 0 tile by tile as the hand guides, then the level-complete popup's button.</summary>
    private void PlayLevelZero()
    {
        // The level 0 page must already be open and on top, as it is after FirstStage has returned
        // "level 0".
        var page = (GameStoryPage)BasePage.TopPage!;
        Host.RunFor(2.5f);
        var me = page.StoryController!.Players[0];
        foreach (var (x, y, face) in LevelZero)
        {
            Person.DragToCell(me.TilesInHand.First(t => t.GetStringValue() == face), new Vector2Int(x, y));
            // The shared 3 at (7, 7) is followed by the ghosts of the other eight cells, and the
            // board takes nothing until the last is up, hence the longer wait.
            Host.RunFor(x == 7 && y == 7 ? 2.5f : 0.8f);
        }
        // Waits until the popup has finished opening, since its button is tapped next.
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        Person.Tap(BasePopup.Get<StoryCompletePopup>()!.RewardButton!);
    }

    [Fact]
    public void A_first_launch_goes_through_the_age_the_consent_and_level_0_to_the_second_pin_and_the_next_start_opens_the_main_page()
    {
        Start();
        Assert.Equal("age", FirstStage());
        var age = (ReadyPlayPage)BasePage.TopPage!;
        Assert.True(BackManager.IsLocked);
        // Four slots up from "-": 19.
        var centre = age.Slider!.Transform.Position with { Z = 0 };
        var to = centre + new Vector3(0, 4 * ReadyPlayPage.SlotSpace, 0);
        Person.Drag(centre, to, steps: 40, release: false);
        Host.RunFrames(10);
        Person.Up(to);
        Host.RunFor(1.5f);
        Person.Tap(age.AcceptButton!);
        // The consent page follows because an age was chosen. When the age page is accepted
        // without one, level 0 comes next, as the test that leaves mid-level shows.
        Assert.True(Host.RunUntil(() => BasePage.TopPage is ReadyPlay2Page { State: ViewState.Open } && !BasePage.OpenInProgress, 600));
        Person.Tap(((ReadyPlay2Page)BasePage.TopPage!).AcceptButton!);

        Assert.Equal("level 0", FirstStage());
        PlayLevelZero();

        Assert.True(Host.RunUntil(() => StoryShown is not null && TutorialBlocker.IsBlockEnabled, 1200), "no pin pointed at");
        Host.RunFor(1.5f);
        var story = StoryShown!;
        var pin = (Level)story.LevelSystem!.CurrentLevel;
        // Level indexes start at 0, so 1 is the second level.
        Assert.Equal(1, pin.Model.Index);
        Assert.Equal(TutorialBlocker.Layer, pin.View!.SceneObject.Layer);
        var hand = Assert.Single(EngineObject.FindObjectsOfType<TutorialHand>());
        // Compared in X and Y alone, as the hand and the pin may lie at different depths.
        Assert.InRange(Vector2.Distance(new Vector2(hand.Position.X, hand.Position.Y), new Vector2(pin.View.Transform.Position.X, pin.View.Transform.Position.Y)), 0, 1.05f);
        // Only the pin: the back key and the story menu's own buttons do nothing.
        Person.PressBack();
        Person.Tap(story.BackButton!);
        Host.RunFor(1f);
        Assert.Same(story, StoryShown);

        Person.Tap(pin.View);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open, Level: 1 } && !BasePage.OpenInProgress));
        // Waited for separately, because the level page can be open before the onboarding has
        // ended.
        Assert.True(Host.RunUntil(() => !StoryTutorial.IsRun, 600));
        Assert.False(TutorialBlocker.IsBlockEnabled);
        Assert.False(BackManager.IsLocked);
        Assert.True(BackManager.ActiveInput);
        Assert.Empty(EngineObject.FindObjectsOfType<TutorialHand>());
        var flags = SavedFlags();
        Assert.Equal((true, true, true), (flags.EnterName, flags.Game, flags.ClickNext));
        Assert.Equal(19, DataManager.Profile.Years);
        Assert.True(DataManager.Settings.IsTargetAdsEnabled);
        // Thirteen calls in order: -1 at the start, 1, then 2 to 11 from Range(2, 10), and -2 at
        // the end.
        Assert.Equal(["Tutorial -1", "Tutorial 1", .. Enumerable.Range(2, 10).Select(s => "Tutorial " + s), "Tutorial -2"],
            _analytics.Calls.Where(c => c.StartsWith("Tutorial", StringComparison.Ordinal)));

        RestartHost();
        Start();
        Assert.Equal("main menu", FirstStage());
        Assert.False(StoryTutorial.IsRun);
    }

    [WindowFact]
    public void The_pointing_stage_darkens_the_story_menu_but_the_current_pin_with_the_hand_on_it_in_the_window()
    {
        Start(true, true, false);
        Assert.Equal("pin", FirstStage());
        // The logo at rest on its word, whatever its own animation had reached.
        MainPageShown!.LogoAnimator!.Stop();
        MainPageShown.LogoAnimator.Init();
        Host.RunFor(1.5f);
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "onboarding-pin.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // An older picture is removed first, so the comparison cannot pass on a shot from an
        // earlier run.
        File.Delete(shot);
        Assert.True(WindowShot.Take(shot));
        ReferenceImage.AssertMatches(shot);
    }
}
