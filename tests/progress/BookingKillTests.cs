using System.Globalization;
using Brackmor.Social;
using Tessal.Adventure;
using Tessal.PuzzleEvent;
using Service.Ads;
using Tessal.Shell;
using Tessal.Tests.Shell;
using Tessal.MenuState.Trophies;
using Tessal.PuzzleEvent.Menu;
using Tessal.Rewards.Trophies;
using Tessal.Trophies;
using RewardReady = Tessal.Trophies.MenuPage.CollectionController.RewardReady;
using Tessal.Quests;
using Tessal.Story;
using Tessal.Tests.Progress.Rewards;
using Tessal.Tests.Shell.Popups;

namespace Tessal.Tests.Progress;

/// <summary>
/// Each booking fails at each step of its one commit in turn, the game is killed there and started again from the
/// disk: it finds the whole booking (the failure came after the commit point) or none of it (before), never a part,
/// and so nothing is paid twice.
/// </summary>
public sealed class BookingKillTests : RewardsTest
{
    private const string Prefs = "../" + Preferences.FileName;
    private string RecordsDir => Path.Combine(DataDir, DataController.DirectoryName);
    private const string JourneyStates = "Tessal.Adventure.State.";

    /// <summary>
    /// A booking: what it does, the files it writes (relative to the records' folder) and the state it changes;
    /// <see cref="Prepare"/> puts the records where the booking can be made, before they are saved; <see
    /// cref="Shows"/>, where the row watches it, is the game's own showing of the booking (its coins flying); <see
    /// cref="Pays"/> the coins it pays, once however often the player taps.
    /// </summary>
    private sealed record Booking(Action<BookingKillTests> Make, string[] Files, Func<string> State, Action<BookingKillTests>? Prepare = null,
        Func<bool>? Shows = null, int? Pays = null);

    private static bool CoinsFly() => Brackmor.Particles.FxManager.UsedEffects.Any(e => e.Name == Brackmor.Particles.Effects.CurrencyFXs.FlightCoins);

    private static string Coins() => $"coins {DataManager.Item.GameMoney}";

    private readonly FakeVideoProvider _video = new();

    /// <summary>A rewarded video the player is offered, watched to its end once asked for.</summary>
    private void OfferVideo()
    {
        ServiceProviders.Video = _video;
        AdsController.Init();
    }

    private void WatchVideo()
    {
        Assert.Equal(1, _video.ShowCount);
        _video.RaiseShowed();
        _video.RaiseFinished();
        _video.RaiseClose(true);
    }

    /// <summary>A won match's popup opened, as its end opens it (it books the match's coins).</summary>
    private void OpenMatchEnd()
    {
        OfferVideo();
        Popup.Open<VictoryCompletedPopup>(new ViewParam(CompletePopup.Param.Default));
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<VictoryCompletedPopup>() && !BasePopup.OpenInProgress, 600));
        Host.RunFor(1.5f);
    }

    /// <summary>A won story level's popup opened, offering its video's coins.</summary>
    private void OpenStoryEnd()
    {
        OfferVideo();
        Popup.Open<StoryCompletePopup>(new ViewParam(new StoryCompletePopup.Param(4, 29, 53)));
        Assert.True(Host.RunUntil(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress, 600));
        Host.RunFor(2f);
    }

    /// <summary>Taps <paramref name="button"/> twice, as an impatient player does: the second tap pays nothing.</summary>
    private void TapTwice(BaseButton button)
    {
        Person.Tap(button);
        Person.Tap(button);
    }

    private static string Journey() =>
        $"coins {DataManager.Item.GameMoney}, journey {DataManager.Progress.JourneyStateName} {DataManager.Progress.StageIndex}/{DataManager.Progress.MapLevel}";

    /// <summary>The journey saved at the given state, stage and map, its last passed level just before <paramref name="level"/>.</summary>
    private static Action<BookingKillTests> AtJourney(string state, int stage, int map, int level) => _ =>
    {
        var progress = DataManager.Progress;
        (progress.JourneyStateName, progress.StageIndex, progress.MapLevel, progress.Level) = (JourneyStates + state, stage, map, level);
    };

    /// <summary>The story menu opened as the game shows it, until one of its chests has paid (coins: the draw is fixed).</summary>
    private void OpenStoryMenuUntilAChestPays(bool tapMainChest)
    {
        var menu = Resources.Instantiate(StoryMenu.TemplatePath)!.GetComponent<StoryMenu>()!;
        var paid = 0;
        foreach (var chest in new[] { menu.ChestProgressbar!.Chest, menu.MainChest!.Chest })
        {
            chest.Random = new FixedRandom(0.5f, 2);
            chest.RewardApplied += () => paid++;
        }
        menu.OnCreate();
        menu.OpenStart();
        menu.PlayAnimationOpen(menu.OpenComplete);
        if (tapMainChest)
        {
            Host.RunFor(0.5f);
            Person.Tap(menu.MainChest.InteractableButton!);
        }
        Assert.True(Host.RunUntil(() => paid == 1, 600));
    }

    /// <summary>The login offer opened, its button tapped and the login accepted.</summary>
    private void LogInFromTheOffer()
    {
        var social = new FakeSocialLogin();
        ServiceProviders.SocialLogin = social;
        Popup.Open<FacebookAuthorizationPopup>();
        Host.RunFor(1.5f);
        Person.Tap(BasePopup.Get<FacebookAuthorizationPopup>()!.LoginButton!);
        social.Answer(accepted: true);
    }


    /// <summary>The shop opened, its video bundle tapped and the video watched to its end.</summary>
    private void WatchTheCoinsVideo()
    {
        var video = new FakeVideoProvider();
        ServiceProviders.Video = video;
        AdsController.Init();
        Popup.Open<ShopPopup>();
        Host.RunFor(1.5f);
        Person.Tap(BasePopup.Get<ShopPopup>()!.VideoBundle!.BaseButton!);
        video.RaiseShowed();
        video.RaiseFinished();
        video.RaiseClose(true);
        Host.RunFrames(2);
    }

    private Tessal.PuzzleEvent.Puzzle? _puzzle;

    /// <summary>A puzzle of three fragments, every mission won and two fragments in their places.</summary>
    private void PuzzleOneFragmentShort()
    {
        var fragments = Enumerable.Range(0, 3).Select(i => new PuzzleEvent.Fragments.FragmentModel($"owl.{i}", (Cell.Type)i)).ToList();
        var puzzle = new EventSetup([new PuzzleModel("owl", 300, fragments)], new FixedRandom(30, 40, 50)).Build();
        foreach (var _ in puzzle.Fragments)
            puzzle.GetCurrentMission().Reward.Apply();
        puzzle.UpdateState();
        puzzle.Fragments[0].Drop(Cell.Type.UpperLeft);
        puzzle.Fragments[1].Drop(Cell.Type.UpperMiddle);
        _puzzle = puzzle;
    }

    private static string PuzzleState() =>
        $"coins {DataManager.Item.GameMoney}, puzzle {DataManager.PuzzleEventData.PuzzleData.StateId}";

    private const string SpaceCollection = "space";

    /// <summary>Every trophy of the space collection dropped and granted, so that its card waits with its coins.</summary>
    private void CompleteTheSpaceCollection()
    {
        var table = TrophyRewards.Instance!;
        var collection = System.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(SpaceCollection));
        foreach (var trophy in collection.Trophies)
        {
            var index = table.Trophies.ToList().FindIndex(e => e.Model == trophy);
            var drop = (TrophyReward)new TrophyRewards(table.Trophies, TrophyContent.DropChance) { Random = new FixedRandom(0, index) }.Get()!;
            drop.Apply();
            Tessal.Engine.EngineObject.DestroyImmediate(drop.View);
        }
        Host.RunFrame();
    }

    /// <summary>The collections' menu entered from a plain page and the space card's collect button tapped.</summary>
    private void CollectTheSpaceCollection()
    {
        var main = new SceneObject("Main") { Layer = UiContent.PageLayer }.AddComponent<MenuPage>();
        var menu = Resources.Instantiate(CollectionMenu.TemplatePath)!.GetComponent<CollectionMenu>()!;
        menu.SceneObject.SetActive(false);
        menu.OnCreate();
        menu.SetParent(main);
        MenuPage.Translate(main, menu);
        Host.RunFor(1f);
        var card = menu.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(SpaceCollection));
        Assert.IsType<RewardReady>(card.State);
        Person.Tap(card.View.CollectButton!);
    }

    private static string SpaceCard() =>
        $"coins {DataManager.Item.GameMoney}, card {DataManager.CollectionSystemData.GetCollectionData(TrophyContent.CollectionId(SpaceCollection))!.StateId}";

    /// <summary>The quests taken up at start, the last one drawn <paramref name="days"/> days ago: a new one is due.</summary>
    private static void QuestDueSince(int days)
    {
        QuestSystem.Instance.Init();
        Preferences.SetDate(QuestSystem.KeyOfQuestSetTime, WallClock.Now.AddDays(-days));
    }

    private static readonly Dictionary<string, Booking> Bookings = new()
    {
        ["skin purchase"] = new(
            _ => TileSkinManager.Controller.Buy(TileSkinType.Stone, TileSkinManager.Controller[TileSkinType.Stone].Cost),
            ["ItemData"],
            () => $"coins {DataManager.Item.GameMoney}, tiles {string.Join(",", DataManager.Item.TileUnlockedSkins!)}"),
        ["story win"] = new(
            _ => StoryLevelOutcome.Book(new StoryResult(DataManager.Progress.Level, 10, 13), 20f, fromPuzzle: false),
            ["ItemData", "ProgressData", "HighScoreTable"],
            () => $"coins {DataManager.Item.GameMoney}, level {DataManager.Progress.Level}, best {DataManager.HighScoreTable.GetLevelResult(0).ToString(CultureInfo.InvariantCulture)}"),
        ["daily bonus"] = new(
            _ => DailyBonusController.Collect(100),
            ["ItemData", Prefs],
            () => $"coins {DataManager.Item.GameMoney}, bonus {Preferences.GetString(DailyBonusController.KeyOfLastTimeAccess)}"),
        ["quest reward"] = new(
            _ => DailyQuestRewardPopup.Collect(50),
            ["ItemData", "QuestSystemData"],
            () => $"coins {DataManager.Item.GameMoney}, collected {DataManager.QuestSystemData.IsRewardCollected}"),
        ["map chest"] = new(
            t => t.OpenStoryMenuUntilAChestPays(tapMainChest: false),
            ["ItemData", "ProgressData"],
            Journey,
            AtJourney("MapPassingProcess", 1, 0, 20),
            CoinsFly),
        ["main chest"] = new(
            t => t.OpenStoryMenuUntilAChestPays(tapMainChest: true),
            ["ItemData", "ProgressData"],
            Journey,
            AtJourney("StageExitPoint", 1, 2, 44),
            CoinsFly),
        // Opening, the popup books the match's coins; they fly as it is left.
        ["match-end coins"] = new(
            t =>
            {
                t.OpenMatchEnd();
                t.TapTwice(BasePopup.Get<VictoryCompletedPopup>()!.RewardButton!);
            },
            ["ItemData"],
            Coins,
            Shows: CoinsFly,
            Pays: 100),
        ["match-end video coins"] = new(
            t =>
            {
                t.TapTwice(BasePopup.Get<VictoryCompletedPopup>()!.Rewardx2Button!);
                t.WatchVideo();
            },
            ["ItemData"],
            Coins,
            t => t.OpenMatchEnd(),
            CoinsFly,
            100),
        ["story video coins"] = new(
            t =>
            {
                t.TapTwice(BasePopup.Get<StoryCompletePopup>()!.Rewardx2Button!);
                t.WatchVideo();
            },
            ["ItemData"],
            Coins,
            t => t.OpenStoryEnd(),
            CoinsFly,
            53),
        ["social login reward"] = new(
            t => t.LogInFromTheOffer(),
            ["ItemData", "ProfileData"],
            () => $"coins {DataManager.Item.GameMoney}, logged in {DataManager.Profile.FacebookAuthorized}"),
        ["coins video"] = new(
            t => t.WatchTheCoinsVideo(),
            ["ItemData", Prefs],
            () => $"coins {DataManager.Item.GameMoney}, watched {Preferences.GetString(VideoBundle.LastVideoWatchingTime)}"),
        ["puzzle completion"] = new(
            t => t._puzzle!.Fragments[2].Drop(Cell.Type.UpperRight),
            ["ItemData", "PuzzleEventData"],
            PuzzleState,
            t => t.PuzzleOneFragmentShort()),
        ["quest draw"] = new(
            _ => QuestSystem.Instance.TryShowPopup(null),
            ["QuestSystemData", Prefs],
            () => $"quest {DataManager.QuestSystemData.QuestIndex}, drawn {Preferences.GetString(QuestSystem.KeyOfQuestSetTime)}",
            _ => QuestDueSince(2)),
        // The game's bookings join one open around them (the kill harness's peer books so): one commit at its end.
        ["purchase inside another booking"] = new(
            _ =>
            {
                using var outer = DataManager.Book();
                TileSkinManager.Controller.Buy(TileSkinType.Stone, TileSkinManager.Controller[TileSkinType.Stone].Cost);
                DataManager.Progress.Level++;
                DataManager.SaveProgress();
            },
            ["ItemData", "ProgressData"],
            () => $"coins {DataManager.Item.GameMoney}, tiles {string.Join(",", DataManager.Item.TileUnlockedSkins!)}, level {DataManager.Progress.Level}"),
        ["collection reward"] = new(
            t => t.CollectTheSpaceCollection(),
            ["ItemData", "CollectionSystemData"],
            SpaceCard,
            t => t.CompleteTheSpaceCollection()),
    };

    /// <summary>Every step of a booking's commit that can fail, and whether it comes after the commit point.</summary>
    public static TheoryData<string, string, string, AtomicFile.Step, bool> Steps()
    {
        var rows = new TheoryData<string, string, string, AtomicFile.Step, bool>();
        foreach (var (name, booking) in Bookings)
        {
            foreach (var file in booking.Files)
            {
                rows.Add(name, "staged copy written", file, AtomicFile.Step.Write, false);
                rows.Add(name, "staged copy flushed", file, AtomicFile.Step.Flush, false);
            }
            rows.Add(name, "commit point written", FileManifest.FileName, AtomicFile.Step.Write, false);
            rows.Add(name, "commit point renamed", FileManifest.FileName, AtomicFile.Step.Rename, false);
            if (booking.Files.Contains(Prefs))
                rows.Add(name, "preferences' manifest noted", "../" + FileManifest.FileName, AtomicFile.Step.Write, true);
            foreach (var file in booking.Files)
            {
                rows.Add(name, "renamed into place", file, AtomicFile.Step.Rename, true);
                rows.Add(name, "copy written", file + ".bak", AtomicFile.Step.Write, true);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_booking_cut_at_any_step_of_its_commit_is_found_whole_or_absent(string booking, string step, string file, AtomicFile.Step fails, bool afterCommitPoint)
    {
        var row = Bookings[booking];
        Tessal.Content.ShellPopupsContent.Register();
        row.Prepare?.Invoke(this);
        DataManager.Item.GameMoney = 1000;
        DataManager.SaveAll();
        Preferences.SetInt("Starts", 1);
        Preferences.Save();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var before = row.State();

        string after;
        using (AtomicFile.PlantFault(Path.GetFullPath(Path.Combine(RecordsDir, file)), fails))
        {
            row.Make(this);
            after = row.State();
            Assert.NotEqual(before, after);
            Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
            // Killed here: the quit's last try meets the same fault.
            RestartHost();
        }
        RestartHost();
        Logs.Clear();
        Boot();

        var found = row.State();
        Assert.True(found == (afterCommitPoint ? after : before), $"{booking} cut at '{step}' found '{found}', before '{before}', after '{after}'");
        Assert.Empty(Errors);
        Assert.Empty(Directory.GetFiles(DataDir, "*" + FolderTransaction.StagedMark, SearchOption.AllDirectories));
        Assert.DoesNotContain("\"commit\"", File.ReadAllText(Path.Combine(RecordsDir, FileManifest.FileName)));
        foreach (var name in row.Files)
        {
            var path = Path.Combine(RecordsDir, name);
            Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(path + ".bak"));
        }
    }

    /// <summary>Every booking, with the worker idle and with the worker busy (a slow job queued before it).</summary>
    public static TheoryData<string, bool> Shown()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var name in Bookings.Keys)
        {
            rows.Add(name, false);
            rows.Add(name, true);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_booking_is_on_disk_at_the_instant_the_game_shows_it_and_a_busy_worker_holds_no_frame(string booking, bool workerBusy)
    {
        var row = Bookings[booking];
        Tessal.Content.ShellPopupsContent.Register();
        row.Prepare?.Invoke(this);
        DataManager.Item.GameMoney = 1000;
        DataManager.SaveAll();
        Preferences.SetInt("Starts", 1);
        Preferences.Save();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var before = row.State();
        var coins = DataManager.Item.GameMoney;
        FramesWaitForBookings = false;

        var killed = Path.Combine(Path.GetTempPath(), "tessal-killed-" + Guid.NewGuid().ToString("N"));
        var copied = false;
        void Kill()
        {
            try
            {
                CopyFolder(DataDir, killed);
            }
            finally
            {
                copied = true;
            }
        }
        // Killed the instant the game shows the booking: in the frame its own showing starts, where the row watches
        // it; else right behind the game's own showing.
        if (row.Shows is { } shows)
            GameLoop.AddHook(FramePhase.Tweens, () =>
            {
                if (!copied && shows())
                    Kill();
            });
        string after;
        // The renames after the commit point fail, so the folder stays as a kill just after the showing leaves it.
        var renames = row.Files.Select(f => AtomicFile.PlantFault(Path.GetFullPath(Path.Combine(RecordsDir, f)), AtomicFile.Step.Rename)).ToList();
        try
        {
            using var gate = workerBusy ? HoldWorker() : null;
            row.Make(this);
            after = row.State();
            Assert.NotEqual(before, after);
            if (row.Pays is { } pays)
                Assert.Equal(coins + pays, DataManager.Item.GameMoney);
            if (row.Shows is null)
                DataManager.WhenBooked(Kill);
            if (gate is not null)
            {
                // Behind a job that holds the worker the frames go on, and the booking does not show (a chest's prize
                // would come out of it within 3 s).
                Host.RunFrames(row.Shows is null ? 60 : 180);
                Assert.False(copied);
                gate.Set();
            }
            Assert.True(RunUntilReal(() => copied));
            Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
            RestartHost();
        }
        finally
        {
            renames.ForEach(r => r.Dispose());
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
            CopyFolder(killed, DataDir);
        }
        finally
        {
            Directory.Delete(killed, recursive: true);
        }
        DataFolder.Use(DataDir);
        Logs.Clear();
        Boot();

        Assert.Equal(after, row.State());
        Assert.Empty(Errors);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    [Fact]
    public void A_purchase_writes_its_record_once()
    {
        DataManager.Item.GameMoney = 1000;
        DataManager.SaveAll();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var manifest = Path.Combine(RecordsDir, FileManifest.FileName);
        var saved = File.ReadAllText(manifest);

        TileSkinManager.Controller.Buy(TileSkinType.Stone, TileSkinManager.Controller[TileSkinType.Stone].Cost);
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));

        // The manifest keeps the last two contents of a file: one write leaves the one before the purchase as previous.
        var entry = global::System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(manifest))!["files"]!["ItemData"]!;
        var old = global::System.Text.Json.Nodes.JsonNode.Parse(saved)!["files"]!["ItemData"]!;
        Assert.Equal(old["sha256"]!.GetValue<string>(), entry["previousSha256"]!.GetValue<string>());
        Assert.Equal(1000 - TileSkinManager.Controller[TileSkinType.Stone].Cost, ReadSaved<ItemData>("ItemData").GameMoney);
        Assert.Contains(TileSkinType.Stone, ReadSaved<ItemData>("ItemData").TileUnlockedSkins!);
    }
}
