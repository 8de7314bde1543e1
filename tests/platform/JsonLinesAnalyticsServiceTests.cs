/*
 * Checks an analytics service that appends each call as a JSON line to a file chosen by the
 * event's local day. Calls only fill a buffer, so the tests flush, dispose, shut the host down or
 * wait out a short delay before they read the file. Besides line format and file handling, they
 * cover number formatting under a foreign culture and that the user's details and keys reach
 * neither file nor log. The clock is passed in as a lambda, which keeps the expected text exact.
 */
using System.Globalization;
using System.Text.Json;
using Tessal.Platform.Analytics;
using Tessal.Platform.Settings;

namespace Tessal.Tests.Platform;

public sealed class JsonLinesAnalyticsServiceTests : EngineTest
{
    /// <summary>
    /// Appears in full in the expected lines, so changing it means changing those texts too.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Follows the service's own naming: the UTC moment is turned into local time and only its date
    /// is used, so the result depends on the time zone of the machine.
    /// </summary>
    private string FileOf(DateTime utc) =>
        Path.Combine(DataDir, JsonLinesAnalyticsService.FolderName, JsonLinesAnalyticsService.FileNameFor(utc.ToLocalTime().Date));

    [Fact]
    public void Every_call_becomes_one_json_line_in_the_days_file()
    {
        var service = new JsonLinesAnalyticsService(utcNow: () => Noon);
        // The type passed in decides the form written: the text "true" stays a quoted string,
        // numbers stay bare, and 1L << 40 gives 1099511627776, which is beyond the int range and
        // would show any cut to 32 bits. NaN becomes a string because JSON has no such number.
        service.CustomEvent("Game_started",
        [
            AnalyticsParameter.Of("plus", "true"),
            AnalyticsParameter.Of("difficulty", "easy"),
            AnalyticsParameter.Of("steps", 12),
            AnalyticsParameter.Of("big", 1L << 40),
            AnalyticsParameter.Of("ratio", 2.5),
            AnalyticsParameter.Of("odd", double.NaN),
        ]);
        service.CustomEvent("Game_undo_used");
        service.Tutorial(3);
        service.StartProgression("7", 0);
        // The flag picks the line type: true gives level_complete here, false gives level_fail
        // below. The duration is written in seconds, 83.25 here and a plain 1 for a whole second,
        // and empty dictionaries still appear as {}.
        service.EndProgression("7", TimeSpan.FromSeconds(83.25), true, new Dictionary<string, int> { ["hint"] = 2 }, new Dictionary<string, int> { ["coins"] = 40 });
        service.EndProgression("8", TimeSpan.FromSeconds(1), false, new Dictionary<string, int>(), new Dictionary<string, int>());
        service.LevelUp(8, new Dictionary<string, int> { ["coins"] = 500 });
        service.Dispose(); // flushes

        // Comparing the whole list checks the number and the order of lines as well as their text.
        Assert.Equal(
        [
            """{"time":"2026-03-14T12:00:00.000Z","type":"event","name":"Game_started","params":{"plus":"true","difficulty":"easy","steps":12,"big":1099511627776,"ratio":2.5,"odd":"NaN"}}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"event","name":"Game_undo_used"}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"tutorial","step":3}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"level_begin","name":"7","difficulty":0}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"level_complete","name":"7","completed":true,"duration":83.25,"spent":{"hint":2},"earned":{"coins":40}}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"level_fail","name":"8","completed":false,"duration":1,"spent":{},"earned":{}}""",
            """{"time":"2026-03-14T12:00:00.000Z","type":"player_level","level":8,"consumables":{"coins":500}}""",
        ], File.ReadAllLines(FileOf(Noon)));
    }

    [Fact]
    public void Numbers_keep_their_point_under_a_culture_that_writes_a_comma()
    {
        // InvariantCulture itself is read-only, hence the clone. The group separator is swapped as
        // well, so that the two separators stay different.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (comma.NumberFormat.NumberDecimalSeparator, comma.NumberFormat.NumberGroupSeparator) = (",", ".");
        // This thread's only: a default for every thread would reach pool threads other tests run on.
        var current = CultureInfo.CurrentCulture;
        // From here on, a number formatted without an explicit culture on this thread would read
        // "1,5" instead of "1.5".
        CultureInfo.CurrentCulture = comma;
        try
        {
            var service = new JsonLinesAnalyticsService(utcNow: () => Noon);
            var provider = new RemoteAnalyticsProvider(service, 20, "Robin", "1.0", null, null);
            // The provider hands a float on as text and a double as a number, so the line holds
            // "1.5" in quotes but a bare 2.25. The two take different formatting paths, and both
            // need checking.
            provider.CustomEvent("Game_sum", new Dictionary<string, object> { ["float"] = 1.5f, ["double"] = 2.25, ["odd"] = double.NaN });
            service.EndProgression("7", TimeSpan.FromSeconds(83.25), true, new Dictionary<string, int>(), new Dictionary<string, int>());
            service.Dispose();
            // This provider writes to the log, not to the file, so its result is looked up in Logs
            // below.
            new DebugAnalyticsProvider().CustomEvent("Game_sum", new Dictionary<string, object> { ["float"] = 1.5f });

            var lines = File.ReadAllLines(FileOf(Noon));
            Assert.Contains("""params":{"float":"1.5","double":2.25,"odd":"NaN"}""", lines[0]);
            // A comma here would do more than look wrong: 83,25 is not a single JSON number, and
            // the line could no longer be parsed.
            Assert.Contains("""duration":83.25""", lines[1]);
            Assert.Contains("[Analytics] Custom: Game_sum [float : 1.5]", Logs.Select(l => l.Text));
        }
        finally
        {
            // Restored even when an assertion throws, since the thread may go on to run other
            // tests.
            CultureInfo.CurrentCulture = current;
        }
    }

    [Fact]
    public void The_user_and_the_keys_it_is_given_stay_out_of_the_file_and_the_log()
    {
        var service = new JsonLinesAnalyticsService(utcNow: () => Noon);
        // Logging is switched on before any value is given, so that the log is checked at its most
        // talkative.
        service.SetLogging(true);
        service.SetUserName("Quentin Qwerty");
        service.SetUserAge(41);
        service.Initialize("7b3e1f20-4c6d-4a58-9e21-0f8d6c4b2a97", new Secret("Qm7VhTzP2xKcWn9RbLdYgE4aJsU8fNp3"));
        service.StartSession();
        service.Dispose();

        var text = File.ReadAllText(FileOf(Noon)) + string.Join("\n", Logs.Select(l => l.Text));
        // Proves that something was written at all; the searches below would pass on an empty
        // text.
        Assert.Contains("session_start", text);
        // The start of each value is enough to reveal a leak. The age is a short number, so the
        // clock matters: a time such as 12:41 in the stamp would match it by accident.
        foreach (var kept in new[] { "Quentin", "41", "7b3e1f20", "Qm7VhTzP" })
            Assert.DoesNotContain(kept, text);
        Assert.True(service.IsInitialized);
    }

    [Fact]
    public void Lines_are_written_off_the_main_thread_without_a_flush_call()
    {
        using var service = new JsonLinesAnalyticsService(utcNow: () => Noon, flushDelay: TimeSpan.FromMilliseconds(10));
        service.StartSession();
        Assert.False(File.Exists(FileOf(Noon))); // buffered, not written inside the call
        // No Flush or Dispose comes before this wait, so the line can only get there through the
        // delayed write.
        Assert.True(RunUntilReal(() => File.Exists(FileOf(Noon)) && File.ReadAllText(FileOf(Noon)).Contains("session_start")));
    }

    [Fact]
    public void Events_go_to_the_file_of_their_own_day_and_are_appended()
    {
        var now = Noon;
        var service = new JsonLinesAnalyticsService(utcNow: () => now);
        service.CustomEvent("first");
        // Puts "first" on disk by itself, so that the later write has an existing file to append
        // to.
        service.Flush();
        now = Noon.AddDays(1);
        service.CustomEvent("second");
        now = Noon;
        // The clock goes back a day while "second" is still buffered. Each event has to keep the
        // day it was made on, not the day of the flush.
        service.CustomEvent("third");
        service.Dispose();

        Assert.Equal(["first", "third"], File.ReadAllLines(FileOf(Noon)).Select(NameOf));
        Assert.Equal(["second"], File.ReadAllLines(FileOf(Noon.AddDays(1))).Select(NameOf));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_closed_before_new_lines()
    {
        var path = FileOf(Noon);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Imitates a write that stopped mid-line, with no line end after it.
        File.WriteAllText(path, """{"time":"x","type":"eve""");
        var service = new JsonLinesAnalyticsService(utcNow: () => Noon);
        service.CustomEvent("after");
        service.Dispose();

        var lines = File.ReadAllLines(path);
        // The fragment stays as the first line and isn't parsed; the event must stand on a line of
        // its own.
        Assert.Equal(2, lines.Length);
        Assert.Equal("after", NameOf(lines[1]));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_never_fails_the_caller()
    {
        // A file stands where the folder should go, so each flush fails.
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var service = new JsonLinesAnalyticsService(folder: blocked, utcNow: () => Noon);
        service.CustomEvent("one");
        service.Flush();
        service.CustomEvent("two");
        service.Flush();
        service.Dispose();

        // Assert.Single fails on a second match, so this also checks that the second failed flush
        // stays quiet.
        Assert.Single(Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Analytics] Events could not be written"));
    }

    [Fact]
    public void Quitting_flushes_what_is_buffered()
    {
        // The delay is far longer than the test, which leaves Shutdown as the only thing that can
        // have written the line when it is read.
        var service = new JsonLinesAnalyticsService(utcNow: () => Noon, flushDelay: TimeSpan.FromHours(1));
        service.CustomEvent("App_closed");
        Host.Shutdown();
        Assert.Equal(["App_closed"], File.ReadAllLines(FileOf(Noon)).Select(NameOf));
        service.Dispose();
    }

    private static string NameOf(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
