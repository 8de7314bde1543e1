namespace Tessal.Tests.Bench;

/// <summary>
/// The rooms bench's small form (a few rooms, one second; a row of <see cref="BenchCommandsTests"/>) with a few of its
/// clients' ports held by another program: the clients pass over them, and nothing is lost.
/// </summary>
public sealed class RoomsBenchTests
{
    /// <summary>The rooms bench's smallest form, against the service and the bare transport.</summary>
    internal static readonly string[] SmallRun = ["rooms", "--rooms", "4", "--seconds", "1", "--warmup", "1", "--rate", "5", "--baseline"];

    internal const string Closing = @"^rooms: 4 rooms, \d+ calls/s, relay p50 [\d.]+ ms, p99 [\d.]+ ms; bare transport p50 [\d.]+ ms, p99 [\d.]+ ms; p99 ratio [\d.]+; lost 0 of [1-9]\d*, -?[\d.]+ KiB per room";

    [Fact]
    public void A_short_run_whose_client_ports_are_partly_taken_passes_over_them_and_loses_nothing()
    {
        // The first ports of both workers' addresses (the bare transport's clients, then the service's), and one after.
        using var held = new Held([("127.0.1.1", 20000), ("127.0.1.2", 20000), ("127.0.1.2", 20003)]);

        BenchCommandsTests.RunsAndCloses(SmallRun, Closing);
    }

    /// <summary>UDP sockets bound to the given places for as long as it lives, as another program's would be.</summary>
    private sealed class Held : IDisposable
    {
        private readonly List<System.Net.Sockets.UdpClient> _sockets = [];

        public Held(IEnumerable<(string Address, int Port)> places)
        {
            foreach (var (address, port) in places)
            {
                try
                {
                    _sockets.Add(new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address), port)));
                }
                catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
                {
                    // Another program holds it already (another run of the bench): held all the same.
                }
            }
        }

        public void Dispose() => _sockets.ForEach(s => s.Dispose());
    }
}
