using Orleans.Concurrency;

namespace Tessal.Server.Grains;

/// <summary>
/// A room's players, master and flags. Calls are taken one at a time and every frame a call makes is handed to
/// the gateways before the next call is taken, so every peer sees the room's events in one order. Actor
/// numbers start at 1 and are never reused; when the master leaves, the lowest actor number left is master.
/// Each gateway that holds members gets the member list on every change, and each relayed call once, which it
/// fans out to its own peers (a gateway of this silo by a direct call, see <see cref="GatewayDirectory"/>). An
/// empty room is deactivated and its name is free again.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
public sealed class RoomGrain(GatewayDirectory directory) : Grain, IRoomGrain
{
    private sealed record Member(Guid Session, int Actor, PlayerProfile Profile, IGatewayObserver Gateway);

    private readonly List<Member> _members = new(RoomProtocol.MaxPlayersPerRoom);

    /// <summary>The gateways that hold the members, each once, in the members' order.</summary>
    private IGatewayObserver[] _gateways = [];

    private string? _name;
    private bool _exists;
    private bool _open = true;
    private bool _visible;
    private int _maxPlayers;
    private int _nextActor = 1;
    private int _master;

    private string Name => _name ??= this.GetPrimaryKeyString();

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(0);

    public async Task<short> Create(Guid session, PlayerProfile profile, IGatewayObserver gateway, int maxPlayers, bool visible)
    {
        if (!RoomProtocol.IsRoomName(Name))
            return (short)RoomErrorCode.InvalidRoomName;
        if (_exists)
            return (short)RoomErrorCode.GameIdAlreadyExists;
        _exists = true;
        _open = true;
        _visible = visible;
        _maxPlayers = Math.Clamp(maxPlayers, 1, RoomProtocol.MaxPlayersPerRoom);
        var member = Add(session, profile, gateway);
        _master = member.Actor;
        await SendJoined(member, created: true);
        await Publish();
        return 0;
    }

    public async Task<short> Join(Guid session, PlayerProfile profile, IGatewayObserver gateway)
    {
        if (!_exists)
        {
            DeactivateOnIdle();
            return (short)RoomErrorCode.GameDoesNotExist;
        }
        if (!_open || Find(session) is not null)
            return (short)RoomErrorCode.GameClosed;
        if (_members.Count >= _maxPlayers)
            return (short)RoomErrorCode.GameFull;
        var member = Add(session, profile, gateway);
        await SendJoined(member, created: false);
        await SendAll(RoomProtocol.PlayerEntered(member.Actor, member.Profile), except: member);
        await Publish();
        return 0;
    }

    public Task Leave(Guid session) => Find(session) is { } member ? Remove([member]) : Task.CompletedTask;

    public async Task SetFlags(Guid session, bool open, bool visible)
    {
        var member = Find(session);
        if (member is null || member.Actor != _master || (_open == open && _visible == visible))
            return;
        _open = open;
        _visible = visible;
        await Publish();
    }

    public Task Relay(Guid session, IGatewayObserver gateway, byte target, Immutable<byte[]> callBody)
    {
        var sender = Find(session);
        if (sender is null)
        {
            // The room no longer knows this player (its silo was lost): its game cannot go on.
            directory.Resolve(gateway).Drop(session);
            return Task.CompletedTask;
        }
        if (!Admit(sender, callBody.Value))
            return Task.CompletedTask;
        var except = target == (byte)RpcTarget.Others ? sender.Actor : 0;
        foreach (var to in _gateways)
        {
            if (HoldsRecipient(to, except))
                to.Relay(Name, sender.Actor, except, callBody);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Whether the room relays this call of <paramref name="sender"/>: the one place a game call is judged, once,
    /// before it is handed to the gateways. Every well-formed call is taken.
    /// </summary>
    private static bool Admit(Member sender, byte[] callBody) => true;

    private bool HoldsRecipient(IGatewayObserver gateway, int exceptActor)
    {
        foreach (var member in _members)
        {
            if (member.Actor != exceptActor && member.Gateway.Equals(gateway))
                return true;
        }
        return false;
    }

    private Member? Find(Guid session)
    {
        foreach (var member in _members)
        {
            if (member.Session == session)
                return member;
        }
        return null;
    }

    private Member Add(Guid session, PlayerProfile profile, IGatewayObserver gateway)
    {
        var member = new Member(session, _nextActor++, profile, directory.Resolve(gateway));
        _members.Add(member);
        PushMembers();
        return member;
    }

    /// <summary>
    /// Tells every gateway that holds members, or held one before this change, the whole member list, and keeps
    /// the list of gateways the relays go to.
    /// </summary>
    private void PushMembers()
    {
        var seats = new RoomSeat[_members.Count];
        var gateways = new List<IGatewayObserver>(_members.Count);
        for (var i = 0; i < _members.Count; i++)
        {
            seats[i] = new RoomSeat(_members[i].Actor, _members[i].Session);
            if (!gateways.Contains(_members[i].Gateway))
                gateways.Add(_members[i].Gateway);
        }
        var list = seats.AsImmutable();
        foreach (var gateway in gateways)
            gateway.Members(Name, list);
        foreach (var gone in _gateways)
        {
            if (!gateways.Contains(gone))
                gone.Members(Name, list);
        }
        _gateways = gateways.ToArray();
    }

    private Task SendJoined(Member member, bool created)
    {
        var players = new List<(int, PlayerProfile)>(_members.Count);
        foreach (var m in _members)
            players.Add((m.Actor, m.Profile));
        return SendTo([member], RoomProtocol.JoinedRoom(created, Name, member.Actor, _master, players));
    }

    private Task SendAll(byte[] frame, Member? except) => SendTo(_members.FindAll(m => m != except), frame);

    /// <summary>Sends one frame to each member through its gateway; a member that cannot be reached has left.</summary>
    private async Task SendTo(IReadOnlyList<Member> members, byte[] frame)
    {
        var sends = new Task<bool>[members.Count];
        for (var i = 0; i < members.Count; i++)
            sends[i] = members[i].Gateway.TrySend(members[i].Session, frame);
        List<Member>? lost = null;
        for (var i = 0; i < members.Count; i++)
        {
            if (!await sends[i])
                (lost ??= new List<Member>()).Add(members[i]);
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
            PushMembers();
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
