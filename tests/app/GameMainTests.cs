/*
 * Runs the executable's entry inside the test process and checks what a caller would see: the exit
 * code and the lines on standard error. The tests spoil one thing beforehand, such as a plain file
 * where a folder should be or a planted read fault, and Run swaps Console.Error for the length of
 * the call so the text can be read. The last test stands apart: it calls the program's garbage
 * give-back directly and reads the runtime's own record of the collection.
 */
using Tessal.App;

namespace Tessal.Tests.App;

/// <summary>The executable's entry refuses a data folder it cannot use and a screenshot it could not write, as bad options are refused.</summary>
public sealed class GameMainTests : EngineTest
{
    /// <summary>
    /// Console.Error belongs to the whole process, so the old writer goes back in the finally, even
    /// when the entry throws.
    /// </summary>
    private (int Code, string Printed) Run(params string[] args)
    {
        var printed = new StringWriter();
        var previous = Console.Error;
        Console.SetError(printed);
        try
        {
            // Tuple parts are evaluated left to right: the text is read after the entry has
            // returned, so it holds all the run wrote.
            return (GameMain.Run(args), printed.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    /// <summary>
    /// Relative names go under DataDir, where "file" is a plain file: the first is no folder
    /// itself, the second would need a folder beneath a file. The rooted case is used as it stands.
    /// </summary>
    [Theory]
    [InlineData("file", false)]
    [InlineData("file/data", false)]
    [InlineData("file", true)]
    [InlineData("/sys/tessal-data", false)]
    public void A_data_folder_that_cannot_be_used_prints_one_line_and_exits_2(string folder, bool fromEnvironment)
    {
        File.WriteAllText(Path.Combine(DataDir, "file"), "not a folder");
        var path = Path.IsPathRooted(folder) ? folder : Path.Combine(DataDir, folder);
        if (Directory.Exists(path))
            return; // a system that lets this process make it tests nothing here
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (fromEnvironment)
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, path);
        try
        {
            // With the variable set no --data-dir is passed, so the path in the message can only
            // come from the environment.
            var (code, printed) = fromEnvironment ? Run("--headless", "--frames", "1") : Run("--headless", "--frames", "1", "--data-dir", path);

            Assert.Equal(2, code);
            var line = Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The data folder '{path}' cannot be used: ", line);
            Assert.False(Directory.Exists(path));
        }
        finally
        {
            // A null previous value removes the variable again.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }

    /// <summary>
    /// Length and write time make a rewritten file show even under the same name. The order is
    /// fixed by sorting, since the file system promises none.
    /// </summary>
    private static string[] Listing(string folder) => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Select(entry => File.Exists(entry) ? $"{entry} {new FileInfo(entry).Length} {File.GetLastWriteTimeUtc(entry):O}" : entry).Order().ToArray();

    [Fact]
    public void An_unreadable_saved_game_prints_one_line_exits_2_and_writes_nothing()
    {
        var folder = Path.Combine(DataDir, "player");
        var records = Path.Combine(folder, Tessal.Data.DataController.DirectoryName);
        Directory.CreateDirectory(records);
        File.WriteAllBytes(Path.Combine(records, "TutorialData"), [8, 1, 16, 1, 24, 1]);
        var before = Listing(folder);

        // As a folder without read permission, which a test run as root could still read.
        using (AtomicFile.PlantFault(records, AtomicFile.Step.Read))
        {
            var (code, printed) = Run("--headless", "--frames", "30", "--data-dir", folder);

            Assert.Equal(2, code);
            var line = Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The saved game in '{records}' cannot be read", line);
        }
        Assert.Equal(before, Listing(folder));
    }

    [SkippableFact]
    public void A_screenshot_that_could_not_be_written_exits_1_and_one_that_was_exits_0()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var shot = Path.Combine(DataDir, "shot.png");
        File.WriteAllText(Path.Combine(DataDir, "file"), "not a folder");

        // The parent of this path is a plain file, so nothing can be created there.
        Assert.Equal(1, Run("--frames", "3", "--screenshot", Path.Combine(DataDir, "file", "shot.png")).Code);
        RestartHost();
        Assert.Equal(0, Run("--frames", "3", "--screenshot", shot).Code);
        Assert.True(new FileInfo(shot).Length > 0);
    }

    [Fact]
    public void The_starts_give_back_is_a_full_collection_that_compacts()
    {
        // Another test's collection between the two readings would be read instead: the give-back is tried again then.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            Tessal.App.Program.GiveBackTheStartsGarbage();
            var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            // Only an index exactly one higher shows that no other collection came between: after
            // 7, an 8 is judged, while a 9 goes to the next attempt.
            if (info.Index != before + 1)
                continue;
            Assert.Equal(GC.MaxGeneration, info.Generation);
            Assert.True(info.Compacted, "the give-back did not compact the heap");
            return;
        }
        Assert.Fail("no full collection of the give-back's own was seen");
    }
}
