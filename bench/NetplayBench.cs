using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tessal.Bench;

/// <summary>
/// `netplay --games N --seed S [--players 2|3|4] [--cluster C] [--kill K] [--parallel M]`: a room service (or a
/// cluster of C servers on a throw-away redis-server) and N online matches, each between real headless game
/// processes driven by their autopilot. Every process prints a digest at the end of each turn; a match counts
/// as equal when every process printed the same digest for every turn they all reached. In the first K matches
/// the last player's process is stopped mid-match for longer than the disconnect timeout and then resumed: the
/// others must win and it must end with the disconnect. Closes with one line:
/// "netplay: G games, R rounds, digests equal in E of G, invalid I, timeouts T".
/// </summary>
internal static class NetplayBench
{
    private const double GameTimeoutSeconds = 240;
    private const int StopAfterDigests = 6;
    private const double StopSeconds = 13;

    public static int Run(string[] args)
    {
        var games = RoomsBench.IntOption(args, "--games", 4);
        var seed = RoomsBench.IntOption(args, "--seed", 1);
        var players = Math.Clamp(RoomsBench.IntOption(args, "--players", 2), 2, 4);
        var cluster = Math.Max(1, RoomsBench.IntOption(args, "--cluster", 1));
        var kills = RoomsBench.IntOption(args, "--kill", 0);
        var parallel = Math.Max(1, RoomsBench.IntOption(args, "--parallel", 4));

        using var redis = cluster > 1 ? RedisProcess.Start() : null;
        var servers = Enumerable.Range(0, cluster)
            .Select(_ => redis is null ? ServerProcess.Start() : ServerProcess.Start("--clustering", "redis", "--redis", redis.Endpoint, "--cluster-id", "netplay-" + Environment.ProcessId))
            .ToList();
        var root = Path.Combine(Path.GetTempPath(), "tessal-netplay-" + Environment.ProcessId);
        Console.WriteLine($"netplay: {games} games of {players} players, seed {seed}, {cluster} server(s) from port {servers[0].Port}, {kills} with a stopped player");
        try
        {
            var results = new ConcurrentBag<GameRun>();
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
            {
                var run = new GameRun(g, seed + 1000 * g, players, servers, Path.Combine(root, "g" + g), stop: g < kills);
                run.Play();
                results.Add(run);
                Console.WriteLine(run.Summary());
                if (!run.DigestsEqual || run.TimedOut || !run.EndsAsExpected)
                    run.KeepLogs(Path.Combine(Path.GetTempPath(), $"tessal-netplay-game{g}"));
            });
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

    /// <summary>One match: its processes, what each printed, and the verdict.</summary>
    private sealed class GameRun(int index, int seed, int players, IReadOnlyList<ServerProcess> servers, string folder, bool stop)
    {
        private readonly List<Peer> _peers = new();

        public bool TimedOut { get; private set; }

        public int Rounds => _peers.Count == 0 ? 0 : _peers.Max(p => p.Digests.Count);

        public int Invalid => _peers.Sum(p => p.Invalid);

        public bool DigestsEqual
        {
            get
            {
                if (_peers.Count < players || _peers.Any(p => p.Digests.Count == 0))
                    return false;
                var common = _peers.Select(p => p.Digests.Keys.ToHashSet()).Aggregate((a, b) => { a.IntersectWith(b); return a; });
                return common.Count > 0 && common.All(step => _peers.Select(p => p.Digests[step]).Distinct().Count() == 1);
            }
        }

        /// <summary>Every process ended its match; with a stopped player, the others won and it ended with the disconnect.</summary>
        public bool EndsAsExpected =>
            _peers.Count == players && _peers.All(p => p.End is not null)
            && (!stop || (_peers[^1].End == "DisconnectResult" && _peers.Take(players - 1).All(p => p.End == "VictoryResult")));

        public void Play()
        {
            var clock = Stopwatch.StartNew();
            var host = StartPeer(0, "--netplay", "host", "--netplay-players", players.ToString(CultureInfo.InvariantCulture));
            while (host.Room is null && !host.Process.HasExited && clock.Elapsed.TotalSeconds < 60)
                Thread.Sleep(20);
            if (host.Room is null)
            {
                TimedOut = true;
                KillAll();
                return;
            }
            for (var i = 1; i < players; i++)
                StartPeer(i, "--netplay", "join", "--netplay-room", host.Room);
            var stopped = false;
            while (_peers.Any(p => !p.Process.HasExited))
            {
                if (clock.Elapsed.TotalSeconds > GameTimeoutSeconds)
                {
                    TimedOut = true;
                    KillAll();
                    break;
                }
                if (stop && !stopped && _peers[^1].Digests.Count >= StopAfterDigests)
                {
                    stopped = true;
                    var victim = _peers[^1].Process.Id;
                    Signal("STOP", victim);
                    Thread.Sleep(TimeSpan.FromSeconds(StopSeconds));
                    Signal("CONT", victim);
                }
                Thread.Sleep(50);
            }
            foreach (var peer in _peers)
                peer.Process.WaitForExit();
        }

        public void KeepLogs(string prefix)
        {
            for (var i = 0; i < _peers.Count; i++)
                lock (_peers[i].Errors)
                    File.WriteAllLines($"{prefix}-p{i}.err", _peers[i].Errors);
            Console.WriteLine($"netplay: game {index}: the processes' logs are in {prefix}-p*.err");
        }

        public string Summary() =>
            $"netplay: game {index}: {Rounds} rounds, ends {string.Join(" ", _peers.Select(p => p.End ?? "none"))}, "
            + $"digests {(DigestsEqual ? "equal" : "DIFFER")}{(TimedOut ? ", timed out" : "")}{(Invalid > 0 ? $", invalid {Invalid}" : "")}";

        private Peer StartPeer(int seat, params string[] netplay)
        {
            var data = Path.Combine(folder, "p" + seat);
            Directory.CreateDirectory(data);
            var server = servers[seat % servers.Count];
            File.WriteAllText(Path.Combine(data, "settings.json"),
                $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{server.Port}}" } }""");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.App.dll"));
            foreach (var arg in new[] { "--headless", "--data-dir", data, "--seed", (seed + seat).ToString(CultureInfo.InvariantCulture) }.Concat(netplay))
                info.ArgumentList.Add(arg);
            info.Environment["TESSAL_DATA_DIR"] = data;
            var peer = new Peer(Process.Start(info) ?? throw new InvalidOperationException("A game did not start."));
            _peers.Add(peer);
            return peer;
        }

        private void KillAll()
        {
            foreach (var peer in _peers)
            {
                Signal("CONT", peer.Process.Id);
                if (!peer.Process.HasExited)
                    peer.Process.Kill(entireProcessTree: true);
            }
        }

        private static void Signal(string signal, int pid)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false });
            kill?.WaitForExit();
        }
    }

    /// <summary>One game process and the lines it printed.</summary>
    private sealed class Peer
    {
        public Peer(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Read(e.Data);
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } text)
                    lock (Errors)
                        Errors.Add(text);
                // Calls refused after the end are late by design; any other refusal or disagreement is a fault.
                if (e.Data is { } line && (line.Contains("Peers disagree", StringComparison.Ordinal)
                    || (line.Contains(" refused: ", StringComparison.Ordinal) && !line.Contains("the match is over", StringComparison.Ordinal))))
                    Interlocked.Increment(ref _invalid);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private int _invalid;

        /// <summary>What the process wrote to standard error (kept for a match that went wrong).</summary>
        public List<string> Errors { get; } = new();

        public Process Process { get; }

        public ConcurrentDictionary<int, string> Digests { get; } = new();

        public string? Room { get; private set; }

        public string? End { get; private set; }

        public int Invalid => _invalid;

        private void Read(string? line)
        {
            if (line is null || !line.StartsWith("netplay: ", StringComparison.Ordinal))
                return;
            if (!line.StartsWith("netplay: digest", StringComparison.Ordinal))
                lock (Errors)
                    Errors.Add(line);
            var parts = line["netplay: ".Length..].Split(' ');
            switch (parts[0])
            {
                case "room" when parts.Length > 1:
                    Room = parts[1];
                    break;
                case "digest" when parts.Length > 2 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var step):
                    Digests[step] = parts[2];
                    break;
                case "end" when parts.Length > 1:
                    End = parts[1];
                    break;
                case "invalid":
                    Interlocked.Increment(ref _invalid);
                    break;
            }
        }
    }
}
