using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using Tessal.Engine;

namespace Tessal.Server.Gateway;

/// <summary>
/// The UDP front of one server process: accepts clients of this protocol, keeps a session per peer and
/// hands it the peer's frames. Transport events run on the transport's own thread.
/// </summary>
internal sealed class RoomGateway : IAsyncDisposable
{
    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly IGrainFactory _grains;
    private readonly ConcurrentDictionary<int, PeerSession> _sessions = new();

    public RoomGateway(IGrainFactory grains)
    {
        _grains = grains;
        _net = new LiteNetManager(_listener)
        {
            DisconnectTimeout = RoomClient.DisconnectTimeoutMs,
            UnsyncedEvents = true,
            AutoRecycle = true,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
        _listener.ConnectionRequestEvent += request => request.AcceptIfKey(RoomProtocol.ConnectionKey);
        _listener.PeerConnectedEvent += peer => _sessions[peer.Id] = new PeerSession(peer, _grains);
        _listener.NetworkReceiveEvent += (peer, reader, _) =>
        {
            if (_sessions.TryGetValue(peer.Id, out var session))
                session.Enqueue(reader.GetRemainingBytes());
        };
        _listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (_sessions.TryRemove(peer.Id, out var session))
                session.Close();
        };
    }

    public int Port => _net.LocalPort;

    public int PeerCount => _sessions.Count;

    public void Start(IPAddress address, int port)
    {
        if (!_net.Start(address, IPAddress.IPv6None, port, false))
            throw new InvalidOperationException($"The room gateway could not listen on {address}:{port}.");
        Log.Info($"[Gateway] Listening on {address}:{_net.LocalPort}.");
    }

    public async ValueTask DisposeAsync()
    {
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
    }
}
