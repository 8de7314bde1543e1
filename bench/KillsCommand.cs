using System.Globalization;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `kills --kills N --seed S`: the kill harness twice in one run, first with each save booked on its own (the save
/// store without its commits), then with the bookings' commits; prints a closing line of figures: starts that
/// loaded a state the player never saw (a booking left half on disk), out of the kills.
/// </summary>
public static class KillsCommand
{
    public static int Run(string[] args)
    {
        var kills = 200;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--kills" when int.TryParse(value, out var n) && n > 0: kills = n; i++; break;
                case "--seed" when int.TryParse(value, out var s): seed = s; i++; break;
                default:
                    Console.Error.WriteLine("usage: kills --kills N --seed S");
                    return 2;
            }
        }
        var split = BookingKills.Run(kills, seed, split: true);
        var whole = BookingKills.Run(kills, seed, split: false);
        foreach (var state in split.UnseenStates.Take(3))
            Console.WriteLine($"split, never seen: {state}");
        foreach (var state in whole.UnseenStates.Take(3))
            Console.WriteLine($"whole, never seen: {state}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: saves one by one {split.Unseen} of {split.Kills} starts unseen ({split.Bookings} bookings seen); one commit per booking {whole.Unseen} of {whole.Kills} ({whole.Bookings} bookings seen)"));
        return whole.Unseen == 0 ? 0 : 1;
    }
}
