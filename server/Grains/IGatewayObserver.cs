using Orleans.Concurrency;

namespace Tessal.Server.Grains;

/// <summary>
/// One gateway as the rooms see it. A room hands each of its frames once to each gateway that holds members of
/// it, and the gateway sends it on to its own peers of the room, from the member list the room pushed last. A
/// room's messages to one gateway arrive in the order the room sent them.
/// </summary>
public interface IGatewayObserver : IGrainObserver
{
    /// <summary>The room's members, in actor order, after each change; an empty list when the room is gone.</summary>
    [OneWay]
    Task Members(string room, Immutable<RoomSeat[]> seats);

    /// <summary>
    /// A remote call of <paramref name="senderActor"/>: its call body, stamped with the sender, to each member of
    /// the room on this gateway but <paramref name="exceptActor"/> (0: every member).
    /// </summary>
    [OneWay]
    Task Relay(string room, int senderActor, int exceptActor, Immutable<byte[]> callBody);

    /// <summary>A frame for one peer; false when the peer is no longer on this gateway.</summary>
    Task<bool> Send(Guid session, Immutable<byte[]> frame);

    /// <summary>
    /// The gateway ends this peer's connection with <paramref name="why"/> (a RoomProtocol close code): the room does
    /// not know it (its room was lost), or removed it for breaking the rules.
    /// </summary>
    [OneWay]
    Task Drop(Guid session, byte why);
}

/// <summary>A member of a room: its actor number and the session of its connection.</summary>
[GenerateSerializer, Immutable]
public readonly record struct RoomSeat([property: Id(0)] int Actor, [property: Id(1)] Guid Session);

public static class GatewayObserverExtensions
{
    /// <summary>Sends a frame to one peer; false when it or its gateway could not be reached (its silo is gone, or the peer left).</summary>
    public static async Task<bool> TrySend(this IGatewayObserver gateway, Guid session, byte[] frame)
    {
        try
        {
            return await gateway.Send(session, frame.AsImmutable());
        }
        catch (Exception)
        {
            return false;
        }
    }
}
