using System.CommandLine;
using Tessal.Engine;
using Tessal.Harness;
using Tessal.Shell;

namespace Tessal.Bench;

/// <summary>
/// `storm --events N --seed S [--data-dir DIR]`: the seeded input storm over the whole game, headless, its data in DIR
/// (a new temporary folder by default), with a room service of its own for its online match. Prints one closing line
/// of figures; exits 1 on an exception, a dead end, or a mode in which no match ever started.
/// </summary>
public static class StormCommand
{
    public static Command Command()
    {
        var events = CommandOptions.Number("--events", 10_000, "N", "how many events the storm sends");
        var seed = CommandOptions.Seed(1L);
        var dataDir = CommandOptions.Text("--data-dir", "DIR", "the game's data folder (a new temporary one by default)");
        return CommandOptions.Command("storm", "A seeded storm of input over the whole game, headless, from an empty data folder.",
            parse => Run(parse.GetValue(events), parse.GetValue(seed), parse.GetValue(dataDir)), events, seed, dataDir);
    }

    public static int Run(int events, long seed, string? dataDir)
    {
        var folder = dataDir ?? Path.Combine(Path.GetTempPath(), "tessal-storm-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(folder);
        var settings = InputStorm.UseOwnRoomService(folder);
        GameRandom.SetSharedSeed(seed);
        Log.WriteToConsole = false;
        GameBoot.Register();
        var host = new HeadlessHost();
        var storm = new InputStorm(host, seed);
        storm.Pilot.SettingsFile = settings;
        storm.StartGame();
        // In chunks, with a line on the error stream after each, so a long storm shows where it is.
        for (var sent = 0; sent < events;)
        {
            var chunk = Math.Min(1_000, events - sent);
            storm.Run(chunk);
            sent += chunk;
            Console.Error.WriteLine($"{storm.Summary} so far; {storm.Pilot.Where}; {MemoryFigures()}");
        }
        storm.Pilot.StopPeer();
        host.Shutdown();
        foreach (var text in storm.Exceptions.Distinct().Take(10))
            Console.Error.WriteLine(text);
        foreach (var cause in storm.DeadEndCauses.GroupBy(c => c))
            Console.Error.WriteLine($"dead ends after a {cause.Key}: {cause.Count()}");
        if (dataDir is null)
            TryDelete(folder);
        var missing = storm.Pilot.ModesMissing.ToArray();
        if (missing.Length > 0)
            Console.Error.WriteLine($"modes in which no match started: {string.Join(", ", missing)}");
        Console.WriteLine(storm.Summary);
        return storm.ExceptionCount == 0 && storm.DeadEnds == 0 && missing.Length == 0 ? 0 : 1;
    }

    // The process's resident memory and the live managed heap, for a long storm's line after each chunk.
    private static string MemoryFigures()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var managed = GC.GetGCMemoryInfo().HeapSizeBytes - GC.GetGCMemoryInfo().FragmentedBytes;
        return $"resident {self.WorkingSet64 / 1_048_576} MB, managed heap {managed / 1_048_576} MB, {DateTime.Now:HH:mm:ss}";
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
