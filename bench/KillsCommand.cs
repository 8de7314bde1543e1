using System.CommandLine;
using System.Globalization;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `kills --kills N --seed S [--before DIR]`: the kill harness in one run, first with each save booked on its own
/// (the save store without its commits), then with the bookings' commits, killed at random moments and then just
/// after a booking's end; prints a closing line of figures: starts that loaded a state the player never saw (a
/// booking left half on disk), starts that lost a booking the player was shown, out of the kills, and how long the
/// ends of the bookings held the main thread. With <c>--before DIR</c> (another checkout, its bench built in
/// Release) the same kills of the commits run first against that checkout's game ("kills before: ...").
/// </summary>
public static class KillsCommand
{
    private static readonly string Peer = CommandOptions.ReleaseBuild("Tessal.Harness.dll");

    public static Command Command()
    {
        var kills = CommandOptions.Number("--kills", 200, "N", "how many kills of each kind");
        var seed = CommandOptions.Seed(1);
        var before = CommandOptions.Checkout("--before", "first the commits' kills against another checkout's game, its bench built in Release", Peer);
        return CommandOptions.Command("kills", "Kills a headless game during its bookings and checks what each start finds.",
            parse => Run(parse.GetValue(kills), parse.GetValue(seed), parse.GetValue(before) is { } checkout ? Path.Combine(checkout, Peer) : null),
            kills, seed, before);
    }

    public static int Run(int kills, int seed, string? before)
    {
        if (before is not null)
        {
            var (random, shown) = Commits(kills, seed, before, "before");
            Console.WriteLine("kills before: " + Figures(random, shown));
        }
        var split = BookingKills.Run(kills, seed, split: true);
        var (whole, afterShown) = Commits(kills, seed, peer: null, "after");
        foreach (var state in split.UnseenStates.Take(3))
            Console.WriteLine($"split, never seen: {state}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: saves one by one {split.Unseen} of {split.Kills} starts unseen ({split.Bookings} bookings seen); {Figures(whole, afterShown)}"));
        return whole.Unseen + whole.Lost + afterShown.Unseen + afterShown.Lost == 0 ? 0 : 1;
    }

    private static (BookingKills.Outcome Random, BookingKills.Outcome Shown) Commits(int kills, int seed, string? peer, string label)
    {
        var random = BookingKills.Run(kills, seed, split: false, peer: peer);
        var shown = BookingKills.Run(kills, seed, split: false, afterShown: true, peer: peer);
        foreach (var state in random.UnseenStates.Concat(shown.UnseenStates).Take(3))
            Console.WriteLine($"{label}, never seen: {state}");
        foreach (var state in random.LostStates.Concat(shown.LostStates).Take(3))
            Console.WriteLine($"{label}, a shown booking lost: {state}");
        return (random, shown);
    }

    private static string Figures(BookingKills.Outcome random, BookingKills.Outcome shown)
    {
        double[] held = [.. random.IdleHeldMs, .. random.BusyHeldMs, .. shown.IdleHeldMs, .. shown.BusyHeldMs];
        double[] bare = [.. random.BareFlushMs, .. shown.BareFlushMs];
        return string.Create(CultureInfo.InvariantCulture,
            $"one commit per booking {random.Unseen} of {random.Kills} unseen, {random.Lost} lost ({random.Bookings} bookings seen); killed just after shown {shown.Unseen} of {shown.Kills} unseen, {shown.Lost} lost ({shown.Bookings} bookings seen); a booking held the main thread {BookingKills.Spread(held)} ({Ratio(held, bare)} the bare flush's 99th; of its CPU time {BookingKills.Spread([.. random.CpuHeldMs, .. shown.CpuHeldMs])}), with the worker idle {BookingKills.Spread([.. random.IdleHeldMs, .. shown.IdleHeldMs])}, behind the worker {BookingKills.Spread([.. random.BusyHeldMs, .. shown.BusyHeldMs])}, the first of a process {BookingKills.Spread([.. random.FirstHeldMs, .. shown.FirstHeldMs])}; the bare flush {BookingKills.Spread(bare)}; a frame while a booking waited for its word {BookingKills.Spread([.. random.WaitedMs, .. shown.WaitedMs])}");
    }

    // The 99th percentile of the holds over that of the bare flushes.
    private static string Ratio(double[] held, double[] bare) =>
        held.Length == 0 || bare.Length == 0
            ? "no"
            : string.Create(CultureInfo.InvariantCulture, $"{BookingKills.Percentile(held, 0.99) / BookingKills.Percentile(bare, 0.99):0.###}x");
}
