/*
 * Builds a row of pins under a LevelSystem and checks how it follows the saved level: pins below
 * that level are passed, the pin at it is current and the rest are locked. Init shows this at
 * once, while later progress reaches the pins through UpdateState or a booked outcome and plays
 * the lock's opening. A pin's state and its view can differ for a while, during that animation or
 * while the map is inactive, so the tests check them separately. MakeMap and the letter codes of
 * Expected serve nearly all the tests.
 */
using Tessal.Adventure.Levels;
using Tessal.Content.Story;

namespace Tessal.Tests.Story;

/// <summary>The pins of one map brought to the saved story progress, at once and with their animations, and tapped.</summary>
public sealed class LevelPinsTests : StoryTest
{
    public LevelPinsTests()
    {
        PinContent.Register();
        LoadRecords();
    }

    /// <summary>
    /// Makes pins for levels first to first + count - 1, so MakeMap(6, 4) holds levels 6 to 9. The
    /// factory is wired before the LevelSystem is added, because a system that finds no factory
    /// fails when it is enabled.
    /// </summary>
    private static LevelSystem MakeMap(int first, int count)
    {
        var map = new SceneObject("Map") { Layer = UiContent.PageLayer };
        var factory = map.AddComponent<EditorReferencesFactory>();
        factory.Wire(Enumerable.Range(0, count).Select(i => PinContent.Pin(map.Transform, first + i, new Vector3(-2f + i * 0.8f, 0, 0))));
        return map.AddComponent<LevelSystem>();
    }

    /// <summary>
    /// Gives null for a pin that has no state yet, so the callers that unwrap the values also
    /// require that Init has reached each pin.
    /// </summary>
    private static LevelStatus?[] Statuses(LevelSystem system) =>
        system.Levels.Cast<Level>().Select(l => l.State?.LevelStatus).ToArray();

    /// <summary>
    /// One letter per pin from the left: P is passed, C is current, and any other letter counts as
    /// locked.
    /// </summary>
    private static LevelStatus[] Expected(string code) =>
        code.Select(c => c switch { 'P' => LevelStatus.Passed, 'C' => LevelStatus.Current, _ => LevelStatus.Locked }).ToArray();

    [Fact]
    public void First_shown_at_level_three_the_pins_take_their_states_at_once_and_a_win_opens_the_next_lock()
    {
        DataManager.Progress.Level = 3;
        var system = MakeMap(0, 6);
        var passed = 0;
        system.LevelPassed += () => passed++;
        system.Init();
        Assert.Equal(Expected("PPPCLL"), Statuses(system).Select(s => s!.Value));
        // Init raises LevelPassed for levels already passed as well, once each for 0, 1 and 2.
        Assert.Equal(3, passed);
        Assert.Equal(3, system.GetAmountOfPassedLevels());
        var current = (Level)system.CurrentLevel;
        // The label counts from one, so the pin of level 3 reads 4.
        Assert.Equal("4", ((CurrentAdventure)current.View!).LevelIndexText!.Value);
        // Nothing animates on the first showing: every view stands at its full size.
        Host.RunFrame();
        Assert.All(system.Levels, l => Assert.Equal(Vector3.One, l.View!.Transform.LocalScale));

        // Level 3 is won: pin 3 is passed at once, pin 4 becomes current once its lock has opened.
        DataManager.Progress.Level = 4;
        var pin4 = (Level)system.Levels[4];
        var padlock = ((LockedAdventure)pin4.View!).Lock!.Transform;
        // Kept as the resting height; the lift is measured against it.
        var lockY = padlock.LocalPosition.Y;
        system.UpdateState();
        // Read with no frame run since UpdateState: passing a pin waits for no animation, while
        // the next pin stays locked until its own has ended.
        Assert.Equal(LevelStatus.Passed, ((Level)system.Levels[3]).State!.LevelStatus);
        Assert.Equal(4, passed);
        Assert.Equal(LevelStatus.Locked, pin4.State!.LevelStatus);
        // 0.45 s is the 0.3 s pause plus 0.15 s of the lift, enough to see the lock move.
        Host.RunFor(0.45f);
        Assert.True(padlock.LocalPosition.Y > lockY + 0.05f, "the lock lifts");
        // The whole opening takes 1.1 s: a 0.3 s pause, 0.5 s lift and growth, then 0.1 s and 0.2 s scaling.
        Host.RunFor(0.6f);
        // 1.05 s in, just short of the 1.1 s opening, the state must not have changed yet.
        Assert.Equal(LevelStatus.Locked, pin4.State!.LevelStatus);
        // This brings the time to 1.15 s, just past the end of the opening.
        Host.RunFor(0.1f);
        Assert.Equal(LevelStatus.Current, pin4.State!.LevelStatus);
        Assert.IsType<CurrentAdventure>(pin4.View);
        // The new current pin grows from nothing.
        Assert.True(pin4.View!.Transform.LocalScale.X < 1f);
        Host.RunFor(0.3f);
        Assert.Equal(Vector3.One, pin4.View!.Transform.LocalScale);
        Assert.Equal("5", ((CurrentAdventure)pin4.View).LevelIndexText!.Value);
        Assert.Equal(Expected("PPPPCL"), Statuses(system).Select(s => s!.Value));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false, "PPPPCL")]
    [InlineData(true, "PPPCLL")]
    public void The_pins_on_screen_hear_a_won_level_booked_and_a_puzzle_level_moves_none(bool fromPuzzle, string after)
    {
        DataManager.Progress.Level = 3;
        var system = MakeMap(0, 6);
        system.Init();
        Host.RunFrame();

        // Nothing calls UpdateState here: the system has to hear of the booking itself, and ignore
        // one that comes from a puzzle.
        StoryLevelOutcome.Book(new StoryResult(3, 10, 13), 20f, fromPuzzle);
        // Longer than the 1.1 s opening, so the next pin has had time to turn current.
        Host.RunFor(1.5f);
        Assert.Equal(Expected(after), Statuses(system).Select(s => s!.Value));
    }

    [Fact]
    public void A_map_out_of_sight_takes_a_booking_at_once_and_shows_its_change_as_it_comes_back()
    {
        DataManager.Progress.Level = 3;
        var system = MakeMap(0, 6);
        var passed = 0;
        system.LevelPassed += () => passed++;
        system.Init();
        var pin4 = (Level)system.Levels[4];
        var padlock = ((LockedAdventure)pin4.View!).Lock!.Transform;
        var lockY = padlock.LocalPosition.Y;
        // Hidden before the booking, so the states must change without any animation to carry
        // them.
        system.SceneObject.SetActive(false);

        StoryLevelOutcome.Book(new StoryResult(3, 10, 13), 20f, fromPuzzle: false);
        // Pin 4 is current at once, where on a visible map it would wait for its lock to open.
        Assert.Equal(Expected("PPPPCL"), Statuses(system).Select(s => s!.Value));
        Assert.Equal(4, passed);
        Assert.Equal(4, system.GetAmountOfPassedLevels());
        // Out of sight nothing plays: the views wait as they were.
        Host.RunFor(1.5f);
        Assert.IsType<CurrentAdventure>(system.Levels[3].View);
        Assert.IsType<LockedAdventure>(pin4.View);
        Assert.Equal(lockY, padlock.LocalPosition.Y);

        // Shown again: the passed pin at once, then the lock opens before the eyes, with no read of the progress.
        DataManager.Progress.Level = 0;
        // The saved level is 0 by now, so a fresh read would turn the row into CLLLLL; the checks
        // below show that the states kept from the booking are used.
        system.SceneObject.SetActive(true);
        // Brings pin 3's view up to its passed state but leaves pin 4 behind its lock, although
        // its state is already current; Show then plays that opening.
        system.UpdateInstantlyLevelsOfCurrentState();
        Assert.IsType<PassedAdventure>(system.Levels[3].View);
        Assert.IsType<LockedAdventure>(pin4.View);
        system.Show();
        Host.RunFor(0.45f);
        Assert.True(padlock.LocalPosition.Y > lockY + 0.05f, "the lock lifts");
        Host.RunFor(1f);
        Assert.IsType<CurrentAdventure>(pin4.View);
        Assert.Equal("5", ((CurrentAdventure)pin4.View!).LevelIndexText!.Value);
        Assert.Equal(Expected("PPPPCL"), Statuses(system).Select(s => s!.Value));
        // Still 4: coming back into sight must not announce the passed level a second time.
        Assert.Equal(4, passed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Instant_updates_touch_only_the_states_asked_and_progress_going_back_makes_a_passed_pin_current()
    {
        DataManager.Progress.Level = 8;
        // The pins hold levels 6 to 9, so index and level differ: at level 8 the current pin is
        // index 2.
        var system = MakeMap(6, 4);
        system.Init();
        Assert.Equal(Expected("PPCL"), Statuses(system).Select(s => s!.Value));
        // Kept to compare by reference, since a rebuilt view of the same type would otherwise look
        // unchanged.
        var views = system.Levels.Select(l => l.View).ToArray();

        // Only the current pin is rebuilt; the passed and locked pins keep their views.
        system.UpdateInstantlyLevelsOfCurrentState();
        Assert.Same(views[0], system.Levels[0].View);
        Assert.Same(views[3], system.Levels[3].View);
        Assert.NotSame(views[2], system.Levels[2].View);
        Assert.IsType<CurrentAdventure>(system.Levels[2].View);

        // The saved data deleted: level 7 is the current one again and its passed view is gone.
        DataManager.Progress.Level = 7;
        // Fetched before the update replaces it, to check afterwards that it was destroyed and not
        // left under the new view.
        var oldPassed = system.Levels[1].View!;
        system.UpdateInstantlyAllLevels();
        Host.RunFrame();
        // At level 7 only level 6 is passed, 7 is current, and 8, which was current before, is
        // locked again.
        Assert.Equal(Expected("PCLL"), Statuses(system).Select(s => s!.Value));
        Assert.False(oldPassed.IsAlive());
        Assert.IsType<CurrentAdventure>(system.Levels[1].View);
        Assert.IsType<LockedAdventure>(system.Levels[2].View);
    }

    [Fact]
    public void Tapping_a_current_or_passed_pin_selects_its_level_and_a_locked_pin_does_nothing()
    {
        // Gives one pin of each kind: 0 passed, 1 current and 2 locked.
        DataManager.Progress.Level = 1;
        var system = MakeMap(0, 3);
        var selected = new List<int>();
        system.LevelSelected += m => selected.Add(m.Index);
        system.Init();
        Host.RunFrame();
        foreach (var level in system.Levels)
            Person.Tap(level.View!.Transform.Position with { Z = 0 });
        Host.RunFrame();
        // All three were tapped in order; the locked pin 2 must add nothing.
        Assert.Equal([0, 1], selected);
    }

    [Fact]
    public void A_pin_without_its_config_and_a_system_without_its_factory_fail_when_enabled()
    {
        new SceneObject("Pin").AddComponent<Level>();
        new SceneObject("Pins").AddComponent<LevelSystem>();
        // The failures are looked for in the log after a frame, not caught as exceptions from
        // AddComponent.
        Host.RunFrame();
        Assert.Contains(Logs, l => l.Text.Contains("Level game object should have ILevelConfig component", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Text.Contains("Level factory component missing", StringComparison.Ordinal));
    }
}
