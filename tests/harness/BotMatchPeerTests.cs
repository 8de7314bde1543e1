using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessal.Harness;

namespace Tessal.Tests.Harness;

/// <summary>
/// The harness's `bot-match`, the game a player starts, told to go as the memory bench tells it (headless here, in the
/// window there): it plays one match against the hard bot through the pages, dragging the search's moves from the
/// hand onto the board, to the match's end in a few dozen turns, and comes back to the main page.
/// </summary>
public sealed partial class BotMatchPeerTests : IDisposable
{
    /// <summary>Turns (both sides) within which a match of sums laid ends: the hard bot's penalties empty the pool by about 55.</summary>
    private const int MaxTurns = 80;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "tessal-bot-match-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_person_lays_the_searchs_moves_and_the_match_ends_in_a_few_dozen_turns()
    {
        var lines = PlayOneMatch();

        var log = string.Join("\n", lines.TakeLast(40));
        Assert.DoesNotContain(lines, l => l.Contains("REMOVE TILE ERROR", StringComparison.Ordinal));
        var ended = lines.Select(l => Ended().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(ended is not null, "the match did not end:\n" + log);
        int Figure(string name) => int.Parse(ended.Groups[name].Value, CultureInfo.InvariantCulture);
        Assert.True(Figure("turns") <= MaxTurns, log);
        // A move in most of the person's turns, each laid where it was aimed and taken by the judge.
        Assert.True(Figure("sums") * 2 >= Figure("mine"), log);
        Assert.Equal(0, Figure("missed"));
        Assert.Equal(0, Figure("refused"));
        Assert.Contains(lines, l => l == "bot match: main page");
    }

    /// <summary>Starts the game, tells it to go once its first page is up, and ends it once it is back on the main page.</summary>
    private List<string> PlayOneMatch()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in (string[])[BotMatchPeer.Command, "--headless", "--data-dir", _data])
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        using var back = new ManualResetEventSlim();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            if (line.Contains("First page drawn", StringComparison.Ordinal))
            {
                process.StandardInput.WriteLine("go");
                process.StandardInput.Flush();
            }
            if (line == "bot match: main page")
                back.Set();
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            back.Wait(TimeSpan.FromMinutes(3));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (lines)
            return [.. lines];
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [GeneratedRegex(@"^bot match: ended after (?<turns>\d+) turns: (?<sums>\d+) sums laid in (?<mine>\d+) turns of the person, (?<missed>\d+) drops missed, (?<refused>\d+) sums refused; hands: person \d+, bot \d+$")]
    private static partial Regex Ended();
}
