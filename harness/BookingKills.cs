using System.Diagnostics;
using System.Globalization;

namespace Tessal.Harness;

/// <summary>
/// Kills a <see cref="BookingPeer"/> at random moments of its bookings, again and again on one data folder, and
/// checks that each start loads a state the player saw (one the peer printed, or the first): a state never seen is
/// a booking left half on disk.
/// </summary>
public sealed class BookingKills
{
    /// <summary>The figures of a run.</summary>
    public sealed record Outcome(int Kills, int Starts, int Unseen, IReadOnlyList<string> UnseenStates, int Bookings);

    /// <summary>Runs <paramref name="kills"/> kills with <paramref name="seed"/>; <paramref name="split"/> books each save on its own.</summary>
    public static Outcome Run(int kills, int seed, bool split, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "tessal-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unseen = new List<string>();
        var starts = 0;
        var bookings = 0;
        try
        {
            for (var i = 0; i <= kills; i++)
            {
                var last = i == kills;
                using var peer = Start(folder, seed * 1000 + i, split);
                var loaded = peer.StandardOutput.ReadLine();
                if (loaded is null || !loaded.StartsWith("LOADED ", StringComparison.Ordinal))
                    throw new InvalidOperationException($"The peer did not start: {loaded}");
                starts++;
                var state = loaded["LOADED ".Length..];
                if (i == 0)
                    seen.Add(state);
                else if (!seen.Contains(state))
                    unseen.Add(state);
                if (last)
                {
                    peer.Kill();
                    break;
                }
                // Some bookings, then a kill at a random instant of the ones under way.
                var lines = random.Next(1, 12);
                for (var n = 0; n < lines && peer.StandardOutput.ReadLine() is { } line; n++)
                    Note(line, seen, ref bookings);
                Thread.Sleep(random.Next(0, 4));
                peer.Kill();
                peer.WaitForExit();
                while (peer.StandardOutput.ReadLine() is { } line)
                    Note(line, seen, ref bookings);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new Outcome(kills, starts, unseen.Count, unseen, bookings);
    }

    private static void Note(string line, HashSet<string> seen, ref int bookings)
    {
        if (!line.StartsWith("SAW ", StringComparison.Ordinal))
            return;
        seen.Add(line["SAW ".Length..]);
        bookings++;
    }

    private static Process Start(string folder, int seed, bool split)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        foreach (var arg in new[] { BookingPeer.Command, "--data-dir", folder, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        if (split)
            info.ArgumentList.Add("--split");
        info.Environment["TESSAL_DATA_DIR"] = folder;
        return Process.Start(info) ?? throw new InvalidOperationException("The booking peer did not start.");
    }
}
