using System.Net;
using LiteNetLib;

namespace Tessal.Server.Gateway;

/// <summary>
/// LiteNetLib's transport with the socket a server of thousands of peers needs: its buffers hold what the peers
/// send while the receive thread is held up (a collection, a busy machine). With the library's own 1 MiB the kernel
/// drops datagrams within a few tens of milliseconds at twenty thousand a second, and each dropped one comes again
/// only after its sender's resend delay, a stall that feeds on itself. A peer's frame longer than
/// <see cref="RoomProtocol.MaxClientFrameBytes"/> is refused from its first fragment (<see cref="FrameSizeGuard"/>),
/// and the transport holds no frame of more parts than a frame of that length takes. Its lines go to the service's
/// log, each about the sender of the datagram it was handling (<see cref="TransportLog"/>).
/// </summary>
internal sealed class ServerTransport : LiteNetManager
{
    /// <param name="limits">The gateway's limits, whose rule for lines about an address the transport's lines follow.</param>
    /// <param name="oversizedFrame">Told, on the receive thread, of each peer that sends a fragment of a frame past the cap.</param>
    public ServerTransport(ILiteNetEventListener listener, PeerLimits limits, Action<IPEndPoint>? oversizedFrame = null)
        : base(listener, new FrameSizeGuard(RoomProtocol.MaxClientFrameBytes, oversizedFrame, sender => TransportLog.Handling(limits, sender)))
    {
        TransportLog.Install();
        PacketPoolSize = PooledPackets;
        MaxFragmentsCount = FrameSizeGuard.MaxFragments(RoomProtocol.MaxClientFrameBytes);
    }

    /// <summary>
    /// Packets the transport keeps for reuse. The library's 1,000 run out under thousands of peers: each packet then
    /// is made anew, and its 1.4 KiB receive buffer with it, so the collector runs many times a second.
    /// </summary>
    public const int PooledPackets = 4096;

    /// <summary>Asked of the kernel for each direction; it grants at most its own limits (net.core.rmem_max and wmem_max).</summary>
    public const int SocketBufferBytes = 8 << 20;

    /// <summary>Listens on <paramref name="address"/> (IPv4) and starts the transport's threads; false when the port cannot be bound.</summary>
    public bool Start(IPAddress address, int port)
    {
        if (!Start(address, IPAddress.IPv6None, port, manualMode: false))
            return false;
        _udpSocketv4.ReceiveBufferSize = SocketBufferBytes;
        _udpSocketv4.SendBufferSize = SocketBufferBytes;
        return true;
    }
}
