using System.Threading.Channels;
using LiteNetLib;
using Tessal.Engine;
using Tessal.Server.Grains;

namespace Tessal.Server.Gateway;

/// <summary>
/// One connected peer: its frames are checked and handed to the grains one at a time, in the order it sent
/// them; the grains' frames for it come back through its observer. A malformed frame, or one its state does
/// not allow, disconnects this peer only.
/// </summary>
internal sealed class PeerSession : IPeerObserver
{
    /// <summary>Frames a peer may have waiting; more than that is a flood, answered as a violation.</summary>
    public const int MaxQueuedFrames = 256;

    private readonly LiteNetPeer _peer;
    private readonly IGrainFactory _grains;
    private readonly Channel<byte[]> _inbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MaxQueuedFrames) { SingleReader = true });
    private readonly IPeerObserver _reference;
    private readonly Task _loop;
    private volatile bool _closed;
    private string? _room;
    private bool _inLobby;

    public PeerSession(LiteNetPeer peer, IGrainFactory grains)
    {
        _peer = peer;
        _grains = grains;
        _reference = grains.CreateObjectReference<IPeerObserver>(this);
        _loop = Task.Run(RunAsync);
    }

    public Guid Session { get; } = Guid.NewGuid();

    public Task Completion => _loop;

    /// <summary>Called on the transport's thread with a copy of the frame.</summary>
    public void Enqueue(byte[] frame)
    {
        if (_closed)
            return;
        if (!_inbox.Writer.TryWrite(frame))
            Violation("flooded");
    }

    /// <summary>The connection is gone: leave the room and the lobby after the frames already taken.</summary>
    public void Close()
    {
        _closed = true;
        _inbox.Writer.TryComplete();
    }

    /// <summary>The service stops: tells the peer so and ends the session.</summary>
    public void Shutdown() => DisconnectPeer(RoomProtocol.ClosedByService);

    Task IPeerObserver.Send(byte[] frame)
    {
        if (!_closed)
            _peer.Send(frame, DeliveryMethod.ReliableOrdered);
        return Task.CompletedTask;
    }

    private async Task RunAsync()
    {
        try
        {
            await foreach (var bytes in _inbox.Reader.ReadAllAsync())
            {
                if (_closed)
                    break;
                var frame = RoomProtocol.ReadClientFrame(bytes);
                if (frame is null)
                {
                    Violation("malformed frame");
                    break;
                }
                if (!await Handle(frame))
                    break;
            }
        }
        catch (Exception e)
        {
            // A grain that cannot be reached (a silo gone, a timeout): this peer's room state is unknown.
            Log.Warning($"[Gateway] Peer {_peer.Id}: room service call failed ({e.GetType().Name}); disconnected.");
            DisconnectPeer(RoomProtocol.ClosedByService);
        }
        await CleanUp();
    }

    /// <summary>Handles one checked frame; false ends the session.</summary>
    private async Task<bool> Handle(ClientFrame frame)
    {
        switch (frame)
        {
            case ClientFrame.JoinLobby:
                if (_room is not null)
                    return Violation("lobby while in a room");
                if (!_inLobby)
                {
                    _inLobby = true;
                    await Lobby.Subscribe(Session, _reference);
                }
                return true;
            case ClientFrame.LeaveLobby:
                await LeaveLobby();
                return true;
            case ClientFrame.CreateRoom create:
                return await Enter("create", create.Name, RoomProtocol.CreateRoomFrame, RoomErrorCode.InvalidRoomName,
                    room => room.Create(Session, Clean(create.Profile), _reference, create.MaxPlayers, create.Visible));
            case ClientFrame.JoinRoom join:
                return await Enter("join", join.Name, RoomProtocol.JoinRoomFrame, RoomErrorCode.GameDoesNotExist,
                    room => room.Join(Session, Clean(join.Profile), _reference));
            case ClientFrame.LeaveRoom:
                if (_room is not null)
                {
                    var room = _room;
                    _room = null;
                    await Room(room).Leave(Session);
                }
                return true;
            case ClientFrame.SetRoomFlags flags:
                if (_room is null)
                    return Violation("room flags outside a room");
                await Room(_room).SetFlags(Session, flags.Open, flags.Visible);
                return true;
            case ClientFrame.Rpc rpc:
                if (_room is null)
                    return Violation("remote call outside a room");
                if (await Room(_room).Relay(Session, (byte)rpc.Target, rpc.CallBody))
                    return true;
                // The room no longer knows this player (its silo was lost): the game cannot go on.
                _room = null;
                DisconnectPeer(RoomProtocol.ClosedByService);
                return false;
            default:
                return Violation("unknown frame");
        }
    }

    /// <summary>
    /// Creates or joins the named room (<paramref name="what"/> names which, for the log), which only a peer outside
    /// every room may do; a name no room can have is refused with <paramref name="badName"/>, as the room service
    /// refuses the rest. Once in, the peer is out of the lobby.
    /// </summary>
    private async Task<bool> Enter(string what, string name, byte operation, RoomErrorCode badName, Func<IRoomGrain, Task<short>> enter)
    {
        if (_room is not null)
            return Violation($"{what} while in a room");
        if (!RoomProtocol.IsRoomName(name))
            return Refuse(operation, badName);
        var code = await enter(Room(name));
        if (code != 0)
            return Refuse(operation, (RoomErrorCode)code);
        _room = name;
        await LeaveLobby();
        return true;
    }

    private bool Refuse(byte operation, RoomErrorCode code)
    {
        ((IPeerObserver)this).Send(RoomProtocol.OperationFailed(operation, code, MessageOf(code)));
        return true;
    }

    internal static string MessageOf(RoomErrorCode code) => code switch
    {
        RoomErrorCode.GameDoesNotExist => "Game does not exist",
        RoomErrorCode.GameFull => "Game full",
        RoomErrorCode.GameClosed => "Game closed",
        RoomErrorCode.GameIdAlreadyExists => "A game with the specified id already exists",
        RoomErrorCode.InvalidRoomName => "Invalid room name",
        _ => "Service unavailable",
    };

    private static PlayerProfile Clean(PlayerProfile profile) => profile with { NickName = PlayerProfile.CleanNickName(profile.NickName) };

    private bool Violation(string what)
    {
        if (_closed)
            return false;
        Log.Warning($"[Gateway] Peer {_peer.Id} disconnected: {what}.");
        DisconnectPeer(RoomProtocol.ClosedForViolation);
        return false;
    }

    private void DisconnectPeer(byte why)
    {
        _closed = true;
        _inbox.Writer.TryComplete();
        _peer.Disconnect([why]);
    }

    private async Task LeaveLobby()
    {
        if (!_inLobby)
            return;
        _inLobby = false;
        await Lobby.Unsubscribe(Session);
    }

    private async Task CleanUp()
    {
        _closed = true;
        try
        {
            if (_room is not null)
                await Room(_room).Leave(Session);
            _room = null;
            await LeaveLobby();
        }
        catch (Exception e)
        {
            Log.Warning($"[Gateway] Peer {_peer.Id}: leaving its room failed ({e.GetType().Name}).");
        }
        _grains.DeleteObjectReference<IPeerObserver>(_reference);
    }

    private ILobbyGrain Lobby => _grains.GetGrain<ILobbyGrain>(0);

    private IRoomGrain Room(string name) => _grains.GetGrain<IRoomGrain>(name);
}
