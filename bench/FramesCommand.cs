using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Engine;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `frames [--seed S] [--frames N] [--window]`: plays a seeded match against the bot to its end on the board screen,
/// headless, then measures N steady frames of the full board: bytes the main thread allocated per frame and
/// the frame time, then the window's draw path for the same frames without GL. Closes with
/// `frames: B bytes per frame, median M ms, p95 P ms`. With `--window` (a display needed) the full board is then
/// shown in the window too, drawn as fast as it can, and a line gives the window's frame time.
/// </summary>
internal static class FramesCommand
{
    public static Command Command()
    {
        var seed = CommandOptions.Seed(3L);
        var frames = CommandOptions.Number("--frames", 2000, "N", "how many steady frames to measure");
        var window = CommandOptions.Flag("--window", "then show the full board in the window too (a display needed)");
        return CommandOptions.Command("frames", "The garbage and time of a steady frame of a full board.",
            parse => Run(parse.GetValue(seed), parse.GetValue(frames), parse.GetValue(window)), seed, frames, window);
    }

    public static int Run(long seed, int count, bool window)
    {
        var board = FullBoard.Play(seed);
        try
        {
            return Measure(board, seed, count, window);
        }
        finally
        {
            board.Dispose();
        }
    }

    private static int Measure(FullBoard board, long seed, int count, bool window)
    {
        var host = board.Host;
        // Warm up for a second: the first frames after the match still fill caches and grow lists, and the JIT
        // recompiles the hot methods optimised only after they have run a while.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1)
            host.RunFrame();
        var times = new double[count];
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / count;
        var collections = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        var draw = MeasureDrawPath(host, count);
        if (window)
            MeasureWindow(count);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "board: {0} tiles after {1} turns (seed {2}), {3} live behaviours, {4} renderers; {5} gen0 collections in {6} frames",
            board.Tiles, board.Driver.Transcript.Count, seed, GameLoop.LiveBehaviourCount, Renderer.All.Count, collections, count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "draw path: {0} bytes per frame, median {1:F3} ms, p95 {2:F3} ms",
            draw.Bytes, draw.Times[count / 2], draw.Times[(int)(count * 0.95)]));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0} bytes per frame, median {1:F3} ms, p95 {2:F3} ms",
            bytes, times[count / 2], times[(int)(count * 0.95)]));
        return 0;
    }

    /// <summary>
    /// What the window does for each frame before its GL calls, with no window: every camera's triangles
    /// collected, emitted, brought to the screen and batched by texture.
    /// </summary>
    private static (long Bytes, double[] Times) MeasureDrawPath(HeadlessHost host, int count)
    {
        var list = new DrawList();
        // Warm up too: the lists and each camera's order grow to their size once.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1)
            Draw(host, list);
        var times = new double[count];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
            times[i] = Draw(host, list);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / count;
        Array.Sort(times);
        return (bytes, times);
    }

    /// <summary>The window's frames over the same board, unpaced: its draw path with the GL calls (software GL under Xvfb).</summary>
    private static void MeasureWindow(int count)
    {
        if (!RaylibHost.DisplayAvailable)
        {
            Console.WriteLine("window: skipped, no display (run under xvfb-run)");
            return;
        }
        Application.TargetFrameRate = 0;
        // Every frame is drawn, still as the board is: the drawing is what is timed.
        using var window = new RaylibHost { Rests = false };
        window.Run(maxFrames: 60);
        var times = new double[count];
        var draws = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            window.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draws[i] = window.LastDrawMilliseconds;
        }
        Array.Sort(times);
        Array.Sort(draws);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window: median {0:F3} ms, p95 {1:F3} ms per frame; handing the triangles to Raylib median {2:F3} ms, p95 {3:F3} ms",
            times[count / 2], times[(int)(count * 0.95)], draws[count / 2], draws[(int)(count * 0.95)]));
    }

    private static double Draw(HeadlessHost host, DrawList list)
    {
        host.RunFrame();
        var start = Stopwatch.GetTimestamp();
        foreach (var camera in Camera.CamerasInDrawOrder())
        {
            RenderQueue.Build(camera, list);
            list.ProjectTo(camera);
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
