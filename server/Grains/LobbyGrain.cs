/*
 * Update and Remove keep the room table, and a change that touches a visible room goes on to Push,
 * which discards the cached list frame and sends one new frame to all members. Subscribe sends the
 * cached frame to the newcomer alone. A member whose send fails is dropped. All of it lives in
 * memory only.
 */
namespace Tessal.Server.Grains;

/// <summary>
/// Knows every room and pushes the list of visible ones to each peer in the lobby: whole, when the peer
/// enters and after every change that shows in it.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly record struct Entry(int Players, int MaxPlayers, bool Open, bool Visible);

    private readonly Dictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<Guid, IPeerObserver> _members = new();
    /// <summary>
    /// Null when stale; changes among hidden rooms leave it valid, since it holds visible ones
    /// only.
    /// </summary>
    private byte[]? _listFrame;

    public async Task Subscribe(Guid session, IPeerObserver peer)
    {
        _members[session] = peer;
        if (!await peer.TrySend(ListFrame()))
            _members.Remove(session);
    }

    public Task Unsubscribe(Guid session)
    {
        _members.Remove(session);
        return Task.CompletedTask;
    }

    public Task Update(string name, int players, int maxPlayers, bool open, bool visible)
    {
        var entry = new Entry(players, maxPlayers, open, visible);
        var shown = _rooms.TryGetValue(name, out var old) && old.Visible;
        if (shown && old == entry)
            return Task.CompletedTask;
        _rooms[name] = entry;
        // A room going from visible to hidden is pushed too, so that it leaves the peers' lists.
        return shown || visible ? Push() : Task.CompletedTask;
    }

    public Task Remove(string name) =>
        _rooms.Remove(name, out var old) && old.Visible ? Push() : Task.CompletedTask;

    private byte[] ListFrame() => _listFrame ??= RoomProtocol.RoomList(
        _rooms.Where(r => r.Value.Visible)
            .Select(r => new RoomInfo(r.Key, r.Value.Players, r.Value.MaxPlayers, r.Value.Open))
            .OrderBy(r => r.Name, StringComparer.Ordinal)
            .ToList());

    private async Task Push()
    {
        // Cleared even with no members, or the next subscriber would get the old list.
        _listFrame = null;
        if (_members.Count == 0)
            return;
        var frame = ListFrame();
        // ToList starts every send before the first is awaited, and lets the loop remove members
        // safely.
        var sends = _members.Select(m => (m.Key, Task: m.Value.TrySend(frame))).ToList();
        foreach (var (session, task) in sends)
        {
            if (!await task)
                _members.Remove(session);
        }
    }

}
