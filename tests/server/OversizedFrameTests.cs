using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tessal.Platform.Online;
using Tessal.Server.Gateway;

namespace Tessal.Tests.Server;

/// <summary>
/// A frame past the cap through a real gateway socket: the peer is sent away from its first fragments, long before
/// the transport could have put the frame together, and the room beside it plays on, its own fragmented frames
/// (a call near the cap) relayed whole.
/// </summary>
[Collection(RoomServiceCollection.Name)]
public sealed class OversizedFrameTests(RoomServiceFixture service) : IDisposable
{
    private readonly List<RoomClient> _clients = new();

    [Fact]
    public void A_peer_sending_a_frame_past_the_cap_is_dropped_before_it_is_whole_and_an_honest_room_plays_on()
    {
        var host = Connect("Host");
        host.CreateRoom(2, visible: false);
        Pump.Until(() => host.InRoom, All);
        var guest = Connect("Guest");
        guest.JoinRoom(host.RoomName!);
        Pump.Until(() => host.PlayersInRoom.Count == 2 && guest.PlayersInRoom.Count == 2, All);

        var listener = new EventBasedLiteNetListener();
        DisconnectInfo? dropped = null;
        listener.PeerDisconnectedEvent += (_, info) => dropped = info;
        var attacker = new LiteNetManager(listener) { IPv6Enabled = false };
        Assert.True(attacker.Start());
        try
        {
            var peer = attacker.Connect("127.0.0.1", service.Port, RoomProtocol.ConnectionKey);
            PumpUntil(() => peer.ConnectionState == ConnectionState.Connected, attacker);
            const int frameBytes = 4 << 20;
            var fragments = frameBytes / (peer.Mtu - NetConstants.FragmentedHeaderTotalSize) + 1;
            peer.Send(new byte[frameBytes], DeliveryMethod.ReliableOrdered);
            // The fragments the attacker had not yet sent when it was sent away: the server cannot have had the frame whole.
            var unsent = fragments;
            PumpUntil(() =>
            {
                if (dropped is null)
                    unsent = peer.GetPacketsCountInReliableQueue(ordered: true);
                return dropped is not null;
            }, attacker);

            Assert.Equal(DisconnectCause.ProtocolViolation, RoomClient.CauseOf(dropped!.Value));
            Assert.True(unsent > fragments / 2, $"dropped with {unsent} of {fragments} fragments still unsent");
        }
        finally
        {
            attacker.Stop();
        }

        var calls = new List<RpcCall>();
        guest.RpcReceived += calls.Add;
        var near = new byte[2000];
        Random.Shared.NextBytes(near);
        host.Rpc(RpcTarget.Others, "Near", near, near);
        Pump.Until(() => calls.Count > 0, All);

        Assert.True(RoomProtocol.Rpc(RpcTarget.Others, "Near", [near, near]).Length > 3 * FrameSizeGuard.LeastFragmentBytes);
        Assert.Equal("Near", calls[0].Method);
        Assert.Equal(near, calls[0].Arguments[1]);
        Assert.True(host.IsConnected && guest.IsConnected);
    }

    private RoomClient Connect(string nick)
    {
        var client = service.Connect(nick);
        _clients.Add(client);
        return client;
    }

    private RoomClient[] All => _clients.ToArray();

    /// <summary>Polls the raw transport, and the room's clients so that they stay alive, until the condition holds.</summary>
    private void PumpUntil(Func<bool> condition, LiteNetManager net)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "The gateway did not answer in time.");
            net.PollEvents();
            foreach (var client in _clients)
                client.Pump();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
    }
}

/// <summary>What the gateway's guard makes of one datagram as the transport lays it out.</summary>
public sealed class FrameSizeGuardTests : IsolatedTest
{
    /// <summary>A frame from a game is at most 4,096 bytes.</summary>
    private const int Cap = 4096;

    /// <summary>A fragment of a channelled packet: kind 1 with the fragmented bit, sequence, channel, frame id, part, parts, then its share.</summary>
    private static byte[] Fragment(int part, int parts, int share)
    {
        var datagram = new byte[NetConstants.FragmentedHeaderTotalSize + share];
        datagram[0] = 0x80 | 1;
        BitConverter.TryWriteBytes(datagram.AsSpan(6), (ushort)part);
        BitConverter.TryWriteBytes(datagram.AsSpan(8), (ushort)parts);
        return datagram;
    }

    /// <summary>A merged datagram (kind 13): each packet after its length.</summary>
    private static byte[] Merged(params byte[][] packets)
    {
        var datagram = new List<byte> { 13 };
        foreach (var packet in packets)
        {
            datagram.AddRange(BitConverter.GetBytes((ushort)packet.Length));
            datagram.AddRange(packet);
        }
        return datagram.ToArray();
    }

    /// <summary>A fragment's share of its frame at the transport's least MTU (1,024 bytes, its header of 10 taken off).</summary>
    private const int Least = 1014;

    public static TheoryData<string, byte[], bool> Datagrams => new()
    {
        { "a packet that is no fragment", [1, 0, 0, 0, 7, 1, 2, 3], true },
        { "the first fragment of a frame at the cap, at the least MTU", Fragment(0, 5, Least), true },
        { "the last fragment of a frame at the cap", Fragment(4, 5, Cap - 4 * Least), true },
        { "a fragment of a frame of more parts than the cap takes", Fragment(0, 6, 100), false },
        { "a fragment of 60 MB's parts", Fragment(0, 59_000, Least), false },
        { "a full fragment whose frame passes the cap", Fragment(0, 4, 1400), false },
        { "a frame's last fragment, whose others are not known", Fragment(3, 4, 1400), true },
        { "a merged datagram of an ack and a fragment past the cap", Merged([3, 0, 0, 0, 0xFF], Fragment(1, 60_000, Least)), false },
        { "a merged datagram of small packets", Merged([3, 0, 0, 0, 0xFF], [1, 1, 0, 0, 9]), true },
        { "an empty datagram", [], true },
    };

    [Theory]
    [MemberData(nameof(Datagrams))]
    public void A_datagram_is_refused_only_for_a_fragment_of_a_frame_past_the_cap(string what, byte[] datagram, bool fits) =>
        Assert.True(FrameSizeGuard.Fits(datagram, Cap) == fits, what);
}

/// <summary>
/// The gateway's transport, met by a stranger's socket, which the transport answers with "peer not found" for each
/// packet it is handed: each datagram the guard takes reaches it, and each it refuses is dropped before it. A connect
/// request of another protocol follows each datagram, and its answer comes after whatever the datagram's did.
/// </summary>
public sealed class GuardedTransportTests
{
    private const int PeerNotFound = 15;
    private const int InvalidProtocol = 16;

    [Theory]
    [MemberData(nameof(FrameSizeGuardTests.Datagrams), MemberType = typeof(FrameSizeGuardTests))]
    public void A_refused_datagram_never_reaches_the_transport_and_every_other_one_does(string what, byte[] datagram, bool fits)
    {
        var refused = new List<IPEndPoint>();
        var transport = new ServerTransport(new EventBasedLiteNetListener(), new PeerLimits(), sender =>
        {
            lock (refused)
                refused.Add(new IPEndPoint(sender.Address, sender.Port));
        });
        Assert.True(transport.Start(IPAddress.Loopback, 0));
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        stranger.Client.ReceiveTimeout = (int)HostWaits.Bound.TotalMilliseconds;
        try
        {
            var gateway = new IPEndPoint(IPAddress.Loopback, transport.LocalPort);
            stranger.Send(datagram, gateway);
            var otherProtocol = new byte[18];
            (otherProtocol[0], otherProtocol[1]) = (6, 0xFF);
            stranger.Send(otherProtocol, gateway);
            var answers = new List<int>();
            IPEndPoint? from = null;
            for (var kind = stranger.Receive(ref from)[0] & 0x1F; kind != InvalidProtocol; kind = stranger.Receive(ref from)[0] & 0x1F)
                answers.Add(kind);

            // An empty datagram is no packet: the transport answers it nothing.
            Assert.True((fits && datagram.Length > 0 ? [PeerNotFound] : Array.Empty<int>()).SequenceEqual(answers), what);
            lock (refused)
                Assert.True((fits ? [] : new[] { (IPEndPoint)stranger.Client.LocalEndPoint! }).SequenceEqual(refused), what);
        }
        finally
        {
            transport.Stop();
        }
    }
}
