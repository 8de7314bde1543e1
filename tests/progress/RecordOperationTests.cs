/*
 * Checks how single saved records change and how some of their fields read back. Most tests build
 * a record in memory, call its own methods and then look at it through its getters and lists. The
 * date and flag tests merge raw bytes into a fresh record with Serializer instead, so that reading
 * is checked apart from writing. The first test also listens on CommandManager, because a matched
 * or beaten time has to reach the quests as well as the table.
 */
using Brackmor.Commands;
using Tessal.PuzzleEvent.Fragments;
using Tessal.Quests;
using Tessal.Trophies.Model;

namespace Tessal.Tests.Progress;

public sealed class RecordOperationTests : EngineTest
{
    [Theory]
    [InlineData(new[] { 3 }, 40f, 42f, false, 42f, false)] // first pass of a level: appended, no record
    [InlineData(new[] { 3, 5 }, 42f, 42f, true, 42f, true)] // as fast as the record counts as a new record
    [InlineData(new[] { 5 }, 42f, 41f, true, 41f, true)]
    [InlineData(new[] { 5 }, 42f, 43f, false, 42f, false)] // slower: untouched
    public void TryUpdateResult_keeps_the_best_time_and_reports_new_records(int[] passed, float best, float time, bool expected, float stored, bool quest)
    {
        var table = new HighScoreTable();
        table.Init();
        // Seeds the table through the method under test: { 3, 5 } gives both levels the time best,
        // while { 3 } leaves level 5 without an entry, which is the first-pass case.
        foreach (var level in passed)
            table.TryUpdateResult(new LevelResult(level, best));
        var sent = new List<QuestProgressedCommand>();
        // Subscribing after the seeding keeps commands from those earlier updates out of the list,
        // so whatever it holds comes from the one call below.
        CommandManager.AddCommandListener<QuestProgressedCommand>(sent.Add);

        Assert.Equal(expected, table.TryUpdateResult(new LevelResult(5, time)));

        Assert.Equal(stored, table.GetLevelResult(5));
        // A known level is updated in its own entry and a new one adds an entry: { 3, 5 } stays at
        // 2 entries, { 3 } grows from 1 to 2.
        Assert.Equal(passed.Contains(5) ? passed.Length : passed.Length + 1, table.Results.Count);
        // The list pattern matches a list of exactly one command, so a command sent twice fails
        // the test just as a wrong amount does.
        Assert.Equal(quest, sent is [{ QuestType: DailyQuest.QuestType.SetNewRecordInAdventureMode, ShouldReset: false, ProgressAmount: 1 }]);
    }

    [Fact]
    public void A_level_never_passed_has_time_0()
    {
        Assert.Equal(0f, new HighScoreTable().GetLevelResult(7));
        Assert.Contains(Logs, l => l.Text == "Result not contained");
    }

    [Fact]
    public void SetData_replaces_an_entry_in_place_or_appends()
    {
        var collections = new CollectionSystemData();
        collections.SetData(new TrophyModel.Data(false, "a"));
        // A null id is a key like any other: this entry is found and replaced by the last SetData,
        // neither skipped nor doubled.
        collections.SetData(new TrophyModel.Data(false, null));
        collections.SetData(new TrophyModel.Data(false, "b"));
        collections.SetData(new TrophyModel.Data(true, "a"));
        collections.SetData(new TrophyModel.Data(true, null));
        var puzzle = new PuzzleEventData();
        puzzle.SetData(new FragmentModel.Data("f", StateId.Collected, Vector3.Zero, Vector3.One));
        puzzle.SetData(new FragmentModel.Data("f", StateId.HoldingDesk, Vector3.UnitX, Vector3.One));

        // Five calls leave three entries in the order they were first added; "a" and null are now
        // collected because the later values took their old places.
        Assert.Equal([("a", true), (null, true), ("b", false)], collections.TrophyData.Select(d => (d.Id, d.IsCollected)));
        Assert.True(collections.GetTrophyData(null)!.IsCollected);
        // Trophies and collections are looked up separately, so the id of a trophy finds no
        // collection.
        Assert.Null(collections.GetCollectionData("a"));
        Assert.Equal((StateId.HoldingDesk, Vector3.UnitX), (puzzle.GetFragmentData("f")!.StateId, puzzle.GetFragmentData("f")!.Position));
        Assert.Single(puzzle.FragmentData);
    }

    [Fact]
    public void Clearing_the_puzzle_event_keeps_only_the_puzzle_index()
    {
        var puzzle = new PuzzleEventData { PuzzleIndex = 2, IsEventStarted = true, LevelsIndices = [30], LastEventFirstAccessDate = DateTime.Now };
        puzzle.SetData(new FragmentModel.Data("f", StateId.Collected, Vector3.Zero, Vector3.One));

        puzzle.Clear();

        Assert.Equal((2, false, null), (puzzle.PuzzleIndex, puzzle.IsEventStarted, puzzle.LastEventFirstAccessDate));
        Assert.Empty(puzzle.FragmentData);
        Assert.Empty(puzzle.LevelsIndices);
        Assert.Null(puzzle.PuzzleData.Id);
    }

    [Theory]
    [InlineData("0A00" + "3200", null)] // empty text
    [InlineData("3208" + "6E6F742064617465", null)] // "not date"
    [InlineData("3213" + "30352F30362F323032342030373A30383A3039", "2024-05-06T07:08:09")] // "05/06/2024 07:08:09"
    public void The_access_date_is_invariant_text_and_unreadable_text_is_no_date(string hex, string? expected)
    {
        // The record starts fresh, so a date can only come from the bytes. Text that is empty or
        // no date has to give null without throwing.
        var puzzle = Serializer.Merge(Convert.FromHexString(hex), new PuzzleEventData());
        Assert.Equal(expected is null ? null : DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), puzzle.LastEventFirstAccessDate);
    }

    [Fact]
    public void The_access_date_round_trips_to_the_second_and_no_date_is_written_as_empty_text()
    {
        // The date has whole seconds because the stored text carries no fraction; a finer time
        // would not compare equal after the trip.
        var date = new DateTime(2025, 12, 31, 23, 59, 58);
        var puzzle = new PuzzleEventData { LastEventFirstAccessDate = date };
        Assert.Equal(date, Serializer.Merge(Serializer.ToBytes(puzzle), new PuzzleEventData()).LastEventFirstAccessDate);

        puzzle.LastEventFirstAccessDate = null;
        // Clearing the date does not leave the field out: its empty text is still written, as the
        // last bytes of this record.
        Assert.EndsWith("3200", Convert.ToHexString(Serializer.ToBytes(puzzle)));
    }

    [Theory]
    [InlineData("1801", true)]
    [InlineData("1802", false)]
    [InlineData("18FFFFFFFFFFFFFFFFFF01", false)]
    public void Quest_flags_read_true_only_for_1(string hex, bool completed)
    {
        Assert.Equal(completed, Serializer.Merge(Convert.FromHexString(hex), new QuestSystemData()).IsCompleted);
    }

    /// <summary>
    /// 18 is the first adult age, and a negative age falls to Child instead of failing.
    /// </summary>
    [Theory]
    [InlineData(17, AgeType.Child)]
    [InlineData(18, AgeType.Adult)]
    [InlineData(-1, AgeType.Child)]
    public void Age_groups(int years, AgeType expected) => Assert.Equal(expected, AgeController.GetAge(years));
}
