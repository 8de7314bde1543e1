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
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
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

    [Fact]
    public void Six_hundred_headless_frames_on_an_empty_folder_reach_the_first_page_and_exit_0_twice()
    {
        AssertCleanStart(Run(StartInfo(_data, "--frames", "600")));
        Assert.True(File.Exists(Path.Combine(_data, "Data", "CollectionSystemData")));
        AssertCleanStart(Run(StartInfo(_data, "--frames", "600")));
    }

    [Fact]
    public void A_record_that_started_over_is_told_headless_in_one_line()
    {
        // A record and its copy both damaged: a length-delimited field that claims more bytes than follow.
        Directory.CreateDirectory(Path.Combine(_data, "Data"));
        foreach (var name in new[] { "ItemData", "ItemData.bak" })
            File.WriteAllBytes(Path.Combine(_data, "Data", name), [0x0A, 0x7F, 0x01]);

        var run = Run(StartInfo(_data, "--frames", "600"));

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
        var info = StartInfo(Path.Combine(_data, "game"), "--frames", "120");
        info.Environment["XDG_CACHE_HOME"] = cache;

        AssertCleanStart(Run(info));

        var profile = Assert.Single(Directory.GetFiles(folder, "start-*.jitprofile"));
        Assert.Equal(Tessal.App.Program.JitProfileName, Path.GetFileName(profile));
        Assert.True(new FileInfo(profile).Length > 0);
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

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
