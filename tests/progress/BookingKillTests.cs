using System.Globalization;
using Tessal.Quests;
using Tessal.Story;

namespace Tessal.Tests.Progress;

/// <summary>
/// Each booking fails at each step of its one commit in turn, the game is killed there and started again from the
/// disk: it finds the whole booking (the failure came after the commit point) or none of it (before), never a part,
/// and so nothing is paid twice.
/// </summary>
public sealed class BookingKillTests : ProgressTest
{
    private const string Prefs = "../" + Preferences.FileName;

    /// <summary>A booking: what it does, the files it writes (relative to the records' folder) and the state it changes.</summary>
    private sealed record Booking(Action Make, string[] Files, Func<string> State);

    private static readonly Dictionary<string, Booking> Bookings = new()
    {
        ["skin purchase"] = new(
            () => TileSkinManager.Controller.Buy(TileSkinType.Stone, TileSkinManager.Controller[TileSkinType.Stone].Cost),
            ["ItemData"],
            () => $"coins {DataManager.Item.GameMoney}, tiles {string.Join(",", DataManager.Item.TileUnlockedSkins!)}"),
        ["story win"] = new(
            () => StoryLevelOutcome.Book(new StoryResult(DataManager.Progress.Level, 10, 13), 20f, fromPuzzle: false),
            ["ItemData", "ProgressData", "HighScoreTable"],
            () => $"coins {DataManager.Item.GameMoney}, level {DataManager.Progress.Level}, best {DataManager.HighScoreTable.GetLevelResult(0).ToString(CultureInfo.InvariantCulture)}"),
        ["daily bonus"] = new(
            () => DailyBonusController.Collect(100),
            ["ItemData", Prefs],
            () => $"coins {DataManager.Item.GameMoney}, bonus {Preferences.GetString(DailyBonusController.KeyOfLastTimeAccess)}"),
        ["quest reward"] = new(
            () => DailyQuestRewardPopup.Collect(50),
            ["ItemData", "QuestSystemData"],
            () => $"coins {DataManager.Item.GameMoney}, collected {DataManager.QuestSystemData.IsRewardCollected}"),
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
        Start();
        DataManager.Item.GameMoney = 1000;
        DataManager.SaveAll();
        Preferences.SetInt("Starts", 1);
        Preferences.Save();
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));
        var before = row.State();

        string after;
        using (AtomicFile.PlantFault(Path.GetFullPath(Path.Combine(RecordsDir, file)), fails))
        {
            row.Make();
            after = row.State();
            Assert.NotEqual(before, after);
            Assert.True(DataManager.Controller.WaitIdle(TimeSpan.FromSeconds(20)));
            // Killed here: the quit's last try meets the same fault.
            RestartHost();
        }
        RestartHost();
        Logs.Clear();
        Start();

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

    [Fact]
    public void A_purchase_writes_its_record_once()
    {
        Start();
        DataManager.Item.GameMoney = 1000;
        DataManager.SaveAll();
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));
        var manifest = Path.Combine(RecordsDir, FileManifest.FileName);
        var saved = File.ReadAllText(manifest);

        TileSkinManager.Controller.Buy(TileSkinType.Stone, TileSkinManager.Controller[TileSkinType.Stone].Cost);
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));

        // The manifest keeps the last two contents of a file: one write leaves the one before the purchase as previous.
        var entry = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(manifest))!["files"]!["ItemData"]!;
        var old = System.Text.Json.Nodes.JsonNode.Parse(saved)!["files"]!["ItemData"]!;
        Assert.Equal(old["sha256"]!.GetValue<string>(), entry["previousSha256"]!.GetValue<string>());
        Assert.Equal(1000 - TileSkinManager.Controller[TileSkinType.Stone].Cost, ReadSaved<ItemData>("ItemData").GameMoney);
        Assert.Contains(TileSkinType.Stone, ReadSaved<ItemData>("ItemData").TileUnlockedSkins!);
    }

    private void Start()
    {
        MainThreadHelper.Instance.Init();
        ProgressContent.Register();
        LoadRecords();
        InitSkins();
    }
}
