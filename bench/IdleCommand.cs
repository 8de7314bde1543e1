using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// `idle [--seconds S] [--baseline]`: the game in its window (run it under xvfb-run when no display is set) on a page where nothing
/// moves (the first launch's age question, the test build's frame counter switched off), left alone, then minimised (hidden where no window
/// manager can minimise it, as under a bare Xvfb). Over S seconds of each (default 5, after 2 to settle) it reads the
/// process's processor time and the frames the window drew, and closes with "idle: still page P % of a core,
/// D frames drawn a second; minimised M % of a core". With <c>--baseline</c> the same run first measures the window
/// as it was before it rested (<see cref="RaylibHost.Rests"/> off: every frame drawn, minimised or not) and gives
/// those figures on a line of their own ("idle baseline: ...").
/// </summary>
internal static class IdleCommand
{
    public static int Run(string[] args)
    {
        var seconds = 5.0;
        var baseline = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--baseline")
            {
                baseline = true;
                continue;
            }
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0)
                seconds = s;
            else
            {
                Console.Error.WriteLine("Usage: idle [--seconds S] [--baseline]");
                return 2;
            }
            i++;
        }
        if (!RaylibHost.DisplayAvailable)
        {
            Console.WriteLine("idle: skipped, no display (run under xvfb-run)");
            return 0;
        }
        var data = Directory.CreateTempSubdirectory("tessal-idle-");
        var cache = Directory.CreateTempSubdirectory("tessal-idle-cache-");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache.FullName);
        string? result = null;
        var measuring = new Thread(() => result = Measure(seconds, baseline)) { IsBackground = true, Name = "idle bench" };
        measuring.Start();
        var code = Tessal.App.GameMain.Run(["--data-dir", data.FullName]);
        measuring.Join();
        try
        {
            data.Delete(recursive: true);
            cache.Delete(recursive: true);
        }
        catch (IOException) { }
        Console.WriteLine(result ?? "idle: the game stopped before it was measured");
        return code == 0 && result is not null ? 0 : 1;
    }

    /// <summary>Runs beside the game's own thread: waits for its first page, measures, minimises, measures, quits it.</summary>
    private static string? Measure(double seconds, bool baseline)
    {
        try
        {
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < 60 && !Tessal.Shell.FirstPageWatch.Reached)
                Thread.Sleep(50);
            if (EngineState.Current.Owner is not RaylibHost host || !Tessal.Shell.FirstPageWatch.Reached)
                return null;
            // The first launch's first page: the age question, which holds still until the player spins. A test
            // build's frame counter is a number that moves by design: it is switched off, as a player's build has none.
            MainThread.Post(() => Tessal.Shell.DebugController.FPSEnabled = false);
            Thread.Sleep(2000);
            string? before = null;
            if (baseline)
            {
                host.Rests = false;
                before = Round(host, seconds, "window drawing every frame", restore: true);
                host.Rests = true;
                Thread.Sleep(1000);
            }
            var after = Round(host, seconds, "window resting", restore: false);
            MainThread.Post(Application.Quit);
            if (before is not null)
                Console.WriteLine("idle baseline: " + before);
            return "idle: " + after;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("idle: " + e);
            MainThread.Post(Application.Quit);
            return null;
        }
    }

    /// <summary>The still page, then the window minimised (or hidden); the figures as the closing line gives them.</summary>
    private static string Round(RaylibHost host, double seconds, string what, bool restore)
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
            "idle ({0}; the first launch's age page without the test build's frame counter, left alone, then {1}): " +
            "still {2:F1} % of a core, {3:F1} frames drawn a second; {1} {4:F1} % of a core, {5:F1} frames drawn a second",
            what, how, stillCpu, stillFrames, hiddenCpu, hiddenFrames));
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
        return answer.Task.Wait(TimeSpan.FromSeconds(5)) ? answer.Task.Result : default!;
    }
}
