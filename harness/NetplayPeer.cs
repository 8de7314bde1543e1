using System.CommandLine;
using Tessal.App;
using Tessal.Data;
using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// One headless game process of an online match, driven by <see cref="NetplayDriver"/>:
/// `netplay-peer --data-dir DIR --seed S (--host --players N | --join KEY | --rejoin) [--turns N] [--hold-at N] [--cheat] [--window [--shots DIR]]`. The data folder is that of a player
/// who has been through the story onboarding and the first match, so the game starts on its main page with the
/// modes open. With `--join -` the key comes as a line on standard input: the game starts and taps its way to the
/// online popup meanwhile, and waits there for the key, as a player waits for a friend to tell it. With `--hold-at N`
/// the game holds its first own turn from step N on until a line comes on standard input: whoever runs the match does
/// what it must mid-match (kill a server) while the match stands still, and lets it go on. With `--rejoin` the game
/// starts again on the data folder of one killed in its match, and taps nothing: it takes its seat back.
/// </summary>
public static class NetplayPeer
{
    public const string Command = "netplay-peer";

    public static Command Definition()
    {
        var dataDir = CommandOptions.DataDir();
        var seed = CommandOptions.Text("--seed", "S", "the game's seed");
        var host = CommandOptions.Flag("--host", "make the room (the default)");
        var join = CommandOptions.Text("--join", "KEY|-", "join the room of this key (-: a line on standard input gives it)");
        var rejoin = CommandOptions.Flag("--rejoin", "start again on the data folder of a game killed in its match, and take its seat back");
        var players = CommandOptions.Number("--players", 2, "N", "the players of the room made", least: 2, most: 4);
        var turns = new Option<int?>("--turns") { HelpName = "N", Description = "end after this many turns" };
        var holdAt = new Option<int?>("--hold-at") { HelpName = "N", Description = "hold the first own turn from step N on until a line comes on standard input" };
        var cheat = CommandOptions.Flag("--cheat", "send calls the rules refuse");
        var window = CommandOptions.Flag("--window", "in a window instead of headless");
        var shots = CommandOptions.Text("--shots", "DIR", "with --window: screenshots of the match to this folder");
        var command = new Command(Command, "One game of an online match, driven by its autopilot.")
        {
            dataDir, seed, host, join, rejoin, players, turns, holdAt, cheat, window, shots,
        };
        command.Validators.Add(result =>
        {
            if (new[] { result.GetValue(host), result.GetValue(join) is not null, result.GetValue(rejoin) }.Count(given => given) > 1)
                result.AddError("--host, --join and --rejoin go one at a time.");
        });
        command.SetAction(parse => Run(parse.GetValue(dataDir)!, parse.GetValue(seed),
            parse.GetValue(join) is not null ? NetplayRole.Join : parse.GetValue(rejoin) ? NetplayRole.Rejoin : NetplayRole.Host, parse.GetValue(join),
            parse.GetValue(players), parse.GetValue(turns), parse.GetValue(holdAt), parse.GetValue(cheat), parse.GetValue(window), parse.GetValue(shots)));
        return command;
    }

    public static int Run(string dataDir, string? seed, NetplayRole role, string? room, int players, int? turns, int? holdAt, bool cheat, bool window, string? shots)
    {
        if (role != NetplayRole.Rejoin)
            SavedOnboarding.Write(dataDir, true, true, true, firstMatch: true);
        var game = window ? new List<string> { "--data-dir", dataDir } : new List<string> { "--headless", "--data-dir", dataDir };
        if (seed is not null)
            game.AddRange(["--seed", seed]);
        // One reader of standard input for both: the key's line comes first, then the hold's.
        var readsKey = role == NetplayRole.Join && room == "-";
        string? told = null;
        var released = false;
        void ReadLines()
        {
            if (readsKey)
                Volatile.Write(ref told, Console.In.ReadLine() ?? "");
            if (holdAt is not null)
            {
                Console.In.ReadLine();
                Volatile.Write(ref released, true);
            }
        }
        if (readsKey || holdAt is not null)
            new Thread(ReadLines) { IsBackground = true, Name = "standard input" }.Start();
        Func<string?> key = readsKey ? () => Volatile.Read(ref told) : () => room;
        Func<bool> isReleased = holdAt is null ? () => true : () => Volatile.Read(ref released);
        // The player's own start (its collections held to the first page, the start's garbage given back once it has settled).
        return App.Program.Run(game, host => NetplayDriver.Start(host, role, key, players, turns, cheat, shots, holdAt, isReleased));
    }
}
