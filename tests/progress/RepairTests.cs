/*
 * Puts impossible values into records and checks that Init replaces or drops them with a logged
 * warning. Each case in Repairs pairs a function that builds a damaged record with the assertion
 * for its repaired state, and Names feeds the case names to one shared test. A counterpart test
 * fills every known record with sound values and demands that Init logs no repair. The last test
 * covers limits that a record cannot know by itself and is given by its caller, such as the number
 * of levels.
 */
using Tessal.PuzzleEvent.Fragments;
using Tessal.Trophies.Model;
using CollectionStateId = Tessal.Trophies.MenuPage.CollectionController.StateId;

namespace Tessal.Tests.Progress;

/// <summary>Values a file can hold that would fail later are put right after a load, and each repair is logged.</summary>
public sealed class RepairTests : IsolatedTest
{
    /// <summary>
    /// Damaged is a function and not a finished record because Init changes the record in place;
    /// every run therefore gets its own damaged one.
    /// </summary>
    private sealed record Repair(Func<BaseData> Damaged, Action<BaseData> AssertRepaired);

    /// <summary>
    /// The key is both the name the test runner shows and the way back to the case, so it has to be
    /// unique. A new kind of repair needs only a new entry here.
    /// </summary>
    private static readonly Dictionary<string, Repair> Repairs = new()
    {
        ["unknown current skins back to 0"] = new(
            () => new ProfileData { CurrentAvatarSkin = (AvatarSkinType)99, CurrentBoardSkin = (BoardSkinType)(-3), CurrenTileSkin = (TileSkinType)9 },
            r =>
            {
                var p = (ProfileData)r;
                Assert.Equal((AvatarSkinType.Player, BoardSkinType.Default, TileSkinType.Default), (p.CurrentAvatarSkin, p.CurrentBoardSkin, p.CurrenTileSkin));
            }),
        ["unknown owned skins dropped"] = new(
            () => new ItemData { AvatarUnlockedSkins = [AvatarSkinType.Wolf, (AvatarSkinType)42], TileUnlockedSkins = [(TileSkinType)(-1)] },
            r =>
            {
                // Repair works entry by entry: the known Wolf stays although its neighbour 42
                // goes, and a list with nothing valid in it ends up empty, not null.
                var i = (ItemData)r;
                Assert.Equal([AvatarSkinType.Wolf], i.AvatarUnlockedSkins!);
                Assert.Empty(i.TileUnlockedSkins!);
            }),
        ["undefined difficulty back to Easy"] = new(
            () => new SettingsData { DifficultLevel = (DifficultyLevel)6 },
            r => Assert.Equal(DifficultyLevel.Easy, ((SettingsData)r).DifficultLevel)),
        ["operators without arithmetic back to the default"] = new(
            () => new SettingsData { EnableOperators = [OperatorType.Joker, OperatorType.Equally] },
            r => Assert.True(((SettingsData)r).EnableOperators!.SetEquals(SettingsData.DefaultOperators()))),
        ["unknown operators dropped"] = new(
            () => new SettingsData { EnableOperators = [(OperatorType)(-9), OperatorType.Plus] },
            r => Assert.Equal([OperatorType.Plus], ((SettingsData)r).EnableOperators!)),
        ["negative story places back to 0, empty journey state to the first"] = new(
            () => new ProgressData { Level = -5, MapLevel = -1, StageIndex = -2, JourneyStateName = "" },
            r =>
            {
                // Each negative number goes to 0 on its own, and the empty state name becomes the
                // initial one, so a story always has a place to resume from.
                var p = (ProgressData)r;
                Assert.Equal((0, 0, 0, ProgressData.InitialJourneyStateName), (p.Level, p.MapLevel, p.StageIndex, p.JourneyStateName));
            }),
        ["quest index below -1 means no quest"] = new(
            () => new QuestSystemData { QuestIndex = -7, QuestProgress = 3 },
            r => Assert.Equal((-1, -1), (((QuestSystemData)r).QuestIndex, ((QuestSystemData)r).QuestProgress))),
        ["unknown collection state back to Progress"] = new(
            () =>
            {
                var c = new CollectionSystemData();
                // SetData takes the undefined state 9 as it is; only Init puts it right.
                c.SetData(new CollectionModel.Data("gold", (CollectionStateId)9));
                return c;
            },
            r => Assert.Equal(CollectionStateId.Progress, ((CollectionSystemData)r).GetCollectionData("gold")!.StateId)),
        ["puzzle event: index, states and mission levels"] = new(
            () =>
            {
                // Here -1 is the value for no puzzle, so -4 becomes -1 and not 0, whereas in the
                // list of levels -1 is no valid entry and is removed.
                var e = new PuzzleEventData { PuzzleIndex = -4, LevelsIndices = [-1, 30] };
                e.PuzzleData = new Tessal.PuzzleEvent.PuzzleModel.Data("owl", (Tessal.PuzzleEvent.StateId)8, 2);
                e.SetData(new FragmentModel.Data("f", (StateId)5, Vector3.Zero, Vector3.One));
                return e;
            },
            r =>
            {
                var e = (PuzzleEventData)r;
                Assert.Equal(-1, e.PuzzleIndex);
                Assert.Equal([30], e.LevelsIndices);
                Assert.Equal(Tessal.PuzzleEvent.StateId.Initial, e.PuzzleData.StateId);
                Assert.Equal(StateId.Uncollected, e.GetFragmentData("f")!.StateId);
            }),
        ["story records: one entry per level keeping the best time, none negative"] = new(
            () => Decoded(new HighScoreTable(), "0A0715000020411803" + "0A0715000080401803" + "0A10150000803F18FFFFFFFFFFFFFFFFFF01"),
            r =>
            {
                // Several stored entries shrink to one for level 3 with the time 4, so duplicates
                // are merged by the best time and not by their position.
                var entry = Assert.Single(((HighScoreTable)r).Results);
                Assert.Equal((3, 4f), (entry.Level, entry.TimeSpentToPassLevel));
            }),
        ["story records: times that are no number of seconds and unknown levels dropped"] = new(
            () => Table((5, float.NaN), (1, 12f), (2, -3f), (7, float.PositiveInfinity), (82, 9f), (0, 0f), (1, 30f)),
            r => Assert.Equal([(1, 12f), (0, 0f)], ((HighScoreTable)r).Results.Select(e => (e.Level, e.TimeSpentToPassLevel)))),
    };

    /// <summary>A table as a file could hold it: the entries as written, none checked.</summary>
    private static HighScoreTable Table(params (int Level, float Time)[] entries)
    {
        // Entries go straight into the list behind Results, past the checks of TryUpdateResult. In
        // the case that uses this, 5, 2 and 7 fall out for their times and 82 for its level, the
        // second entry of level 1 loses with 30 against 12, and level 0 with time 0 stays.
        var table = new HighScoreTable();
        var list = (List<LevelResult>)table.Results;
        list.AddRange(entries.Select(e => new LevelResult(e.Level, e.Time)));
        return table;
    }

    /// <summary>
    /// Only the names are handed to the runner, as the delegates in Repairs could not be shown or
    /// serialized as test data.
    /// </summary>
    public static TheoryData<string> Names => new(Repairs.Keys);

    private static T Decoded<T>(T record, string hex) where T : class => Serializer.Merge(Convert.FromHexString(hex), record);

    [Theory]
    [MemberData(nameof(Names))]
    public void Init_repairs_and_logs(string name)
    {
        var record = Repairs[name].Damaged();

        record.Init();

        // The assertion looks at the same object that was damaged, since Init repairs in place and
        // returns nothing that is used here.
        Repairs[name].AssertRepaired(record);
        Assert.Contains(Logs, l => l.Level == Tessal.Engine.LogLevel.Warning && l.Text.Contains("Repaired"));
    }

    [Fact]
    public void Sound_records_are_left_alone()
    {
        // This guards the other direction: a repair rule that is too strict would alter good
        // saves, and would show here as a logged repair.
        foreach (var make in RecordCase.All.Values)
        {
            var record = make.Create();
            make.Fill(record);
            record.Init();
        }
        Assert.DoesNotContain(Logs, l => l.Text.Contains("Repaired"));
    }

    [Fact]
    public void Indices_are_clamped_to_the_tables_their_owners_know()
    {
        var progress = new ProgressData { Level = 100 };
        // The level may equal the limit: 100 comes down to 82, not to 81.
        progress.ClampLevel(82);
        var quests = new QuestSystemData { QuestIndex = 3, QuestProgress = 2 };
        // The argument is a count, so with 3 quests the valid indices are 0 to 2. Index 3 becomes
        // -1 and takes the progress with it, while index 2 further down stays.
        quests.ClampQuestIndex(3);
        var puzzle = new PuzzleEventData { PuzzleIndex = 5, LevelsIndices = [90, 24] };
        // An index past the 2 puzzles is reset to -1, not moved to the last puzzle, and level 90
        // is removed from the list while 24 stays.
        puzzle.ClampToTables(puzzlesCount: 2, levelsCount: 82);
        var inRange = new QuestSystemData { QuestIndex = 2 };
        inRange.ClampQuestIndex(3);

        Assert.Equal(82, progress.Level);
        Assert.Equal((-1, -1), (quests.QuestIndex, quests.QuestProgress));
        Assert.Equal(-1, puzzle.PuzzleIndex);
        Assert.Equal([24], puzzle.LevelsIndices);
        Assert.Equal(2, inRange.QuestIndex);
    }
}
