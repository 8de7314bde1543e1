using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using LiteNetLib;
using Tessal.Engine;
using Tessal.Server.Grains;

namespace Tessal.Server.Gateway;

/// <summary>
/// One connected peer. Its frames are taken in the order it sent them: a remote call in a room is checked and
/// handed to the room on the transport's thread, one-way, without waiting for the call before it; any other
/// frame waits for the ones before it and is answered before the frames after it are taken. A malformed frame,
/// or one its state does not allow, disconnects this peer only.
/// </summary>
internal sealed class PeerSession
{
    /// <summary>Frames a peer may have waiting behind one being answered; more than that is a flood, answered as a violation.</summary>
    public const int MaxQueuedFrames = 256;

    private readonly LiteNetPeer _peer;
    private readonly RoomGateway _gateway;
    private readonly IGrainFactory _grains;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Guards the queue, <see cref="_busy"/> and <see cref="_ending"/>.</summary>
    private readonly Lock _gate = new();
    private readonly Queue<byte[]> _queue = new();

    /// <summary>A frame is being answered: the frames after it wait in the queue.</summary>
    private bool _busy;

    /// <summary>The connection is gone or refused: the session leaves its room and lobby after the frames already taken.</summary>
    private bool _ending;

    private volatile bool _closed;
    private IRoomGrain? _room;
    private bool _inLobby;
    private int _failedJoins;

    /// <summary>The rooms this connection may still create, and its creates refused past it.</summary>
    private readonly Budget _creates;
    private int _refusedCreates;

    /// <summary>The failed joins of the address's connections that had ended when this one was made.</summary>
    private readonly AddressFailures _failuresBefore;

    /// <summary>The peer has joined the lobby or a room once: it is no idle connection.</summary>
    private volatile bool _joined;

    /// <summary>The transport lost the connection (the peer neither left nor was sent away): its seat may be kept.</summary>
    private volatile bool _lost;
    /// <summary>The calls this connection may make now.</summary>
    private readonly Budget _calls;

    /// <summary>The sequence number of the next call handed to the room, from 0 in each room: the room takes them in that order.</summary>
    private int _nextCall;

    public PeerSession(LiteNetPeer peer, RoomGateway gateway, IGrainFactory grains)
    {
        _peer = peer;
        _gateway = gateway;
        _grains = grains;
        _failuresBefore = gateway.Limits.FailuresBefore(peer.Address);
        _creates = gateway.Limits.ConnectionBudget();
        _calls = gateway.Limits.CallBudget();
    }

    /// <summary>When the connection was made (<see cref="Environment.TickCount64"/>).</summary>
    public long ConnectedAt { get; } = Environment.TickCount64;

    private long _heardAt = Environment.TickCount64;

    /// <summary>When the peer last sent a frame, or the connection was made (<see cref="Environment.TickCount64"/>); the transport's pings are none.</summary>
    public long HeardAt => Volatile.Read(ref _heardAt);

    /// <summary>The peer has joined the lobby or a room since it connected.</summary>
    public bool HasJoined => _joined;

    public Guid Session { get; } = Guid.NewGuid();

    /// <summary>The room the peer is in, if any.</summary>
    public IRoomGrain? Room => _room;

    /// <summary>The peer's address, for the limits and the operator's log.</summary>
    public System.Net.IPAddress Address => _peer.Address;

    /// <summary>Done when the session has left its room and the lobby.</summary>
    public Task Completion => _completion.Task;

    /// <summary>Called on the transport's thread with the frame as received; the span is the transport's.</summary>
    public void Receive(ReadOnlySpan<byte> frame)
    {
        if (_closed)
            return;
        Volatile.Write(ref _heardAt, Environment.TickCount64);
        lock (_gate)
        {
            if (_ending)
                return;
            if (!_busy && frame.Length > 0 && frame[0] == RoomProtocol.RpcFrame)
            {
                Call(frame);
                return;
            }
            if (_queue.Count >= MaxQueuedFrames)
            {
                Violation("flooded");
                return;
            }
            _queue.Enqueue(frame.ToArray());
            StartAnswering();
        }
    }

    /// <summary>The connection is gone: leave the room and the lobby after the frames already taken.</summary>
    /// <param name="lost">The transport lost the connection (a timeout), rather than the peer closing it.</param>
    public void Close(bool lost)
    {
        _lost = lost;
        _closed = true;
        End();
    }

    /// <summary>The peer joined neither the lobby nor a room in the time a connection of its address has for that: it is closed.</summary>
    public void CloseIdle() => Violation($"joined neither the lobby nor a room within {PeerLimits.IdleLimit.TotalSeconds:0} s");

    /// <summary>
    /// The peer, in no room, has said nothing for longer than a game in the lobby ever does: it is closed, and told
    /// why, so that a game whose frames stood still connects again when its player next acts.
    /// </summary>
    public void CloseSilent(TimeSpan bound)
    {
        if (_closed)
            return;
        _gateway.Limits.Note(Address, "silent", $"session {Session} disconnected: it said nothing in no room for {bound.TotalSeconds:0.#} s.");
        DisconnectPeer(RoomProtocol.ClosedForSilence);
    }

    /// <summary>The service stops: tells the peer so and ends the session.</summary>
    public void Shutdown() => DisconnectPeer(RoomProtocol.ClosedByService);

    /// <summary>The room does not know this peer any more (its silo was lost, or it removed the player): the game cannot go on.</summary>
    public void Drop(byte why)
    {
        lock (_gate)
        {
            _room = null;
        }
        DisconnectPeer(why);
    }

    /// <summary>The peer sent what no peer may (a frame past the cap, seen by the transport): it is sent away as for a malformed frame.</summary>
    public void Refuse(string what) => Violation(what);

    /// <summary>Queues a frame for the peer; false when the connection is closed. The gateway flushes.</summary>
    public bool Send(byte[] frame)
    {
        if (_closed)
            return false;
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>Queues a relayed call, stamped with its sender, for the peer; the gateway flushes.</summary>
    public void SendCall(int senderActor, byte[] callBody)
    {
        if (_closed)
            return;
        Span<byte> frame = stackalloc byte[5 + callBody.Length];
        frame[0] = RoomProtocol.RpcDeliveredFrame;
        BinaryPrimitives.WriteInt32LittleEndian(frame[1..], senderActor);
        callBody.CopyTo(frame[5..]);
        _peer.Send(frame, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>A remote call: checked, then handed to the room one-way. Runs under the gate, in the peer's order.</summary>
    private void Call(ReadOnlySpan<byte> frame)
    {
        if (!RoomProtocol.ReadRpcFrame(frame, out var target, out var callBody))
        {
            Violation("malformed frame");
            return;
        }
        if (_room is null)
        {
            Violation("remote call outside a room");
            return;
        }
        // At most so many calls a second on average, a burst after a quiet while taken whole: the calls beyond are
        // dropped, and the refusal logged.
        if (!_gateway.Limits.TryCall(_calls))
        {
            _gateway.Limits.Refused(Address, $"a remote call of session {Session}: more than {PeerLimits.CallsPerSecond} a second");
            return;
        }
        _gateway.Limits.Called();
        _room.Relay(new RoomCall(Session, _gateway.Reference, (byte)target, _nextCall++, callBody.ToArray()));
    }

    /// <summary>Answers the queued frames on a pool thread, one after the other, then leaves when the session ends. Under the gate.</summary>
    private void StartAnswering()
    {
        if (_busy)
            return;
        _busy = true;
        _ = Task.Run(AnswerAsync);
    }

    private void End()
    {
        lock (_gate)
        {
            _ending = true;
            StartAnswering();
        }
    }

    private async Task AnswerAsync()
    {
        try
        {
            while (true)
            {
                byte[] bytes;
                lock (_gate)
                {
                    if (_ending || _queue.Count == 0)
                    {
                        _busy = _ending;
                        if (!_ending)
                            return;
                        break;
                    }
                    bytes = _queue.Dequeue();
                    if (bytes[0] == RoomProtocol.RpcFrame)
                    {
                        Call(bytes);
                        continue;
                    }
                }
                var frame = RoomProtocol.ReadClientFrame(bytes);
                if (frame is null)
                    Violation("malformed frame");
                else if (!await Handle(frame))
                    End();
            }
        }
        catch (Exception e)
        {
            // A grain that cannot be reached (a silo gone, a timeout): this peer's room state is unknown.
            _gateway.Limits.Note(Address, "call failed " + e.GetType().Name, $"session {Session}: room service call failed ({e.GetType().Name}); disconnected.", LogLevel.Warning);
            DisconnectPeer(RoomProtocol.ClosedByService);
        }
        await CleanUp();
    }

    /// <summary>Handles one checked frame other than a remote call; false ends the session.</summary>
    private async Task<bool> Handle(ClientFrame frame)
    {
        switch (frame)
        {
            case ClientFrame.JoinLobby:
                if (_room is not null)
                    return Violation("lobby while in a room");
                // A room key is the right to join the room: the lobby lists none, to nobody.
                if (!_inLobby && Send(RoomProtocol.RoomList([])))
                    _gateway.Flush();
                _inLobby = true;
                _joined = true;
                return true;
            case ClientFrame.LeaveLobby:
                _inLobby = false;
                return true;
            case ClientFrame.CreateRoom { Name.Length: 0 } create:
                return await CreateUnderDrawnKey(create);
            case ClientFrame.CreateRoom:
                if (_room is not null)
                    return Violation("create while in a room");
                // The service draws every room's key: a create naming one is refused before any room is looked at,
                // alike whether the key is taken or free, so that creates tell nobody which keys hold rooms.
                _gateway.Limits.Refused(Address, $"a create of session {Session} naming its room key");
                return Refuse(RoomProtocol.CreateRoomFrame, RoomErrorCode.InvalidRoomName);
            case ClientFrame.RejoinRoom rejoin:
                return await Enter("rejoin", rejoin.Name, RoomProtocol.RejoinRoomFrame, RoomErrorCode.GameDoesNotExist,
                    room => room.Rejoin(Session, rejoin.Token, rejoin.Received, _gateway.Reference));
            case ClientFrame.JoinRoom join:
                return await Enter("join", join.Name, RoomProtocol.JoinRoomFrame, RoomErrorCode.GameDoesNotExist,
                    room => room.Join(Session, Clean(join.Profile), _gateway.Reference));
            case ClientFrame.LeaveRoom:
                if (_room is not null)
                    await LeaveRoom();
                return true;
            case ClientFrame.SetRoomFlags flags:
                if (_room is null)
                    return Violation("room flags outside a room");
                await _room.SetFlags(Session, flags.Open, flags.Visible);
                return true;
            default:
                return Violation("unknown frame");
        }
    }

    /// <summary>
    /// Joins or rejoins the named room (<paramref name="what"/> names which, for the log), which only a peer outside
    /// every room may do; a name no room can have is refused with <paramref name="badName"/>, as the room service
    /// refuses the rest. Once in, the peer is out of the lobby.
    /// </summary>
    private async Task<bool> Enter(string what, string name, byte operation, RoomErrorCode badName, Func<IRoomGrain, Task<short>> enter)
    {
        if (_room is not null)
            return Violation($"{what} while in a room");
        if (!RoomProtocol.IsRoomName(name))
            return Refuse(operation, badName);
        // Each failed join of this connection, or of the address's connections that ended before it was made, makes
        // the next one wait longer: keys cannot be tried fast.
        var wait = _gateway.Limits.JoinWait(_failedJoins, _failuresBefore);
        if (wait > TimeSpan.Zero)
        {
            // The player is told that it waits, and how long, rather than left looking at nothing.
            if (Send(RoomProtocol.JoinWait(wait)))
                _gateway.Flush();
            await Task.Delay(wait);
        }
        var room = _grains.GetGrain<IRoomGrain>(name);
        var code = await enter(room);
        if (code != 0)
        {
            _failedJoins++;
            _gateway.Limits.JoinFailed(Address, name, (RoomErrorCode)code, _failedJoins);
            return Refuse(operation, (RoomErrorCode)code);
        }
        Entered(room, what == "rejoin" ? "rejoined" : "joined");
        return true;
    }

    /// <summary>Draws of a key for a room the service names before it gives up (a service with nearly every key taken).</summary>
    public const int RoomKeyDraws = 1001;

    /// <summary>How many keys a room may have: 0 to 99999, every room key a client can name (<see cref="RoomProtocol.IsRoomName"/>).</summary>
    internal const int RoomKeys = 100_000;

    /// <summary>A room key drawn uniformly from all of them by <paramref name="draw"/> (its low bound inclusive, its high one exclusive).</summary>
    internal static string DrawRoomKey(Func<int, int, int> draw) => draw(0, RoomKeys).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A room under a key the service draws, as every room is: uniformly from 0 to 99999, from a generator nobody
    /// can predict (<see cref="DrawRoomKey"/>), drawn again while the key is taken. The host learns the key from its joined frame and tells it
    /// to whom it likes; a taken key is no failed join of the host. A create past the rooms' budget of the connection
    /// or its address is refused, and each refused one makes the connection's next create wait longer, so that
    /// a stranger cannot have every free key handed out to it, one after the other, to learn which are taken.
    /// </summary>
    private async Task<bool> CreateUnderDrawnKey(ClientFrame.CreateRoom create)
    {
        if (_room is not null)
            return Violation("create while in a room");
        var wait = PeerLimits.JoinWait(_refusedCreates, PeerLimits.FreeRefusedCreates);
        if (wait > TimeSpan.Zero)
        {
            // The player is told that it waits, and how long, as for a join held back.
            if (Send(RoomProtocol.JoinWait(wait)))
                _gateway.Flush();
            await Task.Delay(wait);
        }
        if (!_gateway.Limits.TryCreate(Address, _creates, Session))
        {
            _refusedCreates++;
            return Refuse(RoomProtocol.CreateRoomFrame, RoomErrorCode.TooManyRooms);
        }
        for (var i = 0; i < RoomKeyDraws; i++)
        {
            var name = DrawRoomKey(RandomNumberGenerator.GetInt32);
            var room = _grains.GetGrain<IRoomGrain>(name);
            var code = (RoomErrorCode)await room.Create(Session, Clean(create.Profile), _gateway.Reference, create.MaxPlayers, create.Visible);
            if (code == RoomErrorCode.GameIdAlreadyExists)
                continue;
            if (code != 0)
                return Refuse(RoomProtocol.CreateRoomFrame, code);
            Entered(room, "created");
            return true;
        }
        return Refuse(RoomProtocol.CreateRoomFrame, RoomErrorCode.GameIdAlreadyExists);
    }

    /// <summary>The peer is in <paramref name="room"/>, and out of the lobby.</summary>
    private void Entered(IRoomGrain room, string how)
    {
        _gateway.Limits.Note(Address, how, $"session {Session} {how} room {room.GetPrimaryKeyString()}.");
        lock (_gate)
        {
            _room = room;
            _nextCall = 0;
            _inLobby = false;
        }
        _joined = true;
    }

    private async Task LeaveRoom()
    {
        IRoomGrain? room;
        lock (_gate)
        {
            room = _room;
            _room = null;
        }
        if (room is not null)
        {
            var how = _lost ? "lost its connection in" : "left";
            _gateway.Limits.Note(Address, how, $"session {Session} {how} room {room.GetPrimaryKeyString()}.");
            await (_lost ? room.Lost(Session) : room.Leave(Session));
        }
    }

    private bool Refuse(byte operation, RoomErrorCode code)
    {
        if (Send(RoomProtocol.OperationFailed(operation, code, RoomErrorText.Of(code))))
            _gateway.Flush();
        return true;
    }

    private static PlayerProfile Clean(PlayerProfile profile) => profile with { NickName = PlayerProfile.CleanNickName(profile.NickName) };

    private bool Violation(string what)
    {
        if (_closed)
            return false;
        _gateway.Limits.Note(Address, what, $"session {Session} disconnected: {what}.", LogLevel.Warning);
        DisconnectPeer(RoomProtocol.ClosedForViolation);
        return false;
    }

    private void DisconnectPeer(byte why)
    {
        _closed = true;
        End();
        _peer.Disconnect([why]);
    }

    private async Task CleanUp()
    {
        _closed = true;
        try
        {
            await LeaveRoom();
        }
        catch (Exception e)
        {
            _gateway.Limits.Note(Address, "leave failed " + e.GetType().Name, $"session {Session}: leaving its room failed ({e.GetType().Name}).", LogLevel.Warning);
        }
        // Its failed joins, the one in flight at the end among them, now count against the address's new connections.
        _gateway.Limits.Ended(Address, _failedJoins);
        _gateway.Forget(this);
        _completion.TrySetResult();
    }
}
