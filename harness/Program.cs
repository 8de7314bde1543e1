namespace Tessal.Harness;

/// <summary>
/// The harness's processes: `netplay-peer`, one game of an online match, started by the netplay bench and its test;
/// `booking-peer`, a game booking until it is killed, started by the kill harness; `bot-match`, a player's game
/// that plays a match against the bot when told, measured by the memory bench.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.FirstOrDefault() == NetplayPeer.Command)
            return NetplayPeer.Run(args[1..]);
        if (args.FirstOrDefault() == BookingPeer.Command)
            return BookingPeer.Run(args[1..]);
        if (args.FirstOrDefault() == BotMatchPeer.Command)
            return BotMatchPeer.Run(args[1..]);
        Console.Error.WriteLine($"Usage: Tessal.Harness {NetplayPeer.Command} --data-dir DIR [--seed S] (--host [--players N] | --join KEY|-) [--turns N] [--cheat] [--window [--shots DIR]]");
        return 2;
    }
}
