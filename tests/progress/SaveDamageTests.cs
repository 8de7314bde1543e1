/*
 * Damages saved files on purpose and checks what the next start loads, restores, moves aside and
 * tells the player. A typical test saves through DataManager, harms the file, its .bak copy or the
 * manifest, calls Restart and then compares the loaded values, the bytes on disk, the log and
 * SaveHealth. Other tests plant a fault in one step of a write and check that the old state
 * survives and the save is tried again. Saves run on a worker, so a test has to flush or wait for
 * idle before it reads or harms a file. The second class does the same for preferences, reminders
 * and the games service, whose files can parse and still be invalid.
 */
using Tessal.Inventory;
using Tessal.Trophies.Model;
using Serializer = Tessal.Data.Serializer;

namespace Tessal.Tests.Progress;

/// <summary>Damage the record encoding cannot see by itself: files cut short, folders in their place, saves that fail.</summary>
public sealed class SaveDamageTests : ProgressTest
{
    /// <summary>
    /// Returns only after the worker has written the record, so callers can read or damage the file
    /// at once. Without the flush they would race the save.
    /// </summary>
    private void SaveItemWithCoins(int coins)
    {
        DataManager.Item.GameMoney = coins;
        DataManager.SaveItem();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
    }

    /// <summary>
    /// Repeats a whole start on the same data folder. RestartHost ends the old run first, then
    /// helper, content and records are set up in the order a load needs, so the values seen
    /// afterwards come from disk and not from memory.
    /// </summary>
    private void Restart()
    {
        RestartHost();
        MainThreadHelper.Instance.Init();
        ProgressContent.Register();
        LoadRecords();
    }

    [Fact]
    public void A_record_cut_at_any_point_is_caught_and_its_last_save_restored()
    {
        LoadRecords();
        // An entry in a list gives the record more than one field, so that some cuts fall between
        // fields and leave bytes which would still parse.
        DataManager.Item.TileUnlockedSkins!.Add(TileSkinType.Stone);
        SaveItemWithCoins(558);
        var saved = File.ReadAllBytes(RecordPath("ItemData"));

        // Covers each length from 0 to one byte short of the whole. Every round can start from a
        // whole record again because the round before ended with the file restored, as asserted
        // below.
        for (var length = 0; length < saved.Length; length++)
        {
            File.WriteAllBytes(RecordPath("ItemData"), saved[..length]);
            // Clearing here makes the error expected below come from this length and not from an
            // earlier round.
            Logs.Clear();

            Restart();

            // Written as a condition with a message so that a failure names the cut length, which
            // a plain comparison would not show.
            Assert.True(558 == DataManager.Item.GameMoney, $"cut to {length} bytes: {DataManager.Item.GameMoney} coins");
            Assert.Contains(Errors, e => e.Contains("ItemData could not be read, restored from its last good copy"));
            Assert.Equal(saved, File.ReadAllBytes(RecordPath("ItemData")));
            // Each round moves one damaged file aside; removing it keeps the folder the same for
            // every length.
            foreach (var aside in Directory.GetFiles(RecordsDir, "ItemData.corrupt-*"))
                File.Delete(aside);
        }
    }

    [Fact]
    public void A_damaged_record_without_a_good_copy_starts_from_defaults_and_a_folder_without_a_manifest_loads_as_before()
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var saved = File.ReadAllBytes(RecordPath("ItemData"));
        // With the copy gone and the file cut to 4 bytes there is nothing to restore from, so the
        // load falls back to the default of 500 coins.
        File.Delete(RecordPath("ItemData.bak"));
        File.WriteAllBytes(RecordPath("ItemData"), saved[..4]);

        Restart();
        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Contains(Errors, e => e.Contains("ItemData could not be read, starting from defaults"));
        // The damaged bytes are kept under another name even when nothing could be restored.
        Assert.Single(Directory.GetFiles(RecordsDir, "ItemData.corrupt-*"));

        // Data folders from before the manifest: the file is all there is to go by.
        File.Delete(RecordPath(FileManifest.FileName));
        // These bytes were never noted in any manifest, and with the manifest deleted nothing
        // contradicts them, so 77 is loaded without an error.
        File.WriteAllBytes(RecordPath("ItemData"), Serializer.ToBytes(new ItemData { GameMoney = 77 }));
        Logs.Clear();
        Restart();
        Assert.Equal(77, DataManager.Item.GameMoney);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Saves every content once, each holding something (a trophy, a best time), and returns the files: the nine
    /// records, the preferences and the inventory.
    /// </summary>
    private string[] SaveEveryContent()
    {
        LoadRecords();
        // A collection record with nothing in it is saved as zero bytes, so without this trophy an
        // emptied file would look just like a sound save.
        DataManager.CollectionSystemData.SetData(new TrophyModel.Data(true, "trophy"));
        DataManager.HighScoreTable.TryUpdateResult(new LevelResult(1, 12f));
        DataManager.Controller.SaveAll();
        Preferences.SetInt("Counter", 1);
        Preferences.Save();
        InventorySaveManager.LoadOrInitializeInventory();
        InventorySaveManager.Save();
        // Manifest, names file and copies lie in the same folder but are no contents of their own,
        // so they are filtered out.
        var records = Directory.GetFiles(RecordsDir).Select(f => Path.GetFileName(f))
            .Where(f => f is not (FileManifest.FileName or FileManifest.NamesFileName) && !f.EndsWith(".bak", StringComparison.Ordinal)).ToArray();
        // The number 9 is also used to split this array elsewhere in the class; a new kind of
        // record has to change all of those places.
        Assert.Equal(9, records.Length);
        // The order is relied on: the nine records come first, then preferences and inventory, so
        // Take(9) yields just the records.
        return [.. records.Select(RecordPath), Path.Combine(DataDir, Preferences.FileName), InventorySaveManager.FilePath];
    }

    /// <summary>The contents of <see cref="SaveEveryContent"/>'s files, as the save health names them.</summary>
    private static string[] ContentsOf(string[] files) =>
        [.. files.Take(9).Select(f => Path.GetFileName(f)), "Preferences", "inventory.json"];

    /// <summary>
    /// Records are loaded by Restart, but preferences and inventory are read by calls of their own.
    /// Without these two calls their loss would not be noticed. The value read is of no interest,
    /// only that the read happens.
    /// </summary>
    private void StartWithEveryContent()
    {
        Restart();
        _ = Preferences.GetInt("Counter");
        InventorySaveManager.LoadOrInitializeInventory();
    }

    [Fact]
    public void Every_content_whose_file_and_copy_were_deleted_is_told_once_and_one_the_game_deleted_is_not()
    {
        var files = SaveEveryContent();
        foreach (var file in files)
        {
            File.Delete(file);
            File.Delete(CheckedFolder.CopyPath(file));
        }

        StartWithEveryContent();
        var contents = ContentsOf(files);
        // Both sides are sorted because the order in which losses are found does not matter. A
        // deleted content counts as reset and as missing; the test with emptied files shows the
        // case that is reset only.
        Assert.Equal(contents.Order(), SaveHealth.Resets.Order());
        Assert.Equal(contents.Order(), SaveHealth.Missing.Order());
        Assert.True(DataManager.WasReset<ProgressData>());

        // Told once: a start that finds them gone again has nothing new to tell.
        StartWithEveryContent();
        Assert.Empty(SaveHealth.Resets);

        // The record is saved again first, so that the deletion that follows removes something
        // that was really there.
        DataManager.SaveItem();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        // A deletion through the controller is noted as wanted, so the next start finds no file
        // and still reports no loss.
        DataManager.Controller.Delete<ItemData>();
        StartWithEveryContent();
        Assert.Empty(SaveHealth.Resets);
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("unreadable")]
    public void A_record_deleted_with_its_folders_manifest_gone_or_unreadable_is_told_as_missing(string manifest)
    {
        LoadRecords();
        // A second record is saved and left alone, to show that losing the manifest does not cost
        // the records that still have their files.
        DataManager.Profile.Name = "Ann";
        DataManager.SaveProfile();
        SaveItemWithCoins(685);
        // Either the manifest is gone or it is JSON that breaks off in the middle; both must lead
        // to the same report.
        if (manifest == "gone")
            File.Delete(RecordPath(FileManifest.FileName));
        else
            File.WriteAllText(RecordPath(FileManifest.FileName), "{ \"files\": ");
        File.Delete(RecordPath("ItemData"));
        File.Delete(RecordPath("ItemData.bak"));

        Restart();

        Assert.Equal(500, DataManager.Item.GameMoney);
        Assert.Equal("Ann", DataManager.Profile.Name);
        // The record is known to have existed although its folder's manifest cannot say so,
        // because names of saved contents are also kept beside the folder.
        Assert.Equal(["ItemData"], SaveHealth.Resets);
        Assert.Equal(["ItemData"], SaveHealth.Missing);
        // Told once.
        Restart();
        Assert.Empty(SaveHealth.Resets);
    }

    /// <summary>
    /// A played game whose records went with what lay beside them in their folder (the manifest, the folder itself):
    /// the top of the data folder still tells what was saved, and each content lost is told once, missing or damaged.
    /// </summary>
    [Theory]
    [InlineData("the records' folder deleted", "missing")]
    [InlineData("the records' folder emptied", "missing")]
    [InlineData("a pair deleted with both manifests of the records' folder", "missing")]
    [InlineData("best times emptied with the records' manifest deleted", "damaged")]
    [InlineData("trophies emptied with the records' manifest cut short", "damaged")]
    public void A_played_game_whose_records_went_with_their_folders_manifests_is_told_what_it_lost(string how, string told)
    {
        // Only the nine records are affected here; preferences and inventory lie outside this
        // folder and must not show up among the losses.
        var records = SaveEveryContent().Take(9).ToArray();
        var manifest = RecordPath(FileManifest.FileName);
        string[] lost;
        switch (how)
        {
            case "the records' folder deleted":
                Directory.Delete(RecordsDir, recursive: true);
                lost = [.. records.Select(f => Path.GetFileName(f))];
                break;
            case "the records' folder emptied":
                // The folder itself stays, but everything in it goes, the manifest and the copies
                // included.
                foreach (var file in Directory.GetFiles(RecordsDir))
                    File.Delete(file);
                lost = [.. records.Select(f => Path.GetFileName(f))];
                break;
            case "a pair deleted with both manifests of the records' folder":
                // Just one record and its copy go, together with the manifest files in the folder,
                // so the other eight must load without being reported.
                foreach (var file in new[] { "ItemData", "ItemData.bak", FileManifest.FileName, FileManifest.NamesFileName })
                    File.Delete(RecordPath(file));
                lost = ["ItemData"];
                break;
            default:
                // The case text picks the record and the kind of harm. "trophies emptied with the
                // records' manifest cut short" does not start with "best times", so it selects
                // CollectionSystemData; it does not end with "deleted", so the manifest is cut to
                // its first 40 bytes.
                var name = how.StartsWith("best times", StringComparison.Ordinal) ? "HighScoreTable" : "CollectionSystemData";
                // File and copy are both emptied, as otherwise the copy could restore the record
                // and nothing would be lost.
                File.WriteAllBytes(RecordPath(name), []);
                File.WriteAllBytes(RecordPath(name + ".bak"), []);
                if (how.EndsWith("deleted", StringComparison.Ordinal))
                    File.Delete(manifest);
                else
                    File.WriteAllBytes(manifest, File.ReadAllBytes(manifest)[..40]);
                lost = [name];
                break;
        }

        StartWithEveryContent();

        Assert.Equal(lost.Order(), SaveHealth.Resets.Order());
        // Only files that are absent count as missing. Emptied ones are still there, so they
        // appear among the resets while Missing stays empty.
        Assert.Equal(told == "missing" ? lost.Order() : [], SaveHealth.Missing.Order());
        StartWithEveryContent();
        Assert.Empty(SaveHealth.Resets);
    }

    [Fact]
    public void An_older_games_names_file_inside_the_records_folder_is_read_and_kept_beside_the_folder_from_then_on()
    {
        LoadRecords();
        DataManager.Profile.Name = "Ann";
        DataManager.SaveProfile();
        SaveItemWithCoins(685);
        var beside = FileManifest.NamesBesidePath(RecordsDir);
        // Builds the older layout by moving the names file from beside the folder into it.
        File.Move(beside, RecordPath(FileManifest.NamesFileName));
        // With the record, its copy and the manifest gone, the names file is the only trace that
        // ItemData was ever saved.
        foreach (var file in new[] { "ItemData", "ItemData.bak", FileManifest.FileName })
            File.Delete(RecordPath(file));

        Restart();

        Assert.Equal(["ItemData"], SaveHealth.Missing);
        Assert.Equal("Ann", DataManager.Profile.Name);
        // After the start the names have one home only: the file inside the folder is gone, and
        // the one beside it holds what was read, with ProfileData still listed.
        Assert.False(File.Exists(RecordPath(FileManifest.NamesFileName)));
        Assert.Contains("\"ProfileData\"", File.ReadAllText(beside));
    }

    /// <summary>A names file that cannot be read is moved aside as it is, never read again nor written over.</summary>
    [Theory]
    [InlineData("{ \"files\": [")]
    [InlineData("{ \"files\": [1] }")]
    [InlineData("{ \"files\": [\"ItemData\"], \"filled\": 3 }")]
    public void A_damaged_names_file_is_moved_aside_and_written_again_with_the_next_save(string content)
    {
        LoadRecords();
        SaveItemWithCoins(685);
        var names = FileManifest.NamesBesidePath(RecordsDir);
        // The three contents fail in different ways: the first is cut off, the second lists a
        // number where a name belongs, and the third is sound except for the value of "filled".
        File.WriteAllText(names, content);

        Restart();

        var aside = Assert.Single(Directory.GetFiles(DataDir, Path.GetFileName(names) + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The record, its copy and the manifest are unharmed, so a broken names file alone must
        // not be told as a loss.
        Assert.Empty(SaveHealth.Resets);
        // The names file comes back with the next save, which is why a save is needed before it is
        // read again.
        SaveItemWithCoins(686);
        Assert.Contains("\"ItemData\"", File.ReadAllText(names));
    }

    [Fact]
    public void Every_content_whose_file_and_copy_were_both_emptied_is_told_once_as_damaged()
    {
        var files = SaveEveryContent();
        foreach (var file in files)
        {
            // The file stays in place with zero bytes, which makes this damage and not absence;
            // hence Missing has to be empty below.
            File.WriteAllBytes(file, []);
            File.WriteAllBytes(CheckedFolder.CopyPath(file), []);
        }

        StartWithEveryContent();
        Assert.Equal(ContentsOf(files).Order(), SaveHealth.Resets.Order());
        Assert.Empty(SaveHealth.Missing);
        // The player's notice has to describe the lost content in its own words, not just appear.
        Assert.Contains(Tessal.Shell.PlayerNotices.WhatIsIn("CollectionSystemData"), Tessal.Shell.PlayerNotices.ResetText(SaveHealth.Resets, SaveHealth.Missing));
        // Each of the 11 contents has its file and its copy moved aside, which makes 22. The
        // search covers subfolders because the records lie in one.
        Assert.Equal(2 * files.Length, Directory.GetFiles(DataDir, "*.corrupt-*", SearchOption.AllDirectories).Length);

        StartWithEveryContent();
        Assert.Empty(SaveHealth.Resets);
    }

    [Fact]
    public void A_file_and_copy_left_empty_by_a_save_of_nothing_load_in_silence()
    {
        LoadRecords();
        DataManager.SaveCollectionSystem();
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        // Secures the premise: a collection record with nothing in it really is a file of zero
        // bytes. An empty file is thus no damage in itself and must not be reported when the save
        // was empty too.
        Assert.Empty(File.ReadAllBytes(RecordPath("CollectionSystemData")));

        Restart();

        Assert.Empty(SaveHealth.Resets);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_crash_between_the_manifest_and_the_rename_leaves_the_old_file_good()
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var old = File.ReadAllBytes(RecordPath("ItemData"));

        // The manifest already notes the next save, but the process died before its rename.
        new FileManifest(RecordsDir).Record("ItemData", Serializer.ToBytes(new ItemData { GameMoney = 600 }));
        Logs.Clear();
        Restart();

        // The manifest already names the 600 coins, but the file still matches the save noted
        // before that. It has to be accepted as good, neither moved aside nor reported.
        Assert.Equal(558, DataManager.Item.GameMoney);
        Assert.Empty(Errors);
        Assert.Equal(old, File.ReadAllBytes(RecordPath("ItemData")));
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log as it stands then, including any Clear
    /// before it.
    /// </summary>
    private IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>
    /// Changes one value in one file's manifest entry and leaves the rest of the JSON valid, so
    /// that a test meets a wrong entry and not an unreadable manifest.
    /// </summary>
    private void EditManifestEntry(string file, string key, Func<string, string> change)
    {
        var path = RecordPath(FileManifest.FileName);
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var entry = manifest["files"]![file]!;
        // A number and a string are both brought to bare text here: the quotes of a string are
        // trimmed, a number has none.
        var text = entry[key]!.ToJsonString().Trim('"');
        // The length must go back as a number. Written as a string it would be a fault of type,
        // and the test would no longer check a wrong value.
        entry[key] = key == "length" ? long.Parse(change(text)) : change(text);
        File.WriteAllText(path, manifest.ToJsonString());
    }

    /// <summary>
    /// Always gives a different text of the same length: "152" becomes "252" and "9ab" becomes
    /// "1ab". The text must not be empty.
    /// </summary>
    private static string FlipFirstDigit(string text) => (text[0] == '1' ? '2' : '1') + text[1..];

    [Theory]
    [InlineData("sha256")]
    [InlineData("length")]
    public void A_file_and_its_copy_that_agree_outvote_a_damaged_manifest_entry(string key)
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var saved = File.ReadAllBytes(RecordPath("ItemData"));
        EditManifestEntry("ItemData", key, FlipFirstDigit);

        Logs.Clear();
        Restart();

        Assert.Equal(558, DataManager.Item.GameMoney);
        Assert.Empty(Errors);
        // Two files that agree with each other outweigh one entry that differs, and the start says
        // so in a warning, not an error.
        Assert.Contains(Warnings, w => w.Contains("ItemData and its copy agree but the manifest does not"));
        Assert.Equal(saved, File.ReadAllBytes(RecordPath("ItemData")));
        // Both files were good, so neither may be moved aside.
        Assert.Empty(Directory.GetFiles(RecordsDir, "*.corrupt-*"));
        // The manifest vouches for them again: a later cut of the file is caught.
        Assert.Equal(FileManifest.Verdict.Latest, new FileManifest(RecordsDir).Check("ItemData", saved));
    }

    [Fact]
    public void A_good_copy_that_cannot_be_written_back_is_used_and_restored_at_the_next_start()
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var saved = File.ReadAllBytes(RecordPath("ItemData"));
        File.WriteAllBytes(RecordPath("ItemData"), saved[..3]);

        // The fault holds until the block ends. It stops the restored bytes from being written to
        // the record's path but does not affect reading the copy.
        using (AtomicFile.PlantFault(RecordPath("ItemData"), AtomicFile.Step.Write))
        {
            Restart();
            // The load goes on with the copy's values in memory although the disk could not be
            // repaired.
            Assert.Equal(558, DataManager.Item.GameMoney);
            Assert.Contains(Errors, e => e.Contains("The good copy of ItemData could not be written back"));
            // The copy is now the only good version on disk, so a failed restore must leave it
            // untouched.
            Assert.Equal(saved, File.ReadAllBytes(RecordPath("ItemData.bak")));
        }

        Logs.Clear();
        Restart();
        Assert.Equal(558, DataManager.Item.GameMoney);
        // The log now speaks of a missing file and not of a damaged one, because the first start
        // had already moved the cut file aside and could not put a new one in its place.
        Assert.Contains(Warnings, w => w.Contains("ItemData was missing, restored from its last good copy"));
        Assert.Equal(saved, File.ReadAllBytes(RecordPath("ItemData")));
    }

    [Fact]
    public void A_file_holding_the_save_before_the_last_is_replaced_by_a_copy_holding_the_last()
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var older = File.ReadAllBytes(RecordPath("ItemData"));
        DataManager.Item.TileUnlockedSkins!.Add(TileSkinType.Stone);
        SaveItemWithCoins(600);
        var newest = File.ReadAllBytes(RecordPath("ItemData"));
        // The file is whole and was once correct, so only a comparison with the manifest shows
        // that it is one save behind its copy.
        File.WriteAllBytes(RecordPath("ItemData"), older);

        Logs.Clear();
        Restart();

        Assert.Equal(600, DataManager.Item.GameMoney);
        // Nothing was lost, so this is a warning; the newer save simply replaces the older one.
        Assert.Contains(Warnings, w => w.Contains("ItemData held the save before its last; restored the last from its copy"));
        Assert.Equal(newest, File.ReadAllBytes(RecordPath("ItemData")));
    }

    /// <summary>
    /// Each entry is a name for the failure message and an action that harms whatever file it is
    /// given. The folder case deletes the file first because a folder cannot be created under a
    /// name in use, and the folder inside keeps it from being empty.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedCopies => new()
    {
        { "a folder", path => { File.Delete(path); Directory.CreateDirectory(Path.Combine(path, "inside")); } },
        { "random bytes", path => File.WriteAllBytes(path, [0xff, 0xfe, 0x07, 0x13]) },
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..2]) },
    };

    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_copy_is_found_at_load_and_written_again_from_the_good_file(string kind, Action<string> damage)
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var saved = File.ReadAllBytes(RecordPath("ItemData"));
        var copy = RecordPath("ItemData.bak");
        File.Delete(copy);
        // Whatever the save left at this path, the damage now starts from a plain file with the
        // saved bytes.
        File.WriteAllBytes(copy, saved);
        damage(copy);

        Logs.Clear();
        Restart();

        Assert.Equal(558, DataManager.Item.GameMoney);
        // A bad copy beside a good file costs the player nothing, so it is mended without an
        // error.
        Assert.Empty(Errors);
        Assert.True(File.Exists(copy), kind);
        Assert.Equal(saved, File.ReadAllBytes(copy));
    }

    [Fact]
    public void A_folder_where_the_copy_belongs_is_moved_aside_by_the_save_which_succeeds()
    {
        LoadRecords();
        // Creating the inner folder creates "ItemData.bak" as a folder too. It is placed after the
        // load, so it is the save that first meets it.
        Directory.CreateDirectory(Path.Combine(RecordPath("ItemData.bak"), "inside"));

        SaveItemWithCoins(558);

        Assert.False(SaveHealth.IsFailing);
        Assert.DoesNotContain(Errors, e => e.Contains("could not be saved"));
        Assert.Equal(File.ReadAllBytes(RecordPath("ItemData")), File.ReadAllBytes(RecordPath("ItemData.bak")));
        // Looks for folders and not files, since what was moved aside is the folder with its
        // contents.
        Assert.Single(Directory.GetDirectories(RecordsDir, "ItemData.bak.corrupt-*"));
    }

    [Fact]
    public void A_folder_in_place_of_a_record_is_damage_and_later_saves_work()
    {
        // This has to happen before the first load, which then finds a folder where it expects a
        // file.
        Directory.CreateDirectory(Path.Combine(RecordPath("ProfileData"), "inside"));

        LoadRecords();

        Assert.Equal("Player", DataManager.Profile.Name);
        Assert.Contains(Errors, e => e.Contains("ProfileData could not be read"));
        Assert.Single(Directory.GetDirectories(RecordsDir, "ProfileData.corrupt-*"));
        DataManager.Profile.Name = "Ann";
        DataManager.SaveProfile();
        // Reads the file back from disk, which proves that the path is free again for ordinary
        // saves.
        Assert.Equal("Ann", ReadSaved<ProfileData>("ProfileData").Name);
    }

    [Fact]
    public void A_folder_in_place_of_the_inventory_is_damage_and_its_save_does_not_throw()
    {
        Directory.CreateDirectory(InventorySaveManager.FilePath);

        InventorySaveManager.LoadOrInitializeInventory();
        Assert.Contains(Errors, e => e.Contains("inventory.json could not be read"));
        // Loading already clears the path by moving the folder away; the first Save could not
        // write its file otherwise.
        Assert.False(Directory.Exists(InventorySaveManager.FilePath));

        InventorySaveManager.Save();
        Assert.True(File.Exists(InventorySaveManager.FilePath));

        // A save that cannot be written is reported, not thrown to the caller.
        File.Delete(InventorySaveManager.FilePath);
        // Placed after the load, so nothing moves this folder away before the save runs into it.
        // The folder inside keeps it from being empty.
        Directory.CreateDirectory(Path.Combine(InventorySaveManager.FilePath, "inside"));
        // An exception here would fail the test, so reaching the next line is part of the check;
        // the failure is seen through SaveHealth.
        InventorySaveManager.Save();
        Assert.True(SaveHealth.IsFailing);
    }

    [Fact]
    public void A_failing_save_is_reported_once_retried_with_a_wait_and_told_to_the_player_once()
    {
        var told = new List<string>();
        SaveHealth.Failing += told.Add;
        Preferences.SetInt("Counter", -1);
        // Lets one normal save of the value -1 happen first, so the preferences are loaded and
        // their file exists before the path is blocked.
        Host.RunFrame();
        // A folder where the file belongs makes every rename over it fail, whoever runs the test.
        File.Delete(Path.Combine(DataDir, Preferences.FileName));
        Directory.CreateDirectory(Path.Combine(DataDir, Preferences.FileName, "inside"));

        // Each frame changes the value, so there is something new to save 600 times over. One
        // error and one notice in the end show that repeated failures stay quiet.
        for (var i = 0; i < 600; i++)
        {
            Preferences.SetInt("Counter", i);
            Host.RunFrame();
        }

        Assert.Single(Errors, e => e.Contains("Preferences could not be saved"));
        Assert.Equal(["Preferences"], told);

        Directory.Delete(Path.Combine(DataDir, Preferences.FileName), recursive: true);
        // 3660 frames give the wait between two tries time to run out. No value is set meanwhile,
        // so the save that lands can only be a retry.
        Host.RunFrames(61 * 60);
        Assert.False(SaveHealth.IsFailing);
        // 599 is the last value set in the loop: the retry writes the current state, not the one
        // of the first failed save.
        Assert.Contains("599", File.ReadAllText(Path.Combine(DataDir, Preferences.FileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_save_that_failed_is_tried_again_until_it_lands_or_at_quit(bool framesPass)
    {
        LoadRecords();
        SaveItemWithCoins(558);
        // Held in a variable and not in a using block, because the fault has to end midway, before
        // the two ways of recovering part.
        var fault = AtomicFile.PlantFault(RecordPath("ItemData"), AtomicFile.Step.Write);
        DataManager.Item.GameMoney = 559;
        DataManager.SaveItem();
        Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
        // 1200 frames pass while the fault lasts, and still only one error may be logged.
        Host.RunFrames(60 * 20);
        Assert.Single(Errors, e => e.Contains("ItemData could not be saved"));
        // Read straight from disk, since the record in memory already holds 559.
        Assert.Equal(558, Serializer.Merge(File.ReadAllBytes(RecordPath("ItemData")), new ItemData()).GameMoney);

        fault.Dispose();
        // Either frames go by until the retry lands, or the host quits at once and its last try
        // has to write the record.
        if (framesPass)
            Assert.True(RunUntilReal(() => !SaveHealth.IsFailing, seconds: 30));
        else
            RestartHost();

        Assert.Equal(559, Serializer.Merge(File.ReadAllBytes(RecordPath("ItemData")), new ItemData()).GameMoney);
    }

    /// <summary>
    /// The cases place the fault before, at and after the point where the manifest commits the
    /// booking, so each leaves a different amount of work for the retry.
    /// </summary>
    [Theory]
    [InlineData("a staged file written", "ItemData", AtomicFile.Step.Write, false)]
    [InlineData("a staged file flushed", "ProgressData", AtomicFile.Step.Flush, false)]
    [InlineData("the commit point written", FileManifest.FileName, AtomicFile.Step.Write, false)]
    [InlineData("the commit point written behind the worker", FileManifest.FileName, AtomicFile.Step.Write, true)]
    [InlineData("a file renamed into place after the commit point", "ItemData", AtomicFile.Step.Rename, false)]
    public void A_booking_whose_commit_failed_is_retried_until_it_is_on_disk_whole(string step, string file, AtomicFile.Step fails, bool workerBusy)
    {
        LoadRecords();
        DataManager.SaveProgress();
        // Both records get a known state on disk first; the flush in here covers the progress save
        // queued before it.
        SaveItemWithCoins(558);
        // Both helpers read the files, not DataManager, whose values change as soon as they are
        // set.
        int Coins() => Serializer.Merge(File.ReadAllBytes(RecordPath("ItemData")), new ItemData()).GameMoney;
        int Level() => Serializer.Merge(File.ReadAllBytes(RecordPath("ProgressData")), new ProgressData()).Level;
        var level = DataManager.Progress.Level;

        using (AtomicFile.PlantFault(RecordPath(file), fails))
        {
            // A job that sleeps for 300 milliseconds occupies the worker, so the booking has to
            // queue behind it and fails later than it was made.
            if (workerBusy)
                DataManager.Controller.QueueJob(() => Thread.Sleep(300));
            // Saves made inside this block belong together and are committed when it ends. Coins
            // without the new level, or the reverse, would be half a booking.
            using (DataManager.Book())
            {
                DataManager.Item.GameMoney = 600;
                DataManager.SaveItem();
                DataManager.Progress.Level = level + 1;
                DataManager.SaveProgress();
            }
            Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
            // The failure happens on the worker; these frames let the main thread take notice of
            // it.
            Host.RunFrames(30);
            Assert.True(SaveHealth.IsFailing, $"{step}: the booking's failure was not told");
            // Holds even when only the rename fails after the commit point: the old file stays
            // readable until the new one takes its place.
            Assert.Equal(558, Coins());
        }

        // The fault ended with the block above, so from here on a retry can succeed without any
        // new save by the test.
        Assert.True(RunUntilReal(() => !SaveHealth.IsFailing, seconds: 30), $"{step}: the booking was never written again");
        // Compared as a pair so that a booking written only in part fails the test.
        Assert.Equal((600, level + 1), (Coins(), Level()));
    }

    /// <summary>
    /// beforeRename tells which side of the decisive step the fault is on. Up to the rename of the
    /// record the old 558 must survive; once it has happened the new 600 counts, even if the copy
    /// could not be written.
    /// </summary>
    [Theory]
    [InlineData("temporary file written", "ItemData", AtomicFile.Step.Write, true)]
    [InlineData("temporary file flushed", "ItemData", AtomicFile.Step.Flush, true)]
    [InlineData("manifest written", FileManifest.FileName, AtomicFile.Step.Write, true)]
    [InlineData("manifest renamed", FileManifest.FileName, AtomicFile.Step.Rename, true)]
    [InlineData("file renamed", "ItemData", AtomicFile.Step.Rename, true)]
    [InlineData("copy written", "ItemData.bak", AtomicFile.Step.Write, false)]
    [InlineData("copy renamed", "ItemData.bak", AtomicFile.Step.Rename, false)]
    public void A_save_that_fails_at_any_step_loses_nothing_at_the_next_start(string step, string file, AtomicFile.Step fails, bool beforeRename)
    {
        LoadRecords();
        SaveItemWithCoins(558);
        var old = File.ReadAllBytes(RecordPath("ItemData"));

        using (AtomicFile.PlantFault(RecordPath(file), fails))
        {
            DataManager.Item.GameMoney = 600;
            DataManager.SaveItem();
            Assert.True(DataManager.Controller.WaitIdle(HostWaits.Bound));
            // The file has to be whole at this moment too, before any restart had a chance to mend
            // it.
            var now = File.ReadAllBytes(RecordPath("ItemData"));
            if (beforeRename)
                Assert.True(old.AsSpan().SequenceEqual(now), $"{step}: the old bytes are not at the path");
            else
                Assert.Equal(600, Serializer.Merge(now, new ItemData()).GameMoney);
            // Killed here: the quit's last try meets the same fault.
            RestartHost();
        }
        // Drops the errors of the failed save, so that the check below sees only what the new
        // start reports.
        Logs.Clear();
        // The same steps as in Restart but without restarting the host, which already happened
        // while the fault was active.
        MainThreadHelper.Instance.Init();
        ProgressContent.Register();
        LoadRecords();

        Assert.Equal(beforeRename ? 558 : 600, DataManager.Item.GameMoney);
        Assert.Empty(Errors);
        // Whichever step failed, the start leaves file and copy equal again, so the next failure
        // has a good copy to fall back on.
        Assert.Equal(File.ReadAllBytes(RecordPath("ItemData")), File.ReadAllBytes(RecordPath("ItemData.bak")));
        Assert.Empty(Directory.GetFiles(RecordsDir, "*.corrupt-*"));
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_removed_at_start()
    {
        // The number after "tmp-" is a process id. 999999999 stands for a process that does not
        // run, 1 for one that does.
        var dead = Path.Combine(RecordsDir, "ItemData.tmp-999999999-1");
        var live = Path.Combine(DataDir, "preferences.json.tmp-1-1");
        var ours = Path.Combine(DataDir, $"inventory.json.tmp-{Environment.ProcessId}-3");
        var other = Path.Combine(DataDir, "notes.tmp-by-hand");
        Directory.CreateDirectory(RecordsDir);
        foreach (var file in new[] { dead, live, ours, other })
            File.WriteAllText(file, "x");

        // Choosing the data folder is what triggers the cleaning, so the files have to exist
        // before this call.
        DataFolder.Use(DataDir);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live) && File.Exists(ours) && File.Exists(other));
    }

    /// <summary>
    /// What the start takes for the temporary file of a write a kill cut off (NAME.tmp-PID-THREAD of a process that no
    /// longer runs), and deletes, and what it leaves: any other process's, its own, and any other name.
    /// </summary>
    [Theory]
    [InlineData("Data/ItemData.tmp-999999999-1", false)]
    [InlineData("preferences.json.tmp-999999999-12", false)]
    [InlineData("probe.tmp-999999999-1", false)]
    [InlineData("Analytics/deep/x.tmp-999999999-1", false)]
    [InlineData("preferences.json.tmp-1-1", true)] // a live process's
    [InlineData("inventory.json.tmp-{own}-3", true)] // this process's, of another thread
    [InlineData("notes.tmp-by-hand", true)]
    [InlineData("notes.tmp-999999999-1-2", true)]
    [InlineData("notes.tmp-999999999", true)]
    [InlineData("notes.tmp--999999999-1", true)]
    [InlineData("notes.tmp-999999999-1.bak", true)]
    public void The_start_deletes_a_dead_writes_temporary_file_and_keeps_any_other(string name, bool kept)
    {
        // Attribute arguments must be constants, so the id of this process is filled in for {own}
        // at run time.
        var file = Path.Combine(DataDir, name.Replace("{own}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // Some names lie in subfolders, which shows that the cleaning goes below the top of the
        // data folder.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "x");

        DataFolder.Use(DataDir);

        Assert.Equal(kept, File.Exists(file));
    }
}

/// <summary>Files of the engine and the stand-ins whose content parses but is not valid.</summary>
public sealed class DamagedStoreTests : EngineTest
{
    /// <summary>
    /// One content repeats a key, one is an array where an object is expected, and one breaks off.
    /// The first two are readable JSON, so a parser that succeeds is not enough.
    /// </summary>
    [Theory]
    [InlineData("{\"Counter\": 1, \"Counter\": 2}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Counter\": ")]
    public void A_damaged_preference_file_never_throws_from_a_getter(string content)
    {
        // Written before the first getter, which is what makes the preferences read their file.
        File.WriteAllText(Path.Combine(DataDir, Preferences.FileName), content);

        // With no copy to restore from, the getter answers with the caller's fallback 5.
        Assert.Equal(5, Preferences.GetInt("Counter", 5));
        Assert.Contains(Errors, e => e.Contains("Preferences could not be read"));
        Assert.Single(Directory.GetFiles(DataDir, Preferences.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// The first change leaves valid JSON with a valid date, so no parser can object and only a
    /// check of the content against what was saved finds it.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedPreferences => new()
    {
        { "a digit of the date flipped", text => text.Replace("2026-03-29", "2026-08-29") },
        { "a value of the wrong shape", text => System.Text.RegularExpressions.Regex.Replace(text, "\"LastGameEntryTime\": \"[^\"]*\"", "\"LastGameEntryTime\": { \"at\": 1 }") },
        { "cut short", text => text[..(text.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Damaged_preferences_are_caught_and_restored_from_their_copy(string kind, Func<string, string> damage)
    {
        var booked = new DateTimeOffset(2026, 3, 29, 8, 0, 0, TimeSpan.FromHours(2));
        Preferences.SetDate("LastGameEntryTime", booked);
        Preferences.SetInt("Counter", 3);
        Preferences.Save();
        var path = Path.Combine(DataDir, Preferences.FileName);
        var saved = File.ReadAllText(path);
        File.WriteAllText(path, damage(saved));
        // Makes sure the damage took effect: a replacement that finds nothing returns the text
        // unchanged, and the test would then pass without testing anything.
        Assert.NotEqual(saved, File.ReadAllText(path));

        RestartHost();

        Assert.True(Preferences.TryGetDate("LastGameEntryTime", out var read), kind);
        // DateTimeOffset compares the moment in time, so this equality does not depend on the
        // offset that is read back.
        Assert.Equal(booked, read);
        Assert.Equal(3, Preferences.GetInt("Counter"));
        Assert.Contains(Errors, e => e.Contains("Preferences could not be read, restored from its last good copy"));
        Assert.Equal(saved, File.ReadAllText(path));
    }

    [Fact]
    public void Stand_in_stores_with_null_entries_are_moved_aside_and_start_fresh()
    {
        // The text is valid JSON of the right outer shape; the fault is the null inside the list,
        // which would only fail later, when an entry is used.
        File.WriteAllText(Path.Combine(DataDir, Tessal.Platform.Reminders.LocalReminderScheduler.FileName), "{\"entries\":[null]}");
        using (var reminders = new Tessal.Platform.Reminders.LocalReminderScheduler(new Tessal.Tests.Platform.FakeProcessRunner()))
        {
            Assert.Empty(reminders.Pending);
            // Scheduling after the reset shows that the fresh store can be used, not merely that
            // loading did not throw.
            reminders.Schedule("Come back", "A puzzle waits", TimeSpan.FromHours(1));
        }
        Assert.Single(Directory.GetFiles(DataDir, "reminders.json.corrupt-*"));

        var games = Path.Combine(DataDir, Tessal.Platform.GamesService.LocalGamesService.FileName);
        File.WriteAllText(games, "{\"leaderboards\":{\"board\":null}}");
        var service = new Tessal.Platform.GamesService.LocalGamesService([], ["board"]);
        // The broken store is replaced by an empty one, so the board has no best entry and the
        // question is answered with null, not an exception.
        Assert.Null(service.BestOf("board", Tessal.Platform.GamesService.LeaderboardTimeScope.AllTime));
        Assert.Single(Directory.GetFiles(DataDir, Path.GetFileName(games) + ".corrupt-*"));
    }
}
