using Orleans.Concurrency;

namespace Tessal.Server.Grains;

/// <summary>
/// One room, keyed by its name. Answers are <see cref="RoomErrorCode"/> values, 0 for success; the joined
/// player learns the room's state from a JoinedRoom frame sent through its gateway before any other frame of the room.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<short> Create(Guid session, PlayerProfile profile, IGatewayObserver gateway, int maxPlayers, bool visible);

    Task<short> Join(Guid session, PlayerProfile profile, IGatewayObserver gateway);

    Task Leave(Guid session);

    /// <summary>
    /// The member's connection was lost: while the match runs its seat is kept for a while (<see cref="SeatKeeping"/>;
    /// the others are told they wait for it), then it forfeits; outside a match it leaves.
    /// </summary>
    Task Lost(Guid session);

    /// <summary>
    /// Back to the kept seat of <paramref name="token"/>, with the calls it missed after the first <paramref name="received"/>
    /// (with none received, every call of the match, the seat's own too); 0 or a <see cref="RoomErrorCode"/>.
    /// </summary>
    Task<short> Rejoin(Guid session, Guid token, int received, IGatewayObserver gateway);

    /// <summary>
    /// Wakes the room: one whose silo was lost comes back from its storage on this call. False when the room holds no
    /// players (it came back with nothing). With <paramref name="store"/> a running match's state is written again
    /// (the storage may have lost it).
    /// </summary>
    Task<bool> Wake(bool store);

    /// <summary>
    /// The room's turn clock <paramref name="id"/> ran out: the room ends the turn for its seat, if that clock is the
    /// one it armed for the turn still running (an older one's call is let go).
    /// </summary>
    Task TurnTimeRanOut(Guid id);

    /// <summary>
    /// The clock of the seat kept for <paramref name="session"/> ran out: the seat forfeits, unless its player came
    /// back meanwhile (on a new session) or the match ended.
    /// </summary>
    Task SeatTimeRanOut(Guid session);

    /// <summary>Changes the open and visible flags; only the master's request is taken.</summary>
    Task SetFlags(Guid session, bool open, bool visible);

    /// <summary>
    /// A remote call of a member, relayed stamped with the sender's actor number. One-way: a peer's calls follow each
    /// other without waiting, numbered from 0 in each room the session enters (<see cref="RoomCall.Sequence"/>), and
    /// the room takes them in that order, holding any that overtook one before it; a session that is no member is
    /// dropped through <see cref="RoomCall.Gateway"/>.
    /// </summary>
    [OneWay]
    Task Relay(RoomCall call);
}

/// <summary>
/// A remote call of a peer as its gateway hands it to the room: one object, never copied, rather than an argument
/// each, which the runtime would box on both sides of every call. <see cref="Target"/> is the call's
/// <see cref="RpcTarget"/>; <see cref="Body"/> its method and arguments as the peer sent them.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomCall(
    [property: Id(0)] Guid Session,
    [property: Id(1)] IGatewayObserver Gateway,
    [property: Id(2)] byte Target,
    [property: Id(3)] int Sequence,
    [property: Id(4)] byte[] Body);
