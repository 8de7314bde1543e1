using Orleans.Concurrency;

namespace Tessal.Server.Grains;

/// <summary>
/// One gateway as the rooms see it. A room hands each of its frames once to each gateway that holds members of
/// it, and the gateway sends it on to its own peers of the room, from the member list the room pushed last. Each
/// of a room's messages to a gateway carries its place (<see cref="RoomOrder"/>): messages between two silos may
/// overtake each other, and the gateway takes them in the order the room sent them.
/// </summary>
public interface IGatewayObserver : IGrainObserver
{
    /// <summary>
    /// The room's members, in actor order, after each change; an empty list when the room is gone. Answered (not
    /// one-way), so the room knows the gateway has them before it relays to them.
    /// </summary>
    Task Members(string room, RoomOrder order, Immutable<RoomSeat[]> seats);

    /// <summary>
    /// A remote call of <paramref name="senderActor"/>: its call body, stamped with the sender, to each member of
    /// the room on this gateway but <paramref name="exceptActor"/> (0: every member).
    /// </summary>
    [OneWay]
    Task Relay(string room, RoomOrder order, int senderActor, int exceptActor, Immutable<byte[]> callBody);

    /// <summary>
    /// A frame of the room for one peer; false when the peer is no longer on this gateway. Answered at once, a frame
    /// that came before its turn too (it is sent in its turn): the gateway answers no message later than it came.
    /// </summary>
    Task<bool> Send(string room, RoomOrder order, Guid session, Immutable<byte[]> frame);

    /// <summary>
    /// The gateway ends this peer's connection with <paramref name="why"/> (a RoomProtocol close code): the room does
    /// not know it (its room was lost; <see cref="RoomOrder.None"/>), or removed it for breaking the rules.
    /// </summary>
    [OneWay]
    Task Drop(string room, RoomOrder order, Guid session, byte why);
}

/// <summary>
/// The place of a room's message among the room's messages to one gateway: the link (a number the room takes anew
/// each time a gateway comes to hold members of it, larger than any it took before) and the message's sequence
/// number on that link, from 0. A gateway takes a link's messages in sequence, holding any that come early, and
/// drops those of a link older than the last it saw.
/// </summary>
[GenerateSerializer, Immutable]
public readonly record struct RoomOrder([property: Id(0)] long Link, [property: Id(1)] int Sequence)
{
    /// <summary>A message outside every link, taken as it comes.</summary>
    public static RoomOrder None => default;

    private static long _lastLink;

    /// <summary>A link number larger than any this process took before, and than those taken earlier in the cluster (the clock's ticks).</summary>
    public static long NewLink()
    {
        while (true)
        {
            var last = Interlocked.Read(ref _lastLink);
            var next = Math.Max(last + 1, DateTime.UtcNow.Ticks);
            if (Interlocked.CompareExchange(ref _lastLink, next, last) == last)
                return next;
        }
    }
}
/// <summary>A member of a room: its actor number and the session of its connection.</summary>
[GenerateSerializer, Immutable]
public readonly record struct RoomSeat([property: Id(0)] int Actor, [property: Id(1)] Guid Session);

public static class GatewayObserverExtensions
{
    /// <summary>Sends a frame to one peer; false when it or its gateway could not be reached (its silo is gone, or the peer left).</summary>
    public static async Task<bool> TrySend(this IGatewayObserver gateway, string room, RoomOrder order, Guid session, byte[] frame)
    {
        try
        {
            return await gateway.Send(room, order, session, frame.AsImmutable());
        }
        catch (Exception)
        {
            return false;
        }
    }
}
