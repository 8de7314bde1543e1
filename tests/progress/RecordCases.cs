/*
 * Supplies the test data for the saved record types, one entry per record name. RecordFormatTests
 * takes a name from Names or WithCollections, looks up the entry in All, and runs its delegates on
 * a record made by Create. The delegates accept BaseData and cast to the concrete type, so an
 * entry's delegates must all agree on one type. A member added to a record needs a value in Fill
 * and a check in AssertFirstLaunch, or the tests will not notice when it is lost.
 */
using Tessal.PuzzleEvent.Fragments;
using Tessal.Trophies.Model;
using CollectionStateId = Tessal.Trophies.MenuPage.CollectionController.StateId;
using PuzzleStateId = Tessal.PuzzleEvent.StateId;

namespace Tessal.Tests.Progress;

/// <summary>
/// The nine saved records, each with a fill that sets every member away from its default (zeros and false where
/// the default is not), a check of its first-launch state, and a fill of empty collections with what Init makes of them.
/// </summary>
internal sealed record RecordCase(
    Func<BaseData> Create,
    Action<BaseData> Fill,
    Action<BaseData> AssertFirstLaunch,
    Action<BaseData>? FillEmptyCollections = null,
    Action<BaseData>? AssertRebuilt = null)
{
    /// <summary>The how-to-play flags of the registered modes, and one of a mode added later (kept by its name).</summary>
    private static readonly string[] HowToPlayFlags = [.. GameModes.All.Select(m => m.TutorialFlag).OfType<string>(), "LaterMode"];

    /// <summary>
    /// The keys are the names the tests pass around as theory data, and Create returns a new
    /// instance each time, so no test sees values left by another.
    /// </summary>
    public static readonly Dictionary<string, RecordCase> All = new()
    {
        ["ProfileData"] = new(
            () => new ProfileData(),
            r => FillProfile((ProfileData)r),
            r =>
            {
                var p = (ProfileData)r;
                // Years starts at -1, which keeps an age never entered apart from an entered 0.
                Assert.Equal(("Player", -1), (p.Name, p.Years));
                Assert.Equal((AvatarSkinType.Player, BoardSkinType.Default, TileSkinType.Default), (p.CurrentAvatarSkin, p.CurrentBoardSkin, p.CurrenTileSkin));
                Assert.Equal((0, 0, 0), (p.FindTheSumHighScore, p.InvitedFriendsCount, p.FacebookAuthorized));
            }),
        ["ItemData"] = new(
            () => new ItemData(),
            r =>
            {
                var i = (ItemData)r;
                i.AvatarUnlockedSkins = [AvatarSkinType.Player, AvatarSkinType.Wolf, AvatarSkinType.Chicken];
                // A list without the Default skin is deliberate: the round trip runs Init after
                // reading, and Init must leave a list that has entries alone instead of adding the
                // default.
                i.TileUnlockedSkins = [TileSkinType.Emerald];
                i.BoardUnlockedSkins = [BoardSkinType.Default, BoardSkinType.Labyrinth];
                // A new ItemData holds 500 coins, so the zero has to be written. If it were left
                // out, reading would keep the constructor's 500 and a player with no coins would
                // get them back.
                i.GameMoney = 0;
            },
            r =>
            {
                var i = (ItemData)r;
                Assert.Equal(500, i.GameMoney);
                Assert.Equal([AvatarSkinType.Player], i.AvatarUnlockedSkins!);
                Assert.Equal([TileSkinType.Default], i.TileUnlockedSkins!);
                Assert.Equal([BoardSkinType.Default], i.BoardUnlockedSkins!);
            },
            r =>
            {
                // All three lists are emptied, as a file without any unlocked skin would leave
                // them. Init then has to put the starting skin back, checked below on the avatar
                // list.
                var i = (ItemData)r;
                (i.AvatarUnlockedSkins, i.TileUnlockedSkins, i.BoardUnlockedSkins) = ([], [], []);
            },
            r => Assert.Equal([AvatarSkinType.Player], ((ItemData)r).AvatarUnlockedSkins!)),
        ["SettingsData"] = new(
            () => new SettingsData(),
            r =>
            {
                // Each switch is set to the opposite of its first-launch value, so a switch lost
                // in saving would show up as a changed byte.
                var s = (SettingsData)r;
                (s.IsMusicEnabled, s.IsSoundEnabled, s.IsNotificationEnabled, s.IsVibrationEnabled) = (false, false, false, false);
                (s.IsTargetAdsEnabled, s.IsAnalyticsEnabled) = (true, false);
                s.EnableOperators = [OperatorType.Minus, OperatorType.Division];
                // The 0 stands between other ids to show that a zero inside a list is written as
                // an element and not dropped as a default.
                s.SeenMailIds = [3, 0, 12];
                s.DifficultLevel = DifficultyLevel.Hard;
            },
            r =>
            {
                var s = (SettingsData)r;
                Assert.Equal((true, true, true, true), (s.IsMusicEnabled, s.IsSoundEnabled, s.IsNotificationEnabled, s.IsVibrationEnabled));
                Assert.Equal((false, true), (s.IsTargetAdsEnabled, s.IsAnalyticsEnabled));
                // Compared as sets, because the order of the operators carries no meaning.
                Assert.True(s.EnableOperators!.SetEquals(SettingsData.DefaultOperators()));
                Assert.Empty(s.SeenMailIds!);
                Assert.Equal(DifficultyLevel.Easy, s.DifficultLevel);
            },
            r =>
            {
                // The two empty collections end differently: Init replaces an empty operator set
                // with the default operators, while an empty list of seen mail stays empty.
                var s = (SettingsData)r;
                (s.EnableOperators, s.SeenMailIds) = ([], []);
            },
            r =>
            {
                var s = (SettingsData)r;
                Assert.True(s.EnableOperators!.SetEquals(SettingsData.DefaultOperators()));
                Assert.Empty(s.SeenMailIds!);
            }),
        ["TutorialData"] = new(
            () => new TutorialData(),
            r =>
            {
                var t = (TutorialData)r;
                (t.EnterName, t.Game, t.Buy, t.RateUsShowed, t.ClickNext, t.GameSingle) = (true, true, true, true, true, true);
                // Sets the flags of modes that have their own member and the one that is stored by
                // name, so both ways of saving go through the round trip.
                foreach (var flag in HowToPlayFlags)
                    t.SetHowToPlaySeen(flag);
                // Three tips instead of the usual four: Init must keep a saved list at its own
                // length and build the four false entries only when the list is empty. The step 0
                // set below must be written as well, since a new record holds int.MinValue.
                t.Tips = [true, false, true];
                (t.PveStartCount, t.LastTutorialStep) = (7, 0);
            },
            r =>
            {
                var t = (TutorialData)r;
                // The four false tips come from Init, not from the file, as an empty list is
                // rebuilt to the same four entries.
                Assert.Equal(new bool[4], t.Tips!);
                Assert.Equal((0, int.MinValue), (t.PveStartCount, t.LastTutorialStep));
                Assert.False(t.EnterName || t.Game || t.Buy || t.RateUsShowed || t.ClickNext || t.GameSingle);
                Assert.All(HowToPlayFlags, flag => Assert.False(t.HasSeenHowToPlay(flag), flag));
            },
            r => ((TutorialData)r).Tips = [],
            r => Assert.Equal(new bool[4], ((TutorialData)r).Tips!)),
        ["ProgressData"] = new(
            () => new ProgressData(),
            r =>
            {
                var p = (ProgressData)r;
                (p.Level, p.MapLevel, p.StageIndex) = (12, 2, 1);
                p.JourneyStateName = "Tessal.Adventure.State.MapState";
                // The empty name checks that a text element of length zero still counts as an
                // entry after reading.
                p.UnlockedAchievements = ["achievement_a", ""];
            },
            r =>
            {
                var p = (ProgressData)r;
                Assert.Equal((0, 0, 0), (p.Level, p.MapLevel, p.StageIndex));
                Assert.Equal("Tessal.Adventure.State.InitialState", p.JourneyStateName);
                Assert.Empty(p.UnlockedAchievements!);
            },
            r => ((ProgressData)r).UnlockedAchievements = [],
            r => Assert.Empty(((ProgressData)r).UnlockedAchievements!)),
        ["HighScoreTable"] = new(
            () => new HighScoreTable(),
            r =>
            {
                var h = (HighScoreTable)r;
                h.TryUpdateResult(new LevelResult(3, 42f));
                // Level 0 with a result of 0 has only default values, yet it must come back as a
                // second entry and not vanish.
                h.TryUpdateResult(new LevelResult(0, 0f));
            },
            r => Assert.Empty(((HighScoreTable)r).Results)),
        ["QuestSystemData"] = new(
            () => new QuestSystemData(),
            r =>
            {
                // Both numbers start at -1, so index 0 is a real quest and progress 0 a real
                // state. Each zero must be written, or reading would turn it back into -1.
                var q = (QuestSystemData)r;
                (q.QuestIndex, q.QuestProgress, q.IsCompleted, q.IsRewardCollected) = (0, 0, true, true);
            },
            r =>
            {
                var q = (QuestSystemData)r;
                Assert.Equal((-1, -1, false, false), (q.QuestIndex, q.QuestProgress, q.IsCompleted, q.IsRewardCollected));
            }),
        ["CollectionSystemData"] = new(
            () => new CollectionSystemData(),
            r =>
            {
                var c = (CollectionSystemData)r;
                c.SetData(new TrophyModel.Data(true, "cup"));
                // A trophy with false and an empty id holds nothing but default values and must
                // still survive as an element beside "cup".
                c.SetData(new TrophyModel.Data(false, ""));
                c.SetData(new CollectionModel.Data("gold", CollectionStateId.RewardReady));
            },
            r =>
            {
                var c = (CollectionSystemData)r;
                Assert.Empty(c.TrophyData);
                Assert.Empty(c.CollectionData);
            }),
        ["PuzzleEventData"] = new(
            () => new PuzzleEventData(),
            r =>
            {
                var e = (PuzzleEventData)r;
                // The position mixes a fraction, a negative number and a zero, so each kind of
                // vector component goes through the format.
                e.SetData(new FragmentModel.Data("f1", StateId.HoldingDesk, new Vector3(1.5f, -2, 0), Vector3.One));
                // The trailing 0, like the 0 in LevelsIndices and the PuzzleIndex of 0 below, must
                // be kept. PuzzleIndex would otherwise fall back to -1.
                e.PuzzleData = new Tessal.PuzzleEvent.PuzzleModel.Data("owl", PuzzleStateId.Progress, 0);
                e.LevelsIndices = [23, 40, 0];
                (e.IsEventStarted, e.PuzzleIndex) = (true, 0);
                e.LastEventFirstAccessDate = new DateTime(2024, 5, 6, 7, 8, 9);
            },
            r =>
            {
                var e = (PuzzleEventData)r;
                Assert.Empty(e.FragmentData);
                // A record that never held a puzzle has a null id, so the id tells whether one was
                // set.
                Assert.Null(e.PuzzleData.Id);
                Assert.Empty(e.LevelsIndices);
                Assert.Equal((false, -1), (e.IsEventStarted, e.PuzzleIndex));
                Assert.Null(e.LastEventFirstAccessDate);
            },
            r => ((PuzzleEventData)r).LevelsIndices = [],
            r => Assert.Empty(((PuzzleEventData)r).LevelsIndices)),
    };

    /// <summary>
    /// Built from the keys of All, so a new entry is picked up by the theories without further
    /// changes.
    /// </summary>
    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Selects entries by FillEmptyCollections alone, while the theory using it also calls
    /// AssertRebuilt. An entry must therefore give both or neither.
    /// </summary>
    public static TheoryData<string> WithCollections => new(All.Where(c => c.Value.FillEmptyCollections is not null).Select(c => c.Key));

    /// <summary>
    /// The empty name and the age of 0 replace "Player" and -1, so both show whether an empty or
    /// zero value is written or falls back to the constructor's.
    /// </summary>
    private static void FillProfile(ProfileData p)
    {
        (p.Name, p.Years) = ("", 0);
        (p.CurrentAvatarSkin, p.CurrentBoardSkin, p.CurrenTileSkin) = (AvatarSkinType.Lemur, BoardSkinType.Ice, TileSkinType.Red);
        (p.FindTheSumHighScore, p.InvitedFriendsCount, p.FacebookAuthorized) = (1234, 3, 1);
    }
}
