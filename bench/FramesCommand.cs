using System.Diagnostics;
using System.Globalization;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// `frames [--seed S] [--frames N]`: plays a seeded match against the bot to its end on the board screen,
/// headless, then measures N steady frames of the full board: bytes the main thread allocated per frame and
/// the frame time. Closes with `frames: B bytes per frame, median M ms, p95 P ms`.
/// </summary>
internal static class FramesCommand
{
    public static int Run(string[] args)
    {
        var seed = 3L;
        var count = 2000;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--seed" when long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0: count = n; i++; break;
                default:
                    Console.Error.WriteLine("usage: frames [--seed S] [--frames N]");
                    return 64;
            }
        }

        var board = FullBoard.Play(seed);
        var host = board.Host;
        // Warm up: the first frames after the match may still fill caches and grow lists.
        host.RunFrames(300);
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
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "board: {0} tiles after {1} turns (seed {2}), {3} live behaviours, {4} renderers; {5} gen0 collections in {6} frames",
            board.Tiles, board.Driver.Transcript.Count, seed, GameLoop.LiveBehaviourCount, Renderer.All.Count, collections, count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0} bytes per frame, median {1:F3} ms, p95 {2:F3} ms",
            bytes, times[count / 2], times[(int)(count * 0.95)]));
        board.Dispose();
        return 0;
    }
}
