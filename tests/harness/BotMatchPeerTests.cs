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

    /// <summary>The memory bench asks for matches in a row: each line plays one more, from the main page it came back to.</summary>
    [Fact]
    public void Each_line_plays_one_more_match_after_the_one_before()
    {
        var lines = PlayMatches(2);

        var log = string.Join("\n", lines.TakeLast(40));
        var steps = lines.Where(l => l.StartsWith("bot match: started", StringComparison.Ordinal) || l.StartsWith("bot match: ended", StringComparison.Ordinal)
            || l == "bot match: main page").Select(l => l.Split(' ', 4)[2].TrimEnd(',')).ToList();
        Assert.True(steps.SequenceEqual(["started", "ended", "main", "started", "ended", "main"]), log);
    }

    /// <summary>Starts the game, tells it to go once its first page is up, and ends it once it is back on the main page.</summary>
    private List<string> PlayOneMatch() => PlayMatches(1);

    /// <summary>
    /// Starts the game, tells it to go once its first page is up and again each time it is back on the main page, and
    /// ends it once it is back there from the last of <paramref name="matches"/>.
    /// </summary>
    private List<string> PlayMatches(int matches)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in (string[])[BotMatchPeer.Command, "--headless", "--data-dir", _data])
            info.ArgumentList.Add(arg);
        info.Environment.Remove("TESSAL_DATA_DIR");
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        using var back = new ManualResetEventSlim();
        var played = 0;
        void Go()
        {
            process.StandardInput.WriteLine("go");
            process.StandardInput.Flush();
        }
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (lines)
                lines.Add(line);
            if (line.Contains("First page drawn", StringComparison.Ordinal))
                Go();
            if (line == "bot match: main page" && ++played == matches)
                back.Set();
            else if (line == "bot match: main page")
                Go();
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            back.Wait(TimeSpan.FromMinutes(5 * matches));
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
