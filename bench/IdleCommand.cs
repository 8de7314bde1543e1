using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessal.Engine;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `idle [--seconds S] [--baseline] [--page menu]`: the game in its window (run it under xvfb-run when no display is set) on a page where nothing
/// moves (the first launch's age question, the test build's frame counter switched off), left alone, then minimised (hidden where no window
/// manager can minimise it, as under a bare Xvfb). Over S seconds of each (default 5, after 2 to settle, the art cache written and a second of the
/// process under a quarter of a core) it reads the
/// process's processor time and the frames the window drew, and closes with "idle: still page P % of a core,
/// D frames drawn a second; minimised M % of a core". With <c>--baseline</c> the same run first measures the window
/// as it was before it rested (<see cref="RaylibHost.Rests"/> off: every frame drawn, minimised or not) and gives
/// those figures on a line of their own ("idle baseline: ..."). With <c>--page menu</c> the page is the main menu of a
/// player past the onboarding, its daily popups closed, whose only motion is its scenery (clouds and glints, on their
/// beat): the closing line says "moving page" instead of "still page". Before the game, the same run leaves a bare Raylib
/// window alone for S seconds (`bare-window --idle S`: a plain Raylib program's loop, 60 frames a second) and gives its figures
/// ("idle bare window: ..."); with <c>--before DIR</c> it then runs the same measurement of another checkout's game (its
/// bench built in Release) and gives its closing line ("idle before: ..."), so before, after and the bare window come from one run.
/// </summary>
internal static class IdleCommand
{
    public static Command Command()
    {
        var seconds = CommandOptions.Number("--seconds", 5.0, "S", "how long each state is measured");
        var baseline = CommandOptions.Flag("--baseline", "first the same window drawing every frame, as before it rested");
        var page = CommandOptions.Text("--page", "menu", "the main menu, whose scenery moves, instead of a still page");
        page.AcceptOnlyFromAmong("menu");
        var before = CommandOptions.Checkout("--before", "another checkout's game first, its bench built in Release", Bench);
        return CommandOptions.Command("idle", "What a still page and a minimised window cost, after a bare window left alone.",
            parse => Run(parse.GetValue(seconds), parse.GetValue(baseline), parse.GetValue(page) is not null,
                parse.GetValue(before) is { } checkout ? Path.Combine(checkout, Bench) : null),
            seconds, baseline, page, before);
    }

    private static readonly string Bench = CommandOptions.ReleaseBuild("Tessal.Bench.dll");

    public static int Run(double seconds, bool baseline, bool menu, string? before)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            Console.WriteLine("idle: skipped, no display (run under xvfb-run)");
            return 0;
        }
        var bare = Child(typeof(IdleCommand).Assembly.Location, ["bare-window", "--idle", seconds.ToString(CultureInfo.InvariantCulture)], "bare window:");
        if (before is not null)
        {
            var again = new List<string> { "idle", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) };
            if (baseline)
                again.Add("--baseline");
            if (menu)
                again.AddRange(["--page", "menu"]);
            Console.WriteLine("idle before: " + (Child(before, again, "idle:")?["idle:".Length..].Trim() ?? "the other checkout's game was not measured"));
        }
        var data = Directory.CreateTempSubdirectory("tessal-idle-");
        var cache = Directory.CreateTempSubdirectory("tessal-idle-cache-");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache.FullName);
        // A player past the onboarding and the first match starts on the main page.
        if (menu)
            Tessal.Harness.SavedOnboarding.Write(data.FullName, true, true, true, firstMatch: true);
        string? result = null;
        var measuring = new Thread(() => result = Measure(seconds, baseline, menu)) { IsBackground = true, Name = "idle bench" };
        measuring.Start();
        var code = Tessal.App.GameMain.Run(["--data-dir", data.FullName]);
        measuring.Join();
        try
        {
            data.Delete(recursive: true);
            cache.Delete(recursive: true);
        }
        catch (IOException) { }
        Console.WriteLine("idle bare window: " + (bare?["bare window:".Length..].Trim() ?? "not measured"));
        Console.WriteLine(result ?? "idle: the game stopped before it was measured");
        return code == 0 && result is not null ? 0 : 1;
    }

    /// <summary>Runs a bench program with the arguments given and returns the last line it printed that starts so (null when none did).</summary>
    private static string? Child(string dll, IEnumerable<string> arguments, string starts)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info);
        if (process is null)
            return null;
        string? found = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith(starts, StringComparison.Ordinal) == true)
                found = e.Data;
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return found;
    }

    /// <summary>Runs beside the game's own thread: waits for its first page, measures, minimises, measures, quits it.</summary>
    private static string? Measure(double seconds, bool baseline, bool menu)
    {
        try
        {
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < HangSeconds && !Tessal.Shell.FirstPageWatch.Reached)
                Thread.Sleep(50);
            if (EngineState.Current.Owner is not RaylibHost host || !Tessal.Shell.FirstPageWatch.Reached)
                return null;
            // The first launch's first page: the age question, which holds still until the player spins. A test
            // build's frame counter is a number that moves by design: it is switched off, as a player's build has none.
            MainThread.Post(() => Tessal.Shell.DebugController.FPSEnabled = false);
            if (menu && !CloseDailyPopups())
                return null;
            // A first start draws the rest of its art on every core and writes its cache after its first page is up:
            // the page is measured at rest, once that is done.
            Thread.Sleep(2000);
            if (!SpriteCatalogue.Default.CacheSaved.Wait(TimeSpan.FromSeconds(HangSeconds)))
                Console.Error.WriteLine($"idle: the art cache was still being written after {HangSeconds} s; measured all the same");
            Settle(host);
            var page = menu ? "the main menu, its daily popups closed, its scenery moving" : "the first launch's age page";
            string? before = null;
            if (baseline)
            {
                host.Rests = false;
                before = Round(host, seconds, "window drawing every frame", page, restore: true);
                host.Rests = true;
                Thread.Sleep(1000);
            }
            var after = Round(host, seconds, "window resting", page, restore: false);
            MainThread.Post(Application.Quit);
            string Named(string figures) => menu ? figures.Replace("still page", "moving page", StringComparison.Ordinal) : figures;
            if (before is not null)
                Console.WriteLine("idle baseline: " + Named(before));
            return "idle: " + Named(after);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("idle: " + e);
            MainThread.Post(Application.Quit);
            return null;
        }
    }

    /// <summary>How long the bench waits for what the game's thread does (its first page, an answer): a bound on a hang only.</summary>
    private const int HangSeconds = 600;

    /// <summary>Most of a core a second of the process that counts as settled (the start's work at a lower priority done).</summary>
    private const double SettledPercent = 25;

    /// <summary>Waits until a second of the process costs under <see cref="SettledPercent"/> of a core (the sound effects and the art made after the first page), or 30 s.</summary>
    private static void Settle(RaylibHost host)
    {
        for (var i = 0; i < 30 && Sample(host, 1).Cpu >= SettledPercent; i++)
        {
        }
    }

    /// <summary>The main menu's popups of the day (the bonus, the quest offer) closed as they come, until none has come for two seconds.</summary>
    private static bool CloseDailyPopups()
    {
        var clock = Stopwatch.StartNew();
        var quietSince = clock.Elapsed;
        while (clock.Elapsed.TotalSeconds < HangSeconds)
        {
            if (OnMain(() => Brackmor.UI.BasePopup.Top is not null))
            {
                MainThread.Post(() => Brackmor.UI.BasePopup.CloseAll(null));
                quietSince = clock.Elapsed;
            }
            else if ((clock.Elapsed - quietSince).TotalSeconds > 2)
                return true;
            Thread.Sleep(250);
        }
        return false;
    }

    /// <summary>The page, then the window minimised (or hidden); the figures as the closing line gives them.</summary>
    private static string Round(RaylibHost host, double seconds, string what, string page, bool restore)
    {
        var (stillCpu, stillFrames) = Sample(host, seconds);
        var how = "minimised";
        MainThread.Post(Raylib.MinimizeWindow);
        Thread.Sleep(500);
        var hidden = false;
        if (!OnMain(Raylib.IsWindowMinimized))
        {
            how = "hidden, as no window manager minimised it";
            hidden = true;
            MainThread.Post(() => Raylib.SetWindowState(ConfigFlags.HiddenWindow));
        }
        Thread.Sleep(1500);
        var (hiddenCpu, hiddenFrames) = Sample(host, seconds);
        if (restore)
        {
            MainThread.Post(hidden ? () => Raylib.ClearWindowState(ConfigFlags.HiddenWindow) : Raylib.RestoreWindow);
            Thread.Sleep(1000);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "idle ({0}; {6} without the test build's frame counter, left alone, then {1}): " +
            "page {2:F1} % of a core, {3:F1} frames drawn a second; {1} {4:F1} % of a core, {5:F1} frames drawn a second",
            what, how, stillCpu, stillFrames, hiddenCpu, hiddenFrames, page));
        return string.Format(CultureInfo.InvariantCulture, "still page {0:F1} % of a core, {1:F1} frames drawn a second; minimised {2:F1} % of a core",
            stillCpu, stillFrames, hiddenCpu);
    }

    private static (double Cpu, double Frames) Sample(RaylibHost host, double seconds)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var frames = host.FramesDrawn;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        self.Refresh();
        var elapsed = clock.Elapsed.TotalSeconds;
        return (100 * (self.TotalProcessorTime - cpu).TotalSeconds / elapsed, (host.FramesDrawn - frames) / elapsed);
    }

    /// <summary>Asks the game's thread, which owns the window, and waits for the answer.</summary>
    private static T OnMain<T>(Func<T> ask)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => answer.SetResult(ask()));
        return answer.Task.Wait(TimeSpan.FromSeconds(HangSeconds))
            ? answer.Task.Result
            : throw new TimeoutException($"idle: the game's thread did not answer in {HangSeconds} s.");
    }
}
