using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Tessal.Server.Gateway;

/// <summary>
/// Sees every datagram before the transport does and refuses the fragments of a frame longer than the cap. The
/// transport puts a fragmented frame together whole before it hands it on, holding every fragment meanwhile, so a
/// cap checked on the whole frame comes only after a peer has made the server hold all of it (60 MB, say). But each
/// fragment carries its frame's fragment count: from the first one to come, the count times that fragment's length
/// tells the frame's least size. A refused fragment is dropped here, never held, and its sender is named to
/// <see cref="Refused"/>; the gateway drops that peer. Every other datagram's sender is named to <c>arriving</c> just
/// before the transport takes it.
/// </summary>
/// <remarks>
/// The datagram layout is the transport's (LiteNetLib 2.1): a first byte of the packet's kind (its low five bits)
/// and a fragmented flag (its high bit); a channelled packet then has its sequence (2 bytes) and channel (1), and a
/// fragment its frame's id, its part and the frame's count of parts (2 bytes each) before its share of the frame.
/// A merged datagram holds several packets, each after its length (2 bytes). The guard adds nothing to a datagram,
/// so a client without it speaks to the server as before.
/// </remarks>
internal sealed class FrameSizeGuard(int maxFrameBytes, Action<IPEndPoint>? refused, Action<IPEndPoint>? arriving = null) : PacketLayerBase(0)
{
    // The transport's packet kinds the guard reads.
    private const int ChanneledKind = 1;
    private const int MergedKind = 13;
    private const int KindBits = 0x1F;
    private const int FragmentedBit = 0x80;

    private const int ChanneledHeaderBytes = 4;
    private const int FragmentHeaderBytes = NetConstants.FragmentedHeaderTotalSize;

    /// <summary>The least MTU the transport sends with; every fragment but a frame's last carries this much of the frame or more.</summary>
    private const int LeastMtu = 1024;

    /// <summary>The least share of a frame in a fragment that is not its frame's last, from an honest sender.</summary>
    public const int LeastFragmentBytes = LeastMtu - FragmentHeaderBytes;

    /// <summary>The most fragments a frame of <paramref name="maxFrameBytes"/> takes from an honest sender: the transport's own cap on a frame's parts.</summary>
    public static ushort MaxFragments(int maxFrameBytes) => (ushort)((maxFrameBytes + LeastFragmentBytes - 1) / LeastFragmentBytes);

    /// <summary>Named, on the transport's receive thread, with the sender of each datagram refused.</summary>
    public Action<IPEndPoint>? Refused { get; } = refused;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Fits(data.AsSpan(0, length), maxFrameBytes))
        {
            arriving?.Invoke(endPoint);
            return;
        }
        length = 0;
        Refused?.Invoke(endPoint);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    /// <summary>
    /// False when the datagram holds a fragment of a frame that is longer than <paramref name="maxFrameBytes"/>, or
    /// has more parts than such a frame takes. A fragment that is not its frame's last is as long as every other
    /// one but the last, so the frame has at least (parts - 1) times its length and a byte more.
    /// </summary>
    public static bool Fits(ReadOnlySpan<byte> datagram, int maxFrameBytes)
    {
        if (datagram.IsEmpty)
            return true;
        var kind = datagram[0] & KindBits;
        if (kind == MergedKind)
        {
            for (var at = 1; at + 2 <= datagram.Length;)
            {
                int size = BinaryPrimitives.ReadUInt16LittleEndian(datagram[at..]);
                at += 2;
                if (size == 0 || size > datagram.Length - at)
                    break;
                if (!Fits(datagram.Slice(at, size), maxFrameBytes))
                    return false;
                at += size;
            }
            return true;
        }
        if (kind != ChanneledKind || (datagram[0] & FragmentedBit) == 0 || datagram.Length < FragmentHeaderBytes)
            return true;
        int part = BinaryPrimitives.ReadUInt16LittleEndian(datagram[(ChanneledHeaderBytes + 2)..]);
        int parts = BinaryPrimitives.ReadUInt16LittleEndian(datagram[(ChanneledHeaderBytes + 4)..]);
        if (parts > MaxFragments(maxFrameBytes))
            return false;
        var share = datagram.Length - FragmentHeaderBytes;
        return part + 1 >= parts || (long)(parts - 1) * share + 1 <= maxFrameBytes;
    }
}
