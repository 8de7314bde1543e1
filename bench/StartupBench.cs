using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `startup [--runs N] [--no-warmup] [--app DLL] [--before DIR] [--publish]`: starts the game as a new process again and again and reads its
/// "First page drawn N ms after the start" line, the time from the process's start to its first drawn page; in the
/// same rounds it starts a bare Raylib window (`bare-window`), the floor of any start in a window. Each round starts
/// one of each, so a load that comes and goes on the machine falls on all of them alike: the bare window, the game in
/// the window with its art cache warm, the game in the window with an empty art cache (a folder of its own each
/// start, so the art is drawn), and the game headless with the cache warm. The game is the app as
/// `dotnet build -c Release` makes it, or the one <c>--app</c> names; <c>--before</c> starts another checkout's
/// Release build in the same rounds and gives its figures on a line of their own ("startup before: ..."), before
/// and after from one run; <c>--publish</c> adds starts of the app published ReadyToRun. The closing line gives the medians:
/// "startup: headless H ms, window W ms, cold window C ms, bare window B ms". The window is opened under xvfb-run
/// when no display is set, and skipped with a note when neither can be had.
/// </summary>
internal static partial class StartupBench
{
    /// <summary>How long a start may take to report its first page: a bound on a hang, far past a start on a machine loaded many times over.</summary>
    private const int TimeoutSeconds = 600;

    private sealed record App(string Name, string Dll);

    /// <summary>What one kind of start is: the program, whether it has a window, and whether its art cache is kept.</summary>
    private sealed record Kind(string Name, App App, bool Window, bool WarmCache)
    {
        public List<int> Times { get; } = [];
    }

    public static Command Command()
    {
        var runs = CommandOptions.Runs(7);
        var noWarmup = CommandOptions.Flag("--no-warmup", "no untimed start of each first");
        var app = CommandOptions.Text("--app", "DLL", "the game to start (by default this checkout's Release build)");
        var before = CommandOptions.Checkout("--before", "another checkout's game, started in the same rounds, its app built in Release", AppBuild);
        var publish = CommandOptions.Flag("--publish", "add starts of the game published ReadyToRun");
        return CommandOptions.Command("startup", "The game's start to its first drawn page, against a bare window's in the same rounds.",
            parse => Run(parse.GetValue(runs), !parse.GetValue(noWarmup), FullPath(parse.GetValue(app)), parse.GetValue(before) is { } checkout ? Path.Combine(checkout, AppBuild) : null, parse.GetValue(publish)),
            runs, noWarmup, app, before, publish);
    }

    private static string? FullPath(string? path) => path is null ? null : Path.GetFullPath(path);

    /// <summary>A checkout's Release build of the app, the game a start runs.</summary>
    private static readonly string AppBuild = Path.Combine("app", "bin", "Release", "net10.0", "Tessal.App.dll");

    public static int Run(int runs, bool warmup, string? appDll, string? beforeDll, bool publish)
    {
        var root = FindRoot();
        var built = new App("built", appDll ?? Path.Combine(root, AppBuild));
        var before = beforeDll is null ? null : new App("before", beforeDll);
        foreach (var app in new[] { built, before })
            if (app is not null && !File.Exists(app.Dll))
            {
                Console.Error.WriteLine($"startup: {app.Dll} is missing; build the app first (dotnet build -c Release).");
                return 1;
            }
        var bare = new App("bare", typeof(StartupBench).Assembly.Location);
        var work = Directory.CreateTempSubdirectory("tessal-startup-");
        try
        {
            var window = WindowLauncher();
            if (window is null)
                Console.WriteLine("startup: no display and no xvfb-run: the window is skipped");
            var kinds = new List<Kind>();
            if (window is not null)
                kinds.Add(new Kind("bare window", bare, Window: true, WarmCache: true));
            foreach (var app in new[] { built, before })
            {
                if (app is null)
                    continue;
                var prefix = app == before ? "before " : "";
                if (window is not null)
                {
                    kinds.Add(new Kind(prefix + "window, art from its cache", app, Window: true, WarmCache: true));
                    kinds.Add(new Kind(prefix + "window, art cache empty", app, Window: true, WarmCache: false));
                }
                kinds.Add(new Kind(prefix + "headless, art from its cache", app, Window: false, WarmCache: true));
            }
            if (publish && Publish(root, work.FullName) is { } published)
            {
                if (window is not null)
                    kinds.Add(new Kind("published ReadyToRun, window, art from its cache", published, Window: true, WarmCache: true));
                kinds.Add(new Kind("published ReadyToRun, headless, art from its cache", published, Window: false, WarmCache: true));
            }

            // One start of each first, not counted: it fills the system's file cache and the warm art caches (without
            // it, as the suite's quick run of the bench does, the first "warm" start finds its cache empty). It runs
            // the game to its own end, as a player's session does, since the art it draws is written to the cache
            // after the first page.
            for (var round = warmup ? -1 : 0; round < runs; round++)
                foreach (var kind in kinds)
                {
                    var ms = StartOnce(kind, window ?? [], work.FullName, toTheEnd: round < 0);
                    if (round >= 0)
                        kind.Times.Add(ms);
                }

            foreach (var kind in kinds)
                Console.WriteLine($"startup ({kind.Name}{(kind.App == bare ? "" : ", " + kind.App.Dll)}): {Median(kind.Times)} ms [{string.Join(" ", kind.Times)}]");
            string Of(string name) => kinds.FirstOrDefault(k => k.Name == name) is { } k ? Median(k.Times) : "-";
            string Figures(string prefix) => $"headless {Of(prefix + "headless, art from its cache")} ms, window {Of(prefix + "window, art from its cache")} ms, " +
                $"cold window {Of(prefix + "window, art cache empty")} ms, bare window {Of("bare window")} ms";
            if (before is not null)
                Console.WriteLine("startup before: " + Figures("before "));
            Console.WriteLine("startup: " + Figures(""));
            return 0;
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Median(List<int> values)
    {
        if (values.Count == 0)
            return "-";
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One start of the kind: its time to the first drawn page (or frame, for the bare window). The start is ended
    /// once it has said so, or with <paramref name="toTheEnd"/> left to end by itself a few seconds later.
    /// </summary>
    private static int StartOnce(Kind kind, string[] windowLauncher, string work, bool toTheEnd)
    {
        var launcher = kind.Window ? windowLauncher : [];
        var args = new List<string> { kind.App.Dll };
        var cache = Path.Combine(work, "cache-" + kind.App.Name);
        if (kind.App.Name == "bare")
            args.Add("bare-window");
        else
        {
            if (!kind.Window)
                args.Add("--headless");
            args.AddRange(["--data-dir", Path.Combine(work, "data")]);
            if (!kind.WarmCache)
            {
                cache = Path.Combine(work, "cache-empty");
                if (Directory.Exists(cache))
                    Directory.Delete(cache, recursive: true);
            }
            if (toTheEnd)
                args.AddRange(["--frames", EndFrames]);
        }
        return StartOnce(kind.Name, launcher, args, cache, toTheEnd && kind.App.Name != "bare");
    }

    /// <summary>Frames a start left to end by itself runs: a few seconds in the window.</summary>
    private const string EndFrames = "180";

    /// <summary>
    /// How a game program is started: `dotnet` and its arguments, under the launcher when there is one (xvfb-run and
    /// its options), with the art cache in <paramref name="cacheDir"/> and no data folder taken from the environment.
    /// </summary>
    internal static ProcessStartInfo GameStartInfo(string[] launcher, IEnumerable<string> args, string cacheDir, bool input = false)
    {
        var info = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardInput = input,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in launcher.Skip(1))
            info.ArgumentList.Add(arg);
        if (launcher.Length > 0)
            info.ArgumentList.Add("dotnet");
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["XDG_CACHE_HOME"] = cacheDir;
        info.Environment.Remove("TESSAL_DATA_DIR");
        return info;
    }

    /// <summary>Starts the program, waits for its first-page line, ends it (or waits for its end), and gives the time it reported.</summary>
    private static int StartOnce(string name, string[] launcher, List<string> args, string cacheDir, bool toTheEnd)
    {
        var info = GameStartInfo(launcher, args, cacheDir);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var reported = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new List<string>();
        void Read(object _, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (log)
                log.Add(line);
            if (FirstPage().Match(line) is { Success: true } m)
                reported.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var done = Task.WhenAny(reported.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(TimeoutSeconds))).Result;
        if (toTheEnd && done == reported.Task)
            process.WaitForExit(TimeSpan.FromSeconds(TimeoutSeconds));
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // The plain wait also waits for the output's last lines to be read: a start that ends just after its line
        // can be seen to exit before that line is read.
        process.WaitForExit();
        if (!reported.Task.IsCompletedSuccessfully)
        {
            lock (log)
                throw new InvalidOperationException($"The start ({name}) never reported its first frame:\n" + string.Join("\n", log.TakeLast(20)));
        }
        return reported.Task.Result;
    }

    [GeneratedRegex(@"(?:First page|Bare window) drawn (\d+) ms after the start")]
    private static partial Regex FirstPage();

    /// <summary>How to start a windowed run here: as it is with a display, under xvfb-run without one; null when neither.</summary>
    internal static string[]? WindowLauncher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return [];
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb is null ? null : [xvfb, "-a"];
    }

    /// <summary>The app published ReadyToRun into the work folder, or null (with a note) when publishing fails.</summary>
    private static App? Publish(string root, string work)
    {
        var output = Path.Combine(work, "published");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "publish", Path.Combine(root, "app", "Tessal.App.csproj"), "-c", "Release", "-r", "linux-x64",
                     "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet publish did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var dll = Path.Combine(output, "Tessal.App.dll");
        if (process.ExitCode == 0 && File.Exists(dll))
            return new App("published", dll);
        Console.WriteLine("startup: the ReadyToRun publish failed, so it is left out:\n" + string.Join("\n", (stdout.Result + stderr.Result).Split('\n').TakeLast(10)));
        return null;
    }

    internal static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessal.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("The repository (Tessal.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
