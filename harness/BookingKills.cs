using System.Diagnostics;
using System.Globalization;

namespace Tessal.Harness;

/// <summary>
/// Kills a <see cref="BookingPeer"/> during its bookings, again and again on one data folder, and checks each start
/// against what the peer printed before it died. A state it never printed (nor the first) is a booking left half on
/// disk: unseen. A start behind the last booking the peer went on to show (not that state, nor one it was booking
/// after it) lost a booking the player saw. The kills come at random moments of the bookings, or, with
/// <c>afterShown</c>, the instant a booking's end is read.
/// </summary>
public sealed class BookingKills
{
    /// <summary>
    /// The figures of a run; <see cref="IdleHeldMs"/> and <see cref="BusyHeldMs"/> are the times the ends of the
    /// bookings held the peer's main thread, with its records' worker idle and busy when they came, <see
    /// cref="FirstHeldMs"/> those of the first booking of each process (its code not compiled yet); <see
    /// cref="BareFlushMs"/> the times of a bare write, flush, rename and folder flush in the same folder, one per start,
    /// made while the peer books; <see cref="WaitedMs"/> the longest frame of the peer while a booking waited to show
    /// (frames that do nothing of it: the machine's noise); <see cref="CpuHeldMs"/> the main thread's CPU time in the
    /// holds of the bookings after the first of each process.
    /// </summary>
    public sealed record Outcome(int Kills, int Starts, int Unseen, IReadOnlyList<string> UnseenStates, int Bookings,
        int Lost, IReadOnlyList<string> LostStates, IReadOnlyList<double> IdleHeldMs, IReadOnlyList<double> BusyHeldMs,
        IReadOnlyList<double> FirstHeldMs, IReadOnlyList<double> BareFlushMs, IReadOnlyList<double> WaitedMs,
        IReadOnlyList<double> CpuHeldMs);

    /// <summary>
    /// Runs <paramref name="kills"/> kills with <paramref name="seed"/>; <paramref name="split"/> books each save on
    /// its own; <paramref name="peer"/> is the Tessal.Harness.dll whose peer is run (another build's), by default this one.
    /// </summary>
    public static Outcome Run(int kills, int seed, bool split, bool afterShown = false, string? peer = null, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "tessal-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unseen = new List<string>();
        var lost = new List<string>();
        var idleHeld = new List<double>();
        var busyHeld = new List<double>();
        var firstHeld = new List<double>();
        var bareFlush = new List<double>();
        var waited = new List<double>();
        var cpuHeld = new List<double>();
        var starts = 0;
        var bookings = 0;
        // What the next start must hold: the last state shown, or one booked after it.
        var kept = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i <= kills; i++)
            {
                var last = i == kills;
                using var process = Start(peer, folder, seed * 1000 + i, split);
                var loaded = process.StandardOutput.ReadLine();
                if (loaded is null || !loaded.StartsWith("LOADED ", StringComparison.Ordinal))
                    throw new InvalidOperationException($"The peer did not start: {loaded}");
                starts++;
                var state = loaded["LOADED ".Length..];
                if (i == 0)
                    seen.Add(state);
                else if (!seen.Contains(state))
                    unseen.Add(state);
                else if (!kept.Contains(state))
                    lost.Add(state);
                if (last)
                {
                    process.Kill();
                    break;
                }
                kept.Clear();
                kept.Add(state);
                bareFlush.Add(BareFlush.Time(folder));
                var times = new List<(double Ms, bool Idle)>();
                var cpus = new List<double>();
                if (afterShown)
                {
                    // Some bookings, then a kill as soon as the end of one is read.
                    var shown = random.Next(1, 6);
                    while (shown > 0 && process.StandardOutput.ReadLine() is { } line)
                        if (Note(line, seen, kept, times, waited, cpus, ref bookings))
                            shown--;
                }
                else
                {
                    // Some lines, then a kill at a random instant of the bookings under way.
                    var lines = random.Next(1, 12);
                    for (var n = 0; n < lines && process.StandardOutput.ReadLine() is { } line; n++)
                        Note(line, seen, kept, times, waited, cpus, ref bookings);
                    Thread.Sleep(random.Next(0, 4));
                }
                process.Kill();
                process.WaitForExit();
                while (process.StandardOutput.ReadLine() is { } line)
                    Note(line, seen, kept, times, waited, cpus, ref bookings);
                if (times.Count > 0)
                    firstHeld.Add(times[0].Ms);
                cpuHeld.AddRange(cpus.Skip(1));
                foreach (var (ms, idle) in times.Skip(1))
                    (idle ? idleHeld : busyHeld).Add(ms);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new Outcome(kills, starts, unseen.Count, unseen, bookings, lost.Count, lost, idleHeld, busyHeld, firstHeld, bareFlush, waited, cpuHeld);
    }

    /// <summary>The median, the 99th percentile and the worst of <paramref name="ms"/>.</summary>
    public static string Spread(IReadOnlyList<double> ms) =>
        ms.Count == 0
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"median {Percentile(ms, 0.5):0.###} ms, 99th {Percentile(ms, 0.99):0.###} ms, worst {Percentile(ms, 1):0.###} ms");

    /// <summary>The value below which the share <paramref name="of"/> of <paramref name="ms"/> lies (1: the worst).</summary>
    public static double Percentile(IReadOnlyList<double> ms, double of)
    {
        var sorted = ms.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * of))];
    }

    // True for the end of a booking (shown).
    private static bool Note(string line, HashSet<string> seen, HashSet<string> kept, List<(double Ms, bool Idle)> held, List<double> waited, List<double> cpu, ref int bookings)
    {
        if (line.StartsWith("WAITED ", StringComparison.Ordinal))
        {
            var figures = line.Split(' ');
            waited.Add(double.Parse(figures[1], CultureInfo.InvariantCulture));
            cpu.Add(double.Parse(figures[2], CultureInfo.InvariantCulture));
            return false;
        }
        if (line.StartsWith("BOOKING ", StringComparison.Ordinal))
        {
            var state = line["BOOKING ".Length..];
            seen.Add(state);
            kept.Add(state);
            return false;
        }
        if (!line.StartsWith("SAW ", StringComparison.Ordinal))
            return false;
        var parts = line.Split(' ', 4);
        held.Add((double.Parse(parts[1], CultureInfo.InvariantCulture), parts[2] == "idle"));
        var shown = parts[3];
        seen.Add(shown);
        // Shown: the next start holds it, or a booking printed after it.
        kept.Clear();
        kept.Add(shown);
        bookings++;
        return true;
    }

    private static Process Start(string? peer, string folder, int seed, bool split)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(peer ?? Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in new[] { BookingPeer.Command, "--data-dir", folder, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        if (split)
            info.ArgumentList.Add("--split");
        info.Environment["TESSAL_DATA_DIR"] = folder;
        return Process.Start(info) ?? throw new InvalidOperationException("The booking peer did not start.");
    }
}
