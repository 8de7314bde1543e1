using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `memory [--runs N] [--matches N] [--before DIR]`: the game's resident memory, in the window, against a bare Raylib window's
/// (`bare-window`) measured in the same rounds. Each round starts the bare window and reads its resident memory 6 s
/// after its first frame; then the app as a player starts it, with its art cache warm, and reads it once the start has
/// given its garbage back (its "Start's garbage given back" line; a build that does not say it is read 30 s after its
/// first page); then the harness's `bot-match` (the app's own start in the harness's process), on the same data folder
/// (a player past the onboarding, so it starts on the main page), is told to go once its start has given its garbage
/// back, plays N matches against the bot in a row (10 by default), each to its end and back to the main page, and is
/// read 6 s after each. <c>--before DIR</c> does the same in each round with another checkout's build (its harness
/// built in Release) side by side, before and after from one run. The closing line gives the medians and their ratios to the bare
/// window: "memory: first page F MB (Rx), after a bot match M MB (Sx), after N bot matches T MB (Ux), bare window B MB".
/// </summary>
internal static class MemoryCommand
{
    private const double SettleSeconds = 6;

    /// <summary>Seconds after the first page a build that does not tell when its start has given its garbage back is read.</summary>
    private const double UntoldGiveBackSeconds = 30;

    private const string GivenBack = "Start's garbage given back";
    private const double MatchTimeoutSeconds = 600;

    private sealed record Build(string Name, string Root) : GameBuild(Name, HarnessIn(Root), AppIn(Root))
    {
        public List<double> FirstPage { get; } = [];
        public List<double> AfterMatch { get; } = [];
        public List<double> AfterMatches { get; } = [];
    }

    public static Command Command()
    {
        var runs = CommandOptions.Runs(1);
        var matches = CommandOptions.Number("--matches", 10, "N", "how many bot matches the game plays in a row", most: 100);
        var before = CommandOptions.Checkout("--before", "another checkout's build measured in the same rounds, its harness built in Release", "Tessal.slnx");
        return CommandOptions.Command("memory", "The game's resident memory after its first page and after bot matches in a row, against a bare window's.",
            parse => Run(parse.GetValue(runs), parse.GetValue(matches), parse.GetValue(before)), runs, matches, before);
    }

    public static int Run(int runs, int matches, string? before)
    {
        if (StartupBench.WindowLauncher() is not { } launcher)
        {
            Console.WriteLine("memory: no display and no xvfb-run: nothing measured");
            return 1;
        }
        if (GameBuild.Measured("memory", before, (name, root) => new Build(name, root)) is not { } builds)
            return 1;
        var work = Directory.CreateTempSubdirectory("tessal-memory-");
        try
        {
            // The art is drawn at a build's first start and written to its cache: one start of each first, run to its end.
            foreach (var build in builds)
                Start(launcher, [build.App, "--data-dir", Path.Combine(work.FullName, "warm-" + build.Name), "--frames", "180"], build.Cache(work)).Dispose();
            var bare = new List<double>();
            for (var round = 0; round < runs; round++)
            {
                bare.Add(BareWindow(launcher, work.FullName));
                // The builds play side by side: each process's own resident memory is read, and ten matches in a
                // row take long enough for one of them.
                var played = builds.AsParallel().AsOrdered().WithDegreeOfParallelism(builds.Count).Select(build => Game(launcher, work, build, round, matches, bare[^1])).ToList();
                foreach (var (build, (first, after)) in builds.Zip(played))
                {
                    build.FirstPage.Add(first);
                    build.AfterMatch.Add(after[0]);
                    build.AfterMatches.Add(after[^1]);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "memory round {0} ({1}): first page {2:F0} MB, after a bot match {3:F0} MB, after {4} {5:F0} MB, bare window {6:F0} MB",
                        round, build.Name, first, after[0], Matches(matches), after[^1], bare[^1]));
                }
            }
            var floor = Median(bare);
            foreach (var build in builds)
            {
                var (first, after, last) = (Median(build.FirstPage), Median(build.AfterMatch), Median(build.AfterMatches));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "memory{0}: first page {1:F0} MB ({2:F2}x), after a bot match {3:F0} MB ({4:F2}x), after {5} {6:F0} MB ({7:F2}x), bare window {8:F0} MB",
                    build.Name == "before" ? " before" : "", first, first / floor, after, after / floor, Matches(matches), last, last / floor, floor));
            }
            return 0;
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }


    private static double BareWindow(string[] launcher, string work)
    {
        using var bare = Start(launcher, [typeof(MemoryCommand).Assembly.Location, "bare-window", "--idle", "60"], Path.Combine(work, "cache-bare"));
        bare.Wait(line => line.StartsWith("Bare window drawn", StringComparison.Ordinal), 60, "the bare window's first frame");
        Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
        return bare.ResidentMegabytes();
    }

    private static string Matches(int n) => n == 1 ? "1 bot match" : $"{n} bot matches";

    /// <summary>
    /// The game's resident memory once its start has given its garbage back (the app itself, as a player starts it),
    /// and 6 s after it is back on the main page from each of the matches against the bot it plays in a row (the
    /// harness's game, which plays them), with a line for each.
    /// </summary>
    private static (double FirstPage, List<double> AfterMatches) Game(string[] launcher, DirectoryInfo work, Build build, int round, int matches, double bare)
    {
        var data = Path.Combine(work.FullName, $"data-{build.Name}-{round}");
        Tessal.Harness.SavedOnboarding.Write(data, true, true, true, firstMatch: true);
        double first;
        using (var app = Start(launcher, [build.App, "--data-dir", data], build.Cache(work)))
        {
            StartGivenBack(app);
            first = app.ResidentMegabytes();
        }
        using var game = Start(launcher, [build.Harness, "bot-match", "--data-dir", data], build.Cache(work));
        StartGivenBack(game);
        var after = new List<double>();
        for (var match = 1; match <= matches; match++)
        {
            game.Tell("go");
            game.Wait(line => line.StartsWith("bot match: main page", StringComparison.Ordinal), MatchTimeoutSeconds, $"the end of bot match {match}", match);
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            after.Add(game.ResidentMegabytes());
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "memory round {0} ({1}): after bot match {2}: {3:F0} MB ({4:F2}x)",
                round, build.Name, match, after[^1], after[^1] / bare));
        }
        return (first, after);
    }

    /// <summary>Waits for the game's first page, then for its start to have given its garbage back (or, untold, <see cref="UntoldGiveBackSeconds"/>).</summary>
    private static void StartGivenBack(Child game)
    {
        game.Wait(line => line.Contains("First page drawn", StringComparison.Ordinal), 60, "the first page");
        if (!game.Wait(line => line.Contains(GivenBack, StringComparison.Ordinal), UntoldGiveBackSeconds))
            Console.WriteLine($"memory: no \"{GivenBack}\" line in {UntoldGiveBackSeconds:0} s after the first page; read now");
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static Child Start(string[] launcher, IReadOnlyList<string> args, string cache)
    {
        var info = StartupBench.GameStartInfo(launcher, args, cache, input: true);
        var process = Process.Start(info) ?? throw new InvalidOperationException("memory: a process did not start.");
        var child = new Child(process);
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
                child.Note(line);
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (args.Contains("--frames"))
            process.WaitForExit(TimeSpan.FromSeconds(120));
        return child;
    }

    /// <summary>A started program (under xvfb-run or not): its output's lines, its input, and the resident memory of its .NET process.</summary>
    private sealed class Child(Process process) : IDisposable
    {
        private readonly List<string> _lines = [];

        public void Note(string line)
        {
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }

        public string Tail()
        {
            lock (_lines)
                return string.Join("\n", _lines.TakeLast(30));
        }

        /// <summary>
        /// Waits until <paramref name="occurrence"/> lines of its output (those already written included) match; false
        /// when they did not come in time.
        /// </summary>
        public bool Wait(Func<string, bool> match, double seconds, int occurrence = 1)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            lock (_lines)
            {
                var (seen, found) = (0, 0);
                while (true)
                {
                    for (; seen < _lines.Count; seen++)
                        if (match(_lines[seen]) && ++found == occurrence)
                            return true;
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero)
                        return false;
                    Monitor.Wait(_lines, left);
                }
            }
        }

        /// <summary>As <see cref="Wait(Func{string, bool}, double)"/>, and a line that never came ends the bench.</summary>
        public void Wait(Func<string, bool> match, double seconds, string what, int occurrence = 1)
        {
            if (!Wait(match, seconds, occurrence))
                throw new InvalidOperationException($"memory: {what} never came:\n{Tail()}");
        }

        public void Tell(string line)
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
        }

        /// <summary>VmRSS of the dotnet process among the started one and its descendants (xvfb-run starts Xvfb and the program beside it).</summary>
        public double ResidentMegabytes()
        {
            var children = new Dictionary<int, List<int>>();
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out var pid))
                    continue;
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    var parent = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
                    if (!children.TryGetValue(parent, out var list))
                        children[parent] = list = [];
                    list.Add(pid);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            var pending = new Stack<int>([process.Id]);
            while (pending.Count > 0)
            {
                var pid = pending.Pop();
                try
                {
                    if (File.ReadAllText($"/proc/{pid}/comm").Trim() == "dotnet")
                    {
                        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                    }
                }
                catch (IOException) { }
                foreach (var child in children.GetValueOrDefault(pid) ?? [])
                    pending.Push(child);
            }
            throw new InvalidOperationException("memory: the program's .NET process was not found:\n" + Tail());
        }

        public void Dispose()
        {
            try
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }
}
