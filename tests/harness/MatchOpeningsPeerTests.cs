using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessal.Harness;
using Tessal.Shell;

namespace Tessal.Tests.Harness;

/// <summary>
/// The harness's `match-openings`, headless: a process's first match opening, which the start has compiled ahead, and
/// the same opening recorded with nothing compiled ahead (`--record-code`, which writes the list the game keeps).
/// </summary>
public sealed partial class MatchOpeningsPeerTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "tessal-match-openings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_first_opening_finds_most_of_its_code_compiled_ahead_and_the_kept_list_is_what_it_records()
    {
        var list = Path.Combine(_work, "recorded.txt");
        var held = Compiled(Open("held", "match openings: ", "--record-code", list));
        var ahead = Compiled(Open("ahead", "match opening 1: "));

        // Without the list the main thread compiles near a thousand methods as the page opens.
        Assert.True(ahead * 2 < held, $"compiled on the main thread: {ahead} with the code ahead, {held} without");
        var recorded = File.ReadAllLines(list).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var kept = MatchCodeAhead.Entries().ToHashSet();
        var missing = recorded.Where(m => !kept.Contains(m)).ToList();
        Assert.True(missing.Count * 4 <= recorded.Count,
            $"{missing.Count} of the {recorded.Count} methods a first opening compiles are not in game/content/shell/FirstMatchCode.txt: record it again "
            + "(docs/building.md); for instance:\n" + string.Join("\n", missing.Take(20)));
    }

    /// <summary>
    /// One opening of a second, on a data folder and a cache of its own, ended once a line starting with
    /// <paramref name="last"/> has come; its output's lines.
    /// </summary>
    private List<string> Open(string name, string last, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in (string[])[MatchOpeningsPeer.Command, "--headless", "--data-dir", Path.Combine(_work, "data-" + name), "--openings", "1", "--seconds", "1", .. more])
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(_work, "cache-" + name);
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        using var came = new ManualResetEventSlim();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            if (line.StartsWith(last, StringComparison.Ordinal))
                came.Set();
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ended = Task.Run(process.WaitForExit);
        WaitHandle.WaitAny([came.WaitHandle, ((IAsyncResult)ended).AsyncWaitHandle], TimeSpan.FromMinutes(10));
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
        lock (lines)
        {
            Assert.True(came.IsSet, $"{name}: no line \"{last}...\" came:\n" + string.Join("\n", lines.TakeLast(30)));
            return [.. lines];
        }
    }

    private static int Compiled(List<string> lines)
    {
        var match = lines.Select(l => CompiledPattern().Match(l)).First(m => m.Success);
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^match opening 1: .*; (\d+) methods compiled on the main thread")]
    private static partial Regex CompiledPattern();

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
