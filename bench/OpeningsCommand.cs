using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `openings [--runs N] [--openings N] [--seconds S] [--before DIR]`: the main thread's CPU time per frame as a match
/// against the bot is opened, the first opening of a process against its third, in the window. Each round runs the
/// harness's `match-openings` (the app's own start, in the harness's process, on the data folder of a player past the
/// onboarding): once the start has settled it opens a match N times from the main page, measures each for S seconds
/// from the tap on play, and leaves it. Before the rounds each build starts once to write its art cache, and each
/// round starts from the JIT profile of that start: one that has never seen a match, as a player's first match is.
/// <c>--before DIR</c> runs another checkout's build (its harness built in Release) in the same rounds. The closing
/// line gives the medians: "openings: first opening worst frame F ms of main-thread CPU, third T ms, ratio R; the later
/// openings' worst L ms, ratio Q; in the first, gen2 collections G, paused P ms" (L is the worst frame of the openings
/// after the first, the runtime's pauses P those of all its collections during the first opening).
/// </summary>
internal static partial class OpeningsCommand
{
    private const double TimeoutSeconds = 300;

    private sealed record Build(string Name, string Root) : GameBuild(Name, HarnessIn(Root), AppIn(Root))
    {
        public List<double> First { get; } = [];
        public List<double> Last { get; } = [];
        public List<double> LaterWorst { get; } = [];
        public List<double> Gen2 { get; } = [];
        public List<double> Paused { get; } = [];
    }

    public static System.CommandLine.Command Command()
    {
        var runs = CommandOptions.Runs(3);
        var openings = CommandOptions.Number("--openings", 3, "N", "how many times a match is opened in a round", least: 2, most: 20);
        var seconds = CommandOptions.Number("--seconds", 4.0, "S", "how long each opening is measured, from the tap on play", most: 60.0);
        var before = CommandOptions.Checkout("--before", "another checkout's build measured in the same rounds, its harness built in Release", "Tessal.slnx");
        return CommandOptions.Command("openings", "The main thread's CPU per frame of a process's first match opening against its third.",
            parse => Run(parse.GetValue(runs), parse.GetValue(openings), parse.GetValue(seconds), parse.GetValue(before)), runs, openings, seconds, before);
    }

    public static int Run(int runs, int openings, double seconds, string? before)
    {
        if (StartupBench.WindowLauncher() is not { } launcher)
        {
            Console.WriteLine("openings: no display and no xvfb-run: nothing measured");
            return 1;
        }
        if (GameBuild.Measured("openings", before, (name, root) => new Build(name, root)) is not { } builds)
            return 1;
        var work = Directory.CreateTempSubdirectory("tessal-openings-");
        try
        {
            var profiles = new Dictionary<Build, string>();
            foreach (var build in builds)
            {
                Play(launcher, [build.App, "--data-dir", Path.Combine(work.FullName, "warm-" + build.Name), "--frames", "180"], build.Cache(work));
                profiles[build] = KeepProfiles(build.Cache(work), Path.Combine(work.FullName, "profiles-" + build.Name));
            }
            for (var round = 0; round < runs; round++)
                foreach (var build in builds)
                {
                    // Each round's process starts from the profiles of a start that has never seen a match.
                    RestoreProfiles(profiles[build], build.Cache(work));
                    var lines = Openings(launcher, work, build, round.ToString(CultureInfo.InvariantCulture), openings, seconds);
                    foreach (var line in lines)
                        Console.WriteLine($"openings round {round} ({build.Name}): {line}");
                    build.First.Add(WorstFrame(lines[0]));
                    build.Last.Add(WorstFrame(lines[^1]));
                    build.LaterWorst.Add(lines.Skip(1).Max(WorstFrame));
                    build.Gen2.Add(Gen2(lines[0]));
                    build.Paused.Add(Paused(lines[0]));
                }
            foreach (var build in builds)
            {
                var (first, last, later) = (Median(build.First), Median(build.Last), Median(build.LaterWorst));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "openings{0}: first opening worst frame {1:F1} ms of main-thread CPU, {2} {3:F1} ms, ratio {4:F2}; the later openings' worst {5:F1} ms, "
                    + "ratio {6:F2}; in the first, gen2 collections {7:F0}, paused {8:F1} ms",
                    build.Name == "before" ? " before" : "", first, Ordinal(openings), last, first / last, later, first / later, Median(build.Gen2), Median(build.Paused)));
            }
            return 0;
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Copies the JIT profiles of a cache folder (those of a start that has not opened a match) aside.</summary>
    private static string KeepProfiles(string cache, string keep)
    {
        Directory.CreateDirectory(keep);
        foreach (var profile in Directory.EnumerateFiles(cache, "*.jitprofile", SearchOption.AllDirectories))
            File.Copy(profile, Path.Combine(keep, Path.GetRelativePath(cache, profile).Replace(Path.DirectorySeparatorChar, '!')), overwrite: true);
        return keep;
    }

    /// <summary>Puts the cache's JIT profiles back as they were kept, so the last round's match is in none of them.</summary>
    private static void RestoreProfiles(string keep, string cache)
    {
        foreach (var profile in Directory.EnumerateFiles(cache, "*.jitprofile", SearchOption.AllDirectories))
            File.Delete(profile);
        foreach (var kept in Directory.EnumerateFiles(keep))
        {
            var target = Path.Combine(cache, Path.GetFileName(kept).Replace('!', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(kept, target, overwrite: true);
        }
    }

    private static string Ordinal(int n) => n switch { 2 => "second", 3 => "third", _ => $"opening {n}" };


    /// <summary>One `match-openings` run on a data folder of its own: its "match opening" lines, one an opening.</summary>
    private static List<string> Openings(string[] launcher, DirectoryInfo work, Build build, string round, int openings, double seconds)
    {
        var data = Path.Combine(work.FullName, $"data-{build.Name}-{round}");
        var output = Play(launcher, [build.Harness, MatchOpeningsPeer.Command, "--data-dir", data, "--openings", openings.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture)], build.Cache(work));
        var lines = output.Where(l => l.StartsWith("match opening ", StringComparison.Ordinal)).ToList();
        if (lines.Count != openings)
            throw new InvalidOperationException($"openings: {build.Name} measured {lines.Count} of {openings} openings:\n" + string.Join("\n", output.TakeLast(30)));
        return lines;
    }

    private static double WorstFrame(string line) => double.Parse(WorstFramePattern().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    private static double Gen2(string line) => double.Parse(Gen2Pattern().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"worst frame ([\d.]+) ms of main-thread CPU")]
    private static partial Regex WorstFramePattern();

    [GeneratedRegex(@"gen2 (\d+)")]
    private static partial Regex Gen2Pattern();

    private static double Paused(string line) => double.Parse(PausedPattern().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"paused ([\d.]+) ms")]
    private static partial Regex PausedPattern();

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>Runs a program of a build in the window to its end (or kills it at the time limit) and gives its output's lines.</summary>
    private static List<string> Play(string[] launcher, IReadOnlyList<string> args, string cache)
    {
        var info = StartupBench.GameStartInfo(launcher, args, cache);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("openings: a process did not start.");
        var lines = new List<string>();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
                lock (lines)
                    lines.Add(line);
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(TimeoutSeconds)))
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit();
            lock (lines)
                throw new InvalidOperationException($"openings: {Path.GetFileName(args[0])} did not end within {TimeoutSeconds:0} s:\n" + string.Join("\n", lines.TakeLast(30)));
        }
        process.WaitForExit();
        lock (lines)
            return [.. lines];
    }
}
