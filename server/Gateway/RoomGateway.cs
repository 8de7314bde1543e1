using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using Orleans.Concurrency;
using Tessal.Engine;
using Tessal.Server.Grains;

namespace Tessal.Server.Gateway;

/// <summary>
/// The UDP front of one server process: accepts clients of this protocol, keeps a session per peer and hands it
/// the peer's frames. Transport events run on the transport's own thread. To the rooms it is one observer: a
/// room sends it each frame once, and it sends the frame on to its own peers of that room, from the member list
/// the room pushed last; it takes each room's messages in the order the room sent them (<see cref="RoomLink"/>).
/// A send leaves at once, not on the transport's next tick.
/// </summary>
internal sealed class RoomGateway : IGatewayObserver, IAsyncDisposable
{
    private readonly ServerTransport _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly IGrainFactory _grains;
    /// <summary>
    /// The sessions by their peer, the transport's object itself: the transport hands a peer's number to the next
    /// peer once the first is gone, and the first's disconnect can come after the next one's connect (a game that
    /// was sent away and connects again at once from the same socket). Keyed by number, that late disconnect ended
    /// the new session, and the new connection's frames went to nobody.
    /// </summary>
    private readonly ConcurrentDictionary<LiteNetPeer, PeerSession> _sessions = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentDictionary<Guid, PeerSession> _bySession = new();
    /// <summary>The sessions by their peer's address and port, as the transport's guard names a sender.</summary>
    private readonly ConcurrentDictionary<IPEndPoint, PeerSession> _byEndPoint = new();
    private readonly ConcurrentDictionary<string, RoomLink> _rooms = new(StringComparer.Ordinal);
    private readonly Timer _summary;

    /// <param name="clock">The time the limits go by (<see cref="PeerLimits"/>); the system's by default.</param>
    /// <param name="lobbySilence">How long a connection of a capped address may stand silent in no room (<see cref="PeerLimits.LobbySilence"/> by default).</param>
    public RoomGateway(IGrainFactory grains, Func<DateTime>? clock = null, TimeSpan? lobbySilence = null)
    {
        _grains = grains;
        Limits = new PeerLimits(clock);
        _lobbySilence = lobbySilence ?? PeerLimits.LobbySilence;
        Reference = grains.CreateObjectReference<IGatewayObserver>(this);
        _net = new ServerTransport(_listener, Limits, OversizedFrame)
        {
            DisconnectTimeout = RoomProtocol.DisconnectTimeoutMs,
            UnsyncedEvents = true,
            AutoRecycle = true,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
        _listener.ConnectionRequestEvent += request =>
        {
            var address = request.RemoteEndPoint.Address;
            if (!Limits.TryConnect(address))
                request.Reject();
            else if (request.AcceptIfKey(RoomProtocol.ConnectionKey) is null)
                Limits.Disconnected(address);
        };
        _listener.PeerConnectedEvent += peer =>
        {
            var session = new PeerSession(peer, this, _grains);
            _bySession[session.Session] = session;
            _sessions[peer] = session;
            _byEndPoint[EndPointOf(peer)] = session;
            Limits.Note(session.Address, "connected", $"connected as session {session.Session}.");
        };
        _listener.NetworkReceiveEvent += (peer, reader, _) =>
        {
            if (_sessions.TryGetValue(peer, out var session))
                session.Receive(reader.GetRemainingBytesSpan());
        };
        _listener.PeerDisconnectedEvent += (peer, info) =>
        {
            if (!_sessions.TryRemove(peer, out var session))
                return;
            _byEndPoint.TryRemove(new KeyValuePair<IPEndPoint, PeerSession>(EndPointOf(peer), session));
            Limits.Disconnected(session.Address);
            Limits.Note(session.Address, "disconnected " + info.Reason, $"session {session.Session} disconnected ({info.Reason}).");
            session.Close(lost: info.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled));
        };
        _summary = new Timer(_ => Log.Info(Limits.Summary(PeerCount, _rooms.Count, SummaryInterval)), null, SummaryInterval, SummaryInterval);
        _idle = new Timer(_ => CloseIdle(), null, IdleCheck, IdleCheck);
    }

    /// <summary>How often the gateway looks for connections that joined neither the lobby nor a room in time, or stand silent in no room.</summary>
    private static readonly TimeSpan IdleCheck = TimeSpan.FromSeconds(1);

    private readonly Timer _idle;
    private readonly TimeSpan _lobbySilence;

    /// <summary>
    /// Closes every connection of a capped address that has joined neither the lobby nor a room within <see
    /// cref="PeerLimits.IdleLimit"/>, and every one that is in no room and has said nothing for the lobby's silence bound.
    /// </summary>
    private void CloseIdle()
    {
        var now = Environment.TickCount64;
        var joinBy = now - (long)PeerLimits.IdleLimit.TotalMilliseconds;
        var heardBy = now - (long)_lobbySilence.TotalMilliseconds;
        foreach (var session in _sessions.Values)
        {
            if (!PeerLimits.MustJoinSoon(session.Address))
                continue;
            if (!session.HasJoined)
            {
                if (session.ConnectedAt < joinBy)
                    session.CloseIdle();
            }
            else if (session.Room is null && session.HeardAt < heardBy)
                session.CloseSilent(_lobbySilence);
        }
    }

    /// <summary>
    /// A peer sent a fragment of a frame past the cap: the transport dropped it, and the peer is sent away before
    /// the rest comes. The fragments still on their way are dropped alike.
    /// </summary>
    private void OversizedFrame(IPEndPoint sender)
    {
        if (_byEndPoint.TryGetValue(EndPointOf(sender), out var session))
            session.Refuse("oversized frame");
    }

    /// <summary>
    /// A plain copy of the address and port: the transport's peer is an endpoint of its own hashing, and the
    /// endpoint it names a sender by may be one it reuses.
    /// </summary>
    private static IPEndPoint EndPointOf(IPEndPoint endPoint) => new(endPoint.Address, endPoint.Port);

    /// <summary>The operator's summary line comes this often.</summary>
    private static readonly TimeSpan SummaryInterval = TimeSpan.FromMinutes(1);

    /// <summary>What the gateway allows each address and connection, and its counts for the operator.</summary>
    public PeerLimits Limits { get; }

    /// <summary>This gateway as the grains reach it.</summary>
    public IGatewayObserver Reference { get; }

    public int Port => _net.LocalPort;

    public int PeerCount => _sessions.Count;

    public void Start(IPAddress address, int port)
    {
        if (!_net.Start(address, port))
            throw new InvalidOperationException($"The room gateway could not listen on {address}:{port}.");
        Log.Info($"[Gateway] Listening on {address}:{_net.LocalPort}.");
    }

    /// <summary>Sends what the sessions queued now, instead of on the transport's next tick.</summary>
    public void Flush() => _net.TriggerUpdate();

    /// <summary>
    /// Wakes the room of every peer in one. After a silo of the cluster was lost, a room that lived there comes back
    /// from its storage on a silo that stands and sends its players to take their seats back; a room that comes back
    /// with nothing (its storage had lost it) is gone, and its peers here are told so. With <paramref name="store"/>
    /// (Redis came back and may have lost what it held) each room writes its state again.
    /// </summary>
    public void WakeRooms(bool store)
    {
        var rooms = _sessions.Values.Where(s => s.Room is not null).GroupBy(s => s.Room!.GetPrimaryKeyString()).ToList();
        Log.Info(store
            ? $"[Gateway] Redis is back; {rooms.Count} rooms store their state again."
            : $"[Gateway] A server of the cluster was lost; waking {rooms.Count} rooms.");
        foreach (var room in rooms)
        {
            var grain = room.First().Room!;
            grain.Wake(store).ContinueWith(t =>
            {
                if (t.IsFaulted)
                    Log.Warning($"[Gateway] Room {room.Key} did not wake ({t.Exception!.InnerException?.GetType().Name}).");
                else if (!t.Result)
                    LostRoom(room.Key, room);
            }, TaskScheduler.Default);
        }
    }

    /// <summary>The room came back without its players: each peer of it here is told that its game cannot go on.</summary>
    private void LostRoom(string room, IEnumerable<PeerSession> sessions)
    {
        var lost = sessions.Where(s => s.Room?.GetPrimaryKeyString() == room).ToList();
        if (lost.Count == 0)
            return;
        Log.Info($"[Gateway] Room {room} was lost with its server; its {lost.Count} players here are told.");
        foreach (var session in lost)
            session.Drop(RoomProtocol.ClosedRoomLost);
    }

    /// <summary>The session has left the room service: the rooms reach it no more.</summary>
    public void Forget(PeerSession session) => _bySession.TryRemove(session.Session, out _);

    /// <summary>The room's link, locked; one the gateway let go meanwhile is looked up again.</summary>
    private RoomLink Enter(string room)
    {
        while (true)
        {
            var link = _rooms.GetOrAdd(room, static _ => new RoomLink());
            Monitor.Enter(link);
            if (!link.Removed)
                return link;
            Monitor.Exit(link);
        }
    }

    Task IGatewayObserver.Members(string room, RoomOrder order, Immutable<RoomSeat[]> seats)
    {
        var link = Enter(room);
        try
        {
            switch (link.Place(order))
            {
                case RoomLink.Turn.Now:
                    SetMembers(room, link, seats.Value);
                    link.Advance(order);
                    break;
                case RoomLink.Turn.Early:
                    link.Hold(order, take =>
                    {
                        if (take)
                            SetMembers(room, link, seats.Value);
                    });
                    break;
            }
        }
        finally
        {
            Monitor.Exit(link);
        }
        return Task.CompletedTask;
    }

    /// <summary>The room's members on this gateway; with none, the gateway lets the room go. Under the link's lock.</summary>
    private void SetMembers(string room, RoomLink link, RoomSeat[] seats)
    {
        var locals = new List<LocalMember>(seats.Length);
        foreach (var seat in seats)
        {
            if (_bySession.TryGetValue(seat.Session, out var session))
                locals.Add(new LocalMember(seat.Actor, session));
        }
        link.Members = locals.ToArray();
        if (locals.Count > 0)
            return;
        link.Removed = true;
        link.Release();
        _rooms.TryRemove(new KeyValuePair<string, RoomLink>(room, link));
    }

    Task IGatewayObserver.Relay(string room, RoomOrder order, int senderActor, int exceptActor, Immutable<byte[]> callBody)
    {
        var link = Enter(room);
        try
        {
            switch (link.Place(order))
            {
                case RoomLink.Turn.Now:
                    RelayNow(link, senderActor, exceptActor, callBody.Value);
                    link.Advance(order);
                    break;
                case RoomLink.Turn.Early:
                    HoldRelay(link, order, senderActor, exceptActor, callBody.Value);
                    break;
            }
        }
        finally
        {
            Monitor.Exit(link);
        }
        return Task.CompletedTask;
    }

    private void HoldRelay(RoomLink link, RoomOrder order, int senderActor, int exceptActor, byte[] callBody) =>
        link.Hold(order, take =>
        {
            if (take)
                RelayNow(link, senderActor, exceptActor, callBody);
        });

    private void RelayNow(RoomLink link, int senderActor, int exceptActor, byte[] callBody)
    {
        var locals = link.Members;
        if (locals.Length == 0)
            return;
        foreach (var local in locals)
        {
            if (local.Actor != exceptActor)
                local.Session.SendCall(senderActor, callBody);
        }
        _net.TriggerUpdate();
    }

    Task<bool> IGatewayObserver.Send(string room, RoomOrder order, Guid session, Immutable<byte[]> frame)
    {
        if (order.Link == 0)
            return Task.FromResult(SendNow(session, frame.Value));
        var link = Enter(room);
        try
        {
            switch (link.Place(order))
            {
                case RoomLink.Turn.Now:
                    var sent = SendNow(session, frame.Value);
                    link.Advance(order);
                    return Task.FromResult(sent);
                case RoomLink.Turn.Early:
                    HoldSend(link, order, session, frame.Value);
                    return Task.FromResult(_bySession.ContainsKey(session));
                default:
                    return Task.FromResult(false);
            }
        }
        finally
        {
            Monitor.Exit(link);
        }
    }

    /// <summary>
    /// Keeps a frame that came before its turn, and the answer does not wait for that turn: the runtime hands this
    /// gateway the messages of every room one at a time, each after the one before it was answered, so an answer
    /// that waited for a message still to come would hold that message, and every room's after it, for ever.
    /// </summary>
    private void HoldSend(RoomLink link, RoomOrder order, Guid session, byte[] frame) =>
        link.Hold(order, take =>
        {
            if (take)
                SendNow(session, frame);
        });

    private bool SendNow(Guid session, byte[] frame)
    {
        if (!_bySession.TryGetValue(session, out var peer) || !peer.Send(frame))
            return false;
        _net.TriggerUpdate();
        return true;
    }

    Task IGatewayObserver.Drop(string room, RoomOrder order, Guid session, byte why)
    {
        if (order.Link == 0)
        {
            DropNow(session, why);
            return Task.CompletedTask;
        }
        var link = Enter(room);
        try
        {
            switch (link.Place(order))
            {
                case RoomLink.Turn.Now:
                    DropNow(session, why);
                    link.Advance(order);
                    break;
                case RoomLink.Turn.Early:
                    link.Hold(order, take =>
                    {
                        if (take)
                            DropNow(session, why);
                    });
                    break;
            }
        }
        finally
        {
            Monitor.Exit(link);
        }
        return Task.CompletedTask;
    }

    private void DropNow(Guid session, byte why)
    {
        if (_bySession.TryGetValue(session, out var peer))
            peer.Drop(why);
    }

    /// <summary>Falls silent as the gateway of a lost server: its peers are told nothing and no session leaves its room.</summary>
    internal async Task FallSilent()
    {
        await _summary.DisposeAsync();
        await _idle.DisposeAsync();
        _net.Stop(sendDisconnectMessages: false);
    }

    public async ValueTask DisposeAsync()
    {
        await _summary.DisposeAsync();
        await _idle.DisposeAsync();
        var closing = new List<Task>();
        foreach (var peer in _sessions.Keys.ToList())
        {
            if (_sessions.TryRemove(peer, out var session))
            {
                session.Shutdown();
                closing.Add(session.Completion);
            }
        }
        // The sessions leave their rooms while the grains still run.
        await Task.WhenAny(Task.WhenAll(closing), Task.Delay(TimeSpan.FromSeconds(5)));
        _net.Stop(sendDisconnectMessages: true);
        _grains.DeleteObjectReference<IGatewayObserver>(Reference);
    }
}
