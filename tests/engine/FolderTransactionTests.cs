using System.Text;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>
/// A unit of several files as the save store commits it, read straight off the disk: the records' folder inside the
/// data folder ("data/Data"), the data folder itself beside a folder named alike ("data-other").
/// </summary>
public sealed class FolderTransactionTests : IsolatedTest
{
    private string Root => Path.Combine(DataDir, "data");
    private string Records => Path.Combine(Root, "Data");

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(string path) => File.Exists(path) ? File.ReadAllText(path) : "(none)";

    /// <summary>A commit named in the records' manifest, cut off after its commit point, as a kill leaves it.</summary>
    private void LeaveCommit(string relative, string content) =>
        new FileManifest(Records).BeginCommit([], [(relative, FileManifest.Stamp.Of(Bytes(content)))]);

    [Fact]
    public void A_commit_leaves_every_file_it_wrote_with_its_checked_copy()
    {
        var records = new CheckedFolder(Records, "Test", 1 << 20);
        var data = new CheckedFolder(Root, "Test", 1 << 20);
        var unit = records.Begin();
        unit.Write("ItemData", Bytes("coins 10"));
        unit.Write(data, "prefs", Bytes("bonus today"));

        unit.Commit();

        foreach (var (path, content) in new[] { (Path.Combine(Records, "ItemData"), "coins 10"), (Path.Combine(Root, "prefs"), "bonus today") })
        {
            Assert.Equal(content, Text(path));
            Assert.Equal(content, Text(CheckedFolder.CopyPath(path)));
        }
    }

    /// <summary>
    /// A start finishes a commit cut off after its commit point from the staged file only when that holds the new
    /// content the commit names ("new"); a staged file that does not is no part of it.
    /// </summary>
    [Theory]
    [InlineData("old", "new", "new")] // killed before the rename: the staged content goes in
    [InlineData("new", "stale", "new")] // renamed before the kill, a stale staged file beside it: the file is kept
    [InlineData("old", "cut", "old")] // the staged content damaged from outside: the file keeps what it held
    public void A_staged_file_goes_in_only_with_the_content_its_commit_names(string held, string staged, string kept)
    {
        Directory.CreateDirectory(Records);
        var file = Path.Combine(Records, "ItemData");
        File.WriteAllText(file, held);
        LeaveCommit("ItemData", "new");
        File.WriteAllText(FolderTransaction.StagedPath(file), staged);

        FolderTransaction.FinishLeftOver(Root);

        Assert.Equal(kept, Text(file));
        Assert.False(File.Exists(FolderTransaction.StagedPath(file)));
    }

    /// <summary>A commit named in a manifest edited by hand writes only inside the data folder.</summary>
    [Theory]
    [InlineData("../prefs", "data/prefs", true)] // the data folder itself
    [InlineData("Sub/ItemData", "data/Data/Sub/ItemData", true)]
    [InlineData("../../data-other/prefs", "data-other/prefs", false)] // a folder beside it whose name begins alike
    [InlineData("../../prefs", "prefs", false)]
    public void A_left_over_commit_writes_nothing_outside_the_data_folder(string relative, string target, bool written)
    {
        var path = Path.Combine(DataDir, target);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(Records);
        LeaveCommit(relative, "planted");
        File.WriteAllText(FolderTransaction.StagedPath(path), "planted");

        FolderTransaction.FinishLeftOver(Root);

        Assert.Equal(written ? "planted" : "(none)", Text(path));
        Assert.Equal(!written, Errors.Any(e => e.Contains("outside the data folder", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_unit_whose_renames_failed_is_finished_before_the_next_unit_is_staged()
    {
        var records = new CheckedFolder(Records, "Test", 1 << 20);
        records.Write("ItemData", Bytes("coins 0"));
        records.Write("ProgressData", Bytes("level 1"));
        var first = records.Begin();
        first.Write("ItemData", Bytes("coins 10"));
        first.Write("ProgressData", Bytes("level 2"));
        using (AtomicFile.PlantFault(Path.Combine(Records, "ItemData"), AtomicFile.Step.Rename))
        using (AtomicFile.PlantFault(Path.Combine(Records, "ProgressData"), AtomicFile.Step.Rename))
            Assert.Throws<IOException>(first.Commit);

        var next = records.Begin();
        next.Write("ItemData", Bytes("coins 5"));
        next.Commit();
        FolderTransaction.FinishLeftOver(Root);

        Assert.Equal("coins 5", Text(Path.Combine(Records, "ItemData")));
        Assert.Equal("level 2", Text(Path.Combine(Records, "ProgressData")));
    }
}
