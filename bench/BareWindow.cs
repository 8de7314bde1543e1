using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `bare-window`: a Raylib window of the game's size and nothing else, its first frame drawn, and the time from the
/// process's start to it ("Bare window drawn N ms after the start"): what no start of the game can beat, the floor
/// `startup` measures the game's start against. With `--idle S` the window is then left alone for S seconds (after 2
/// to settle) as a plain Raylib program runs, clearing and showing a frame at 60 frames a second, and the process's
/// share of a core and its frames a second over them close the run ("bare window: B % of a core, F frames drawn a
/// second"): the floor `idle` holds a still page against.
/// </summary>
internal static class BareWindow
{
    public static Command Command()
    {
        var idle = CommandOptions.Number("--idle", 0.0, "SECONDS", "then leave the window alone this long and give its share of a core and its frames a second");
        return CommandOptions.Command("bare-window", "A bare Raylib window of the game's size and the time to its first frame.",
            parse => Run(parse.GetResult(idle) is { Implicit: false } ? parse.GetValue(idle) : null), idle);
    }

    public static int Run(double? idle)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Tessal.Engine.Screen.DesignWidth, Tessal.Engine.Screen.DesignHeight, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-window: the window could not be opened");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        var started = Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"Bare window drawn {(DateTime.Now - started).TotalMilliseconds:F0} ms after the start");
        if (idle is { } measured)
        {
            Raylib.SetTargetFPS(60);
            Frames(2);
            using var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var frames = Frames(measured);
            self.Refresh();
            var elapsed = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare window: {0:F1} % of a core, {1:F1} frames drawn a second",
                100 * (self.TotalProcessorTime - cpu).TotalSeconds / elapsed, frames / elapsed));
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Clears and shows frames for the seconds given, as a plain Raylib program's loop does; the frames shown.</summary>
    private static int Frames(double seconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
            frames++;
        }
        return frames;
    }
}
