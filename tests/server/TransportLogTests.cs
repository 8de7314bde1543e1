using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// The transport's own lines in the service's log, on a service of its own whose clock the test sets: a peer whose
/// fragments lie in their frame's count of parts makes the transport write a line a fragment, which the log holds
/// to one a minute for the peer's address.
/// </summary>
public sealed class TransportLogTests : IAsyncLifetime
{
    /// <summary>The liar's own address, which no other test uses.</summary>
    private static readonly IPAddress Liar = IPAddress.Parse("127.0.0.3");

    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private RoomServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, LimitsClock = () => _now });

    public async Task DisposeAsync() => await _server.StopAsync();

    [Fact]
    public void A_peer_whose_fragments_lie_in_their_count_makes_one_line_a_minute_for_its_address()
    {
        var lines = new List<string>();
        void Capture(Tessal.Engine.LogLevel level, string text)
        {
            if (text.Contains("Fragment metadata mismatch", StringComparison.Ordinal))
                lock (lines)
                    lines.Add(text);
        }
        var listener = new EventBasedLiteNetListener();
        var lists = 0;
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            if (reader.GetRemainingBytesSpan() is [RoomProtocol.RoomListFrame, ..])
                lists++;
        };
        var net = new LiteNetManager(listener, new LiesInParts()) { IPv6Enabled = false };
        Assert.True(net.Start(Liar, IPAddress.IPv6None, 0));
        Tessal.Engine.Log.Logged += Capture;
        try
        {
            var peer = net.Connect("127.0.0.1", _server.Port, RoomProtocol.ConnectionKey);
            PumpUntil(() => peer.ConnectionState == ConnectionState.Connected, net);

            // Four frames whose last fragments lie, then a join of the lobby: its answer comes after the transport
            // has handled every fragment before it.
            void Lie(int round)
            {
                for (var i = 0; i < Frames; i++)
                {
                    peer.Send(new byte[2500], DeliveryMethod.ReliableOrdered);
                    PumpUntil(() => peer.GetPacketsCountInReliableQueue(ordered: true) == 0, net);
                }
                peer.Send(RoomProtocol.LeaveLobby(), DeliveryMethod.ReliableOrdered);
                peer.Send(RoomProtocol.JoinLobby(), DeliveryMethod.ReliableOrdered);
                PumpUntil(() => lists == round, net);
            }
            Lie(round: 1);
            string[] first;
            lock (lines)
                first = lines.ToArray();
            _now += TimeSpan.FromMinutes(1);
            Lie(round: 2);

            string[] all;
            lock (lines)
                all = lines.ToArray();
            var shown = string.Join("\n", all);
            Assert.True(first is [var once] && once.Contains("127.0.0.3", StringComparison.Ordinal), shown);
            Assert.True(all.Length == 2 && all[1].Contains($"({Frames - 1} more in the last minute)", StringComparison.Ordinal), shown);
            Assert.Equal(ConnectionState.Connected, peer.ConnectionState);
        }
        finally
        {
            Tessal.Engine.Log.Logged -= Capture;
            net.Stop();
        }
    }

    private const int Frames = 4;

    /// <summary>Polls the raw transport until the condition holds.</summary>
    private static void PumpUntil(Func<bool> condition, LiteNetManager net) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            net.PollEvents();
            return condition();
        }, HostWaits.Bound), "The gateway did not answer in time.");

    /// <summary>
    /// Sends each frame's last fragment with a count of parts one more than its frame's: a lie the gateway's guard
    /// lets through (the frame it claims fits the cap), which the transport finds when it puts the frame together.
    /// </summary>
    private sealed class LiesInParts() : PacketLayerBase(0)
    {
        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            var datagram = data.AsSpan(offset, length);
            if ((datagram[0] & 0x1F) == 13)
            {
                for (var at = 1; at + 2 <= datagram.Length;)
                {
                    int size = BinaryPrimitives.ReadUInt16LittleEndian(datagram[at..]);
                    at += 2;
                    if (size == 0 || size > datagram.Length - at)
                        break;
                    Lie(datagram.Slice(at, size));
                    at += size;
                }
            }
            else
            {
                Lie(datagram);
            }
        }

        private static void Lie(Span<byte> packet)
        {
            if (packet.Length < NetConstants.FragmentedHeaderTotalSize || packet[0] != (0x80 | 1))
                return;
            int part = BinaryPrimitives.ReadUInt16LittleEndian(packet[6..]);
            int parts = BinaryPrimitives.ReadUInt16LittleEndian(packet[8..]);
            if (parts >= 2 && part == parts - 1)
                BinaryPrimitives.WriteUInt16LittleEndian(packet[8..], (ushort)(parts + 1));
        }
    }
}
