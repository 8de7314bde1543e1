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
/// the room pushed last. A send leaves at once, not on the transport's next tick.
/// </summary>
internal sealed class RoomGateway : IGatewayObserver, IAsyncDisposable
{
    /// <summary>A member of a room that is a peer of this gateway.</summary>
    private readonly record struct Local(int Actor, PeerSession Session);

    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly IGrainFactory _grains;
    private readonly ConcurrentDictionary<int, PeerSession> _sessions = new();
    private readonly ConcurrentDictionary<Guid, PeerSession> _bySession = new();
    private readonly ConcurrentDictionary<string, Local[]> _rooms = new(StringComparer.Ordinal);
    private readonly Timer _summary;

    public RoomGateway(IGrainFactory grains)
    {
        _grains = grains;
        Reference = grains.CreateObjectReference<IGatewayObserver>(this);
        _net = new LiteNetManager(_listener)
        {
            DisconnectTimeout = RoomClient.DisconnectTimeoutMs,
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
            _sessions[peer.Id] = session;
            Log.Info($"[Gateway] {session.Address}: connected as session {session.Session}.");
        };
        _listener.NetworkReceiveEvent += (peer, reader, _) =>
        {
            if (_sessions.TryGetValue(peer.Id, out var session))
                session.Receive(reader.GetRemainingBytesSpan());
        };
        _listener.PeerDisconnectedEvent += (peer, info) =>
        {
            if (!_sessions.TryRemove(peer.Id, out var session))
                return;
            Limits.Disconnected(session.Address);
            Log.Info($"[Gateway] {session.Address}: session {session.Session} disconnected ({info.Reason}).");
            session.Close(lost: info.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled));
        };
        _summary = new Timer(_ => Log.Info(Limits.Summary(PeerCount, _rooms.Count, SummaryInterval)), null, SummaryInterval, SummaryInterval);
    }

    /// <summary>The operator's summary line comes this often.</summary>
    private static readonly TimeSpan SummaryInterval = TimeSpan.FromMinutes(1);

    /// <summary>What the gateway allows each address and connection, and its counts for the operator.</summary>
    public PeerLimits Limits { get; } = new();

    /// <summary>This gateway as the grains reach it.</summary>
    public IGatewayObserver Reference { get; }

    public int Port => _net.LocalPort;

    public int PeerCount => _sessions.Count;

    public void Start(IPAddress address, int port)
    {
        if (!_net.Start(address, IPAddress.IPv6None, port, false))
            throw new InvalidOperationException($"The room gateway could not listen on {address}:{port}.");
        Log.Info($"[Gateway] Listening on {address}:{_net.LocalPort}.");
    }

    /// <summary>Sends what the sessions queued now, instead of on the transport's next tick.</summary>
    public void Flush() => _net.TriggerUpdate();

    /// <summary>The session has left the room service: the rooms reach it no more.</summary>
    public void Forget(PeerSession session) => _bySession.TryRemove(session.Session, out _);

    Task IGatewayObserver.Members(string room, Immutable<RoomSeat[]> seats)
    {
        var locals = new List<Local>(seats.Value.Length);
        foreach (var seat in seats.Value)
        {
            if (_bySession.TryGetValue(seat.Session, out var session))
                locals.Add(new Local(seat.Actor, session));
        }
        if (locals.Count == 0)
            _rooms.TryRemove(room, out _);
        else
            _rooms[room] = locals.ToArray();
        return Task.CompletedTask;
    }

    Task IGatewayObserver.Relay(string room, int senderActor, int exceptActor, Immutable<byte[]> callBody)
    {
        if (_rooms.TryGetValue(room, out var locals))
        {
            foreach (var local in locals)
            {
                if (local.Actor != exceptActor)
                    local.Session.SendCall(senderActor, callBody.Value);
            }
            _net.TriggerUpdate();
        }
        return Task.CompletedTask;
    }

    Task<bool> IGatewayObserver.Send(Guid session, Immutable<byte[]> frame)
    {
        if (!_bySession.TryGetValue(session, out var peer) || !peer.Send(frame.Value))
            return Task.FromResult(false);
        _net.TriggerUpdate();
        return Task.FromResult(true);
    }

    Task IGatewayObserver.Drop(Guid session, byte why)
    {
        if (_bySession.TryGetValue(session, out var peer))
            peer.Drop(why);
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        await _summary.DisposeAsync();
        var closing = new List<Task>();
        foreach (var id in _sessions.Keys.ToList())
        {
            if (_sessions.TryRemove(id, out var session))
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
