/*
 * Writes a story progress record, builds the story menu on it and checks where the journey
 * settles: its state, stage, map, main chest and the name saved back. The large theory covers
 * records left in a lasting state, in the middle of a transition, under an unknown name or with
 * indices out of range. The other tests follow a stage exit that no longer fits the level, and the
 * notice shown when nothing is left to play. Each test must set the record before it creates and
 * opens the menu, because the journey is set up from it.
 */
using Tessal.Adventure;
using Tessal.Adventure.State;
using Tessal.Chests;
using Tessal.Content.Story;

namespace Tessal.Tests.Story;

/// <summary>The journey set up from a saved story progress: the state, stage and map it resumes at.</summary>
public sealed class JourneyResumeTests : StoryTest
{
    public JourneyResumeTests()
    {
        AdventureContent.Register();
        LoadRecords();
    }

    private const string Prefix = "Tessal.Adventure.State.";

    /// <summary>How the main chest shows: hidden, counting, waiting to be collected or opened, with its count.</summary>
    private static string Look(MainChest chest)
    {
        // The order of the cases matters: a fully transparent chest is hidden whatever its sprite,
        // and an open sprite wins over shaking. What remains is a visible, closed chest at rest,
        // which is counting.
        var sprite = chest.Chest.Sprite!;
        var look = sprite.Color.A == 0 ? "hidden"
            : sprite.SpriteName == ChestContent.ChestOpenSprite ? "opened"
            : chest.IsShaking ? "waiting"
            : "counting";
        // A hidden chest gives no count, so the rows need not fix numbers nobody can see.
        return look == "hidden" ? look : $"{look} {chest.Progress}/{chest.MaxProgress}";
    }

    // The stages hold 1, 3 and 3 maps; their pins run over levels 0-7, 8-43 and 44-81. A record that never left the
    // initial state counts its maps over all stages.
    [Theory]
    [InlineData(JourneyStates.InitialName, 0, 0, 0, nameof(TutorialState), 0, 0, "hidden")]
    [InlineData(JourneyStates.InitialName, 0, 5, 20, nameof(MapPassingProcess), 2, 1, "counting 1/3")]
    [InlineData(JourneyStates.InitialName, 0, 1, 20, nameof(MapPassingProcess), 1, 1, "counting 1/3")]
    [InlineData(JourneyStates.InitialName, 0, 3, 44, nameof(StageExitPoint), 1, 2, "waiting 3/3")]
    [InlineData(JourneyStates.InitialName, 0, 6, 82, nameof(JourneyComplete), 2, 2, "opened 3/3")]
    [InlineData("TutorialState", 0, 0, 3, nameof(TutorialState), 0, 0, "hidden")]
    [InlineData(Prefix + "MapPassingProcess", 1, 2, 35, nameof(MapPassingProcess), 1, 2, "counting 2/3")]
    [InlineData(Prefix + "SkipMapsTransition", 1, 0, 20, nameof(MapPassingProcess), 1, 1, "counting 1/3")]
    [InlineData(Prefix + "SkipStagesTransition", 0, 0, 8, nameof(MapPassingProcess), 1, 0, "counting 0/3")]
    [InlineData(Prefix + "SkipStagesTransition", 1, 2, 44, nameof(MapPassingProcess), 2, 0, "counting 0/3")]
    [InlineData(Prefix + "MapsTransition", 1, 0, 20, nameof(MapPassingProcess), 1, 1, "counting 1/3")]
    [InlineData(Prefix + "StagesTransition", 0, 0, 8, nameof(MapPassingProcess), 1, 0, "counting 0/3")]
    [InlineData(Prefix + "StageExitPoint", 1, 2, 44, nameof(StageExitPoint), 1, 2, "waiting 3/3")]
    [InlineData(Prefix + "StageExitPoint", 2, 2, 82, nameof(StageExitPoint), 2, 2, "waiting 3/3")]
    [InlineData(Prefix + "JourneyCompleteTransition", 2, 2, 82, nameof(JourneyComplete), 2, 2, "opened 3/3")]
    [InlineData(Prefix + "JourneyComplete", 2, 2, 82, nameof(JourneyComplete), 2, 2, "opened 3/3")]
    [InlineData("Old.Renamed.State", 0, 0, 0, nameof(TutorialState), 0, 0, "hidden")]
    [InlineData(Prefix + "MapPassingProcess", 9, 7, 50, nameof(MapPassingProcess), 2, 2, "counting 2/3")]
    [InlineData(Prefix + "MapPassingProcess", -1, -4, 0, nameof(MapPassingProcess), 0, 0, "counting 0/1")]
    // Slides saved where nothing follows (the content has lost a map or a stage since): the journey stays at its end.
    [InlineData(Prefix + "SkipMapsTransition", 1, 2, 44, nameof(StageExitPoint), 1, 2, "waiting 3/3")]
    [InlineData(Prefix + "MapsTransition", 1, 2, 44, nameof(StageExitPoint), 1, 2, "waiting 3/3")]
    [InlineData(Prefix + "MapsTransition", 1, 5, 35, nameof(MapPassingProcess), 1, 2, "counting 2/3")]
    [InlineData(Prefix + "SkipMapsTransition", 0, 0, 8, nameof(MapPassingProcess), 1, 0, "counting 0/3")]
    [InlineData(Prefix + "SkipStagesTransition", 2, 2, 82, nameof(JourneyComplete), 2, 2, "opened 3/3")]
    [InlineData(Prefix + "StagesTransition", 4, 0, 82, nameof(JourneyComplete), 2, 0, "opened 3/3")]
    public void A_saved_journey_resumes_in_its_state_on_its_map(string saved, int stage, int map, int level, string expected, int expectedStage, int expectedMap, string chest)
    {
        // Two kinds of row need working out. From the initial state, 5 maps over stages of 1, 3
        // and 3 leave 5 - 1 - 3 = 1, so stage 2, map 1. Indices out of range end at the nearest
        // valid one: 9 and 7 become 2 and 2, while -1 and -4 become 0 and 0.
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (saved, stage, map, level);
        var obj = Resources.Instantiate(StoryMenu.TemplatePath)!;
        var menu = obj.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.OpenStart();
        // Time for the opening to come to rest, so that the checks see the state a saved
        // transition leads to and not the transition.
        Settle(2f);
        var journey = menu.Journey;
        Assert.Equal(expected, journey.State!.GetType().Name);
        Assert.Equal((expectedStage, expectedMap), (Journey.StageIndex, Journey.MapLevel));
        // The static indices and the journey's own stage object must agree, not just each look
        // right alone.
        Assert.Same(journey.Stages[expectedStage], journey.Stage);
        Assert.NotNull(journey.Map);
        // Exactly one map object is left, the current one.
        Assert.Single(obj.GetComponentsInChildren<Tessal.Adventure.Map.AdventureMap>());
        // The record must now name the state reached, so a transition or unknown name it was
        // loaded with does not stay saved.
        Assert.Equal(JourneyStates.NameOf(journey.State.GetType()), DataManager.Progress.JourneyStateName);
        Assert.Equal(chest, Look(menu.MainChest!));
        // An unknown name falls back to the tutorial, but it must also be reported as an error.
        if (saved == "Old.Renamed.State")
            Assert.Contains(Errors, e => e.Contains("Unknown journey state \"Old.Renamed.State\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_exit_on_a_map_still_to_play_goes_back_to_its_pins_and_its_chest_no_longer_opens()
    {
        // Stage 1 runs to level 43, so at level 40 its last map still has pins to play and the
        // saved stage exit no longer holds.
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (Prefix + "StageExitPoint", 1, 2, 40);
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        // Comes in by the transition's entry, where the other tests use OpenStart, so this way in
        // must correct the state too.
        menu.EnterFromTransition();
        Settle(1f);
        var chest = menu.MainChest!;
        var rewards = 0;
        // Listening starts before the tap, so a reward granted at once would be counted.
        chest.Chest.RewardApplied += () => rewards++;
        Person.Tap(chest.InteractableButton!);
        Settle(1f);

        Assert.IsType<MapPassingProcess>(menu.Journey.State);
        // Maps 0 and 1 count as passed and map 2 is open again, so the chest stands at 2 of 3 and
        // the tap on it does nothing.
        Assert.Equal("counting 2/3", Look(chest));
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void At_the_journeys_end_play_shows_the_stub_for_a_moment_and_the_back_button_hides_it_at_once()
    {
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (Prefix + "JourneyComplete", 2, 2, 82);
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        menu.OnCreate();
        menu.OpenStart();
        Settle(2f);
        var stub = menu.StubItem!;
        // The notice must be invisible until play is tapped; opening the finished journey does not
        // show it.
        Assert.Equal(0f, stub.Alpha);
        Person.Tap(menu.PlayButton!);
        Settle(0.5f);
        Assert.Equal(1f, stub.Alpha);
        // By now 1.7 s have passed since the tap, and the notice has gone by itself.
        Settle(1.2f);
        Assert.Equal(0f, stub.Alpha);
        // Shown a second time so that the back button has something to hide.
        Person.Tap(menu.PlayButton!);
        Settle(0.5f);
        Assert.Equal(1f, stub.Alpha);
        Person.Tap(menu.BackButton!);
        // No time is allowed after the tap, so a slow fade would fail here.
        Assert.Equal(0f, stub.Alpha);
    }
}
