namespace Tessal.Server.Grains;

/// <summary>
/// One room, keyed by its name. Answers are <see cref="RoomErrorCode"/> values, 0 for success; the joined
/// player learns the room's state from a JoinedRoom frame sent to its observer before any other frame of the room.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<short> Create(Guid session, PlayerProfile profile, IPeerObserver peer, int maxPlayers, bool visible);

    Task<short> Join(Guid session, PlayerProfile profile, IPeerObserver peer);

    Task Leave(Guid session);

    /// <summary>Changes the open and visible flags; only the master's request is taken.</summary>
    Task SetFlags(Guid session, bool open, bool visible);

    /// <summary>Relays a remote call stamped with the sender's actor number; false when the session is no member.</summary>
    Task<bool> Relay(Guid session, byte target, byte[] callBody);
}
