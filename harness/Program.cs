using System.CommandLine;

namespace Tessal.Harness;

/// <summary>
/// The harness's processes: `netplay-peer`, one game of an online match, started by the netplay bench and its test;
/// `booking-peer`, a game booking until it is killed, started by the kill harness; `bot-match`, a player's game
/// that plays a match against the bot when told, measured by the memory bench; `match-openings`, a player's game that
/// opens a match several times, measured by the openings bench. Each answers `--help`.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => CommandOptions.Run(new RootCommand("The harness's processes, started by the bench and the tests.")
    {
        NetplayPeer.Definition(),
        BookingPeer.Definition(),
        BotMatchPeer.Definition(),
        MatchOpeningsPeer.Definition(),
    }, args);
}
