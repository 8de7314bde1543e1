using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using LiteNetLib;
using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Bench;

/// <summary>
/// `oversized [--connections N] [--megabytes M] [--settle S] [--before DIR]`: a room service in its own process, and
/// N connections that each send it one frame of M MB, far past the frame cap, as one reliable message (the transport
/// cuts it into fragments). It measures the service's resident memory idle, once every connection was sent away,
/// and S seconds later, each against the idle figure of the same process. With --before DIR another checkout's build of the
/// service (the starting commit's) takes the same attack first, in the same run. Closes with one line:
/// `oversized: N connections of M MB frames; after: dropped D of N in T s, memory ratio X, S s later Y; before: ...`,
/// and exits 1 when a connection was not sent away, the ratio passes <see cref="MostRatio"/> or the later one
/// <see cref="MostLaterRatio"/>.
/// </summary>
internal static class OversizedCommand
{
    public const double MostRatio = 1.2;
    public const double MostLaterRatio = 1.1;

    /// <summary>How long the connections have to be sent away: a service that takes the frames whole takes a while.</summary>
    private static readonly TimeSpan DropLimit = TimeSpan.FromMinutes(3);

    private sealed record Figures(int Dropped, double Seconds, long Idle, long After, long Later)
    {
        public double Ratio => After / (double)Idle;

        public double LaterRatio => Later / (double)Idle;
    }

    public static Command Command()
    {
        var connections = CommandOptions.Number("--connections", 16, "N", "how many connections each send one frame");
        var megabytes = CommandOptions.Number("--megabytes", 60, "M", "the size of each frame in MB");
        var settle = CommandOptions.Number("--settle", 60, "S", "the seconds after the attack until memory is measured again", least: 0);
        var before = CommandOptions.Checkout("--before", "first the same attack against another checkout's service, its bench built in Release", RoomsBench.ServiceBuild);
        return CommandOptions.Command("oversized", "The room service's memory under connections that each send one frame far past the cap.",
            parse => Run(parse.GetValue(connections), parse.GetValue(megabytes), parse.GetValue(settle), parse.GetValue(before) is { } checkout ? Path.Combine(checkout, RoomsBench.ServiceBuild) : null),
            connections, megabytes, settle, before);
    }

    public static int Run(int connections, int megabytes, int settle, string? before)
    {
        Console.WriteLine($"oversized: {connections} connections each sending one frame of {megabytes} MB; memory measured idle, once all are sent away and {settle} s later");
        var old = before is null ? null : Attack("before", before, connections, megabytes, settle);
        var now = Attack("after", Path.Combine(AppContext.BaseDirectory, "Tessal.Server.dll"), connections, megabytes, settle);
        Console.WriteLine($"oversized: {connections} connections of {megabytes} MB frames; after: {Line(now, connections, settle)}" +
                          (old is null ? "" : $"; before: {Line(old, connections, settle)}"));
        return now.Dropped == connections && now.Ratio <= MostRatio && now.LaterRatio <= MostLaterRatio ? 0 : 1;
    }

    private static string Line(Figures f, int connections, int settle) => string.Create(CultureInfo.InvariantCulture,
        $"dropped {f.Dropped} of {connections} in {f.Seconds:F1} s, memory ratio {f.Ratio:F2}, {settle} s later {f.LaterRatio:F2}");

    private static Figures Attack(string name, string dll, int connections, int megabytes, int settle)
    {
        using var server = ServerProcess.Start(dll, []);
        // A service just started still grows for some seconds (its silo's start-up); idle is measured after them.
        Thread.Sleep(5000);
        var idle = server.ResidentBytes();
        var frame = new byte[megabytes * 1_000_000];
        var attackers = Enumerable.Range(0, connections).Select(_ => new Attacker()).ToList();
        try
        {
            attackers.ForEach(a => a.Connect(server.Port));
            var clock = Stopwatch.StartNew();
            while (!attackers.All(a => a.Connected || a.Dropped) && clock.Elapsed < DropLimit)
                Thread.Sleep(5);
            clock.Restart();
            attackers.ForEach(a => a.Send(frame));
            while (!attackers.All(a => a.Dropped) && clock.Elapsed < DropLimit)
                Thread.Sleep(5);
            var seconds = clock.Elapsed.TotalSeconds;
            var dropped = attackers.Count(a => a.Dropped);
            attackers.ForEach(a => a.Dispose());
            Thread.Sleep(1000);
            var after = server.ResidentBytes();
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            var later = server.ResidentBytes();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: idle {idle / 1e6:F0} MB, after the frames {after / 1e6:F0} MB, {settle} s later {later / 1e6:F0} MB"));
            return new Figures(dropped, seconds, idle, after, later);
        }
        finally
        {
            attackers.ForEach(a => a.Dispose());
        }
    }

    /// <summary>One hostile connection: the transport alone, on its own thread, with the room protocol's key.</summary>
    private sealed class Attacker : IDisposable
    {
        private readonly LiteNetManager _net;
        private LiteNetPeer? _peer;
        private volatile bool _connected, _dropped;

        public Attacker()
        {
            var listener = new EventBasedLiteNetListener();
            listener.PeerConnectedEvent += _ => _connected = true;
            listener.PeerDisconnectedEvent += (_, _) => _dropped = true;
            _net = new LiteNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true, DisconnectTimeout = RoomProtocol.DisconnectTimeoutMs };
        }

        public bool Connected => _connected;

        public bool Dropped => _dropped;

        public void Connect(int port)
        {
            if (!_net.Start())
                throw new InvalidOperationException("oversized: a connection could not open its socket.");
            _peer = _net.Connect("127.0.0.1", port, RoomProtocol.ConnectionKey);
        }

        public void Send(byte[] frame) => _peer?.Send(frame, DeliveryMethod.ReliableOrdered);

        public void Dispose()
        {
            if (_net.IsRunning)
                _net.Stop(sendDisconnectMessages: false);
        }
    }
}
