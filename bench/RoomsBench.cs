using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Tessal.Engine;
using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Bench;

/// <summary>
/// `rooms --rooms N [--seconds S] [--rate R]`: a room service in its own process and N rooms of two simulated
/// clients over loopback. Every client sends R remote calls a second to the other player of its room for S
/// seconds; each call carries its send time, so the receiver measures the relay's latency. Closes with one line
/// of figures: relay latency p50/p99, calls a second, calls lost, and the server's memory per room.
/// </summary>
internal static class RoomsBench
{
    private const int PumpThreads = 4;

    public static int Run(string[] args)
    {
        var rooms = IntOption(args, "--rooms", 1000);
        var seconds = IntOption(args, "--seconds", 10);
        var rate = IntOption(args, "--rate", 10);
        var cluster = IntOption(args, "--cluster", 1);
        Log.MinimumLevel = LogLevel.Error;

        using var redis = cluster > 1 ? RedisProcess.Start() : null;
        var servers = Enumerable.Range(0, cluster)
            .Select(_ => redis is null ? ServerProcess.Start() : ServerProcess.Start("--clustering", "redis", "--redis", redis.Endpoint, "--cluster-id", "bench-" + Environment.ProcessId))
            .ToList();
        using var stopServers = new Disposables(servers);
        var server = servers[0];
        Console.WriteLine($"rooms: {cluster} server(s) from port {server.Port}, {rooms} rooms of 2 clients (host and guest on different servers when clustered), {rate} calls/s per client for {seconds} s");

        var clients = new RoomClient[rooms * 2];
        for (var i = 0; i < clients.Length; i++)
        {
            clients[i] = new RoomClient(manualMode: true) { LocalProfile = new PlayerProfile("P" + i, new Dictionary<string, int> { ["q"] = i % 8 }) };
            clients[i].Connect("127.0.0.1", servers[i % servers.Count].Port);
        }
        var lanes = Enumerable.Range(0, PumpThreads).Select(t => clients.Where((_, i) => i % PumpThreads == t).ToArray()).ToArray();
        PumpUntil(lanes, () => clients.All(c => c.IsConnectedAndReady), 60, "connect");
        var baseline = servers.Sum(s => s.ResidentBytes());

        for (var r = 0; r < rooms; r++)
            clients[2 * r].CreateRoom(r.ToString(CultureInfo.InvariantCulture), 2, visible: true);
        PumpUntil(lanes, () => Enumerable.Range(0, rooms).All(r => clients[2 * r].InRoom), 60, "create");
        for (var r = 0; r < rooms; r++)
            clients[2 * r + 1].JoinRoom(r.ToString(CultureInfo.InvariantCulture));
        PumpUntil(lanes, () => clients.All(c => c.PlayersInRoom.Count == 2), 60, "join");
        Thread.Sleep(500);
        var perRoom = (servers.Sum(s => s.ResidentBytes()) - baseline) / (double)rooms;

        var latencies = new List<double>[PumpThreads];
        long sent = 0, received = 0;
        for (var t = 0; t < PumpThreads; t++)
        {
            var list = latencies[t] = new List<double>();
            foreach (var client in lanes[t])
            {
                client.RpcReceived += call =>
                {
                    var stamp = BinaryPrimitives.ReadInt64LittleEndian((byte[])call.Arguments[0]);
                    list.Add((Stopwatch.GetTimestamp() - stamp) * 1000.0 / Stopwatch.Frequency);
                    Interlocked.Increment(ref received);
                };
            }
        }

        var cpuBefore = servers.Sum(s => s.CpuSeconds());
        var clock = Stopwatch.StartNew();
        var interval = TimeSpan.FromSeconds(1.0 / rate);
        var threads = lanes.Select((lane, t) => new Thread(() =>
        {
            var next = new TimeSpan[lane.Length];
            var offset = new Random(t);
            for (var i = 0; i < lane.Length; i++)
                next[i] = TimeSpan.FromMilliseconds(offset.NextDouble() * interval.TotalMilliseconds);
            var stamp = new byte[8];
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                for (var i = 0; i < lane.Length; i++)
                {
                    if (clock.Elapsed >= next[i])
                    {
                        next[i] += interval;
                        var bytes = new byte[8];
                        BinaryPrimitives.WriteInt64LittleEndian(bytes, Stopwatch.GetTimestamp());
                        lane[i].Rpc(RpcTarget.Others, "Ping", bytes);
                        Interlocked.Increment(ref sent);
                    }
                    lane[i].Pump();
                }
                Thread.Sleep(0);
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var elapsed = clock.Elapsed.TotalSeconds;
        var serverCpu = (servers.Sum(s => s.CpuSeconds()) - cpuBefore) / elapsed;
        PumpUntil(lanes, () => Interlocked.Read(ref received) >= Interlocked.Read(ref sent), 5, null);

        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        double Percentile(double p) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(p * all.Length))];
        var lost = sent - received;
        foreach (var client in clients)
            client.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms: {rooms} rooms, relay p50 {Percentile(0.50):F2} ms, p99 {Percentile(0.99):F2} ms, {received / elapsed:F0} calls/s, lost {lost} of {sent}, server memory {perRoom / 1024:F1} KiB per room, server CPU {serverCpu * 100:F0} %"));
        return lost == 0 ? 0 : 1;
    }

    private static void PumpUntil(RoomClient[][] lanes, Func<bool> condition, double seconds, string? step)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                if (step is null)
                    return;
                throw new TimeoutException($"rooms: the {step} step did not finish in {seconds} s.");
            }
            Parallel.ForEach(lanes, lane =>
            {
                foreach (var client in lane)
                    client.Pump();
            });
            Thread.Sleep(1);
        }
    }

    private sealed class Disposables(IEnumerable<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items)
                item.Dispose();
        }
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
