using System.Globalization;
using System.Net;
using LiteNetLib;
using Tessal.Engine;

namespace Tessal.Server.Gateway;

/// <summary>
/// The transport's own lines (LiteNetLib prints them on the console unless given a logger) in the service's log,
/// under its rules. A peer that lies in its packets makes the transport write a line a datagram ("Fragment metadata
/// mismatch" for a fragment whose count of parts is not its frame's), thousands a second from one address. A line
/// written while the transport handles a datagram is about its sender: it comes once a minute per address and kind,
/// as the gateway's other lines about an address (<see cref="PeerLimits.Note"/>). Any other line (of the transport's
/// own threads, or of a client's transport in this process) comes once a minute per kind. A kind is a line up to
/// its first figure: lines that differ in their counts alone are one kind.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();

    private static readonly LogThrottle<string> OtherLines = new(TimeSpan.FromMinutes(1));

    // The datagram the transport handles on this thread, named by the gateway's guard before the transport takes it.
    // A line the receive thread writes between two datagrams (a socket's fault) is told of the last one's sender.
    [ThreadStatic]
    private static PeerLimits? _limits;

    [ThreadStatic]
    private static IPAddress? _sender;

    /// <summary>From now on the transports of this process write to the service's log.</summary>
    public static void Install() => NetDebug.Logger = Instance;

    /// <summary>On the transport's receive thread: a datagram of <paramref name="sender"/> is handed to the transport of the gateway of <paramref name="limits"/>.</summary>
    public static void Handling(PeerLimits limits, IPEndPoint sender)
    {
        _limits = limits;
        _sender = sender.Address;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var text = RoomServer.FirstLine(args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args));
        var kind = KindOf(text);
        if (_limits is { } limits && _sender is { } sender)
        {
            // A peer's fault, told as the gateway tells the others.
            limits.Note(sender, "transport: " + kind, $"transport: {text}", level is NetLogLevel.Error or NetLogLevel.Warning ? LogLevel.Warning : LogLevel.Info);
        }
        else if (OtherLines.Take(kind, out var heldBack))
        {
            var line = $"[Transport] {text}{LogThrottle<string>.More(heldBack)}";
            Log.Write(level switch { NetLogLevel.Error => LogLevel.Error, NetLogLevel.Warning => LogLevel.Warning, _ => LogLevel.Info }, line);
        }
    }

    /// <summary>The line up to its first figure.</summary>
    internal static string KindOf(string text)
    {
        var figure = text.AsSpan().IndexOfAnyInRange('0', '9');
        return figure < 0 ? text : text[..figure];
    }
}
