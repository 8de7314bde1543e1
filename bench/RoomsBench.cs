using System.Buffers.Binary;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tessal.Engine;
using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Bench;

/// <summary>
/// `rooms [--rooms N] [--seconds S] [--rate R] [--warmup W] [--cluster K] [--baseline] [--before DIR] [--transport-only]`: a room service
/// in its own process (K of them in one Redis cluster) and N rooms of two simulated clients over loopback. Every client
/// sends R remote calls a second to the other player of its room for W seconds of warm-up (default
/// <see cref="WarmupSeconds"/>: a service just started runs its code unoptimized until the runtime has compiled it
/// again) and then S measured seconds; each call carries its send time, so the receiver measures the relay's latency.
/// Latencies and calls a second are of the measured calls; a call of either phase that never comes is lost. The clients run in worker processes of at most
/// <see cref="RoomsPerWorker"/> rooms each (a process has only so many sockets), each worker's on a loopback address
/// of its own and on ports below the machine's ephemeral range (which has fewer ports than 10,000 rooms take, and is
/// every program's). The set-up (connections, then rooms) has a limit of its own,
/// <see cref="SetupLimit"/>, and a worker paces it: a few hundred handshakes or rooms in flight at a time.
/// With --baseline the same load runs at the same time against the bare transport (<see cref="BareTransport"/>), so
/// the relay is judged as a ratio to what the transport does on this machine at this moment; with --before DIR
/// also against another checkout's build of the service (the starting commit's), at the same time. Closes with one line:
/// `rooms: R rooms, C calls/s, relay p50 A ms, p99 B ms; bare transport p50 a ms, p99 b ms; p99 ratio X; lost L of T, K KiB per room`,
/// K being the service's resident memory per room of two players over that of the service with those players connected.
/// </summary>
internal static class RoomsBench
{
    public const int RoomsPerWorker = 2500;

    public const int WarmupSeconds = 3;

    /// <summary>How long past its due a worker's word may come once the set-up is over: a bound on a hang only.</summary>
    private const int HangSeconds = 600;

    private sealed record Figures(int Rooms, double CallsPerSecond, double P50, double P99, long Lost, long Sent, double KiBPerRoom, double CpuPercent);

    /// <summary>`rooms`, with the processes it starts as commands of its own: `worker` (<see cref="RoomsWorker"/>) and `serve-bare` (<see cref="BareTransport"/>).</summary>
    public static Command Command()
    {
        var rooms = CommandOptions.Number("--rooms", 1000, "N", "how many rooms of two clients");
        var (rate, seconds, warmup) = (Rate(), Seconds(), Warmup());
        var cluster = Cluster();
        var baseline = CommandOptions.Flag("--baseline", "the same load at the same time against the bare transport");
        var before = CommandOptions.Checkout("--before", "the same load at the same time against another checkout's service, its bench built in Release", ServiceBuild);
        var transportOnly = CommandOptions.Flag("--transport-only", "the bare transport under the load alone, to find where it saturates");
        var command = CommandOptions.Command("rooms", "The room service under load: two clients a room, each sending calls to the other.",
            parse => Run(parse.GetValue(rooms), parse.GetValue(rate), parse.GetValue(seconds), parse.GetValue(warmup), parse.GetValue(cluster),
                parse.GetValue(baseline), parse.GetValue(before) is { } checkout ? Path.Combine(checkout, ServiceBuild) : null, parse.GetValue(transportOnly)),
            rooms, rate, seconds, warmup, cluster, baseline, before, transportOnly);
        command.Subcommands.Add(RoomsWorker.Command());
        command.Subcommands.Add(BareTransport.Command());
        return command;
    }

    /// <summary>A checkout's build of the room service, beside its bench's Release build.</summary>
    internal static readonly string ServiceBuild = CommandOptions.ReleaseBuild("Tessal.Server.dll");

    internal static Option<int> Rate() => CommandOptions.Number("--rate", 10, "R", "calls a second each client sends");

    internal static Option<int> Seconds() => CommandOptions.Number("--seconds", 10, "S", "the measured seconds");

    internal static Option<int> Warmup() => CommandOptions.Number("--warmup", WarmupSeconds, "W", "the seconds of warm-up before them", least: 0);

    /// <summary>`--cluster C`: how many servers of the room service, in one cluster (on a throw-away redis-server) when more than one.</summary>
    internal static Option<int> Cluster() => CommandOptions.Number("--cluster", 1, "C", "how many servers of the room service, clustered on a throw-away redis-server when more than one");

    public static int Run(int rooms, int rate, int seconds, int warmup, int cluster, bool baseline, string? before, bool transportOnly)
    {
        baseline |= transportOnly;
        Log.MinimumLevel = LogLevel.Error;
        Console.WriteLine($"rooms: {cluster} server(s), {rooms} rooms of 2 clients (host and guest on different servers when clustered), {rate} calls/s per client for {seconds} s after {warmup} s of warm-up");

        using var redis = cluster > 1 ? RedisProcess.Start() : null;
        var targets = new List<Target>();
        try
        {
            if (baseline)
            {
                // One bare server per server of the service, each holding both players of its rooms.
                var bench = Path.Combine(AppContext.BaseDirectory, "Tessal.Bench.dll");
                targets.Add(new Target("bare transport", Enumerable.Range(0, cluster).Select(_ => ServerProcess.Start(bench, ["rooms", BareTransport.Name])).ToList(), Split: false));
            }
            if (before is not null)
                targets.Add(new Target("before", StartService(before, cluster, redis, "before"), Split: true));
            if (!transportOnly)
                targets.Add(new Target("rooms", StartService(Path.Combine(AppContext.BaseDirectory, "Tessal.Server.dll"), cluster, redis, "after"), Split: true));
            List<Figures> figures;
            try
            {
                figures = Measure(targets, rooms, rate, warmup, seconds);
            }
            catch (TimeoutException e)
            {
                // A worker that ended has said why on its stderr, shown above; this line closes the run.
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            var bare = baseline ? figures[0] : null;
            for (var t = 0; t < targets.Count; t++)
                Console.WriteLine(Line(targets[t].Name, figures[t], t == 0 && baseline ? null : bare));
            return figures[^1].Lost == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var target in targets)
                target.Servers.ToList().ForEach(s => s.Dispose());
        }
    }

    /// <summary>
    /// Servers under the same load at the same time. <paramref name="Split"/>: the host of room r is on server
    /// 2r mod K and its guest on the next; else both are on server r mod K.
    /// </summary>
    private sealed record Target(string Name, IReadOnlyList<ServerProcess> Servers, bool Split);

    private static string Line(string name, Figures relay, Figures? bare)
    {
        var transport = bare is null
            ? "bare transport not measured"
            : string.Create(CultureInfo.InvariantCulture, $"bare transport p50 {bare.P50:F2} ms, p99 {bare.P99:F2} ms; p99 ratio {relay.P99 / bare.P99:F2}");
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: {relay.Rooms} rooms, {relay.CallsPerSecond:F0} calls/s, relay p50 {relay.P50:F2} ms, p99 {relay.P99:F2} ms; {transport}; lost {relay.Lost} of {relay.Sent}, {relay.KiBPerRoom:F1} KiB per room (server CPU {relay.CpuPercent:F0} %)");
    }

    private static List<ServerProcess> StartService(string dll, int cluster, RedisProcess? redis, string name) =>
        Enumerable.Range(0, cluster)
            .Select(_ => redis is null
                ? ServerProcess.Start(dll, [])
                : ServerProcess.Start(dll, [], "--clustering", "redis", "--redis", redis.Endpoint, "--cluster-id", $"bench-{Environment.ProcessId}-{name}"))
            .ToList();

    /// <summary>How long the whole set-up may take, its connections and rooms: on a busy machine tens of thousands of handshakes take minutes.</summary>
    public static TimeSpan SetupLimit(int rooms) => TimeSpan.FromSeconds(120 + rooms / 10.0);

    /// <summary>Runs the same load against every target at the same time, each with clients of its own.</summary>
    private static List<Figures> Measure(IReadOnlyList<Target> targets, int rooms, int rate, int warmup, int seconds)
    {
        Thread.Sleep(1000);
        long Resident(Target target) => target.Servers.Sum(s => s.ResidentBytes());
        double Cpu(Target target) => target.Servers.Sum(s => s.CpuSeconds());
        var idle = targets.Select(Resident).ToList();
        var perTarget = (rooms + RoomsPerWorker - 1) / RoomsPerWorker;
        var threads = Math.Clamp(12 / (perTarget * targets.Count), 2, 4);
        var workers = targets.Select(_ => new List<RoomsWorker.Handle>()).ToList();
        var all = new List<RoomsWorker.Handle>();
        try
        {
            for (var t = 0; t < targets.Count; t++)
            {
                var ports = string.Join(",", targets[t].Servers.Select(s => s.Port.ToString(CultureInfo.InvariantCulture)));
                for (var first = 0; first < rooms; first += RoomsPerWorker)
                    workers[t].Add(RoomsWorker.Handle.Start(first, Math.Min(RoomsPerWorker, rooms - first), ports, targets[t].Split, rate, warmup, seconds, threads,
                        RoomsWorker.Address(all.Count + workers[t].Count)));
                all.AddRange(workers[t]);
            }
            // The set-up has a limit of its own, the whole of it: a worker says itself when a step of it stalls.
            var setup = Stopwatch.StartNew();
            var limit = SetupLimit(rooms);
            TimeSpan Left() => limit - setup.Elapsed > TimeSpan.Zero ? limit - setup.Elapsed : TimeSpan.Zero;
            all.ForEach(w => w.WaitFor("connected", Left()));
            var connecting = setup.Elapsed.TotalSeconds;
            Thread.Sleep(500);
            var connected = targets.Select(Resident).ToList();
            all.ForEach(w => w.Tell("rooms"));
            all.ForEach(w => w.WaitFor("ready", Left()));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  set up in {setup.Elapsed.TotalSeconds:F0} s: {2 * rooms * targets.Count} clients connected in {connecting:F0} s, then their rooms made"));
            Thread.Sleep(500);
            var perRoom = targets.Select((target, t) => (Resident(target) - connected[t]) / 1024.0 / rooms).ToList();
            for (var t = 0; t < targets.Count; t++)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {targets[t].Name} memory: {(connected[t] - idle[t]) / 2048.0 / rooms:F1} KiB per connected player, {perRoom[t]:F1} KiB per room of two"));

            all.ForEach(w => w.Tell("go"));
            all.ForEach(w => w.WaitFor("measuring", TimeSpan.FromSeconds(warmup + HangSeconds)));
            var cpuBefore = targets.Select(Cpu).ToList();
            var clock = Stopwatch.StartNew();
            all.ForEach(w => w.WaitFor("sent", TimeSpan.FromSeconds(seconds + HangSeconds)));
            var elapsed = clock.Elapsed.TotalSeconds;
            var results = all.ToDictionary(w => w, w => w.WaitFor("done", TimeSpan.FromSeconds(HangSeconds)));
            var figures = new List<Figures>();
            for (var t = 0; t < targets.Count; t++)
            {
                long sent = 0, received = 0, measured = 0;
                var latencies = new List<double>();
                foreach (var worker in workers[t])
                {
                    var fields = results[worker].Split(' ');
                    sent += long.Parse(fields[1], CultureInfo.InvariantCulture);
                    received += long.Parse(fields[2], CultureInfo.InvariantCulture);
                    measured += long.Parse(fields[3], CultureInfo.InvariantCulture);
                    latencies.AddRange(worker.Latencies());
                }
                latencies.Sort();
                double Percentile(double p) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
                figures.Add(new Figures(rooms, measured / (double)seconds, Percentile(0.50), Percentile(0.99), sent - received, sent, perRoom[t],
                    (Cpu(targets[t]) - cpuBefore[t]) / elapsed * 100));
            }
            return figures;
        }
        finally
        {
            all.ForEach(w => w.Dispose());
        }
    }
}

/// <summary>
/// One process of the rooms bench's clients: rooms first..first+count-1, each a host and a guest, on the servers
/// given. Says "connected" when every client is, then on "rooms" makes the rooms and says "ready" when each has its
/// two players, sends its calls on "go" (saying "measuring" when the warm-up is over and "sent" after the last), and
/// ends with "done SENT RECEIVED MEASURED" once they arrived (or none came for 5 s): all calls sent and received, and
/// the measured ones received, their latencies in ms in the file it was given. Its clients' sockets are bound to a
/// loopback address of its own (--address), each to a port of its own below the ephemeral range. A step of the set-up that stalls for <see cref="StallSeconds"/> ends it
/// with exit 1 and one line on stderr.
/// </summary>
internal static class RoomsWorker
{
    public const string Name = "worker";

    public static Command Command()
    {
        var first = CommandOptions.Number("--first", 0, "F", "the first room's number", least: 0);
        var count = CommandOptions.Number("--count", 1, "N", "how many rooms", most: (LastClientPort - FirstClientPort) / 2);
        var (rate, seconds, warmup) = (RoomsBench.Rate(), RoomsBench.Seconds(), RoomsBench.Warmup());
        var threads = CommandOptions.Number("--threads", 4, "T", "the threads pumping the clients");
        var ports = new Option<int[]>("--ports") { HelpName = "P,P,...", Description = "the servers' ports", Required = true, CustomParser = result => Ports(result) };
        var output = new Option<string>("--out") { HelpName = "FILE", Description = "the file of the measured latencies", Required = true };
        var split = CommandOptions.Flag("--split", "a room's host and guest on different servers");
        var address = new Option<IPAddress>("--address")
        {
            HelpName = "A", Description = "the loopback address the clients' sockets are bound to, from port 20000 on", DefaultValueFactory = _ => IPAddress.Loopback,
            CustomParser = result => IPAddress.TryParse(result.Tokens[0].Value, out var a) && IPAddress.IsLoopback(a) ? a : Refuse(result),
        };
        var command = CommandOptions.Command(Name, "One process of the rooms bench's clients, started by it.",
            parse => Stalled(() => Run(parse.GetValue(first), parse.GetValue(count), parse.GetValue(rate), parse.GetValue(seconds), parse.GetValue(warmup),
                parse.GetValue(threads), parse.GetValue(ports)!, parse.GetValue(output)!, parse.GetValue(split), parse.GetValue(address)!)),
            first, count, rate, seconds, warmup, threads, ports, output, split, address);
        return command;
    }

    /// <summary>A step that stalled is said in its one line, for the bench to show, and ends the worker with exit 1.</summary>
    private static int Stalled(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static IPAddress Refuse(System.CommandLine.Parsing.ArgumentResult result)
    {
        result.AddError($"--address is a loopback address (127.x.y.z), not {result.Tokens[0].Value}.");
        return IPAddress.Loopback;
    }

    /// <summary>
    /// The loopback address of the bench's worker <paramref name="n"/>. Its clients bind the ports from
    /// <see cref="FirstClientPort"/> on, outside the machine's ephemeral range: that range has some 28,000 ports,
    /// fewer than the clients of 10,000 rooms and their yardstick's, and it is every other program's too. A
    /// socket that cannot be bound for want of a port fails each try, and each try searches the range.
    /// </summary>
    public static IPAddress Address(int n) => new([127, 0, (byte)(1 + n / 250), (byte)(1 + n % 250)]);

    /// <summary>The port of a worker's first client; the others follow, all below the ephemeral range (32768 on Linux).</summary>
    public const int FirstClientPort = 20000;

    /// <summary>The first port of the ephemeral range, past the clients' own.</summary>
    private const int LastClientPort = 32768;

    /// <summary>True when a socket of the clients' kind can be bound to the end point now.</summary>
    private static bool Free(IPEndPoint local)
    {
        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            probe.Bind(local);
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static int[] Ports(System.CommandLine.Parsing.ArgumentResult result)
    {
        var ports = result.Tokens[0].Value.Split(',').Select(p => int.TryParse(p, CultureInfo.InvariantCulture, out var port) ? port : -1).ToArray();
        if (ports.Any(p => p is < 1 or > 65535))
            result.AddError($"--ports is a list of ports with commas, not {result.Tokens[0].Value}.");
        return ports;
    }

    public static int Run(int first, int count, int rate, int seconds, int warmup, int pumpThreads, int[] ports, string output, bool split, IPAddress address)
    {
        Log.MinimumLevel = LogLevel.Error;

        var clients = new RoomClient[count * 2];
        int Port(int i) => ports[(split ? 2 * first + i : first + i / 2) % ports.Length];
        // Why connections ended in the set-up, told when a step of it stalls.
        var ended = new System.Collections.Concurrent.ConcurrentDictionary<DisconnectCause, int>();
        // A client this machine gave no socket: its port was taken after it was looked at (another run of the bench
        // looking at the same time, say).
        var noSocket = new bool[clients.Length];
        // A port another program holds is passed over for the next free one.
        var local = FirstClientPort;
        RoomClient? Make(int i)
        {
            while (local < LastClientPort && !Free(new IPEndPoint(address, local)))
                local++;
            if (local >= LastClientPort)
                return null;
            var global = 2 * first + i;
            var client = new RoomClient(manualMode: true, new IPEndPoint(address, local++)) { LocalProfile = new PlayerProfile("P" + global, new Dictionary<string, int> { ["q"] = global % 8 }) };
            client.Disconnected += cause =>
            {
                ended.AddOrUpdate(cause, 1, (_, n) => n + 1);
                noSocket[i] |= cause == DisconnectCause.LocalSocketFailed;
            };
            noSocket[i] = false;
            return client;
        }
        for (var i = 0; i < clients.Length; i++)
        {
            if (Make(i) is not { } client)
            {
                Console.Error.WriteLine($"rooms: no free port for client {i + 1} of {clients.Length} on {address} below {LastClientPort}.");
                return 1;
            }
            clients[i] = client;
        }
        var lanes = Enumerable.Range(0, pumpThreads).Select(t => clients.Where((_, i) => i % pumpThreads == t).ToArray()).ToArray();
        string Ended() => ended.IsEmpty ? "no connection ended" : "connections ended: " + string.Join(", ", ended.OrderBy(e => e.Key).Select(e => $"{e.Value} {e.Key}"));
        // A few hundred handshakes in flight at a time, a failed one started again: thousands at once time out on a
        // busy machine. A client whose connection was lost meanwhile connects again.
        var started = 0;
        SetUp(lanes, "connect", Ended, () =>
        {
            int connected = 0, inFlight = 0;
            for (var i = 0; i < started; i++)
            {
                var client = clients[i];
                if (client.IsConnectedAndReady)
                    connected++;
                else if (client.IsConnecting || client.IsConnected)
                    inFlight++;
                else
                {
                    if (noSocket[i])
                    {
                        // Tried again on the next free port, in its place in its lane too. With none left it is not
                        // tried: the step stalls and says why.
                        if (Make(i) is not { } fresh)
                            continue;
                        client.Dispose();
                        client = clients[i] = lanes[i % pumpThreads][i / pumpThreads] = fresh;
                    }
                    client.Connect("127.0.0.1", Port(i));
                    inFlight++;
                }
            }
            for (; started < clients.Length && inFlight < Batch; started++, inFlight++)
                clients[started].Connect("127.0.0.1", Port(started));
            return (connected, clients.Length);
        });
        Console.WriteLine("connected");
        // Keeps the connections alive while the other workers finish each step.
        void AwaitLine()
        {
            var line = Task.Run(Console.ReadLine);
            while (!line.IsCompleted)
            {
                PumpAll(lanes);
                Thread.Sleep(KeepAliveMs);
            }
        }
        AwaitLine();
        // Rooms are made a batch at a time, as players come over a while, not thousands in the same instant: the
        // service's memory per room is then what a room keeps, not what a flood of joins in flight left behind.
        for (var at = 0; at < count; at += Batch)
        {
            var rooms = Enumerable.Range(at, Math.Min(Batch, count - at)).ToArray();
            foreach (var r in rooms)
                clients[2 * r].CreateRoom(2, visible: true);
            SetUp(lanes, "create", Ended, () => (rooms.Count(r => clients[2 * r].InRoom), rooms.Length));
            foreach (var r in rooms)
                clients[2 * r + 1].JoinRoom(clients[2 * r].RoomName!);
            SetUp(lanes, "join", Ended, () => (rooms.Count(r => clients[2 * r].PlayersInRoom.Count == 2 && clients[2 * r + 1].PlayersInRoom.Count == 2), rooms.Length));
        }
        Console.WriteLine("ready");

        var latencies = new List<double>[pumpThreads];
        long sent = 0, received = 0, measured = 0;
        // Calls stamped from this moment on are measured; set when the warm-up begins.
        var measureFrom = long.MaxValue;
        for (var t = 0; t < pumpThreads; t++)
        {
            var list = latencies[t] = new List<double>(rate * seconds * lanes[t].Length);
            foreach (var client in lanes[t])
            {
                client.RpcReceived += call =>
                {
                    var stamp = BinaryPrimitives.ReadInt64LittleEndian((byte[])call.Arguments[0]);
                    Interlocked.Increment(ref received);
                    if (stamp < Volatile.Read(ref measureFrom))
                        return;
                    list.Add((Stopwatch.GetTimestamp() - stamp) * 1000.0 / Stopwatch.Frequency);
                    Interlocked.Increment(ref measured);
                };
            }
        }
        AwaitLine();

        var clock = Stopwatch.StartNew();
        Volatile.Write(ref measureFrom, Stopwatch.GetTimestamp() + warmup * Stopwatch.Frequency);
        var total = warmup + seconds;
        var announce = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(warmup));
            Console.WriteLine("measuring");
        });
        announce.IsBackground = true;
        announce.Start();
        var interval = TimeSpan.FromSeconds(1.0 / rate);
        var threads = lanes.Select((lane, t) => new Thread(() =>
        {
            var next = new TimeSpan[lane.Length];
            var offset = new Random(first * 31 + t);
            for (var i = 0; i < lane.Length; i++)
                next[i] = TimeSpan.FromMilliseconds(offset.NextDouble() * interval.TotalMilliseconds);
            while (clock.Elapsed.TotalSeconds < total)
            {
                for (var i = 0; i < lane.Length; i++)
                {
                    if (clock.Elapsed >= next[i])
                    {
                        // A client held up by the machine does not catch up in a burst: a game would not, and the
                        // gateway drops a connection's calls beyond its cap a second.
                        next[i] += interval;
                        if (next[i] < clock.Elapsed)
                            next[i] = clock.Elapsed + interval;
                        var bytes = new byte[8];
                        BinaryPrimitives.WriteInt64LittleEndian(bytes, Stopwatch.GetTimestamp());
                        lane[i].Rpc(RpcTarget.Others, "Ping", bytes);
                        Interlocked.Increment(ref sent);
                    }
                    lane[i].Pump();
                }
                // A pass over the lane, then a breath: the clients must not take the cores the servers need.
                Thread.Sleep(1);
            }
        })
        {
            IsBackground = true,
        }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        announce.Join();
        Console.WriteLine("sent");
        // A call is lost when it never comes, not when it comes late: the wait goes on while calls still arrive.
        var arrived = -1L;
        while (Interlocked.Read(ref received) < Interlocked.Read(ref sent) && Interlocked.Read(ref received) > arrived)
        {
            arrived = Interlocked.Read(ref received);
            PumpUntil(lanes, () => Interlocked.Read(ref received) >= Interlocked.Read(ref sent), 5);
        }

        using (var file = new BinaryWriter(File.Create(output)))
        {
            foreach (var value in latencies.SelectMany(l => l))
                file.Write(value);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {Interlocked.Read(ref sent)} {Interlocked.Read(ref received)} {Interlocked.Read(ref measured)}"));
        foreach (var client in clients)
            client.Dispose();
        return 0;
    }

    /// <summary>Handshakes, and rooms made or joined, in flight at once in the set-up.</summary>
    private const int Batch = 250;

    /// <summary>How often a client that waits for nothing is pumped in the set-up: often enough to answer its pings.</summary>
    private const int KeepAliveMs = 50;

    /// <summary>A step of the set-up fails when it has moved on by none for this long.</summary>
    public const int StallSeconds = 60;

    /// <summary>
    /// Pumps a step of the set-up until <paramref name="advance"/> (which also starts what the step starts) says it
    /// is done, and fails when it stalls: however long the whole takes on a busy machine, a step goes on while it
    /// moves. Every pass pumps the clients the step waits on; the others, already set up, only every
    /// <see cref="KeepAliveMs"/>: thousands of sockets polled a thousand times a second cost the machine more than
    /// the servers under test.
    /// </summary>
    private static void SetUp(RoomClient[][] lanes, string step, Func<string> ended, Func<(int Done, int Goal)> advance)
    {
        var stalled = Stopwatch.StartNew();
        var keepAlive = Stopwatch.StartNew();
        var best = -1;
        while (true)
        {
            var (done, goal) = advance();
            if (done >= goal)
                return;
            if (done > best)
            {
                best = done;
                stalled.Restart();
            }
            else if (stalled.Elapsed.TotalSeconds > StallSeconds)
                throw new TimeoutException($"rooms: the {step} step stalled at {done} of {goal} for {StallSeconds} s ({ended()}).");
            var all = keepAlive.ElapsedMilliseconds >= KeepAliveMs;
            if (all)
                keepAlive.Restart();
            Parallel.ForEach(lanes, lane =>
            {
                foreach (var client in lane)
                {
                    if (all || !client.IsConnectedAndReady || (client.InRoom && client.PlayersInRoom.Count < 2))
                        client.Pump();
                }
            });
            Thread.Sleep(1);
        }
    }

    private static void PumpAll(RoomClient[][] lanes) =>
        Parallel.ForEach(lanes, lane =>
        {
            foreach (var client in lane)
                client.Pump();
        });

    /// <summary>Pumps every client until the condition holds or <paramref name="seconds"/> have passed.</summary>
    private static void PumpUntil(RoomClient[][] lanes, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds <= seconds)
        {
            PumpAll(lanes);
            Thread.Sleep(1);
        }
    }

    /// <summary>A started worker, seen from the bench.</summary>
    public sealed class Handle : IDisposable
    {
        private static int _started;

        private readonly Process _process;
        private readonly string _output;
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();

        private Handle(Process process, string output)
        {
            _process = process;
            _output = output;
            process.OutputDataReceived += (_, e) =>
            {
                // The end of the output, after its last line: the process's exit event may come before its last
                // lines are read, and a worker that said "sent" and ended at once seemed to have ended without it.
                _lines.Add(e.Data ?? "exited");
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } line)
                    Console.Error.WriteLine("worker: " + line);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>Waits for the worker's line that starts with <paramref name="word"/> and returns it.</summary>
        public string WaitFor(string word, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (_lines.TryTake(out var line, timeout - clock.Elapsed < TimeSpan.Zero ? TimeSpan.Zero : timeout - clock.Elapsed))
            {
                if (line.StartsWith(word, StringComparison.Ordinal))
                    return line;
                if (line == "exited")
                {
                    _process.WaitForExit();
                    throw new TimeoutException($"rooms: a worker ended (exit {_process.ExitCode}) before it said \"{word}\".");
                }
            }
            throw new TimeoutException($"rooms: a worker did not say \"{word}\" in {timeout.TotalSeconds:F0} s.");
        }

        public void Tell(string word) => _process.StandardInput.WriteLine(word);

        public IEnumerable<double> Latencies()
        {
            using var file = new BinaryReader(File.OpenRead(_output));
            var values = new double[file.BaseStream.Length / sizeof(double)];
            for (var i = 0; i < values.Length; i++)
                values[i] = file.ReadDouble();
            return values;
        }

        public static Handle Start(int first, int count, string ports, bool split, int rate, int warmup, int seconds, int threads, IPAddress address)
        {
            var output = Path.Combine(Path.GetTempPath(), $"tessal-rooms-{Environment.ProcessId}-{Interlocked.Increment(ref _started)}.bin");
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[]
                     {
                         Path.Combine(AppContext.BaseDirectory, "Tessal.Bench.dll"), "rooms", Name, "--first", first.ToString(CultureInfo.InvariantCulture),
                         "--count", count.ToString(CultureInfo.InvariantCulture), "--ports", ports, "--rate", rate.ToString(CultureInfo.InvariantCulture),
                         "--warmup", warmup.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--threads", threads.ToString(CultureInfo.InvariantCulture), "--out", output, "--address", address.ToString(),
                     }.Concat(split ? ["--split"] : Array.Empty<string>()))
                info.ArgumentList.Add(arg);
            return new Handle(Process.Start(info) ?? throw new InvalidOperationException("A rooms worker did not start."), output);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
            File.Delete(_output);
        }
    }
}
