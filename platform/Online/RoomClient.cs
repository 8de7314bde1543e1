using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Tessal.Engine;

namespace Tessal.Platform.Online;

/// <summary>
/// One connection to the room service. Network work runs on the transport's own thread; every event of this
/// client is raised inside <see cref="Pump"/>, on the caller's thread, in the order the service sent it. A game
/// pumps its client once a frame; a test or a bench can run several clients side by side and pump each.
/// </summary>
public sealed class RoomClient : IDisposable
{
    /// <summary>How long the transport waits for any packet before it calls the connection lost.</summary>
    public const int DisconnectTimeoutMs = RoomProtocol.DisconnectTimeoutMs;

    private readonly LiteNetManager _net;
    private readonly EventBasedLiteNetListener _listener = new();
    private readonly bool _manual;
    private readonly IPEndPoint _localEndPoint;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Queue<DisconnectCause> _localDisconnects = new();
    private readonly Queue<RoomErrorCode> _localFailures = new();
    private readonly List<RoomPlayer> _players = new();
    private LiteNetPeer? _peer;
    private long _lastUpdateMs;

    /// <summary>When this client last sent the service a frame (<see cref="_clock"/>): a client in the lobby says it is there again once it has been silent for <see cref="LobbyKeepAlive"/>.</summary>
    private long _lastSentMs;
    private byte _pendingOperation;
    private bool _rejoinOnConnect;

    /// <summary>The remote calls this client made in its seat, in order: back in the seat, it sends again those the room had not taken.</summary>
    private readonly List<byte[]> _sentCalls = new();

    /// <summary>Back in the seat: the seat's token frame tells which of <see cref="_sentCalls"/> to send again.</summary>
    private bool _resendOnToken;

    /// <param name="manualMode">
    /// True: no transport thread; <see cref="Pump"/> also sends and keeps the connection alive (for running
    /// thousands of clients in one process). False: the transport's thread does that between pumps.
    /// </param>
    /// <param name="localEndPoint">
    /// The address and port the client's socket is bound to; any address and a port of the machine's ephemeral range
    /// by default. That range is some 28,000 ports on Linux, shared by every program: a bench of tens of thousands
    /// of clients on one machine binds each to a port of its own outside it.
    /// </param>
    public RoomClient(bool manualMode = false, IPEndPoint? localEndPoint = null)
    {
        _manual = manualMode;
        _localEndPoint = localEndPoint ?? new IPEndPoint(IPAddress.Any, 0);
        _net = new LiteNetManager(_listener)
        {
            DisconnectTimeout = DisconnectTimeoutMs,
            AutoRecycle = true,
            UpdateTime = 5,
            IPv6Enabled = false,
        };
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public PlayerProfile LocalProfile { get; set; } = PlayerProfile.Empty;

    public bool IsConnected { get; private set; }

    private PlayerProfile SentProfile => LocalProfile with { NickName = PlayerProfile.CleanNickName(LocalProfile.NickName) };

    /// <summary>Connected, and no room creation or join is waiting for its answer.</summary>
    public bool IsConnectedAndReady => IsConnected && _pendingOperation == 0;

    /// <summary>A connection is being made or stands.</summary>
    public bool IsConnecting => _peer is not null && !IsConnected;

    public bool InLobby { get; private set; }

    public bool InRoom => RoomName is not null;

    public string? RoomName { get; private set; }

    public int LocalActor { get; private set; }

    public int MasterActor { get; private set; }

    public bool IsMaster => InRoom && MasterActor == LocalActor;

    /// <summary>The room's players ordered by actor number.</summary>
    public IReadOnlyList<RoomPlayer> PlayersInRoom => _players;

    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = Array.Empty<RoomInfo>();

    public event Action? Connected;
    public event Action<DisconnectCause>? Disconnected;
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action<RoomErrorCode, string>? CreateRoomFailed;
    public event Action? JoinedRoom;
    public event Action<RoomErrorCode, string>? JoinRoomFailed;
    public event Action<RoomPlayer>? PlayerEnteredRoom;
    public event Action<RoomPlayer>? PlayerLeftRoom;
    /// <summary>
    /// Raised just before <see cref="PlayerLeftRoom"/> when the room removed that player, with why: it broke the rules,
    /// or its turns ran out.
    /// </summary>
    public event Action<RoomPlayer, LeaveReason>? PlayerRemovedRoom;
    /// <summary>The room did not relay a call of this client: the method and what it broke.</summary>
    public event Action<string, string>? RpcRefused;
    /// <summary>The join, creation or rejoin asked for waits this long before the service takes it (earlier ones failed).</summary>
    public event Action<TimeSpan>? JoinWaiting;
    /// <summary>A player's connection was lost; the room keeps its seat for the seconds given.</summary>
    public event Action<RoomPlayer, int>? PlayerAway;
    /// <summary>A player who was away is back in its seat.</summary>
    public event Action<RoomPlayer>? PlayerBack;
    /// <summary>This client is back in its seat (<see cref="Rejoin"/>); the calls it missed follow.</summary>
    public event Action? Rejoined;
    /// <summary>The room has no seat to come back to (the time ran out, or the room is gone).</summary>
    public event Action? RejoinFailed;

    /// <summary>The token of this client's seat in its room, from the room; with it the seat can be taken back.</summary>
    public Guid SeatToken { get; private set; }

    /// <summary>The room's calls this client has been sent in its room, counted so that a rejoin gets only the ones it missed.</summary>
    public int ReceivedCalls { get; private set; }

    /// <summary>The seat that a lost connection left: its room, token and calls received, until a rejoin or a new room.</summary>
    public (string Room, Guid Token, int Received)? LostSeat { get; private set; }

    /// <summary>The players of the room as this one last had them, kept with <see cref="LostSeat"/>.</summary>
    private List<RoomPlayer> _lostSeatPlayers = [];

    private void KeepLostSeat()
    {
        LostSeat = (RoomName!, SeatToken, ReceivedCalls);
        _lostSeatPlayers = [.. _players];
    }
    public event Action<RpcCall>? RpcReceived;

    /// <summary>
    /// How long this client in the lobby stays silent before it says it is there again (<see
    /// cref="RoomProtocol.LobbyKeepAlive"/>; a test of the service's bound sets a shorter one).
    /// </summary>
    internal TimeSpan LobbyKeepAlive { get; set; } = RoomProtocol.LobbyKeepAlive;

    /// <summary>The local port this client's socket binds: 0, any free one (a test names one in use to see the bind fail).</summary>
    internal int BindPortForTest { get; set; }

    /// <summary>
    /// Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows in a later pump, with
    /// <see cref="DisconnectCause.LocalSocketFailed"/> when this machine gave the client no socket.
    /// </summary>
    public void Connect(string address, int port)
    {
        if (_peer is not null)
            return;
        var local = BindPortForTest == 0 ? _localEndPoint : new IPEndPoint(_localEndPoint.Address, BindPortForTest);
        if (!_net.IsRunning && !(_manual ? _net.StartInManualMode(local.Address, IPAddress.IPv6Any, local.Port) : _net.Start(local.Address, IPAddress.IPv6Any, local.Port)))
        {
            Log.Error($"[RoomClient] The network socket could not be opened: {WhyNoSocket(local)}.");
            _localDisconnects.Enqueue(DisconnectCause.LocalSocketFailed);
            return;
        }
        _peer = _net.Connect(address, port, RoomProtocol.ConnectionKey);
        if (_peer is null)
            _localDisconnects.Enqueue(DisconnectCause.ServerAddressInvalid);
    }

    /// <summary>Ends the connection; <see cref="Disconnected"/> with <see cref="DisconnectCause.DisconnectByClientLogic"/> follows in the next pump.</summary>
    public void Disconnect()
    {
        var peer = _peer;
        if (peer is null)
            return;
        _peer = null;
        LostSeat = null;
        _sentCalls.Clear();
        ClearSession();
        peer.Disconnect();
        _localDisconnects.Enqueue(DisconnectCause.DisconnectByClientLogic);
    }

    public void JoinLobby()
    {
        if (Send(RoomProtocol.JoinLobby(), requireRoom: false))
            InLobby = true;
    }

    public void LeaveLobby()
    {
        if (InLobby && Send(RoomProtocol.LeaveLobby(), requireRoom: false))
            InLobby = false;
    }

    /// <summary>
    /// Makes a room of <paramref name="maxPlayers"/> seats under a key the service draws (it is <see cref="RoomName"/>
    /// once <see cref="CreatedRoom"/> comes): no lobby lists keys, so the host alone learns it, and tells it to whom
    /// it likes.
    /// </summary>
    public void CreateRoom(int maxPlayers, bool visible)
    {
        if (maxPlayers is < 1 or > RoomProtocol.MaxPlayersPerRoom)
            throw new ArgumentOutOfRangeException(nameof(maxPlayers));
        if (!InRoom && _pendingOperation == 0 && Send(RoomProtocol.CreateRoom("", maxPlayers, visible, SentProfile), requireRoom: false))
            _pendingOperation = RoomProtocol.CreateRoomFrame;
    }

    /// <summary>Joins the room of that key; a text that is no room key fails as a room that does not exist.</summary>
    public void JoinRoom(string name)
    {
        if (!RoomProtocol.IsRoomName(name) && IsConnected && !InRoom && _pendingOperation == 0)
        {
            _localFailures.Enqueue(RoomErrorCode.GameDoesNotExist);
            return;
        }
        if (!InRoom && _pendingOperation == 0 && Send(RoomProtocol.JoinRoom(name, SentProfile), requireRoom: false))
            _pendingOperation = RoomProtocol.JoinRoomFrame;
    }

    public void LeaveRoom()
    {
        if (InRoom && Send(RoomProtocol.LeaveRoom(), requireRoom: true))
        {
            _sentCalls.Clear();
            ClearRoom();
        }
    }

    /// <summary>Opens or closes and shows or hides the room; the service takes it from the master only.</summary>
    public void SetRoomFlags(bool open, bool visible) => Send(RoomProtocol.SetRoomFlags(open, visible), requireRoom: true);

    /// <summary>
    /// A remote call to the room; with <see cref="RpcTarget.All"/> it comes back to this client through the service
    /// too. While the seat is being taken back after a lost connection the call waits, and goes once the seat is back.
    /// </summary>
    public void Rpc(RpcTarget target, string method, params object[] arguments)
    {
        var frame = RoomProtocol.Rpc(target, method, arguments);
        if (LostSeat is not null)
            _sentCalls.Add(frame);
        else if (Send(frame, requireRoom: true))
            _sentCalls.Add(frame);
    }

    /// <summary>Raises, on this thread, every event that arrived since the last pump.</summary>
    public void Pump()
    {
        if (_net.IsRunning)
        {
            _net.PollEvents();
            if (_manual)
            {
                var now = _clock.ElapsedMilliseconds;
                _net.ManualUpdate(now - _lastUpdateMs);
                _lastUpdateMs = now;
            }
        }
        KeepLobbyAlive();
        while (_localFailures.Count > 0)
        {
            var code = _localFailures.Dequeue();
            JoinRoomFailed?.Invoke(code, RoomErrorText.Of(code));
        }
        // Taken off the queue before the event is raised: with nobody listening, `?.Invoke` would not take it.
        while (_localDisconnects.TryDequeue(out var cause))
            Disconnected?.Invoke(cause);
    }

    /// <summary>
    /// In the lobby, with nothing asked of the service, a client that has sent nothing for <see cref="LobbyKeepAlive"/>
    /// joins the lobby again: the service closes a connection of another machine that stands silent in no room, and
    /// the transport's pings are no frames of this client. A join or create on its way is a word of its own.
    /// </summary>
    private void KeepLobbyAlive()
    {
        if (InLobby && !InRoom && _pendingOperation == 0 && IsConnected && _clock.ElapsedMilliseconds - _lastSentMs >= LobbyKeepAlive.TotalMilliseconds)
            Send(RoomProtocol.JoinLobby(), requireRoom: false);
    }

    /// <summary>Goes silent as a lost network would: the transport stops without a word, the service sees a timeout.</summary>
    internal void LoseConnectionForTest()
    {
        if (_peer is null)
            return;
        if (InRoom && SeatToken != Guid.Empty)
            KeepLostSeat();
        _peer = null;
        ClearSession();
        _net.Stop(sendDisconnectMessages: false);
        _localDisconnects.Enqueue(DisconnectCause.ServerTimeout);
    }

    /// <summary>Puts bytes on the connection as they are (tests play a hostile peer with it).</summary>
    internal void SendRawForTest(byte[] frame) => _peer?.Send(frame, DeliveryMethod.ReliableOrdered);

    public void Dispose()
    {
        _peer = null;
        ClearSession();
        if (_net.IsRunning)
            _net.Stop(sendDisconnectMessages: true);
    }

    private bool Send(byte[] frame, bool requireRoom)
    {
        if (_peer is null || !IsConnected)
        {
            Log.Warning("[RoomClient] Not connected: a request to the room service was dropped.");
            return false;
        }
        if (requireRoom && !InRoom)
        {
            Log.Warning("[RoomClient] Not in a room: a request to the room was dropped.");
            return false;
        }
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
        _lastSentMs = _clock.ElapsedMilliseconds;
        if (_manual)
            _net.TriggerUpdate();
        return true;
    }

    private void OnPeerConnected(LiteNetPeer peer)
    {
        if (peer != _peer)
            return;
        IsConnected = true;
        if (_rejoinOnConnect && LostSeat is { } seat)
        {
            _rejoinOnConnect = false;
            _pendingOperation = RoomProtocol.RejoinRoomFrame;
            peer.Send(RoomProtocol.RejoinRoom(seat.Room, seat.Token, seat.Received), DeliveryMethod.ReliableOrdered);
            return;
        }
        Connected?.Invoke();
    }

    private void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
            return;
        _peer = null;
        var cause = CauseOf(info);
        // A connection that was lost (not ended by either side), or a room that moved, leaves a seat to come back to.
        if (InRoom && SeatToken != Guid.Empty && cause is DisconnectCause.ServerTimeout or DisconnectCause.Exception or DisconnectCause.RoomMoved)
            KeepLostSeat();
        else if (LostSeat is null)
            _sentCalls.Clear();
        // A connection that ends while the seat is asked for keeps the seat to ask for again (the room may be on
        // its way to another server); only the room's answer that it has no such seat ends it.
        ClearSession();
        Disconnected?.Invoke(cause);
    }

    /// <summary>
    /// A seat kept from an earlier run of the game (killed in a match): asked for by the next <see cref="Rejoin"/>
    /// as a seat a lost connection left, with none of the match's calls received, so the room sends them all.
    /// </summary>
    public void KeepSeat(string room, Guid token)
    {
        if (InRoom || _peer is not null)
            return;
        LostSeat = (room, token, 0);
        _lostSeatPlayers = [];
        _sentCalls.Clear();
    }

    /// <summary>Forgets the seat a lost connection left (<see cref="LostSeat"/>): it is not asked for again.</summary>
    public void GiveUpSeat()
    {
        LostSeat = null;
        _sentCalls.Clear();
    }

    /// <summary>
    /// Connects again and asks for the seat the lost connection left (<see cref="LostSeat"/>): <see cref="Rejoined"/>
    /// or <see cref="RejoinFailed"/> follows, or <see cref="Disconnected"/> when no connection could be made.
    /// </summary>
    public void Rejoin(string address, int port)
    {
        if (LostSeat is null || _peer is not null)
            return;
        _rejoinOnConnect = true;
        Connect(address, port);
    }

    /// <summary>
    /// Ends a try of <see cref="Rejoin"/> that the service did not answer: the seat is kept to ask for again, and
    /// <see cref="Disconnected"/> follows in the next pump with <see cref="DisconnectCause.ServerTimeout"/>. The
    /// connection goes as a lost one, the service told nothing: a seat request it still answers leaves the seat
    /// kept for the next try, where a leave told on purpose would give the seat up.
    /// </summary>
    public void EndRejoinTry()
    {
        if (LostSeat is null || _peer is not { } peer)
            return;
        _peer = null;
        _rejoinOnConnect = false;
        ClearSession();
        _net.DisconnectPeerForce(peer);
        _localDisconnects.Enqueue(DisconnectCause.ServerTimeout);
    }

    internal static DisconnectCause CauseOf(DisconnectInfo info) => info.Reason switch
    {
        DisconnectReason.ConnectionFailed => DisconnectCause.ExceptionOnConnect,
        DisconnectReason.Timeout => DisconnectCause.ServerTimeout,
        DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost => DisconnectCause.ServerAddressInvalid,
        DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
        DisconnectReason.ConnectionRejected or DisconnectReason.InvalidProtocol => DisconnectCause.InvalidAuthentication,
        DisconnectReason.RemoteConnectionClose => CloseCause(info),
        _ => DisconnectCause.Exception,
    };

    private static DisconnectCause CloseCause(DisconnectInfo info)
    {
        var data = info.AdditionalData;
        if (data is null || data.AvailableBytes != 1)
            return DisconnectCause.DisconnectByServerReasonUnknown;
        return data.GetByte() switch
        {
            RoomProtocol.ClosedForViolation => DisconnectCause.ProtocolViolation,
            RoomProtocol.ClosedByService => DisconnectCause.DisconnectByServerLogic,
            RoomProtocol.ClosedForBreakingRules => DisconnectCause.RemovedForBreakingRules,
            RoomProtocol.ClosedToRejoin => DisconnectCause.RoomMoved,
            RoomProtocol.ClosedForTimeOuts => DisconnectCause.ForfeitedByTimeOuts,
            RoomProtocol.ClosedRoomLost => DisconnectCause.RoomLost,
            RoomProtocol.ClosedForSilence => DisconnectCause.ClosedForSilence,
            _ => DisconnectCause.DisconnectByServerReasonUnknown,
        };
    }

    private void OnReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (peer != _peer)
            return;
        var frame = RoomProtocol.ReadServiceFrame(reader.GetRemainingBytesSpan());
        if (frame is null)
        {
            Log.Error("[RoomClient] The room service sent a malformed frame; disconnecting.");
            _peer = null;
            ClearSession();
            peer.Disconnect();
            Disconnected?.Invoke(DisconnectCause.ProtocolViolation);
            return;
        }
        Apply(frame);
    }

    private void Apply(ServiceFrame frame)
    {
        switch (frame)
        {
            case ServiceFrame.RoomList list:
                RoomList = list.Rooms;
                if (InLobby)
                    RoomListUpdated?.Invoke(RoomList);
                break;
            case ServiceFrame.JoinedRoom joined:
                var rejoined = _pendingOperation == RoomProtocol.RejoinRoomFrame;
                _pendingOperation = 0;
                InLobby = false;
                RoomName = joined.Name;
                LocalActor = joined.LocalActor;
                MasterActor = joined.MasterActor;
                // Back in its seat, a player the room no longer has left while this one was away: the room tells
                // that leave in its place among the calls missed, so it stays until then.
                var leftWhileAway = rejoined && LostSeat is not null
                    ? _lostSeatPlayers.Where(p => joined.Players.All(j => j.Actor != p.ActorNumber)).ToList()
                    : [];
                _lostSeatPlayers = [];
                _players.Clear();
                foreach (var (actor, profile) in joined.Players.OrderBy(p => p.Actor))
                    _players.Add(ToPlayer(actor, profile));
                _players.AddRange(leftWhileAway);
                _players.Sort((a, b) => a.ActorNumber.CompareTo(b.ActorNumber));
                if (rejoined && LostSeat is { } seat)
                {
                    SeatToken = seat.Token;
                    ReceivedCalls = seat.Received;
                    LostSeat = null;
                    _resendOnToken = true;
                    Rejoined?.Invoke();
                    break;
                }
                LostSeat = null;
                _resendOnToken = false;
                _sentCalls.Clear();
                if (joined.Created)
                    CreatedRoom?.Invoke();
                JoinedRoom?.Invoke();
                break;
            case ServiceFrame.SeatToken token when InRoom:
                SeatToken = token.Token;
                if (_resendOnToken)
                {
                    // The calls the room never got (they went to a connection or a server that was lost), in their order.
                    _resendOnToken = false;
                    for (var i = token.CallsTaken; i < _sentCalls.Count; i++)
                        _peer?.Send(_sentCalls[i], DeliveryMethod.ReliableOrdered);
                    if (_manual)
                        _net.TriggerUpdate();
                }
                break;
            case ServiceFrame.PlayerAway away when InRoom && _players.Find(p => p.ActorNumber == away.Actor) is { } absent:
                PlayerAway?.Invoke(absent, away.Seconds);
                break;
            case ServiceFrame.JoinWait wait when _pendingOperation != 0:
                JoinWaiting?.Invoke(wait.Wait);
                break;
            case ServiceFrame.PlayerBack back when InRoom && _players.Find(p => p.ActorNumber == back.Actor) is { } returned:
                PlayerBack?.Invoke(returned);
                break;
            case ServiceFrame.OperationFailed failed when failed.Operation == RoomProtocol.RejoinRoomFrame:
                _pendingOperation = 0;
                LostSeat = null;
                _sentCalls.Clear();
                RejoinFailed?.Invoke();
                break;
            case ServiceFrame.OperationFailed failed:
                _pendingOperation = 0;
                if (failed.Operation == RoomProtocol.CreateRoomFrame)
                    CreateRoomFailed?.Invoke(failed.Code, failed.Message);
                else
                    JoinRoomFailed?.Invoke(failed.Code, failed.Message);
                break;
            case ServiceFrame.PlayerEntered entered when InRoom:
                var player = ToPlayer(entered.Actor, entered.Profile);
                _players.RemoveAll(p => p.ActorNumber == entered.Actor);
                var at = _players.FindIndex(p => p.ActorNumber > entered.Actor);
                _players.Insert(at < 0 ? _players.Count : at, player);
                PlayerEnteredRoom?.Invoke(player);
                break;
            case ServiceFrame.PlayerLeft left when InRoom:
                // The master is updated first, so a listener of the leave already sees the new master.
                MasterActor = left.MasterActor;
                var index = _players.FindIndex(p => p.ActorNumber == left.Actor);
                if (index < 0)
                    break;
                var gone = _players[index];
                _players.RemoveAt(index);
                if (left.Reason != LeaveReason.Left)
                    PlayerRemovedRoom?.Invoke(gone, left.Reason);
                PlayerLeftRoom?.Invoke(gone);
                break;
            case ServiceFrame.RpcRefused refused when InRoom:
                RpcRefused?.Invoke(refused.Method, refused.Reason);
                break;
            case ServiceFrame.Rpc rpc when InRoom:
                ReceivedCalls++;
                RpcReceived?.Invoke(rpc.Call);
                break;
        }
    }

    private RoomPlayer ToPlayer(int actor, PlayerProfile profile) =>
        new(actor, PlayerProfile.CleanNickName(profile.NickName), profile.Properties, actor == LocalActor);

    private void ClearRoom()
    {
        SeatToken = Guid.Empty;
        ReceivedCalls = 0;
        RoomName = null;
        LocalActor = 0;
        MasterActor = 0;
        _players.Clear();
    }

    private void ClearSession()
    {
        IsConnected = false;
        InLobby = false;
        _pendingOperation = 0;
        RoomList = Array.Empty<RoomInfo>();
        ClearRoom();
    }

    /// <summary>What the system says when a UDP socket is bound as the transport binds its own (the transport keeps it to itself).</summary>
    private static string WhyNoSocket(IPEndPoint local)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            socket.Bind(local);
            return "the transport did not start";
        }
        catch (System.Net.Sockets.SocketException e)
        {
            return $"{e.SocketErrorCode}: {e.Message}";
        }
    }

    /// <summary>True when nothing on this machine holds the UDP port at the loopback address: no local room service runs there.</summary>
    public static bool IsLocalPortFree(string address, int port)
    {
        if (!IPAddress.TryParse(address, out var ip) || !IPAddress.IsLoopback(ip))
            return false;
        try
        {
            using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(ip, port));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
