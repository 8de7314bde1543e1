using System.Collections.Concurrent;
using System.CommandLine;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `netplay --games N --seed S [--players 2|3|4] [--cluster C [--kill-server]] [--drop SECONDS] [--cheat] [--parallel M]`: a room
/// service (or a cluster of C servers on a throw-away redis-server) and N online matches, each between real headless
/// game processes driven by their autopilot. Every process prints a digest at the end of each turn; a match counts
/// as equal when every process printed the same digest for every turn they all reached. With --drop, the last
/// player's process of each match is stopped that long mid-match and then resumed: it must take its seat back.
/// With --kill-server, the cluster's first server is killed once every match running is mid-match: every host reaches
/// the cluster through it, so it holds every room; the rooms come back on the others and the players take their seats
/// back, the hosts through another gateway.
/// Closes with one line: "netplay: G games, R rounds, digests equal in E of G, invalid I, timeouts T"; with --cheat
/// (the last seat sends calls the rules refuse) "netplay: G games, cheats caught C of G, cheater lost L of G".
/// </summary>
internal static class NetplayBench
{
    public static Command Command()
    {
        var games = CommandOptions.Number("--games", 4, "N", "how many matches");
        var seed = CommandOptions.Seed(1);
        var players = CommandOptions.Number("--players", 2, "2|3|4", "the players of a match", least: 2, most: 4);
        var cluster = RoomsBench.Cluster();
        var killServer = CommandOptions.Flag("--kill-server", "with --cluster above 1: kill the cluster's first server mid-match");
        var drop = CommandOptions.Number("--drop", 0, "SECONDS", "cut the last player's connection this long mid-match", least: 0);
        var cheat = CommandOptions.Flag("--cheat", "the last seat sends a forged draw, tiles it does not hold and a second extra penalty");
        var parallel = CommandOptions.Number("--parallel", 4, "M", "how many matches run at the same time");
        return CommandOptions.Command("netplay", "Online matches between game processes through real room service processes.",
            parse => Run(parse.GetValue(games), parse.GetValue(seed), parse.GetValue(players), parse.GetValue(cluster), parse.GetValue(drop),
                parse.GetValue(parallel), parse.GetValue(cheat), parse.GetValue(killServer) && parse.GetValue(cluster) > 1),
            games, seed, players, cluster, killServer, drop, cheat, parallel);
    }

    public static int Run(int games, int seed, int players, int cluster, int dropSeconds, int parallel, bool cheat, bool killServer)
    {
        double? drop = dropSeconds > 0 ? dropSeconds : null;

        using var redis = cluster > 1 ? RedisProcess.Start() : null;
        var servers = Enumerable.Range(0, cluster)
            .Select(_ => redis is null ? ServerProcess.Start() : ServerProcess.Start("--clustering", "redis", "--redis", redis.Endpoint, "--cluster-id", "netplay-" + Environment.ProcessId))
            .ToList();
        var root = Path.Combine(Path.GetTempPath(), "tessal-netplay-" + Environment.ProcessId);
        Console.WriteLine($"netplay: {games} games of {players} players, seed {seed}, {cluster} server(s) from port {servers[0].Port}, {(drop is null ? "no" : $"a {dropSeconds} s")} drop");
        // The server is killed once every match that runs at the same time is mid-match.
        var midMatch = new CountdownEvent(Math.Min(games, parallel));
        var killer = killServer
            ? Task.Run(() =>
            {
                midMatch.Wait();
                Console.WriteLine($"netplay: killing the server on port {servers[0].Port} mid-match");
                servers[0].Kill();
            })
            : null;
        try
        {
            var results = new ConcurrentBag<NetplayGame>();
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
            {
                var run = new NetplayGame(seed + 1000 * g, players, servers.Select(s => s.Port).ToList(), Path.Combine(root, "g" + g))
                {
                    DropSeconds = drop, Cheat = cheat, ServerLost = killServer,
                    MidMatch = killServer ? () => { lock (midMatch) { if (!midMatch.IsSet) midMatch.Signal(); } } : null,
                };
                run.Play();
                results.Add(run);
                Console.WriteLine($"netplay: game {g}: {run.Summary()}");
                if (!run.Passed)
                {
                    var prefix = Path.Combine(Path.GetTempPath(), $"tessal-netplay-game{g}");
                    run.KeepLogs(prefix);
                    Console.WriteLine($"netplay: game {g}: the processes' logs are in {prefix}-p*.err");
                }
            });
            if (cheat)
            {
                var caught = results.Count(r => r.CheatCaught);
                var lost = results.Count(r => r.CheaterLost);
                Console.WriteLine($"netplay: {games} games, cheats caught {caught} of {games}, cheater lost {lost} of {games}");
                return results.All(r => r.Passed) ? 0 : 1;
            }
            var equal = results.Count(r => r.DigestsEqual && !r.TimedOut && r.EndsAsExpected);
            var rounds = results.Sum(r => r.Rounds);
            var invalid = results.Sum(r => r.Invalid);
            var timeouts = results.Count(r => r.TimedOut);
            Console.WriteLine($"netplay: {games} games, {rounds} rounds, digests equal in {equal} of {games}, invalid {invalid}, timeouts {timeouts}");
            return equal == games && invalid == 0 && timeouts == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var server in servers)
                server.Dispose();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
