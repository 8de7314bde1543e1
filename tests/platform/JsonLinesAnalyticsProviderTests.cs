/*
 * Checks that an analytics provider turns each call into one line of JSON, in a file named after
 * the local day of the event. The tests give the provider a clock they control, make calls, then
 * get the buffered lines onto disk through Flush, Dispose, host shutdown or a short flush delay
 * before they read the file. FileOf works out which file to read, and NameOf takes the event name
 * out of a line where only place and order matter.
 */
using System.Text.Json;
using Tessal.Platform.Analytics;

namespace Tessal.Tests.Platform;

public sealed class JsonLinesAnalyticsProviderTests : EngineTest
{
    /// <summary>
    /// The whole-line comparisons rely on this fixed UTC time, which each line spells as
    /// 2026-03-14T12:00:00.000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Lines carry UTC time but the file name uses the local date, so the test converts as well. In
    /// a zone 13 hours ahead, 12:00 UTC on the 14th belongs to the file of the 15th.
    /// </summary>
    private string FileOf(DateTime utc) =>
        Path.Combine(DataDir, JsonLinesAnalyticsProvider.FolderName, JsonLinesAnalyticsProvider.FileNameFor(utc.ToLocalTime().Date));

    [Fact]
    public void Every_call_becomes_one_json_line_in_the_days_file()
    {
        var provider = new JsonLinesAnalyticsProvider(utcNow: () => Noon);
        // One value of each kind: bool, int and float must come out as bare JSON values, while
        // NaN, which JSON has no number for, is expected as the string "NaN".
        provider.CustomEvent("Game_started", new Dictionary<string, object>
        {
            ["plus"] = true,
            ["difficulty"] = "easy",
            ["steps"] = 12,
            ["time"] = 2.5f,
            ["odd"] = float.NaN,
        });
        provider.CustomEvent("Game_undo_used");
        provider.Tutorial(3);
        var level = new CurrentLevelAnalytics(7);
        level.ItemsUsed["hint"] = 2;
        level.EarnedItems["coins"] = 40;
        provider.OnBeginLevel(level);
        // The same level object is finished after its begin line was reported, and the completion
        // line has to show the new state.
        level.SetFinished(true);
        provider.OnCompletedLevel(level);
        provider.SetLevel(8, new Dictionary<string, int> { ["coins"] = 500 });
        provider.Dispose(); // flushes

        var lines = File.ReadAllLines(FileOf(Noon));
        Assert.Equal(6, lines.Length);
        Assert.Equal(
            """{"time":"2026-03-14T12:00:00.000Z","type":"event","name":"Game_started","params":{"plus":true,"difficulty":"easy","steps":12,"time":2.5,"odd":"NaN"}}""",
            lines[0]);
        Assert.Equal("""{"time":"2026-03-14T12:00:00.000Z","type":"event","name":"Game_undo_used"}""", lines[1]);
        Assert.Equal("""{"time":"2026-03-14T12:00:00.000Z","type":"tutorial","step":3}""", lines[2]);
        Assert.Equal("""{"time":"2026-03-14T12:00:00.000Z","type":"level_begin","level":7}""", lines[3]);
        // Checked property by property, not as a whole text, so this line may hold further
        // properties without failing the test.
        using (var end = JsonDocument.Parse(lines[4]))
        {
            var root = end.RootElement;
            Assert.Equal("level_complete", root.GetProperty("type").GetString());
            Assert.True(root.GetProperty("completed").GetBoolean());
            Assert.Equal(2, root.GetProperty("spent").GetProperty("hint").GetInt32());
            Assert.Equal(40, root.GetProperty("earned").GetProperty("coins").GetInt32());
        }
        Assert.Equal("""{"time":"2026-03-14T12:00:00.000Z","type":"player_level","level":8,"consumables":{"coins":500}}""", lines[5]);
    }

    [Fact]
    public void Lines_are_written_off_the_main_thread_without_a_flush_call()
    {
        using var provider = new JsonLinesAnalyticsProvider(utcNow: () => Noon, flushDelay: TimeSpan.FromMilliseconds(10));
        provider.CustomEvent("Session_start");
        Assert.False(File.Exists(FileOf(Noon))); // buffered, not written inside the call
        // Existence is tested first because reading a missing file throws; the search for the name
        // covers a file that exists but has no line yet.
        Assert.True(RunUntilReal(() => File.Exists(FileOf(Noon)) && File.ReadAllText(FileOf(Noon)).Contains("Session_start")));
    }

    [Fact]
    public void Events_go_to_the_file_of_their_own_day_and_are_appended()
    {
        // The lambda captures the variable, not its value, so assigning it later moves the
        // provider's clock.
        var now = Noon;
        var provider = new JsonLinesAnalyticsProvider(utcNow: () => now);
        provider.CustomEvent("first");
        provider.Flush();
        now = Noon.AddDays(1);
        // "second" and "third" are both still buffered at Dispose, so one flush has to split them
        // between two files and add "third" behind the "first" already on disk.
        provider.CustomEvent("second");
        now = Noon;
        provider.CustomEvent("third");
        provider.Dispose();

        Assert.Equal(["first", "third"], File.ReadAllLines(FileOf(Noon)).Select(NameOf));
        Assert.Equal(["second"], File.ReadAllLines(FileOf(Noon.AddDays(1))).Select(NameOf));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_closed_before_new_lines()
    {
        var path = FileOf(Noon);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The fragment has no line end. Without a break before it, the new event would be glued on
        // and neither could be parsed.
        File.WriteAllText(path, """{"time":"x","type":"eve""");
        var provider = new JsonLinesAnalyticsProvider(utcNow: () => Noon);
        provider.CustomEvent("after");
        provider.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("after", NameOf(lines[1]));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_never_fails_the_caller()
    {
        // A plain file at the folder's path makes the folder impossible to create, whatever rights
        // the test runs with.
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var provider = new JsonLinesAnalyticsProvider(folder: blocked, utcNow: () => Noon);
        provider.CustomEvent("one");
        provider.Flush();
        provider.CustomEvent("two");
        provider.Flush();
        provider.Dispose();

        // Two flushes fail but only one warning is expected, so a lasting failure doesn't fill the
        // log.
        Assert.Single(Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Analytics] Events could not be written"));
    }

    [Fact]
    public void Quitting_flushes_what_is_buffered()
    {
        // With an hour's delay the timer can't write during the test, so only the shutdown can.
        // The file is read before Dispose, which would flush too.
        var provider = new JsonLinesAnalyticsProvider(utcNow: () => Noon, flushDelay: TimeSpan.FromHours(1));
        provider.CustomEvent("App_closed");
        Host.Shutdown();
        Assert.Equal(["App_closed"], File.ReadAllLines(FileOf(Noon)).Select(NameOf));
        provider.Dispose();
    }

    /// <summary>
    /// Works only for lines that have a "name"; GetProperty throws for others, such as tutorial
    /// lines.
    /// </summary>
    private static string NameOf(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
