/*
 * Follows records from memory through the save queue to their files and back, including damaged
 * files, deletes and failing encoders. Most tests load the records, change them through
 * DataManager, save, and then read the file or the callbacks. HoldWorker stops the background
 * worker so that saves pile up in the queue; the gate it returns must be opened before anything
 * can wait for those saves. Callbacks are awaited by running frames, not just by flushing the
 * queue.
 */
using ProtoBuf;
using Serializer = Tessal.Data.Serializer;

namespace Tessal.Tests.Progress;

public sealed class SaveStoreTests : ProgressTest
{
    private static readonly string[] RecordFiles =
    [
        "ProfileData", "ItemData", "SettingsData", "TutorialData", "ProgressData",
        "HighScoreTable", "QuestSystemData", "CollectionSystemData", "PuzzleEventData",
    ];

    // The record files themselves; their manifest and backups are checked in SaveDamageTests.
    private string[] FilesInDataFolder() => Directory.GetFiles(RecordsDir).Select(Path.GetFileName).OfType<string>()
        .Where(name => name is not (FileManifest.FileName or FileManifest.NamesFileName) && !name.EndsWith(".bak", StringComparison.Ordinal)).Order().ToArray();

    [Fact]
    public void First_launch_creates_the_folder_publishes_defaults_and_SaveAll_writes_the_nine_files()
    {
        LoadRecords();

        Assert.True(Directory.Exists(RecordsDir));
        // Loading writes no record file: the defaults checked below exist in memory until
        // something is saved.
        Assert.Empty(FilesInDataFolder());
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Equal("Player", DataManager.Profile.Name);

        var saved = false;
        DataManager.SaveAll(() => saved = true);
        Assert.True(RunUntilReal(() => saved));
        Assert.Equal(RecordFiles.Order(), FilesInDataFolder());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Saved_records_load_back_and_are_published_as_the_holders_objects()
    {
        LoadRecords();
        // Zero differs from the default of -1, so an encoder that left out zeros would bring this
        // back as -1.
        DataManager.Profile.Years = 0;
        DataManager.Profile.Name = "Ann";
        DataManager.SaveProfile();
        // The save is queued, so it has to land before the restart for the second load to find it.
        DataManager.Controller.Flush(HostWaits.Bound);

        RestartHost();
        MainThreadHelperReady();
        LoadRecords();

        Assert.Equal(("Ann", 0), (DataManager.Profile.Name, DataManager.Profile.Years));
        // Both must be one object: a change made through DataManager would otherwise be missing
        // from what the controller saves.
        Assert.Same(DataManager.Controller.Get<ProfileData>(), DataManager.Profile);
    }

    [Fact]
    public void A_save_before_the_records_are_loaded_is_refused_so_it_cannot_overwrite_the_file_with_defaults()
    {
        WriteRecordFile("ItemData", Serializer.ToBytes(new ItemData { GameMoney = 77 }));

        // Refused with a logged error. Had it been written, the default 500 would have replaced
        // the 77 on disk.
        DataManager.SaveItem();
        LoadRecords();

        Assert.Equal(77, DataManager.Item.GameMoney);
        Assert.Contains(Errors, e => e.Contains("before the records were loaded"));
    }

    [Fact]
    public void A_record_changed_right_after_its_save_is_written_as_it_stood_when_queued()
    {
        LoadRecords();
        var item = DataManager.Item;
        // With the worker held, the edits below all happen while both saves are still waiting, so
        // a late encoding would pick up the wrong values.
        var gate = HoldWorker();
        var callbacks = new List<int>();

        item.GameMoney = 10;
        DataManager.SaveItem(() => callbacks.Add(1));
        item.GameMoney = 20;
        item.AvatarUnlockedSkins!.Add(AvatarSkinType.Wolf);
        // Captures 20 and the added Wolf. The 30 set afterwards belongs to no save and must not
        // appear in the file.
        DataManager.SaveItem(() => callbacks.Add(2));
        item.GameMoney = 30;
        item.AvatarUnlockedSkins = null; // would break an encoder running on the worker now
        gate.Set();

        var saved = ReadSaved<ItemData>("ItemData");
        Assert.Equal(20, saved.GameMoney);
        Assert.Equal([AvatarSkinType.Player, AvatarSkinType.Wolf], saved.AvatarUnlockedSkins!);
        Assert.True(RunUntilReal(() => callbacks.Count == 2));
        Assert.Equal([1, 2], callbacks);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Shutdown_waits_until_every_queued_save_is_written()
    {
        LoadRecords();
        var gate = HoldWorker();
        DataManager.Profile.Name = "Bo";
        DataManager.SaveProfile();
        DataManager.Item.GameMoney = 9;
        DataManager.SaveItem();
        DataManager.Tutorial.PveStartCount = 4;
        DataManager.SaveTutorial();

        // Has to come before Shutdown, which blocks this thread until the queue is empty; with the
        // gate still shut, it would wait on a worker that cannot move.
        OpenSoon(gate);
        Host.Shutdown();

        Assert.True(DataManager.Controller.IsIdle);
        // Reads the bytes directly with no further waiting, since the files must be complete when
        // Shutdown returns.
        Assert.Equal("Bo", Serializer.Merge(File.ReadAllBytes(RecordPath("ProfileData")), new ProfileData()).Name);
        Assert.Equal(9, Serializer.Merge(File.ReadAllBytes(RecordPath("ItemData")), new ItemData()).GameMoney);
        Assert.Equal(4, Serializer.Merge(File.ReadAllBytes(RecordPath("TutorialData")), new TutorialData()).PveStartCount);
    }

    [Fact]
    public void DeleteAll_wins_over_saves_still_queued_and_a_later_save_writes_again()
    {
        LoadRecords();
        var saved = false;
        DataManager.SaveAll(() => saved = true);
        Assert.True(RunUntilReal(() => saved));
        // Held after the first save has landed, so DeleteAll meets both existing files and two
        // saves still in the queue.
        var gate = HoldWorker();
        var droppedCallback = false;
        DataManager.Item.GameMoney = 1;
        DataManager.SaveItem(() => droppedCallback = true);
        DataManager.SaveProfile();

        OpenSoon(gate);
        DataManager.DeleteAll();

        Assert.Empty(FilesInDataFolder());
        // The flush and the frames give a dropped save time to recreate its file or run its
        // callback.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        Host.RunFrames(3);
        Assert.Empty(FilesInDataFolder());
        Assert.False(droppedCallback);
        Assert.Equal(1, DataManager.Item.GameMoney); // memory is untouched

        DataManager.SaveItem();
        Assert.Equal(1, ReadSaved<ItemData>("ItemData").GameMoney);
    }

    [Fact]
    public void Deleting_one_record_drops_its_queued_save_only()
    {
        LoadRecords();
        var gate = HoldWorker();
        var written = new List<string>();
        DataManager.SaveItem(() => written.Add("ItemData"));
        DataManager.SaveProfile(() => written.Add("ProfileData"));
        OpenSoon(gate);

        DataManager.DeleteItems();

        // Checked without a wait: when DeleteItems returns, the other queued save is already on
        // disk.
        Assert.Equal(["ProfileData"], FilesInDataFolder());
        Assert.True(RunUntilReal(() => written.Count > 0));
        // Two more frames, in case the dropped ItemData callback would arrive after the profile's.
        Host.RunFrames(2);
        Assert.Equal(["ProfileData"], written);
    }

    /// <summary>
    /// Contents that must be rejected for a ProfileData file. The oversized one starts with a valid
    /// record and adds MaxFileSize zero bytes, so it passes the limit by the record's own length.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "truncated", Serializer.ToBytes(new ProfileData { Name = "Somebody" })[..5] },
        { "random", RandomBytes() },
        { "oversized", [.. Serializer.ToBytes(new ProfileData()), .. new byte[DataController.MaxFileSize]] },
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[64];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_record_starts_from_defaults(string kind, byte[] content)
    {
        WriteRecordFile("ProfileData", content);

        LoadRecords();

        Assert.Equal(("Player", -1), (DataManager.Profile.Name, DataManager.Profile.Years));
        Assert.Contains(Errors, e => e.Contains("ProfileData could not be read"));
        var aside = Assert.Single(Directory.GetFiles(RecordsDir, "ProfileData.corrupt-*"));
        // The bytes are kept exactly as found, and the save further down must leave this copy
        // alone.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(RecordPath("ProfileData")), kind);

        DataManager.SaveProfile();
        Assert.Equal("Player", ReadSaved<ProfileData>("ProfileData").Name);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void An_empty_file_of_a_record_that_can_encode_to_nothing_is_its_empty_state()
    {
        // Zero bytes are a valid protobuf message with no fields set, which is what a table
        // without results encodes to. The same empty file counts as damage for ProfileData.
        WriteRecordFile("HighScoreTable", []);

        LoadRecords();

        Assert.Empty(DataManager.HighScoreTable.Results);
        Assert.Empty(Errors);
        Assert.True(File.Exists(RecordPath("HighScoreTable")));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_save_is_ignored()
    {
        WriteRecordFile("ProfileData", Serializer.ToBytes(new ProfileData { Name = "Old" }));
        // Four bytes of a record would fail to decode, so any attempt to read this file as the
        // profile would show up in Errors.
        WriteRecordFile("ProfileData" + ".tmp-4242-7", Serializer.ToBytes(new ProfileData { Name = "Half" })[..4]);

        LoadRecords();

        Assert.Equal("Old", DataManager.Profile.Name);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Fails on demand while being encoded. Value has the lower field number and is written before
    /// Text is read, so the exception comes with part of the record already encoded.
    /// </summary>
    [ProtoContract]
    private sealed class FlakyRecord : BaseData
    {
        /// <summary>
        /// Static, so it affects all instances; a test that sets it must clear it again.
        /// </summary>
        public static bool Fail;

        [ProtoMember(1)] public int Value;

        [ProtoMember(2)]
        public string Text
        {
            get => Fail ? throw new IOException("encoder broke mid-record") : "t";
            set { }
        }
    }

    [Fact]
    public void An_encoder_failing_mid_record_leaves_the_old_file_and_skips_the_callback()
    {
        var controller = new DataController(Path.Combine(DataDir, "Flaky"));
        var record = new FlakyRecord { Value = 1 };
        controller.Add(record, "FlakyRecord");
        // Puts a good file in place, whose bytes must survive both failing saves below.
        controller.Save<FlakyRecord>();
        var path = controller.PathOf<FlakyRecord>();
        var before = File.ReadAllBytes(path);

        FlakyRecord.Fail = true;
        try
        {
            record.Value = 2;
            // The direct save throws to its caller, while the background save below reports the
            // same failure through the log and skips its callback.
            Assert.Throws<IOException>(controller.Save<FlakyRecord>);
            var called = false;
            controller.BackgroundSave<FlakyRecord>(() => called = true);
            // A failed encoding must not leave the queue waiting for a write that will not come.
            Assert.True(controller.Flush(HostWaits.Bound));
            Host.RunFrames(2);

            Assert.False(called);
            Assert.Contains(Errors, e => e.Contains("FlakyRecord could not be encoded"));
            Assert.Equal(before, File.ReadAllBytes(path));
            // Beyond the manifest and backups the record is alone in the folder, so no temporary
            // file was left behind.
            Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(controller.Directory).Select(Path.GetFileName)
                .Where(name => name is not (FileManifest.FileName or FileManifest.NamesFileName) && !name!.EndsWith(".bak", StringComparison.Ordinal)));
        }
        finally
        {
            FlakyRecord.Fail = false;
        }
    }

    [Fact]
    public void An_unregistered_record_type_is_a_missing_key()
    {
        var controller = new DataController(Path.Combine(DataDir, "Empty"));
        Assert.Throws<KeyNotFoundException>(() => controller.Get<ProfileData>());
        // Removing an unregistered type does nothing, unlike Get, which throws.
        controller.Remove<ProfileData>();
        Assert.Throws<InvalidOperationException>(() => DataManager.Profile);
    }

    /// <summary>
    /// Called between RestartHost and LoadRecords, so that the restarted host has its main-thread
    /// helper and content in place before records are read.
    /// </summary>
    private static void MainThreadHelperReady()
    {
        Utility.MainThreadHelper.Instance.Init();
        Tessal.Content.ProgressContent.Register();
    }
}
