using Tessal.Server.Grains;

namespace Tessal.Server.Gateway;

/// <summary>A member of a room that is a peer of this gateway.</summary>
internal readonly record struct LocalMember(int Actor, PeerSession Session);

/// <summary>
/// What a gateway knows of one room: its members on this gateway, and where the room's messages to this gateway
/// stand. The room numbers them on its link (<see cref="RoomOrder"/>); a message that comes before its turn is held
/// until the ones before it have been taken, and one of a link older than the last is dropped. Every member is
/// locked while it is used; a link the gateway has let go (<see cref="Removed"/>) is looked up again.
/// </summary>
internal sealed class RoomLink
{
    private long _link;
    private int _next;
    private Dictionary<int, Action<bool>>? _held;

    public enum Turn
    {
        /// <summary>The message is the next one: take it, then <see cref="Advance"/>.</summary>
        Now,

        /// <summary>One before it has not come: <see cref="Hold"/> it.</summary>
        Early,

        /// <summary>It belongs to a link the room has replaced: drop it.</summary>
        Stale,
    }

    public LocalMember[] Members { get; set; } = [];

    /// <summary>The room has no member on this gateway any more and the gateway let this link go.</summary>
    public bool Removed { get; set; }

    public Turn Place(RoomOrder order)
    {
        if (order.Link == 0)
            return Turn.Now;
        if (order.Link < _link)
            return Turn.Stale;
        if (order.Link > _link)
        {
            // A new link of the room: what waited on the old one will not be taken.
            Release();
            (_link, _next) = (order.Link, 0);
        }
        return order.Sequence == _next ? Turn.Now : order.Sequence > _next ? Turn.Early : Turn.Stale;
    }

    /// <summary>Keeps a message that came early; <paramref name="take"/> runs with true in its turn, or with false if it never comes.</summary>
    public void Hold(RoomOrder order, Action<bool> take) => (_held ??= new Dictionary<int, Action<bool>>())[order.Sequence] = take;

    /// <summary>After the message of <paramref name="order"/> was taken: takes the held ones that are now in turn.</summary>
    public void Advance(RoomOrder order)
    {
        if (order.Link == 0)
            return;
        _next++;
        while (_held is { Count: > 0 } held && held.Remove(_next, out var take))
        {
            _next++;
            take(true);
        }
    }

    /// <summary>Lets the held messages go untaken.</summary>
    public void Release()
    {
        if (_held is not { } held)
            return;
        _held = null;
        foreach (var take in held.Values)
            take(false);
    }
}
