/*
 * Checks the preference store, the wall clock, the data folder and the seeded random generator.
 * Preference tests write values or raw file text in DataDir, save, and restart the host so that
 * the next read must come from disk. The clock tests replace the time source with a delegate, and
 * the generator tests compare draws with pinned values or with a second generator of the same
 * seed.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class StorageAndRandomTests : EngineTest
{
    [Fact]
    public void Preferences_round_trip_through_the_file()
    {
        Preferences.SetString("LastGameEntryTime", "12/18/2026 10:00:00");
        Preferences.SetInt("Count", -42);
        Preferences.SetFloat("Volume", 0.1f);
        Preferences.SetString("Gone", "x");
        Preferences.DeleteKey("Gone");
        Host.RunFrame(); // written at the end of the frame

        Assert.True(File.Exists(Path.Combine(DataDir, Preferences.FileName)));
        // Saving must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp-*"));
        RestartHost(); // forget what is in memory

        Assert.Equal("12/18/2026 10:00:00", Preferences.GetString("LastGameEntryTime"));
        Assert.Equal(-42, Preferences.GetInt("Count"));
        Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
        Assert.False(Preferences.HasKey("Gone"));
        Assert.Equal("fallback", Preferences.GetString("Missing", "fallback"));
        // The key holds text, so reading it as an int gives the fallback, as a missing key would.
        Assert.Equal(7, Preferences.GetInt("LastGameEntryTime", 7));
    }

    [Fact]
    public void Preference_dates_keep_their_offset_and_unreadable_text_is_no_date()
    {
        // The 7 ticks are lost by any format that stops at seconds or milliseconds. Where summer
        // time ends that night, 02:30 comes twice, and only the offset tells which one is meant.
        var at = new DateTimeOffset(2026, 10, 25, 2, 30, 15, TimeSpan.FromHours(2)).AddTicks(7);
        Preferences.SetDate("QuestSetTime", at);
        Preferences.Save();
        RestartHost();
        Assert.True(Preferences.TryGetDate("QuestSetTime", out var read));
        Assert.Equal(at, read);
        // Equality of two DateTimeOffset values compares the instant alone, so the offset needs
        // its own check.
        Assert.Equal(at.Offset, read.Offset);

        foreach (var text in new[] { "", "18.12.2026 10:00:00", "yesterday", "9999-99-99" })
        {
            Preferences.SetString("LastGameEntryTime", text);
            Assert.False(Preferences.TryGetDate("LastGameEntryTime", out _), text);
        }
        // A stored number is no date either, even under a key that held text before.
        Preferences.SetInt("LastGameEntryTime", 5);
        Assert.False(Preferences.TryGetDate("LastGameEntryTime", out _));
        Assert.False(Preferences.TryGetDate("Missing", out _));
    }

    [Fact]
    public void The_wall_clock_counts_clock_face_time_and_never_runs_backwards()
    {
        var now = new DateTimeOffset(2026, 3, 29, 20, 0, 0, TimeSpan.FromHours(2));
        // The delegate reads the variable at each call, so assigning to now later moves the clock.
        WallClock.Use(() => now);
        Assert.Equal(now, WallClock.Now);
        // The spring day is 23 hours long and the autumn day 25: each is one day on the clock face.
        Assert.Equal(TimeSpan.FromDays(1), WallClock.Since(new DateTimeOffset(2026, 3, 28, 20, 0, 0, TimeSpan.FromHours(1))));
        now = new DateTimeOffset(2026, 10, 25, 20, 0, 0, TimeSpan.FromHours(1));
        // From 18:00 to 19:00 UTC the next day is 25 elapsed hours, yet the result is one day
        // because the offsets are left out; the spring pair elapses 23.
        Assert.Equal(TimeSpan.FromDays(1), WallClock.Since(new DateTimeOffset(2026, 10, 24, 20, 0, 0, TimeSpan.FromHours(2))));
        // A moment in the future counts as no time passed, not as a negative span.
        Assert.Equal(TimeSpan.Zero, WallClock.Since(now.AddMinutes(5)));
        // Null brings back the system clock. The wide range below leaves room for a slow machine.
        WallClock.Use(null);
        Assert.InRange(WallClock.Since(DateTimeOffset.Now.AddSeconds(-1)).TotalSeconds, 0.5, 60);
    }

    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("2147483648", 7)]
    [InlineData("-2147483649", 7)]
    [InlineData("9007199254740993", 7)]
    [InlineData("-9223372036854775808", 7)]
    public void A_whole_number_preference_reads_as_an_int_only_within_its_range_and_is_kept_as_it_is_when_the_file_is_written_again(string number, int read)
    {
        // A number no build of the store writes (a hand's, an older build's): past an int's range it is no int.
        var path = Path.Combine(DataDir, Preferences.FileName);
        // Doubled braces stand for single ones in an interpolated string. One of the numbers,
        // 9007199254740993, is 2^53 + 1, which a double cannot hold, so a store that went through
        // one would write a different last digit.
        File.WriteAllText(path, $"{{ \"Big\": {number}, \"Other\": \"x\" }}");

        Assert.Equal(read, Preferences.GetInt("Big", 7));
        // Changing another key forces the file to be written again, with "Big" carried along
        // untouched.
        Preferences.SetString("Other", "y");
        Preferences.Save();
        RestartHost();

        Assert.Equal("y", Preferences.GetString("Other"));
        Assert.Equal(read, Preferences.GetInt("Big", 7));
        Assert.Equal(number, System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["Big"]!.ToJsonString());
    }

    [Fact]
    public void A_damaged_preference_file_is_moved_aside_not_overwritten()
    {
        var path = Path.Combine(DataDir, Preferences.FileName);
        File.WriteAllText(path, "{ not json");
        // This first read loads the file, finds it unreadable and moves it, so the key counts as
        // missing.
        Assert.False(Preferences.HasKey("anything"));
        var aside = Assert.Single(Directory.GetFiles(DataDir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("moved aside"));

        // The original path is free again, and saving there starts a new file.
        Preferences.SetInt("Fresh", 1);
        Preferences.Save();
        Assert.Contains("Fresh", File.ReadAllText(path));
    }

    [SkippableFact]
    public void A_data_folder_the_game_makes_is_the_players_own_to_read()
    {
        // The full name is needed because this class has its own Skip method.
        Xunit.Skip.If(OperatingSystem.IsWindows(), "Unix file rights only.");
        if (OperatingSystem.IsWindows())
            return;
        var made = Path.Combine(DataDir, "new", "Tessal");
        DataFolder.Use(made);
        // The owner may read, write and enter; group and others get no rights.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
    }

    [Fact]
    public void Data_folder_comes_from_the_option_then_the_environment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve("/tmp/x"));
        // Without an option the environment decides, so it must point at DataDir while this test
        // runs.
        Assert.Equal(DataDir, DataFolder.Resolve(null));
    }

    [Fact]
    public void Random_generator_gives_a_fixed_sequence_for_a_seed()
    {
        // xoshiro128** seeded through SplitMix64: these values are pinned across machines and runtimes.
        var a = new GameRandom(12345);
        var first = Enumerable.Range(0, 6).Select(_ => a.NextUInt()).ToArray();
        // Six fresh generators each discard i draws and return the next, so together they must
        // repeat the sequence of the single one.
        Assert.Equal(first, Enumerable.Range(0, 6).Select(_ => new GameRandom(12345)).Select((r, i) => Skip(r, i)).ToArray());
        Assert.Equal([2314518269u, 2498321016u, 2055377852u, 4042509560u, 1267802836u, 503974162u], first);
        var b = new GameRandom(12345);
        // These follow from the values above scaled to the range: 2314518269 is about 0.539 of
        // 2^32, and ten times that gives 5.
        Assert.Equal([5, 5, 4, 9, 2, 1], Enumerable.Range(0, 6).Select(_ => b.Range(0, 10)).ToArray());
        // An empty range gives its lower bound.
        Assert.Equal(5, b.Range(5, 5));
    }

    /// <summary>
    /// Discards n draws and returns the one after them, so n = 0 gives the first.
    /// </summary>
    private static uint Skip(GameRandom r, int n)
    {
        for (var i = 0; i < n; i++)
            r.NextUInt();
        return r.NextUInt();
    }

    [Fact]
    public void Random_generator_is_safe_from_several_threads()
    {
        var shared = new GameRandom(99);
        var seen = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Eight workers with 10,000 draws each share one generator. The order of arrival is
        // unpredictable, so only the sorted values can be compared; a draw lost or repeated
        // between threads would change them.
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 10_000; i++)
                seen.Add(shared.Range(0, 100));
        });
        Assert.Equal(80_000, seen.Count);
        Assert.All(seen, v => Assert.InRange(v, 0, 99));
        // The same draws in one thread give the same multiset of values.
        var single = new GameRandom(99);
        var expected = Enumerable.Range(0, 80_000).Select(_ => single.Range(0, 100)).OrderBy(v => v);
        Assert.Equal(expected, seen.OrderBy(v => v));
    }
}
