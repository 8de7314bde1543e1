using System.Globalization;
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

    public static int Run(IReadOnlyList<string> args)
    {
        string? dataDir = null, seed = null, room = null;
        var role = NetplayRole.Host;
        var players = 2;
        int? turns = null;
        int? holdAt = null;
        var cheat = false;
        var window = false;
        string? shots = null;
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--data-dir": dataDir = Next(); break;
                case "--seed": seed = Next(); break;
                case "--host": role = NetplayRole.Host; break;
                case "--join": role = NetplayRole.Join; room = Next(); break;
                case "--rejoin": role = NetplayRole.Rejoin; break;
                case "--players": players = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--turns": turns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--hold-at": holdAt = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--cheat": cheat = true; break;
                case "--window": window = true; break;
                case "--shots": shots = Next(); break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        if (dataDir is null)
            throw new ArgumentException("--data-dir is needed.");
        if (role != NetplayRole.Rejoin)
            SavedOnboarding.Write(dataDir, true, true, true, firstMatch: true);
        var game = window ? new List<string> { "--data-dir", dataDir } : new List<string> { "--headless", "--data-dir", dataDir };
        if (seed is not null)
            game.AddRange(["--seed", seed]);
        Func<string?> key = () => room;
        if (role == NetplayRole.Join && room == "-")
        {
            string? told = null;
            new Thread(() => Volatile.Write(ref told, Console.In.ReadLine() ?? "")) { IsBackground = true, Name = "room key" }.Start();
            key = () => Volatile.Read(ref told);
        }
        Func<bool> released = () => true;
        if (holdAt is not null)
        {
            var told = false;
            new Thread(() => { Console.In.ReadLine(); Volatile.Write(ref told, true); }) { IsBackground = true, Name = "hold" }.Start();
            released = () => Volatile.Read(ref told);
        }
        // The player's own start (its collections held to the first page, the start's garbage given back once it has settled).
        return App.Program.Run(game, host => NetplayDriver.Start(host, role, key, players, turns, cheat, shots, holdAt, released));
    }
}
