/*
 * Exercises the weekly puzzle event through its record and its setup, with no menu on screen. A
 * typical test builds an event from fixed draws, wins missions by applying their reward, then
 * changes the record, the clock or both and builds again. The two safeguards sit at different
 * steps: EventSetup.Init clears an event whose week is over or whose date cannot be read, while
 * Build compares a restored event with its puzzle and starts it over when they disagree.
 * DataManager holds the record as shared static state, so tests look at it through Record and use
 * ReadSaved where the saved copy matters.
 */
using Tessal.PuzzleEvent;
using FragmentModel = Tessal.PuzzleEvent.Fragments.FragmentModel;
using Tessal.PuzzleEvent.Menu;
using Tessal.Tests.Progress.Rewards;
using FragmentStateId = Tessal.PuzzleEvent.Fragments.StateId;

namespace Tessal.Tests.Progress.Puzzle;

/// <summary>
/// The weekly puzzle event on the headless host with the records loaded: the weekly reset on a fixed local
/// clock, the start of an event, the missions' level draw, the checks of a restored event, and the missions
/// played through to the built puzzle.
/// </summary>
public sealed class PuzzleEventTests : RewardsTest
{
    private const int Reward = 300;

    /// <summary>
    /// The position is the puzzle index in the record: 0 is the owl, 1 the fox. Their fragments are
    /// named by number, owl.0 to owl.2, and belong in the upper left, upper middle and upper right
    /// cells.
    /// </summary>
    private readonly PuzzleModel[] _puzzles = [Model("owl", 3), Model("fox", 3)];

    private DateTimeOffset _clock = At(2026, 12, 7);

    public PuzzleEventTests() => UseClock();

    private static PuzzleEventData Record => DataManager.PuzzleEventData;

    private static PuzzleModel Model(string id, int fragments) =>
        new(id, Reward, Enumerable.Range(0, fragments).Select(i => new FragmentModel($"{id}.{i}", (Cell.Type)i)).ToList());

    /// <summary>Local time an hour ahead of UTC, so a date taken in UTC would land on the day before.</summary>
    private static DateTimeOffset At(int year, int month, int day, int hour = 0, int minute = 30) =>
        new(year, month, day, hour, minute, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// The lambda reads the field at each call, so assigning _clock moves the time without
    /// installing the clock again.
    /// </summary>
    private void UseClock() => WallClock.Use(() => _clock);

    /// <summary>
    /// Plays a new start of the game at the given time. The clock has to be in place before
    /// EventSetup.Init, because that call compares the saved date with the present and clears an
    /// event from an earlier week.
    /// </summary>
    private void RestartAt(DateTimeOffset clock)
    {
        _clock = clock;
        Restart();
        UseClock();
        EventSetup.Init();
    }

    /// <summary>Puzzle draws first, then mission levels, in the order given.</summary>
    private EventSetup Setup(params float[] draws) => new(_puzzles, new FixedRandom(draws));

    [Theory]
    // Opened on Monday 7th: kept through Saturday 12th, even in its last minute; Sunday 13th starts a new week.
    [InlineData(7, 7, false)]
    [InlineData(7, 12, false)]
    [InlineData(7, 13, true)]
    // Opened on Sunday 13th: the event belongs to the week ahead, kept through Saturday 19th, reset on Sunday 20th.
    [InlineData(13, 14, false)]
    [InlineData(13, 19, false)]
    [InlineData(13, 20, true)]
    public void An_event_lasts_from_its_Sunday_to_its_Saturday(int openedOn, int startedOn, bool reset)
    {
        // Opening at exactly midnight is the earliest moment of the day. With the clock an hour
        // ahead, UTC still reads 23:00 on the day before, so a week counted in UTC would give
        // other results.
        _clock = At(2026, 12, openedOn, hour: 0, minute: 0);
        Setup(1, 30, 40, 50).Build();

        // The last minute of Saturday and the first of Sunday, local time.
        RestartAt(At(2026, 12, startedOn, hour: reset ? 0 : 23, minute: reset ? 0 : 59));

        Assert.Equal(!reset, Record.IsEventStarted);
        Assert.Equal(reset ? 0 : 3, Record.LevelsIndices.Count);
        // The index outlives the reset, because the next draw needs it to avoid choosing the same
        // puzzle again.
        Assert.Equal(1, Record.PuzzleIndex);
        // Reads the saved copy, so a reset made only in memory would fail here.
        Assert.Equal(reset, ReadSaved<PuzzleEventData>("PuzzleEventData").LastEventFirstAccessDate is null);
    }

    [Fact]
    public void A_reset_event_starts_again_with_the_other_puzzle_new_levels_and_nothing_collected()
    {
        var puzzle = Setup(0, 30, 40, 50).Build();
        // Applying the reward is what wins a mission: it collects the fragment and raises the
        // progress, here to 1, so there is something for the reset to clear.
        puzzle.GetCurrentMission().Reward.Apply();
        RestartAt(At(2026, 12, 13));

        // The owl was last week's puzzle, so the first draw, 0, is rejected and the second, 1,
        // picks the fox. The remaining three become the mission levels.
        var next = Setup(0, 1, 60, 61, 62).Build();

        Assert.Equal("fox", next.Model.Id);
        Assert.Equal([60, 61, 62], Record.LevelsIndices);
        Assert.Equal(0, next.Model.Progress);
        Assert.All(next.Fragments, f => Assert.False(f.IsCollected));
        // The clock stands at Sunday the 13th, yet the date kept is Monday the 14th: a Sunday
        // opening is booked on the week that follows it.
        Assert.Equal(new DateTime(2026, 12, 14), Record.LastEventFirstAccessDate);
    }

    /// <summary>The record as a damaged file leaves it: the started flag set and a date text that does not parse.</summary>
    [ProtoBuf.ProtoContract]
    private sealed class DamagedDate
    {
        /// <summary>
        /// Protobuf matches members by number and not by name, so 4 and 6 must stay equal to the
        /// numbers the record uses for its started flag and its date.
        /// </summary>
        [ProtoBuf.ProtoMember(4)] public bool IsStarted { get; set; }

        [ProtoBuf.ProtoMember(6)] public string? Date { get; set; }
    }

    [Theory]
    [InlineData(true, "31/31/2026 25:00", true)]
    [InlineData(true, "", true)]
    [InlineData(false, "", false)]
    [InlineData(false, "not a date", false)]
    public void A_started_event_without_a_readable_date_is_reset(bool started, string date, bool reset)
    {
        Setup(1, 30, 40, 50).Build();
        // A merge changes only the members present in the bytes, and protobuf-net by default
        // leaves out a false flag, so the started flag must already be down before the merge.
        if (!started)
            Record.Clear();
        Serializer.Merge(Serializer.ToBytes(new DamagedDate { IsStarted = started, Date = date }), Record);
        // Taken after the merge and before Init, so the cases without a reset compare the record
        // with itself as Init found it.
        var levelsBefore = Record.LevelsIndices.Count;

        EventSetup.Init();

        Assert.False(Record.IsEventStarted);
        Assert.Equal(reset ? 0 : levelsBefore, Record.LevelsIndices.Count);
        Assert.Equal(1, Record.PuzzleIndex);
    }

    /// <summary>
    /// Each entry harms a sound fox event with levels 30, 40 and 50 and one mission won. The last
    /// one also runs the record's own Init over the damage: a repair made there must not let the
    /// event pass as sound.
    /// </summary>
    public static TheoryData<string, Action<PuzzleEventData>> Damages => new()
    {
        { "another puzzle's entry", r => r.PuzzleData = new PuzzleModel.Data("heron", r.PuzzleData.StateId, 1) },
        { "a mission level missing", r => r.LevelsIndices.RemoveAt(0) },
        { "a mission level too many", r => r.LevelsIndices.Add(33) },
        { "a mission level beyond the story levels", r => r.LevelsIndices[1] = 500 },
        { "a negative mission level", r => r.LevelsIndices[1] = -2 },
        { "progress beyond the missions", r => r.PuzzleData = new PuzzleModel.Data("fox", r.PuzzleData.StateId, 4) },
        { "an unknown state", r => r.PuzzleData = new PuzzleModel.Data("fox", (StateId)7, 1) },
        { "an unknown state repaired at load", r => { r.PuzzleData = new PuzzleModel.Data("fox", (StateId)7, 1); r.Init(); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_restored_event_that_does_not_fit_its_puzzle_starts_over(string damage, Action<PuzzleEventData> harm)
    {
        var puzzle = Setup(1, 30, 40, 50).Build();
        puzzle.GetCurrentMission().Reward.Apply();
        harm(Record);

        // The saved index is still 1, so the draw of 0 is accepted at once and the owl replaces
        // the fox.
        var rebuilt = Setup(0, 60, 61, 62).Build();

        // The damage's name is passed as the message, so a failure tells which entry of the table
        // caused it.
        Assert.True(rebuilt.State is Tessal.PuzzleEvent.Progress, damage);
        Assert.Equal("owl", rebuilt.Model.Id);
        Assert.Equal([60, 61, 62], Record.LevelsIndices);
        Assert.Equal(0, rebuilt.Model.Progress);
        Assert.All(rebuilt.Fragments, f => Assert.False(f.IsCollected));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The saved puzzle event starts over", StringComparison.Ordinal));
    }

    /// <summary>A restored entry of the fox's three missions at each edge of its checks: what is wrong with it, or null when it fits.</summary>
    public static TheoryData<string, Action<PuzzleEventData>, string?> RestoreEdges => new()
    {
        { "no mission won", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.Progress, 0), null },
        { "every mission won", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.WaitingForBuild, 3), null },
        { "one more than the missions", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.Progress, 4), "progress 4 beyond the 3 missions" },
        { "a progress below none", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.Progress, -1), "progress -1 beyond the 3 missions" },
        { "built", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.Complete, 3), null },
        { "a saved Initial state", r => r.PuzzleData = new PuzzleModel.Data("fox", StateId.Initial, 0), "unknown puzzle state 0" },
        { "a state past the last", r => r.PuzzleData = new PuzzleModel.Data("fox", (StateId)4, 1), "unknown puzzle state 4" },
        { "the first story level", r => r.LevelsIndices[0] = 0, null },
        { "the last story level", r => r.LevelsIndices[2] = StoryLevelConfigs.LevelsCount - 1, null },
        { "one past the last story level", r => r.LevelsIndices[2] = StoryLevelConfigs.LevelsCount, $"a mission level outside the {StoryLevelConfigs.LevelsCount} story levels" },
        { "one below the first story level", r => r.LevelsIndices[0] = -1, $"a mission level outside the {StoryLevelConfigs.LevelsCount} story levels" },
        { "one level short", r => r.LevelsIndices.RemoveAt(2), "2 mission levels for 3 fragments" },
        { "one level over", r => r.LevelsIndices.Add(60), "4 mission levels for 3 fragments" },
        { "another puzzle", r => r.PuzzleData = new PuzzleModel.Data("owl", StateId.Progress, 1), "the saved puzzle owl is not the current puzzle fox" },
    };

    /// <summary>
    /// The accepted states are Progress, WaitingForBuild and Complete; Initial is refused just like
    /// a number past the last state. Progress may run from 0 to the number of missions, both
    /// included.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestoreEdges))]
    public void A_restored_entry_is_checked_at_the_edges_of_its_state_missions_and_levels(string edge, Action<PuzzleEventData> set, string? fault)
    {
        // The starting point is the fox with one mission won and three levels, which has no fault
        // of its own, so a fault found below comes from the edge under test.
        var puzzle = Setup(1, 30, 40, 50).Build();
        puzzle.GetCurrentMission().Reward.Apply();
        set(Record);

        // Asks the fox's model directly, without a rebuild, so the exact reason can be compared.
        // Two nulls count as equal, which is how the fitting entries pass.
        Assert.True(fault == _puzzles[1].FindRestoreFault(Record, StoryLevelConfigs.LevelsCount), edge);
    }

    [Theory]
    // Within the two puzzles, or -1 for none chosen yet.
    [InlineData(1, 1, null)]
    [InlineData(2, -1, "Repaired puzzle index 2 beyond the 2 puzzles")]
    [InlineData(-1, -1, null)]
    [InlineData(-2, -1, "Repaired puzzle index -2")]
    public void A_puzzle_index_is_kept_within_the_puzzles_or_none(int saved, int kept, string? repaired)
    {
        Setup(1, 30, 40, 50).Build();
        Record.PuzzleIndex = saved;
        // Drops the lines logged by the setup, so that only repairs made by the two calls below
        // are searched.
        Logs.Clear();

        Record.Init();
        // An index such as -2 is wrong whatever the tables hold, but 2 is wrong only because there
        // are two puzzles, and that count is known only to this call.
        Record.ClampToTables(_puzzles.Length, StoryLevelConfigs.LevelsCount);

        Assert.Equal(kept, Record.PuzzleIndex);
        // SingleOrDefault gives null when nothing was repaired and throws if the repair was logged
        // twice. The split removes the prefix in front of the message.
        Assert.Equal(repaired, Logs.Select(l => l.Text).SingleOrDefault(t => t.Contains("puzzle index", StringComparison.Ordinal))?.Split("] ")[1]);
    }

    [Fact]
    public void Mission_levels_are_kept_from_the_first_story_level_to_the_last()
    {
        Setup(1, 30, 40, 50).Build();
        var last = StoryLevelConfigs.LevelsCount - 1;
        Record.LevelsIndices = [-1, 0, last, last + 1];

        Record.Init();
        Record.ClampToTables(_puzzles.Length, StoryLevelConfigs.LevelsCount);

        // Levels out of range are removed, not moved to the nearest valid one. The shorter list,
        // two levels for three fragments, is what later makes Build start the event over.
        Assert.Equal([0, last], Record.LevelsIndices);
    }

    [Fact]
    public void A_single_puzzle_started_over_in_the_same_run_forgets_its_missions_and_fragments()
    {
        // With a single puzzle no index is drawn, so the numbers are the levels of two events: 30,
        // 40, 50 and then 60, 61, 62. Both builds share this setup and its model, so anything the
        // model remembers would show in the second event.
        var setup = new EventSetup([Model("owl", 3)], new FixedRandom(30, 40, 50, 60, 61, 62));
        var puzzle = setup.Build();
        puzzle.GetCurrentMission().Reward.Apply();
        puzzle.UpdateState();
        // Two levels for three fragments no longer fit, which forces the next Build to start over.
        Record.LevelsIndices.RemoveAt(0);

        var rebuilt = setup.Build();
        rebuilt.UpdateState();

        Assert.Equal(0, rebuilt.Model.Progress);
        Assert.Equal(60, rebuilt.GetCurrentMission().LevelIndex);
        Assert.All(rebuilt.Fragments, f => Assert.False(f.IsCollected));
    }

    [Fact]
    public void A_sound_event_is_restored_as_saved()
    {
        var puzzle = Setup(1, 30, 40, 50).Build();
        puzzle.GetCurrentMission().Reward.Apply();
        // Wednesday of the same week, so Init leaves the event alone.
        RestartAt(At(2026, 12, 9));

        // No draws are supplied, because a restored event takes its puzzle and its levels from the
        // record.
        var restored = Setup().Build();
        restored.UpdateState();

        Assert.Equal("fox", restored.Model.Id);
        Assert.Equal(1, restored.Model.Progress);
        Assert.Equal([true, false, false], restored.Fragments.Select(f => f.IsCollected));
        // One mission is won, so the second level of 30, 40, 50 is current.
        Assert.Equal(40, restored.GetCurrentMission().LevelIndex);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_mission_draw_takes_distinct_levels_in_draw_order_and_refuses_more_than_the_range_holds()
    {
        // A level already taken is drawn again: 30 is kept, the second 30 skipped, 23 kept, the
        // third 30 skipped, 71 kept.
        Assert.Equal([30, 23, 71], Initial.DrawLevels(3, new FixedRandom(30, 30, 23, 30, 71)));

        var all = Initial.DrawLevels(49, Tessal.Rewards.IRewardRandom.Shared);
        // Taking all 49 must give every level from 23 to 71 once. The draw is random, so the
        // result is sorted before comparing.
        Assert.Equal(Enumerable.Range(23, 49), all.Order());

        // A draw of fifty distinct levels from forty-nine could never end.
        Assert.Throws<ArgumentOutOfRangeException>(() => Initial.DrawLevels(50, new FixedRandom()));
    }

    [Fact]
    public void Later_weeks_never_repeat_the_previous_puzzle()
    {
        // Only the index is set and no event is started, so Build has to draw a new puzzle instead
        // of restoring one.
        Record.PuzzleIndex = 1;
        // The draw of the previous week's index is drawn again.
        Setup(1, 1, 0, 30, 40, 50).Build();
        Assert.Equal(0, Record.PuzzleIndex);
    }

    [Fact]
    public void Every_mission_won_and_every_fragment_placed_pays_the_puzzle_once()
    {
        var puzzle = Setup(0, 30, 40, 50).Build();
        var coins = DataManager.Item.GameMoney;
        // The current mission is asked for anew in each round, since applying a reward moves on to
        // the next one.
        foreach (var _ in puzzle.Fragments)
            puzzle.GetCurrentMission().Reward.Apply();
        // Applying rewards changes the record only; this call moves the puzzle on to
        // WaitingForBuild.
        puzzle.UpdateState();
        Assert.Equal(StateId.WaitingForBuild, puzzle.State!.Id);

        var fragment = puzzle.Fragments[2];
        // A wrong cell and no cell at all are both refused, and the fragment can still be dropped
        // afterwards.
        Assert.False(fragment.Drop(Cell.Type.UpperLeft));
        Assert.False(fragment.Drop(null));
        // Holds the end of the snap-in, so the test can leave it running while the other fragments
        // are placed.
        Action? snapEnd = null;
        Assert.True(fragment.Drop(Cell.Type.UpperRight, end => snapEnd = end));
        // Placed in the record while the snap-in still runs, so quitting now never leaves it in the tray.
        Assert.Equal(FragmentStateId.HoldingDesk, ReadSaved<PuzzleEventData>("PuzzleEventData").GetFragmentData("owl.2")!.StateId);
        Assert.True(fragment.InPuzzle);
        Assert.False(fragment.Drop(Cell.Type.UpperRight));

        // These two complete the puzzle while the third fragment's snap-in is still open: the
        // payment depends on the placements, not on the animations.
        puzzle.Fragments[0].Drop(Cell.Type.UpperLeft);
        puzzle.Fragments[1].Drop(Cell.Type.UpperMiddle);
        Assert.Equal(StateId.Complete, puzzle.State!.Id);
        Assert.Equal(coins + Reward, DataManager.Item.GameMoney);

        // The snap-in ending after the payment must not pay a second time.
        snapEnd!();
        Assert.Equal(coins + Reward, DataManager.Item.GameMoney);
        Assert.True(puzzle.IsEventCompleted);
        Assert.Equal(StateId.Complete, ReadSaved<PuzzleEventData>("PuzzleEventData").PuzzleData.StateId);
    }
}
