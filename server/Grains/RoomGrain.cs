namespace Tessal.Server.Grains;

/// <summary>
/// A room's players, master and flags. Calls are taken one at a time and every frame a call makes is sent to
/// the observers before the next call is taken, so every peer sees the room's events in one order. Actor
/// numbers start at 1 and are never reused; when the master leaves, the lowest actor number left is master.
/// An empty room is deactivated and its name is free again.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
public sealed class RoomGrain : Grain, IRoomGrain
{
    private sealed record Member(Guid Session, int Actor, PlayerProfile Profile, IPeerObserver Peer);

    private readonly List<Member> _members = new();
    private bool _exists;
    private bool _open = true;
    private bool _visible;
    private int _maxPlayers;
    private int _nextActor = 1;
    private int _master;

    private string Name => this.GetPrimaryKeyString();

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(0);

    public async Task<short> Create(Guid session, PlayerProfile profile, IPeerObserver peer, int maxPlayers, bool visible)
    {
        if (!RoomProtocol.IsRoomName(Name))
            return (short)RoomErrorCode.InvalidRoomName;
        if (_exists)
            return (short)RoomErrorCode.GameIdAlreadyExists;
        _exists = true;
        _open = true;
        _visible = visible;
        _maxPlayers = Math.Clamp(maxPlayers, 1, RoomProtocol.MaxPlayersPerRoom);
        var member = Add(session, profile, peer);
        _master = member.Actor;
        await SendJoined(member, created: true);
        await Publish();
        return 0;
    }

    public async Task<short> Join(Guid session, PlayerProfile profile, IPeerObserver peer)
    {
        if (!_exists)
        {
            DeactivateOnIdle();
            return (short)RoomErrorCode.GameDoesNotExist;
        }
        if (!_open || _members.Any(m => m.Session == session))
            return (short)RoomErrorCode.GameClosed;
        if (_members.Count >= _maxPlayers)
            return (short)RoomErrorCode.GameFull;
        var member = Add(session, profile, peer);
        await SendJoined(member, created: false);
        await SendAll(RoomProtocol.PlayerEntered(member.Actor, member.Profile), except: member);
        await Publish();
        return 0;
    }

    public Task Leave(Guid session) => Remove(_members.Where(m => m.Session == session).ToList());

    public async Task SetFlags(Guid session, bool open, bool visible)
    {
        var member = _members.Find(m => m.Session == session);
        if (member is null || member.Actor != _master || (_open == open && _visible == visible))
            return;
        _open = open;
        _visible = visible;
        await Publish();
    }

    public async Task<bool> Relay(Guid session, byte target, byte[] callBody)
    {
        var sender = _members.Find(m => m.Session == session);
        if (sender is null)
            return false;
        var frame = RoomProtocol.RpcDelivered(sender.Actor, callBody);
        await SendAll(frame, except: target == (byte)RpcTarget.Others ? sender : null);
        return true;
    }

    private Member Add(Guid session, PlayerProfile profile, IPeerObserver peer)
    {
        var member = new Member(session, _nextActor++, profile, peer);
        _members.Add(member);
        return member;
    }

    private Task SendJoined(Member member, bool created) =>
        SendTo([member], RoomProtocol.JoinedRoom(created, Name, member.Actor, _master, _members.Select(m => (m.Actor, m.Profile)).ToList()));

    private Task SendAll(byte[] frame, Member? except) => SendTo(_members.Where(m => m != except).ToList(), frame);

    /// <summary>Sends one frame to each member; a member whose gateway cannot be reached has left.</summary>
    private async Task SendTo(IReadOnlyList<Member> members, byte[] frame)
    {
        var sends = members.Select(m => (Member: m, Task: m.Peer.TrySend(frame))).ToList();
        List<Member>? lost = null;
        foreach (var (member, task) in sends)
        {
            if (!await task)
                (lost ??= new List<Member>()).Add(member);
        }
        if (lost is not null)
            await Remove(lost);
    }


    private async Task Remove(IReadOnlyList<Member> leaving)
    {
        foreach (var member in leaving)
        {
            if (!_members.Remove(member))
                continue;
            if (_members.Count == 0)
            {
                _exists = false;
                await Lobby.Remove(Name);
                DeactivateOnIdle();
                return;
            }
            if (member.Actor == _master)
                _master = _members.Min(m => m.Actor);
            await SendAll(RoomProtocol.PlayerLeft(member.Actor, _master), except: null);
        }
        await Publish();
    }

    private Task Publish() => _exists ? Lobby.Update(Name, _members.Count, _maxPlayers, _open, _visible) : Task.CompletedTask;
}
