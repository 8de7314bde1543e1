using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessal.Bench;

/// <summary>
/// `startup [--runs N] [--no-publish]`: starts the game as a new process again and again, headless and in the window
/// (under xvfb-run when no display is set; skipped with a note when neither can be had), and reads the game's
/// "First page drawn N ms after the start" line: the time from the process's start to its first drawn page. Measured
/// with the art drawn at every start (a file stands where the cache folder would be, so nothing is kept: the start as
/// it was before the cache), with the art from its cache, and with the app published ReadyToRun; the closing line
/// gives the medians of the last, which is how the game is shipped.
/// </summary>
internal static partial class StartupBench
{
    private const int TimeoutSeconds = 60;

    private sealed record App(string Name, string Dll);

    public static int Run(string[] args)
    {
        var runs = 7;
        var publish = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    runs = n;
                    i++;
                    break;
                case "--no-publish":
                    publish = false;
                    break;
                default:
                    Console.Error.WriteLine("Usage: startup [--runs N] [--no-publish]");
                    return 2;
            }
        }

        var root = FindRoot();
        var config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        var built = new App("built", Path.Combine(root, "app", "bin", config, "net10.0", "Tessal.App.dll"));
        if (!File.Exists(built.Dll))
        {
            Console.Error.WriteLine($"startup: {built.Dll} is missing; build the app first (dotnet build -c {config}).");
            return 1;
        }
        var work = Directory.CreateTempSubdirectory("tessal-startup-");
        try
        {
            var published = publish ? Publish(root, work.FullName) : null;
            var window = WindowLauncher();
            if (window is null)
                Console.WriteLine("startup: no display and no xvfb-run: the window is skipped");

            var cold = Measure(built, work.FullName, runs, window, keepCache: false);
            Print("built, art drawn at every start as before its cache", cold);
            var warm = Measure(built, work.FullName, runs, window, keepCache: true);
            Print("built, art from its cache", warm);
            var shipped = warm;
            if (published is not null)
            {
                shipped = Measure(published, work.FullName, runs, window, keepCache: true);
                Print("published ReadyToRun, art from its cache", shipped);
            }
            Console.WriteLine($"startup: headless {Median(shipped.Headless)} ms, window {(window is null ? "skipped" : Median(shipped.Window) + " ms")}");
            return 0;
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed record Figures(List<int> Headless, List<int> Window);

    private static void Print(string what, Figures f) =>
        Console.WriteLine($"startup ({what}): headless {Median(f.Headless)} ms [{string.Join(" ", f.Headless)}], " +
            (f.Window.Count == 0 ? "window skipped" : $"window {Median(f.Window)} ms [{string.Join(" ", f.Window)}]"));

    private static string Median(List<int> values)
    {
        if (values.Count == 0)
            return "-";
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One warm-up start (not counted: it fills the system's file cache and the art cache), then the runs.</summary>
    private static Figures Measure(App app, string work, int runs, string[]? window, bool keepCache)
    {
        var cache = Path.Combine(work, "cache-" + app.Name + (keepCache ? "-kept" : "-none"));
        if (!keepCache)
            File.WriteAllText(cache, "a file where the cache folder would be: the art is drawn and cannot be kept");
        var figures = new Figures([], []);
        foreach (var (launcher, list) in new[] { (Array.Empty<string>(), figures.Headless), (window, figures.Window) })
        {
            if (launcher is null)
                continue;
            var headless = list == figures.Headless;
            for (var i = -1; i < runs; i++)
            {
                var ms = StartOnce(app, launcher, headless, Path.Combine(work, "data"), cache);
                if (i >= 0)
                    list.Add(ms);
            }
        }
        return figures;
    }

    /// <summary>Starts the game, waits for its first-page line, ends it, and gives the time it reported.</summary>
    private static int StartOnce(App app, string[] launcher, bool headless, string dataDir, string cacheDir)
    {
        var info = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in launcher.Skip(1))
            info.ArgumentList.Add(arg);
        if (launcher.Length > 0)
            info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(app.Dll);
        if (headless)
            info.ArgumentList.Add("--headless");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.Environment["XDG_CACHE_HOME"] = cacheDir;
        info.Environment.Remove("TESSAL_DATA_DIR");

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
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
        if (done != reported.Task)
        {
            lock (log)
                throw new InvalidOperationException($"The game ({app.Name}, {(headless ? "headless" : "window")}) never reported its first page:\n" + string.Join("\n", log.TakeLast(20)));
        }
        return reported.Task.Result;
    }

    [GeneratedRegex(@"First page drawn (\d+) ms after the start")]
    private static partial Regex FirstPage();

    /// <summary>How to start a windowed run here: as it is with a display, under xvfb-run without one; null when neither.</summary>
    private static string[]? WindowLauncher()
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

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessal.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("The repository (Tessal.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
