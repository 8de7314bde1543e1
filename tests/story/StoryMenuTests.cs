/*
 * Plays the adventure journey as a person would: from the main menu to the story map, through a
 * level started at its pin, and back to the map. Each journey test calls Start first, may then
 * place the saved progress with SetJourney, and only then calls OpenStory, so the menu opens on
 * that progress. PlayFromPin wins the current level, after which the tests follow the pins, the
 * chests and the journey's state to the next map or stage. The last test needs no screen and
 * checks the map templates against the list of story levels.
 */
using Tessal.Adventure;
using Tessal.Adventure.Levels;
using Tessal.Adventure.State;
using Tessal.Content.Story;
using Tessal.Shell;
using Tessal.Story;

namespace Tessal.Tests.Story;

/// <summary>The journey over the adventure maps, reached from the main page, with pointer input only.</summary>
public sealed class StoryMenuTests : GameTest
{
    /// <summary>
    /// Set by Start; OpenStory and Shown read it, so neither can be used earlier.
    /// </summary>
    private MainPage _page = null!;

    private void Start() => _page = MainPageStart.StartAtMainMenu(Host, Person);

    private StoryMenu OpenStory()
    {
        Person.Tap(_page.MainMenu!.PlayButton!);
        // The state changes before the transition is over, so the wait also asks for the back lock
        // to be released.
        Assert.True(Host.RunUntil(() => _page.CurrentState is StoryMenu && !BackManager.IsLocked, 600));
        Host.RunFor(1.5f);
        return (StoryMenu)_page.CurrentState!;
    }

    /// <summary>The story menu on screen: the main page open on it.</summary>
    private StoryMenu? Shown => BasePage.IsOpened(typeof(IMainPage)) && _page.CurrentState is StoryMenu { SceneObject.ActiveSelf: true } story ? story : null;

    /// <summary>
    /// Single fails the test when a level has no pin or more than one. Look the pin up again after
    /// a win, because its state and view change.
    /// </summary>
    private static Level Pin(StoryMenu menu, int level) =>
        menu.LevelSystem!.Levels.Cast<Level>().Single(l => l.Model.Index == level);

    /// <summary>Taps the pin of the level, wins the level and comes back to the story menu, as the person does.</summary>
    private StoryMenu PlayFromPin(StoryMenu menu, int level)
    {
        // The level must be the current one: the progress check further down expects exactly level
        // + 1, which a replay of a passed level would not give.
        Person.Tap(Pin(menu, level).View!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        Host.RunFor(2.5f);
        Assert.Null(Shown);
        Person.SolveStoryLevel((GameStoryPage)BasePage.TopPage!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Host.RunFor(2f);
        // The video's offer shows its coin after the amount, as every popup that offers coins does.
        Assert.Single(BasePopup.Get<StoryCompletePopup>()!.Reward2XLabel!.Quads);
        Person.Tap(BasePopup.Get<StoryCompletePopup>()!.RewardButton!);
        Assert.True(RunUntilReal(() => Shown is not null && !BasePage.OpenInProgress));
        Assert.Equal(level + 1, DataManager.Progress.Level);
        // The menu outlives the match, so handlers a test attached to its chests before playing
        // still count afterwards.
        Assert.Same(menu, Shown);
        return Shown!;
    }

    /// <summary>
    /// True only while the clip sounds, so a short sound has to be polled for or checked at the
    /// moment it starts.
    /// </summary>
    private static bool Playing(string clip) => Brackmor.SoundManager.SoundsAudio.Any(a => a.Playing && a.AudioSource.Clip?.Name == clip);

    /// <summary>
    /// While one theme fades into another two sources can play at once, and the louder one decides;
    /// the result is null when none plays.
    /// </summary>
    private static string? LoudestMusic() => Brackmor.SoundManager.MusicAudioSources.Where(s => s.IsPlaying).MaxBy(s => s.Volume)?.Clip?.Name;

    /// <summary>The saved journey as a player who has come this far has it (set once the records are loaded).</summary>
    private static void SetJourney(string state, int stage, int map, int level)
    {
        // Stage and map count from zero. Level is the number of levels passed and so also the
        // index of the current one: 7 means levels 0 to 6 are won.
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (state, stage, map, level);
    }

    [Fact]
    public void The_current_pin_is_tapped_its_level_won_and_the_map_comes_back_with_it_passed_and_the_next_current()
    {
        Start();
        var menu = OpenStory();
        Assert.Equal("theme_story", LoudestMusic());
        Assert.IsType<TutorialState>(menu.Journey.State);
        Assert.Equal(LevelStatus.Current, Pin(menu, 0).State!.LevelStatus);
        Assert.Equal(LevelStatus.Locked, Pin(menu, 1).State!.LevelStatus);
        // The map's pins are told of the win as it is booked, while the match page still hides the map.
        (bool Hidden, LevelStatus? Played, LevelStatus? Next, Type? NextView)? atBooking = null;
        // The tuple stays null if the event never comes, so the later comparison also proves that
        // it was raised.
        StoryLevelOutcome.ProgressBooked += _ =>
            atBooking = (Shown is null, Pin(menu, 0).State?.LevelStatus, Pin(menu, 1).State?.LevelStatus, Pin(menu, 1).View?.GetType());

        menu = PlayFromPin(menu, 0);
        Assert.Equal((true, LevelStatus.Passed, LevelStatus.Current, typeof(LockedAdventure)), atBooking);
        // The next pin's lock waited to be seen: it opens now that the map is back.
        Assert.IsType<LockedAdventure>(Pin(menu, 1).View);
        // The chest bar fills to the won level's star with the star's chime.
        Assert.True(Host.RunUntil(() => Playing("star"), 300));
        // This wait comes after the chime was caught, since the clip could be over by the end of
        // it.
        Host.RunFor(2.5f);
        Assert.False(Fader.IsShown);
        Assert.Equal(LevelStatus.Passed, Pin(menu, 0).State!.LevelStatus);
        Assert.Equal(LevelStatus.Current, Pin(menu, 1).State!.LevelStatus);
        Assert.Equal(LevelStatus.Locked, Pin(menu, 2).State!.LevelStatus);
        // Pins show the level's index plus one, so index 1 reads "2". The cast also proves that
        // the locked view has been replaced.
        Assert.Equal("2", ((CurrentAdventure)Pin(menu, 1).View!).LevelIndexText!.Value);
        // The new pin shows on the map's chest bar, which fades away again.
        Assert.Equal(1, menu.ChestProgressbar!.CurrentIndicatorProgress);
        Host.RunFor(2f);
        Assert.Equal(0f, menu.ChestProgressbar.Foreground!.Color.A);

        // The back button leads to the main menu.
        Person.Tap(menu.BackButton!);
        Assert.True(Host.RunUntil(() => _page.CurrentState is MainMenu && !BackManager.IsLocked, 600));
        Assert.False(menu.SceneObject.ActiveSelf);
        // The menu's theme needs time to become the louder of the two before it is checked.
        Host.RunFor(1.5f);
        Assert.Equal("theme_menu", LoudestMusic());
    }

    [Fact]
    public void The_first_maps_last_level_won_opens_the_maps_chest_and_the_journey_slides_to_the_next_stage()
    {
        Start();
        // Level 7 is the last of the first stage's only map, so winning it must lead to stage 1,
        // map 0, level 8.
        SetJourney("TutorialState", 0, 0, 7);
        var menu = OpenStory();
        var mapChest = menu.ChestProgressbar!.Chest;
        var rewards = 0;
        mapChest.RewardApplied += () => rewards++;
        // The main chest is invisible during the tutorial stage and appears only with the next
        // one.
        Assert.Equal(0f, menu.MainChest!.Chest.Sprite!.Color.A);

        menu = PlayFromPin(menu, 7);
        Assert.True(Host.RunUntil(() => mapChest.Sprite!.SpriteName == Tessal.Content.ChestContent.ChestOpenSprite, 1200));
        Assert.True(Playing("chest_open"));
        Assert.Equal(1, rewards);
        // The journey is still in its old state when the map's chest opens; the slide to the next
        // stage follows later.
        Assert.IsType<TutorialState>(menu.Journey.State);
        Assert.Equal(LevelStatus.Passed, Pin(menu, 7).State!.LevelStatus);

        // The new state alone is not enough: the blockers must be gone too before the arrival
        // counts as finished.
        Assert.True(Host.RunUntil(() => menu.Journey.State is MapPassingProcess && Blocker.Count == 0, 3000));
        Assert.Equal((1, 0), (Journey.StageIndex, Journey.MapLevel));
        Assert.Equal(LevelStatus.Current, Pin(menu, 8).State!.LevelStatus);
        Host.RunFor(1f);
        // The second stage's main chest has come up, closed, with none of its three maps behind the player.
        var main = menu.MainChest!;
        Assert.Equal((0, 3, 1f), (main.Progress, main.MaxProgress, main.Chest.Sprite!.Color.A));
        Assert.Equal(Tessal.Content.ChestContent.ChestClosedSprite, main.Chest.Sprite.SpriteName);
        // Still one reward, so moving the chest on to the next map did not grant it a second time.
        Assert.Equal(1, rewards);
        Assert.DoesNotContain(Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stages_last_level_won_fills_its_main_chest_whose_tap_opens_it_and_the_journey_slides_to_the_next_stage()
    {
        Start();
        // Map 2 is the last of the stage's three and level 43 its last level, so the main chest
        // starts at 2 of 3.
        SetJourney("Tessal.Adventure.State.MapPassingProcess", 1, 2, 43);
        var menu = OpenStory();
        var main = menu.MainChest!;
        Assert.Equal((2, 3), (main.Progress, main.MaxProgress));
        var rewards = new List<string>();
        menu.ChestProgressbar!.Chest.RewardApplied += () => rewards.Add("map");
        main.Chest.RewardApplied += () => rewards.Add("main");

        menu = PlayFromPin(menu, 43);
        // The journey stops here with the chest full and shaking until the player taps it.
        Assert.True(Host.RunUntil(() => menu.Journey.State is StageExitPoint && main.IsShaking && Blocker.Count == 0, 3000));
        Assert.Equal(["map"], rewards);
        Assert.Equal((3, 3, 1f), (main.Progress, main.MaxProgress, main.CollectText!.Color.A));
        // Stage and map stay where they are until the main chest is opened.
        Assert.Equal((1, 2), (Journey.StageIndex, Journey.MapLevel));

        Person.Tap(main.InteractableButton!);
        // The main chest pays on the tap itself, before the stage transition is waited for.
        Assert.Equal(["map", "main"], rewards);
        Assert.True(Host.RunUntil(() => menu.Journey.State is StagesTransition, 1200));
        Assert.True(Host.RunUntil(() => menu.Journey.State is MapPassingProcess && Blocker.Count == 0, 1200));
        Assert.Equal((2, 0), (Journey.StageIndex, Journey.MapLevel));
        Assert.Equal(LevelStatus.Current, Pin(menu, 44).State!.LevelStatus);
        Host.RunFor(1f);
        Assert.Equal((0, 3, 1f), (main.Progress, main.MaxProgress, main.Chest.Sprite!.Color.A));
        Assert.False(main.IsShaking);
        Assert.Equal(["map", "main"], rewards);
        Assert.DoesNotContain(Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_is_not_read_while_the_main_chest_opens_and_leads_to_the_main_menu_once_the_next_stage_is_in()
    {
        Start();
        // This is the journey as saved between winning a stage's last level and tapping its chest:
        // level 44 is already current, while stage and map still name the finished ones.
        SetJourney("Tessal.Adventure.State.StageExitPoint", 1, 2, 44);
        var menu = OpenStory();
        Assert.True(menu.MainChest!.IsShaking);

        Person.Tap(menu.MainChest.InteractableButton!);
        Host.RunFor(1f);
        Person.PressBack();
        // Half a second gives a back key that was wrongly accepted time to leave the story.
        Host.RunFor(0.5f);
        Assert.Same(menu, Shown);
        Assert.True(Host.RunUntil(() => menu.Journey.State is MapPassingProcess && Blocker.Count == 0, 1200));
        Assert.Same(menu, Shown);
        Assert.Equal((2, 0), (Journey.StageIndex, Journey.MapLevel));

        // The same key works now, which shows that it was held only for the opening and the slide.
        Person.PressBack();
        Assert.True(Host.RunUntil(() => _page.CurrentState is MainMenu && !BackManager.IsLocked, 600));
    }

    [Fact]
    public void The_pins_of_all_maps_cover_every_story_level_once_in_order()
    {
        // No game is started in this test, so it registers the content itself before reading the
        // stages.
        GameBoot.Register();
        var levels = new List<int>();
        foreach (var stage in AdventureContent.Stages())
            for (var m = 0; m < stage.MapsCount; m++)
            {
                var map = stage.GetMapTemplate(m).Instantiate();
                levels.AddRange(map.GetComponentInChildren<EditorReferencesFactory>()!.Levels.Select(l => l.Model.Index));
                // Each map is destroyed before the next one is made, so the instances do not pile
                // up.
                EngineObject.DestroyImmediate(map);
            }
        // Comparing with 0 up to the last level in order catches a missing pin, a repeated one and
        // two in the wrong order.
        Assert.Equal(Enumerable.Range(0, StoryLevelConfigs.LevelsCount), levels);
        Assert.True(AdventureContent.Stages().Count >= 2);
        // The journeys above rely on this layout: their fixed stage, map and level numbers must
        // change along with it.
        Assert.Equal(1, AdventureContent.Stages()[0].MapsCount);
    }
}
