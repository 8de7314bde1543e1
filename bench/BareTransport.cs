using System.Buffers.Binary;
using System.CommandLine;
using System.Net;
using LiteNetLib;
using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Bench;

/// <summary>
/// The transport alone, as a yardstick for the room service: a LiteNetLib server that speaks just enough of the
/// room frames to pair two clients by room key (one it gives each room), then hands each remote call straight from one client to the
/// other, stamped with the sender as the service stamps it, and sends it at once. No grains, no checks, no state
/// beyond the pairing. Started by the rooms bench as `rooms serve-bare [--port N]`.
/// </summary>
internal static class BareTransport
{
    /// <summary>One client: its actor number in its pair, its profile, and the other client once it has one.</summary>
    private sealed class Seat(LiteNetPeer peer, int actor, PlayerProfile profile)
    {
        public readonly LiteNetPeer Peer = peer;
        public readonly int Actor = actor;
        public readonly PlayerProfile Profile = profile;
        public volatile Seat? Other;
    }

    public const string Name = "serve-bare";

    public static Command Command()
    {
        var port = CommandOptions.Number("--port", 0, "N", "the port to listen on (0: any free one)", least: 0);
        var command = CommandOptions.Command(Name, "The bare transport, the rooms bench's yardstick, started by it.", parse => Serve(parse.GetValue(port)), port);
        return command;
    }

    public static int Serve(int port)
    {
        var listener = new EventBasedLiteNetListener();
        var net = new Tessal.Server.Gateway.ServerTransport(listener, new Tessal.Server.Gateway.PeerLimits())
        {
            DisconnectTimeout = RoomClient.DisconnectTimeoutMs,
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        var hosts = new Dictionary<string, Seat>(StringComparer.Ordinal);
        var lastKey = 0;
        listener.ConnectionRequestEvent += request => request.AcceptIfKey(RoomProtocol.ConnectionKey);
        listener.NetworkReceiveEvent += (peer, reader, _) =>
        {
            var frame = reader.GetRemainingBytesSpan();
            if (frame.Length >= 2 && frame[0] == RoomProtocol.RpcFrame)
            {
                if (peer.Tag is not Seat { Other: { } other } seat)
                    return;
                Span<byte> delivered = stackalloc byte[3 + frame.Length];
                delivered[0] = RoomProtocol.RpcDeliveredFrame;
                BinaryPrimitives.WriteInt32LittleEndian(delivered[1..], seat.Actor);
                frame[2..].CopyTo(delivered[5..]);
                other.Peer.Send(delivered, DeliveryMethod.ReliableOrdered);
                net.TriggerUpdate();
                return;
            }
            switch (RoomProtocol.ReadClientFrame(frame))
            {
                case ClientFrame.CreateRoom create:
                {
                    var host = new Seat(peer, 1, create.Profile);
                    string name;
                    // The service draws the keys; here each room takes the next.
                    lock (hosts)
                        hosts[name = (++lastKey).ToString(System.Globalization.CultureInfo.InvariantCulture)] = host;
                    peer.Tag = host;
                    peer.Send(RoomProtocol.JoinedRoom(true, name, 1, 1, [(1, create.Profile)]), DeliveryMethod.ReliableOrdered);
                    break;
                }
                case ClientFrame.JoinRoom join:
                {
                    Seat? host;
                    lock (hosts)
                        hosts.Remove(join.Name, out host);
                    if (host is null)
                    {
                        peer.Send(RoomProtocol.OperationFailed(RoomProtocol.JoinRoomFrame, RoomErrorCode.GameDoesNotExist, "Game does not exist"), DeliveryMethod.ReliableOrdered);
                        break;
                    }
                    var guest = new Seat(peer, 2, join.Profile) { Other = host };
                    peer.Tag = guest;
                    host.Other = guest;
                    peer.Send(RoomProtocol.JoinedRoom(false, join.Name, 2, 1, [(1, host.Profile), (2, join.Profile)]), DeliveryMethod.ReliableOrdered);
                    host.Peer.Send(RoomProtocol.PlayerEntered(2, join.Profile), DeliveryMethod.ReliableOrdered);
                    break;
                }
            }
            net.TriggerUpdate();
        };
        if (!net.Start(IPAddress.Loopback, port))
        {
            Console.Error.WriteLine($"bare transport: could not listen on port {port}");
            return 2;
        }
        Console.WriteLine($"room service listening on 127.0.0.1:{net.LocalPort} (bare transport)");
        // Ends when the bench kills the process.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
