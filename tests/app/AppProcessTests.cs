using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessal.Tests.App;

/// <summary>The game as its own process: `Tessal.App --headless` on a data folder, stopped by its frame count or by SIGTERM.</summary>
public sealed partial class AppProcessTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tessal-app-" + Guid.NewGuid().ToString("N"));

    private sealed record Ended(int Code, List<string> Lines);

    private static ProcessStartInfo StartInfo(string data, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.App.dll"));
        info.ArgumentList.Add("--headless");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        return info;
    }

    /// <summary>Runs the game to its end; <paramref name="onLine"/> sees every line as it comes.</summary>
    private static Ended Run(ProcessStartInfo info, Action<Process, string>? onLine = null)
    {
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            onLine?.Invoke(process, line);
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(HostWaits.Bound))
        {
            process.Kill(entireProcessTree: true);
            lock (lines)
                Assert.Fail("The game did not end:\n" + string.Join("\n", lines));
        }
        process.WaitForExit();
        lock (lines)
            return new Ended(process.ExitCode, [.. lines]);
    }

    private static void AssertCleanStart(Ended run)
    {
        var log = string.Join("\n", run.Lines);
        Assert.True(run.Code == 0, $"exit code {run.Code}:\n{log}");
        Assert.DoesNotContain(run.Lines, l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.Contains("First page drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the game headless until it has drawn its first page, then stops it with SIGTERM (its quit path): a frame
    /// count is no measure of the time a start takes, as headless frames run as fast as the CPU allows while the
    /// records are read on another thread (a loaded machine once ran 600 of them before the first page, which then
    /// never came).
    /// </summary>
    private static Ended RunToFirstPage(ProcessStartInfo info) => Run(info, (process, line) =>
    {
        if (line.Contains("First page drawn", StringComparison.Ordinal))
            Assert.Equal(0, Kill(process.Id, 15));
    });

    [Fact]
    public void A_headless_start_on_an_empty_folder_reaches_the_first_page_and_exits_0_twice()
    {
        AssertCleanStart(RunToFirstPage(StartInfo(_data)));
        Assert.True(File.Exists(Path.Combine(_data, "Data", "CollectionSystemData")));
        AssertCleanStart(RunToFirstPage(StartInfo(_data)));
        // Every folder the game made is the player's alone.
        if (!OperatingSystem.IsWindows())
            foreach (var folder in Directory.GetDirectories(_data, "*", SearchOption.AllDirectories).Prepend(_data))
                Assert.True(File.GetUnixFileMode(folder) == (UnixFileMode)0x1C0, $"{folder} is at mode {Convert.ToString((int)File.GetUnixFileMode(folder), 8)}");
    }

    /// <summary>The start tries a write in a new folder and in its records' folder before it begins a game there: the file it tried with goes.</summary>
    [Fact]
    public void A_start_on_a_new_folder_leaves_no_file_of_its_write_check_behind()
    {
        AssertCleanStart(RunToFirstPage(StartInfo(_data)));

        Assert.Empty(Directory.GetFiles(_data, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_record_that_started_over_is_told_headless_in_one_line()
    {
        // A record and its copy both damaged: a length-delimited field that claims more bytes than follow.
        Directory.CreateDirectory(Path.Combine(_data, "Data"));
        foreach (var name in new[] { "ItemData", "ItemData.bak" })
            File.WriteAllBytes(Path.Combine(_data, "Data", name), [0x0A, 0x7F, 0x01]);

        var run = RunToFirstPage(StartInfo(_data));

        Assert.Equal(0, run.Code);
        Assert.Single(run.Lines, l => l == Tessal.Shell.PlayerNotices.ResetText(["ItemData"]));
        Assert.Contains("coins and skins", Tessal.Shell.PlayerNotices.ResetText(["ItemData"]));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_data, "Data"), "ItemData*.corrupt-*").Length);
    }

    [Fact]
    public void A_start_that_ends_keeps_the_jit_profile_of_its_build_in_the_cache_folder_and_removes_another_builds()
    {
        var cache = Path.Combine(_data, "cache");
        var folder = Path.Combine(cache, "Tessal");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "start-00000000.jitprofile"), "another build's");
        var info = StartInfo(Path.Combine(_data, "game"));
        info.Environment["XDG_CACHE_HOME"] = cache;

        AssertCleanStart(RunToFirstPage(info));

        var profile = Assert.Single(Directory.GetFiles(folder, "start-*.jitprofile"));
        Assert.Equal(Tessal.App.Program.JitProfileName, Path.GetFileName(profile));
        Assert.True(new FileInfo(profile).Length > 0);
    }

    /// <summary>The memory bench reads the start's memory from this line on.</summary>
    [Fact]
    public void The_start_says_when_it_has_given_its_garbage_back_after_its_first_page()
    {
        var run = Run(StartInfo(_data), (process, line) =>
        {
            if (line.Contains("Start's garbage given back", StringComparison.Ordinal))
                Assert.Equal(0, Kill(process.Id, 15));
        });

        AssertCleanStart(run);
        var first = run.Lines.FindIndex(l => l.Contains("First page drawn", StringComparison.Ordinal));
        var given = run.Lines.FindIndex(l => l.EndsWith(" ms after the start", StringComparison.Ordinal) && l.Contains("Start's garbage given back ", StringComparison.Ordinal));
        Assert.True(given > first, string.Join("\n", run.Lines));
    }

    [Fact]
    public void SIGTERM_takes_the_quit_path_exit_0_with_the_records_and_the_sessions_end_on_disk()
    {
        var run = Run(StartInfo(_data), (process, line) =>
        {
            if (line.Contains("First page drawn", StringComparison.Ordinal))
                Assert.Equal(0, Kill(process.Id, 15));
        });

        AssertCleanStart(run);
        Assert.True(File.Exists(Path.Combine(_data, "Data", "CollectionSystemData")));
        Assert.True(File.Exists(Path.Combine(_data, "Data", "manifest.json")));
        var events = Directory.GetFiles(Path.Combine(_data, "Analytics")).Select(File.ReadAllText);
        Assert.Contains(events, text => text.Contains("App_closed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every entry under the folder by path, with its length and the time it was last written (a file a game holds
    /// open as it writes it cannot be read meanwhile: any write or rename changes the time).
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string folder) => new(
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            entry => Path.GetRelativePath(folder, entry),
            entry => Directory.Exists(entry) ? $"folder {Directory.GetLastWriteTimeUtc(entry):O}" : $"{new FileInfo(entry).Length} {File.GetLastWriteTimeUtc(entry):O}"),
        StringComparer.Ordinal);

    /// <summary>Starts the game with no frame count, and returns once it has drawn its first page.</summary>
    private static Process StartToFirstPage(ProcessStartInfo info, List<string> lines)
    {
        var process = Process.Start(info)!;
        using var firstPage = new ManualResetEventSlim();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            if (line.Contains("First page drawn", StringComparison.Ordinal))
                firstPage.Set();
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!firstPage.Wait(HostWaits.Bound))
        {
            process.Kill(entireProcessTree: true);
            lock (lines)
                Assert.Fail("The first game did not reach its first page:\n" + string.Join("\n", lines));
        }
        return process;
    }

    /// <summary>
    /// Returns once every thread of the process has stopped: a stop signal is taken by each thread as it next runs,
    /// and one inside a write (a save's flush on a busy disk) finishes the write first.
    /// </summary>
    private static void WaitUntilStopped(int pid)
    {
        static bool Stopped(string task)
        {
            try
            {
                // The state follows the command's name in brackets: "T" is stopped by a signal.
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('T');
            }
            catch (IOException)
            {
                // The thread ended.
                return true;
            }
        }
        HostWaits.Until(() => Directory.GetDirectories($"/proc/{pid}/task").All(Stopped), "the first game did not stop");
    }

    [SkippableFact]
    public void A_second_game_on_a_folder_a_game_uses_is_refused_in_one_line_with_exit_2_and_changes_nothing()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the folder's lock is taken on Linux");
        var firstLines = new List<string>();
        using var first = StartToFirstPage(StartInfo(_data), firstLines);
        // Stopped where it stands, so that whatever changes on disk from here is the second game's doing.
        Assert.Equal(0, Kill(first.Id, 19));
        WaitUntilStopped(first.Id);
        var before = Snapshot(_data);
        Assert.Contains(Path.Combine("Data", "CollectionSystemData"), before.Keys);

        var second = Run(StartInfo(_data, "--frames", "600"));

        Assert.True(second.Code == 2, $"exit code {second.Code}:\n{string.Join("\n", second.Lines)}");
        Assert.Equal($"Another game is using the data folder '{_data}': close it first, or start this one with another --data-dir.", Assert.Single(second.Lines));
        Assert.Equal(before, Snapshot(_data));

        // The first plays on and ends as ever.
        Assert.Equal(0, Kill(first.Id, 18));
        Assert.Equal(0, Kill(first.Id, 15));
        Assert.True(first.WaitForExit(HostWaits.Bound), "the first game did not end");
        first.WaitForExit();
        lock (firstLines)
            Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{string.Join("\n", firstLines)}");
    }

    /// <summary>
    /// The data folder deleted under a game that books one thing after another: the game does not make it again nor
    /// write there, its bookings going on in memory, and a second game on the path is refused as on a folder in use,
    /// making nothing.
    /// </summary>
    [SkippableFact]
    public void A_data_folder_deleted_under_a_running_game_is_not_made_again_and_keeps_a_second_game_out()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the folder's path is held on Linux");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"), Tessal.Harness.BookingPeer.Command, "--data-dir", _data })
            info.ArgumentList.Add(arg);
        using var first = Process.Start(info)!;
        var seen = 0;
        var lines = new List<string>();
        using var more = new SemaphoreSlim(0);
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            if (line.StartsWith("SAW ", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref seen);
                more.Release();
            }
        }
        first.OutputDataReceived += Read;
        first.ErrorDataReceived += Read;
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            void WaitForBookings(int count)
            {
                var clock = Stopwatch.StartNew();
                while (Volatile.Read(ref seen) < count)
                {
                    if (first.HasExited || clock.Elapsed.TotalSeconds > 120)
                        lock (lines)
                            Assert.Fail($"{count} bookings were not shown:\n{string.Join("\n", lines)}");
                    more.Wait(TimeSpan.FromSeconds(1));
                }
            }
            WaitForBookings(3);
            // The game writes on meanwhile: a file it makes while the folder is emptied keeps the folder, which is
            // emptied again.
            var deleting = Stopwatch.StartNew();
            while (Directory.Exists(_data))
            {
                Assert.True(deleting.Elapsed.TotalSeconds < 60, "the data folder could not be deleted");
                try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            WaitForBookings(Volatile.Read(ref seen) + 10);
            Assert.False(Directory.Exists(_data), "the game made its deleted data folder again");

            var second = Run(StartInfo(_data, "--frames", "600"));

            Assert.True(second.Code == 2, $"exit code {second.Code}:\n{string.Join("\n", second.Lines)}");
            Assert.Equal($"Another game is using the data folder '{_data}': close it first, or start this one with another --data-dir.", Assert.Single(second.Lines));
            Assert.False(Directory.Exists(_data), "the refused game made the data folder");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_game_killed_with_SIGKILL_leaves_its_folder_to_the_next_start()
    {
        var firstLines = new List<string>();
        using (var first = StartToFirstPage(StartInfo(_data), firstLines))
        {
            first.Kill();
            first.WaitForExit();
        }

        AssertCleanStart(RunToFirstPage(StartInfo(_data)));
    }

    /// <summary>
    /// Each edge a start can meet, through the real start: the line that tells it (and, where it is alone, no other
    /// warning or error), the exit status, and a data folder it cannot use left as it was.
    /// </summary>
    [SkippableTheory]
    [InlineData("a read-only disk", 2, "The data folder '{data}' cannot be used: it cannot be written (no permission or a read-only disk).", true)]
    [InlineData("a folder at mode 555", 2, "The data folder '{data}' cannot be used: it cannot be written (no permission or a read-only disk).", true)]
    [InlineData("a folder at mode 555 holding an empty Data folder", 2, "The data folder '{data}' cannot be used: it cannot be written (no permission or a read-only disk).", true)]
    [InlineData("a folder at mode 000", 2, "The saved game in '{data}' cannot be read (", true)]
    [InlineData("a file named Data in a played folder", 2, "The data folder '{data}' cannot be used: a file '{data}/Data' is in the way of its saved records' folder (move or rename that file, then start the game again).", true)]
    [InlineData("a link to nothing named Data in a played folder", 2, "The data folder '{data}' cannot be used: '{data}/Data' is a link to '{data}/gone', which does not exist, where its saved records' folder belongs (make that folder, or remove the link).", true)]
    [InlineData("a link to nothing as the data folder", 2, "The data folder '{data}' cannot be used: it is a link to '{data}-gone', which does not exist (make that folder, or remove the link).", true)]
    [InlineData("a link to nothing above the data folder", 2, "The data folder '{data}' cannot be used: '{parent}' is a link to '{parent}-gone', which does not exist (make that folder, or remove the link).", true)]
    [InlineData("the records' folder deleted from a played folder", 0, "Part of your saved game was missing and started over: coins and skins.", false)]
    [InlineData("--seed 999999999999999999999999", 2, "--seed 999999999999999999999999 is out of range: it takes -9223372036854775808 to 9223372036854775807.", true)]
    [InlineData("--frames 99999999999", 2, "--frames 99999999999 is out of range: it takes 1 to 2147483647.", true)]
    [InlineData("TESSAL_FONT naming a missing file", 0, "[Warning] Font file '{data}/none.ttf' was not found; using the game's own face.", true)]
    [InlineData("TESSAL_FONT naming a folder", 0, "[Warning] Font '{data}' is a folder, not a font file; using the game's own face.", true)]
    [InlineData("settings.json that is a folder", 0, "[Warning] [Settings] settings.json is a folder, not a file; the services use no settings.", true)]
    [InlineData("a record and its copy deleted", 0, "Part of your saved game was missing and started over: coins and skins.", false)]
    [InlineData("a full disk", 1, "Quit with progress not saved (", false)]
    [InlineData("a folder at mode 555 holding records", 1, "Quit with progress not saved (", false)]
    public void An_edge_of_the_start_is_told_in_its_line_with_its_exit_status(string edge, int code, string line, bool alone)
    {
        var data = Path.Combine(_data, "game");
        Directory.CreateDirectory(data);
        // A command line refused ends the game by itself; any other start runs to its first page and is then stopped
        // as the player stops it, so that all it tells on the way is told, however slowly the machine runs its start.
        var refusedLine = edge.StartsWith("--", StringComparison.Ordinal);
        var info = StartInfo(data, refusedLine ? edge.Split(' ') : []);
        switch (edge)
        {
            case "a read-only disk":
                info = InMountNamespace(info, data, """mount --bind "$D" "$D" && mount -o remount,bind,ro "$D" "$D" """);
                break;
            case "a folder at mode 555 holding records":
                Skip.If(OperatingSystem.IsWindows(), "Unix modes");
                if (OperatingSystem.IsWindows())
                    return;
                // A saved game played from, whose saves all fail: the run ends on the player's stop all the same.
                var records = Path.Combine(data, "Data");
                Directory.CreateDirectory(records);
                File.WriteAllBytes(Path.Combine(records, "ItemData"), Serializer.ToBytes(new ItemData { GameMoney = 75 }));
                File.SetUnixFileMode(records, (UnixFileMode)0x16D); // 0555
                info = AsThePlayer(info, data, "555");
                break;
            case "a folder at mode 555" or "a folder at mode 000" or "a folder at mode 555 holding an empty Data folder":
                Skip.If(OperatingSystem.IsWindows(), "Unix modes");
                if (OperatingSystem.IsWindows())
                    return;
                if (edge.EndsWith("Data folder", StringComparison.Ordinal))
                    Directory.CreateDirectory(Path.Combine(data, "Data"));
                info = AsThePlayer(info, data, edge.Contains("555", StringComparison.Ordinal) ? "555" : "000");
                break;
            case "TESSAL_FONT naming a missing file":
                info.Environment["TESSAL_FONT"] = Path.Combine(data, "none.ttf");
                break;
            case "TESSAL_FONT naming a folder":
                info.Environment["TESSAL_FONT"] = data;
                break;
            case "settings.json that is a folder":
                Directory.CreateDirectory(Path.Combine(data, "settings.json"));
                break;
            case "a file named Data in a played folder":
                File.WriteAllText(Path.Combine(data, "preferences.json"), "{}");
                File.WriteAllText(Path.Combine(data, "Data"), "not the records' folder");
                break;
            case "a link to nothing named Data in a played folder":
                File.WriteAllText(Path.Combine(data, "preferences.json"), "{}");
                File.CreateSymbolicLink(Path.Combine(data, "Data"), Path.Combine(data, "gone"));
                break;
            case "a link to nothing as the data folder":
                Directory.Delete(data);
                File.CreateSymbolicLink(data, data + "-gone");
                break;
            case "a link to nothing above the data folder":
                Directory.Delete(data);
                Directory.Delete(Path.GetDirectoryName(data)!);
                File.CreateSymbolicLink(Path.GetDirectoryName(data)!, Path.GetDirectoryName(data) + "-gone");
                break;
            case "a record and its copy deleted":
                // Saved once (the manifest names it), then the file and its copy deleted.
                Directory.CreateDirectory(Path.Combine(data, "Data"));
                File.WriteAllText(Path.Combine(data, "Data", "manifest.json"),
                    """{ "files": { "ItemData": { "length": 3, "sha256": "0000000000000000000000000000000000000000000000000000000000000000" } } }""");
                break;
            case "the records' folder deleted from a played folder":
                // What the top of the folder keeps of the records saved there: their names.
                File.WriteAllText(Path.Combine(data, "preferences.json"), "{}");
                File.WriteAllText(FileManifest.NamesBesidePath(Path.Combine(data, "Data")), """{ "files": [ "ItemData" ] }""");
                break;
            case "a full disk":
                info = InMountNamespace(info, data, """mount -t tmpfs -o size=1m none "$D" && { head -c 2000000 /dev/zero > "$D/.fill" 2>/dev/null; true; }""");
                break;
        }
        // A data folder that is a link to nothing (or lies under one) has no entries: the link is what must stay.
        string[] Entries() => Directory.Exists(data) ? Directory.GetFileSystemEntries(data) : [new FileInfo(data).LinkTarget ?? "", new FileInfo(_data).LinkTarget ?? ""];
        var before = Entries();

        var run = refusedLine ? Run(info) : RunToFirstPage(info);

        Skip.If(run.Code == SetUpRefused, "The mount namespace could not be set up here: " + string.Join(" ", run.Lines));
        var log = string.Join("\n", run.Lines);
        Assert.True(code == run.Code, $"exit code {run.Code}:\n{log}");
        line = line.Replace("{data}", data, StringComparison.Ordinal).Replace("{parent}", _data, StringComparison.Ordinal);
        if (alone)
            Assert.StartsWith(line, Assert.Single(run.Lines, l => !l.StartsWith("[Info]", StringComparison.Ordinal)));
        else
            Assert.Single(run.Lines, l => l.StartsWith(line, StringComparison.Ordinal));
        if (code == 2)
            Assert.Equal(before, Entries());
        // A failed save names its own files: each line names records and the path of one of theirs (or of their manifest).
        foreach (var failed in run.Lines.Select(l => FailedSave().Match(l)).Where(m => m.Success))
        {
            var file = Path.GetFileName(failed.Groups["path"].Value);
            var names = failed.Groups["names"].Value.Split(", ");
            Assert.True(file.StartsWith("manifest.json", StringComparison.Ordinal) || names.Any(n => file.StartsWith(n, StringComparison.OrdinalIgnoreCase)),
                $"{failed.Value}\nnames a file none of its records has");
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\[Error\] (?<names>.+?) could not be saved(?: together)?: .*'(?<path>[^']+)'")]
    private static partial System.Text.RegularExpressions.Regex FailedSave();

    /// <summary>The exit status of a wrapper whose set-up was refused (no user namespaces, no mounts allowed).</summary>
    private const int SetUpRefused = 97;

    /// <summary>Runs the game in a mount namespace of its own after <paramref name="setUp"/> (a shell line; $D is the data folder), which leaves no mount behind.</summary>
    private static ProcessStartInfo InMountNamespace(ProcessStartInfo info, string data, string setUp)
    {
        var wrapped = Wrap(info, "unshare", "-rm", "sh", "-c", $"{{ {setUp}; }} || exit {SetUpRefused}; exec \"$@\"", "sh");
        wrapped.Environment["D"] = data;
        return wrapped;
    }

    /// <summary>
    /// Runs the game as the player of a data folder at <paramref name="mode"/>: this process's user, or, where the
    /// tests run as root (whom no mode stops), the user nobody, owner of the folder.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private ProcessStartInfo AsThePlayer(ProcessStartInfo info, string data, string mode)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Skip.IfNot(File.Exists("/usr/bin/setpriv"), "setpriv is needed to run the game as another user than root");
            var home = Path.Combine(_data, "home");
            Directory.CreateDirectory(home);
            foreach (var folder in new[] { _data, home, data })
                File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
            Assert.Equal(0, Chown(home, 65534, 65534));
            Assert.Equal(0, Chown(data, 65534, 65534));
            // The build may lie where that user cannot go (a clone in a home folder of mode 0700): then it runs a copy.
            info.ArgumentList[0] = Path.Combine(AppReachableByNobody(), Path.GetFileName(info.ArgumentList[0]));
            info = Wrap(info, "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--");
            info.Environment["HOME"] = home;
            info.Environment["DOTNET_CLI_HOME"] = home;
            info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        }
        File.SetUnixFileMode(data, (UnixFileMode)Convert.ToInt32(mode, 8));
        return info;
    }

    /// <summary>
    /// A folder of the game's build that the user nobody can read: the build's own, or, where a folder above it
    /// keeps that user out, a copy of it in the temporary folder, made once for the run and removed at its end.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string AppReachableByNobody()
    {
        lock (ReachableLock)
            return _reachable ??= ReachableCopy();
    }

    private static readonly object ReachableLock = new();
    private static string? _reachable;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string ReachableCopy()
    {
        var build = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var probe = new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "--", "test", "-r", Path.Combine(build, "Tessal.App.dll")]);
        using (var test = Process.Start(probe)!)
        {
            test.WaitForExit();
            if (test.ExitCode == 0)
                return build;
        }
        var copy = Path.Combine(Path.GetTempPath(), "tessal-app-build-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(build, "*", SearchOption.AllDirectories).Prepend(build))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(build, dir));
            Directory.CreateDirectory(target);
            File.SetUnixFileMode(target, (UnixFileMode)0x1ED); // 0755
            foreach (var file in Directory.GetFiles(dir))
            {
                var to = Path.Combine(target, Path.GetFileName(file));
                File.Copy(file, to);
                File.SetUnixFileMode(to, File.GetUnixFileMode(file) | UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return copy;
    }

    private static ProcessStartInfo Wrap(ProcessStartInfo info, string program, params string[] first)
    {
        var wrapped = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in first.Append(info.FileName).Concat(info.ArgumentList))
            wrapped.ArgumentList.Add(arg);
        wrapped.Environment.Clear();
        foreach (var (key, value) in info.Environment)
            wrapped.Environment[key] = value;
        return wrapped;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void OpenToDelete(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
                return;
            File.SetUnixFileMode(folder, (UnixFileMode)0x1C0);
            foreach (var inside in Directory.GetDirectories(folder))
                OpenToDelete(inside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "chown", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Chown(string path, int owner, int group);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        // A folder a test left at mode 555 keeps its files from being deleted by anyone but root.
        if (!OperatingSystem.IsWindows())
            OpenToDelete(_data);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // A test that left a link to nothing in the folder's place: the link.
        if (new FileInfo(_data).LinkTarget is not null)
            File.Delete(_data);
    }
}
