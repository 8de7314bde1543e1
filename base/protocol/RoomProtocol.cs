using System.Buffers.Binary;
using System.Text;

namespace Tessal.Platform.Online;

/// <summary>
/// The frames between a game and the room service. Each frame is one reliable-ordered message: a type byte,
/// then its fields. Integers are little-endian; a text is one length byte and that many UTF-8 bytes; a flag is
/// one byte, 0 or 1. A frame is read to its exact end: a short, long or out-of-range frame is malformed.
/// </summary>
public static class RoomProtocol
{
    /// <summary>The connection key: a client of another protocol or version is refused before it is a peer.</summary>
    public const string ConnectionKey = "Tessal.Rooms/1";

    /// <summary>How long either end waits on a silent connection before it counts as lost.</summary>
    public const int DisconnectTimeoutMs = 10_000;

    /// <summary>
    /// How often a client in the lobby that has sent nothing meanwhile says it is there again (its join of the lobby,
    /// sent again): the service closes a connection of another machine that stands silent in no room for longer
    /// than a lobby's silence bound, a minute by default, and the transport's own pings are no word of the client.
    /// </summary>
    public static readonly TimeSpan LobbyKeepAlive = TimeSpan.FromSeconds(20);

    /// <summary>The start of the line the service prints on its standard output once its gateway listens.</summary>
    public const string ListeningLine = "room service listening";

    public const int MaxPlayersPerRoom = 4;
    public const int MaxRoomNameLength = 5;
    public const int MaxProperties = 8;
    public const int MaxPropertyKeyLength = 16;
    public const int MaxNickNameBytes = 96;
    public const int MaxMethodLength = 32;
    public const int MaxArguments = 8;
    public const int MaxArgumentBytes = 2048;
    public const int MaxClientFrameBytes = 4096;

    // Client to service.
    public const byte JoinLobbyFrame = 1;
    public const byte LeaveLobbyFrame = 2;
    public const byte CreateRoomFrame = 3;
    public const byte JoinRoomFrame = 4;
    public const byte LeaveRoomFrame = 5;
    public const byte SetRoomFlagsFrame = 6;
    public const byte RpcFrame = 7;
    public const byte RejoinRoomFrame = 8;

    // Service to client.
    public const byte RoomListFrame = 64;
    public const byte JoinedRoomFrame = 65;
    public const byte OperationFailedFrame = 66;
    public const byte PlayerEnteredFrame = 67;
    public const byte PlayerLeftFrame = 68;
    public const byte RpcDeliveredFrame = 69;
    public const byte RpcRefusedFrame = 70;
    public const byte SeatTokenFrame = 71;
    public const byte PlayerAwayFrame = 72;
    public const byte PlayerBackFrame = 73;
    /// <summary>A join, creation or rejoin waits before it is taken (earlier ones failed): how long, in milliseconds.</summary>
    public const byte JoinWaitFrame = 74;

    // The one byte a service sends with a disconnect it makes.
    public const byte ClosedForViolation = 1;
    public const byte ClosedByService = 2;
    public const byte ClosedForBreakingRules = 3;
    /// <summary>The room moved to another server of the cluster (its own was lost): the game takes its seat back on a new connection.</summary>
    public const byte ClosedToRejoin = 4;
    /// <summary>The seat let too many turns in a row run out and forfeits: the room removes it.</summary>
    public const byte ClosedForTimeOuts = 5;
    /// <summary>
    /// The room was lost with the server that held it, with nothing stored to come back from: the match cannot go
    /// on. An older game, which knows no such byte, takes it for a close without a reason (a lost connection).
    /// </summary>
    public const byte ClosedRoomLost = 6;
    /// <summary>
    /// The connection stood silent in no room for longer than the lobby's bound (a game whose frames stood still): a
    /// game connects again when its player next acts. An older game takes it for a close without a reason.
    /// </summary>
    public const byte ClosedForSilence = 7;

    private const byte IntArgument = 1;
    private const byte BytesArgument = 2;

    /// <summary>A room key: 1 to 5 decimal digits, no leading zero (0 itself is a key).</summary>
    public static bool IsRoomName(string? name) =>
        name is { Length: >= 1 and <= MaxRoomNameLength } && name.All(char.IsAsciiDigit) && (name.Length == 1 || name[0] != '0');

    // ----- client frames -----

    public static byte[] JoinLobby() => [JoinLobbyFrame];

    public static byte[] LeaveLobby() => [LeaveLobbyFrame];

    public static byte[] LeaveRoom() => [LeaveRoomFrame];

    /// <summary>
    /// A create: with an empty <paramref name="name"/> under a key the service draws. The frame keeps its name field
    /// as it always had one, though the service refuses every create that names a key.
    /// </summary>
    public static byte[] CreateRoom(string name, int maxPlayers, bool visible, PlayerProfile profile)
    {
        var w = new Writer(CreateRoomFrame);
        w.Text(name);
        w.Byte((byte)maxPlayers);
        w.Flag(visible);
        w.Profile(profile);
        return w.ToArray();
    }

    public static byte[] JoinRoom(string name, PlayerProfile profile)
    {
        var w = new Writer(JoinRoomFrame);
        w.Text(name);
        w.Profile(profile);
        return w.ToArray();
    }

    /// <summary>Back to the seat of <paramref name="token"/> in the room, with the count of the room's calls this client had already been sent.</summary>
    public static byte[] RejoinRoom(string name, Guid token, int received)
    {
        var w = new Writer(RejoinRoomFrame);
        w.Text(name);
        w.Token(token);
        w.Int(received);
        return w.ToArray();
    }

    public static byte[] SetRoomFlags(bool open, bool visible)
    {
        var w = new Writer(SetRoomFlagsFrame);
        w.Flag(open);
        w.Flag(visible);
        return w.ToArray();
    }

    public static byte[] Rpc(RpcTarget target, string method, IReadOnlyList<object> arguments)
    {
        var w = new Writer(RpcFrame);
        w.Byte((byte)target);
        w.Call(method, arguments);
        return w.ToArray();
    }

    /// <summary>A client frame read and checked, or null when it is malformed in any way.</summary>
    public static ClientFrame? ReadClientFrame(ReadOnlySpan<byte> frame)
    {
        if (frame.Length is 0 or > MaxClientFrameBytes)
            return null;
        if (frame[0] == RpcFrame)
            return ReadRpcFrame(frame, out var callTarget, out var callBody) ? new ClientFrame.Rpc(callTarget, callBody.ToArray()) : null;
        var r = new Reader(frame[1..]);
        ClientFrame? result = frame[0] switch
        {
            JoinLobbyFrame => new ClientFrame.JoinLobby(),
            LeaveLobbyFrame => new ClientFrame.LeaveLobby(),
            LeaveRoomFrame => new ClientFrame.LeaveRoom(),
            CreateRoomFrame when r.Text(MaxRoomNameLength, out var name) && r.Byte(out var max) && max is >= 1 and <= MaxPlayersPerRoom
                                 && r.Flag(out var visible) && r.Profile(out var profile)
                => new ClientFrame.CreateRoom(name, max, visible, profile),
            JoinRoomFrame when r.Text(MaxRoomNameLength, out var name) && r.Profile(out var profile)
                => new ClientFrame.JoinRoom(name, profile),
            SetRoomFlagsFrame when r.Flag(out var open) && r.Flag(out var visible) => new ClientFrame.SetRoomFlags(open, visible),
            RejoinRoomFrame when r.Text(MaxRoomNameLength, out var name) && r.Token(out var token) && r.Int(out var received) && received >= 0
                => new ClientFrame.RejoinRoom(name, token, received),
            _ => null,
        };
        return result is not null && r.AtEnd ? result : null;
    }

    /// <summary>
    /// A remote call frame checked as <see cref="ReadClientFrame"/> checks it, without reading its arguments out: its
    /// target and its call body (method and arguments as sent, to be relayed untouched). False when it is malformed.
    /// </summary>
    public static bool ReadRpcFrame(ReadOnlySpan<byte> frame, out RpcTarget target, out ReadOnlySpan<byte> callBody)
    {
        target = default;
        callBody = default;
        if (frame.Length is < 2 or > MaxClientFrameBytes || frame[0] != RpcFrame || frame[1] > (byte)RpcTarget.Others)
            return false;
        var r = new Reader(frame[2..]);
        if (!r.SkipCall() || !r.AtEnd)
            return false;
        target = (RpcTarget)frame[1];
        callBody = frame[2..];
        return true;
    }

    // ----- service frames -----

    public static byte[] RoomList(IReadOnlyList<RoomInfo> rooms)
    {
        var w = new Writer(RoomListFrame);
        w.Short((short)rooms.Count);
        foreach (var room in rooms)
        {
            w.Text(room.Name);
            w.Byte((byte)room.PlayerCount);
            w.Byte((byte)room.MaxPlayers);
            w.Flag(room.IsOpen);
        }
        return w.ToArray();
    }

    public static byte[] JoinedRoom(bool created, string name, int localActor, int masterActor, IReadOnlyList<(int Actor, PlayerProfile Profile)> players)
    {
        var w = new Writer(JoinedRoomFrame);
        w.Flag(created);
        w.Text(name);
        w.Int(localActor);
        w.Int(masterActor);
        w.Byte((byte)players.Count);
        foreach (var (actor, profile) in players)
        {
            w.Int(actor);
            w.Profile(profile);
        }
        return w.ToArray();
    }

    public static byte[] OperationFailed(byte operation, RoomErrorCode code, string message)
    {
        var w = new Writer(OperationFailedFrame);
        w.Byte(operation);
        w.Short((short)code);
        w.Text(message);
        return w.ToArray();
    }

    public static byte[] JoinWait(TimeSpan wait)
    {
        var w = new Writer(JoinWaitFrame);
        w.Int((int)Math.Ceiling(wait.TotalMilliseconds));
        return w.ToArray();
    }

    public static byte[] PlayerEntered(int actor, PlayerProfile profile)
    {
        var w = new Writer(PlayerEnteredFrame);
        w.Int(actor);
        w.Profile(profile);
        return w.ToArray();
    }

    /// <param name="reason">Why it left: a trailing byte, written only for a removal by the room.</param>
    public static byte[] PlayerLeft(int actor, int masterActor, LeaveReason reason = LeaveReason.Left)
    {
        var w = new Writer(PlayerLeftFrame);
        w.Int(actor);
        w.Int(masterActor);
        if (reason != LeaveReason.Left)
            w.Byte((byte)reason);
        return w.ToArray();
    }

    /// <summary>
    /// The seat's token, for the member alone: with it the player comes back to the seat after a lost connection.
    /// <paramref name="callsTaken"/>: how many of the seat's calls the room has taken (0 for a new seat); a game back
    /// in its seat sends again those after them.
    /// </summary>
    public static byte[] SeatToken(Guid token, int callsTaken)
    {
        var w = new Writer(SeatTokenFrame);
        w.Token(token);
        w.Int(callsTaken);
        return w.ToArray();
    }

    /// <summary>A member's connection was lost; the room keeps its seat for so many seconds.</summary>
    public static byte[] PlayerAway(int actor, int seconds)
    {
        var w = new Writer(PlayerAwayFrame);
        w.Int(actor);
        w.Int(seconds);
        return w.ToArray();
    }

    public static byte[] PlayerBack(int actor)
    {
        var w = new Writer(PlayerBackFrame);
        w.Int(actor);
        return w.ToArray();
    }

    /// <summary>The room did not relay this client's call: what it broke, for the sender alone.</summary>
    public static byte[] RpcRefused(string method, string reason)
    {
        var w = new Writer(RpcRefusedFrame);
        w.Text(method.Length <= MaxMethodLength ? method : method[..MaxMethodLength]);
        w.Text(reason);
        return w.ToArray();
    }

    /// <summary>
    /// The method name of a call body (ASCII letters and digits), read in place, the arguments left unread; false when
    /// the name is malformed.
    /// </summary>
    public static bool ReadCallMethod(ReadOnlySpan<byte> callBody, out ReadOnlySpan<byte> method)
    {
        var r = new Reader(callBody);
        return r.Method(out method);
    }

    /// <summary>A call body (method and arguments, as a remote call frame carries it) read out; false when malformed.</summary>
    public static bool ReadCallBody(ReadOnlySpan<byte> callBody, out string method, out List<object> arguments)
    {
        var r = new Reader(callBody);
        return r.Call(out method, out arguments) && r.AtEnd;
    }

    /// <summary>A call relayed to the room: the client's call body (method and arguments) stamped with its sender.</summary>
    public static byte[] RpcDelivered(int senderActor, ReadOnlySpan<byte> callBody)
    {
        var frame = new byte[1 + 4 + callBody.Length];
        frame[0] = RpcDeliveredFrame;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), senderActor);
        callBody.CopyTo(frame.AsSpan(5));
        return frame;
    }

    /// <summary>A service frame read and checked, or null when it is malformed.</summary>
    public static ServiceFrame? ReadServiceFrame(ReadOnlySpan<byte> frame)
    {
        if (frame.Length == 0)
            return null;
        var r = new Reader(frame[1..]);
        ServiceFrame? result = frame[0] switch
        {
            RoomListFrame => r.RoomList(out var rooms) ? new ServiceFrame.RoomList(rooms) : null,
            JoinedRoomFrame when r.Flag(out var created) && r.Text(MaxRoomNameLength, out var name) && r.Int(out var local)
                                 && r.Int(out var master) && r.Players(out var players)
                => new ServiceFrame.JoinedRoom(created, name, local, master, players),
            OperationFailedFrame when r.Byte(out var op) && r.Short(out var code) && r.Text(255, out var message)
                => new ServiceFrame.OperationFailed(op, (RoomErrorCode)code, message),
            PlayerEnteredFrame when r.Int(out var actor) && r.Profile(out var profile) => new ServiceFrame.PlayerEntered(actor, profile),
            PlayerLeftFrame when r.Int(out var actor) && r.Int(out var master) && r.OptionalLeaveReason(out var reason)
                => new ServiceFrame.PlayerLeft(actor, master, reason),
            RpcRefusedFrame when r.Text(MaxMethodLength, out var method) && r.Text(255, out var reason) => new ServiceFrame.RpcRefused(method, reason),
            SeatTokenFrame when r.Token(out var token) && r.Int(out var taken) && taken >= 0 => new ServiceFrame.SeatToken(token, taken),
            PlayerAwayFrame when r.Int(out var actor) && r.Int(out var seconds) && seconds >= 0 => new ServiceFrame.PlayerAway(actor, seconds),
            PlayerBackFrame when r.Int(out var actor) => new ServiceFrame.PlayerBack(actor),
            JoinWaitFrame when r.Int(out var milliseconds) && milliseconds >= 0 => new ServiceFrame.JoinWait(TimeSpan.FromMilliseconds(milliseconds)),
            RpcDeliveredFrame when r.Int(out var sender) && r.Call(out var method, out var args)
                => new ServiceFrame.Rpc(new RpcCall(sender, method, args)),
            _ => null,
        };
        return result is not null && r.AtEnd ? result : null;
    }

    private ref struct Writer
    {
        private byte[] _buffer;
        private int _length;

        public Writer(byte type)
        {
            _buffer = new byte[64];
            _buffer[0] = type;
            _length = 1;
        }

        private Span<byte> Take(int count)
        {
            if (_length + count > _buffer.Length)
                Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
            var span = _buffer.AsSpan(_length, count);
            _length += count;
            return span;
        }

        public void Byte(byte value) => Take(1)[0] = value;

        public void Flag(bool value) => Byte(value ? (byte)1 : (byte)0);

        public void Short(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

        public void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

        public void Token(Guid value) => value.TryWriteBytes(Take(16));

        public void Text(string value)
        {
            var count = Encoding.UTF8.GetByteCount(value);
            if (count > 255)
                throw new ArgumentException("A text of a frame is at most 255 bytes.", nameof(value));
            Byte((byte)count);
            Encoding.UTF8.GetBytes(value, Take(count));
        }

        public void Profile(PlayerProfile profile)
        {
            Text(profile.NickName);
            if (profile.Properties.Count > MaxProperties)
                throw new ArgumentException("Too many player properties.", nameof(profile));
            Byte((byte)profile.Properties.Count);
            foreach (var (key, value) in profile.Properties.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                Text(key);
                Int(value);
            }
        }

        public void Call(string method, IReadOnlyList<object> arguments)
        {
            if (arguments.Count > MaxArguments)
                throw new ArgumentException("Too many arguments of a remote call.", nameof(arguments));
            Text(method);
            Byte((byte)arguments.Count);
            foreach (var argument in arguments)
            {
                switch (argument)
                {
                    case int number:
                        Byte(IntArgument);
                        Int(number);
                        break;
                    case byte[] bytes:
                        if (bytes.Length > MaxArgumentBytes)
                            throw new ArgumentException("A byte argument of a remote call is too long.", nameof(arguments));
                        Byte(BytesArgument);
                        Short((short)bytes.Length);
                        bytes.CopyTo(Take(bytes.Length));
                        break;
                    default:
                        throw new ArgumentException("A remote call takes ints and byte arrays only.", nameof(arguments));
                }
            }
        }

        public readonly byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;

        public Reader(ReadOnlySpan<byte> data)
        {
            _data = data;
            _at = 0;
        }

        public readonly bool AtEnd => _at == _data.Length;

        /// <summary>The next <paramref name="count"/> bytes, when the frame has that many left.</summary>
        private bool Take(int count, out ReadOnlySpan<byte> bytes)
        {
            bytes = default;
            if (count > _data.Length - _at)
                return false;
            bytes = _data.Slice(_at, count);
            _at += count;
            return true;
        }

        public bool Byte(out byte value)
        {
            var ok = Take(1, out var bytes);
            value = ok ? bytes[0] : (byte)0;
            return ok;
        }

        public bool Flag(out bool value)
        {
            value = false;
            if (!Byte(out var b) || b > 1)
                return false;
            value = b == 1;
            return true;
        }

        public bool Token(out Guid value)
        {
            value = Guid.Empty;
            if (_data.Length - _at < 16)
                return false;
            value = new Guid(_data.Slice(_at, 16));
            _at += 16;
            return true;
        }

        /// <summary>The reason a player-left frame may end with: a plain leave when it has none.</summary>
        public bool OptionalLeaveReason(out LeaveReason value)
        {
            value = LeaveReason.Left;
            if (AtEnd)
                return true;
            if (!Byte(out var b) || b > (byte)LeaveReason.TurnsRanOut)
                return false;
            value = (LeaveReason)b;
            return true;
        }

        public bool Short(out short value)
        {
            var ok = Take(2, out var bytes);
            value = ok ? BinaryPrimitives.ReadInt16LittleEndian(bytes) : (short)0;
            return ok;
        }

        public bool Int(out int value)
        {
            var ok = Take(4, out var bytes);
            value = ok ? BinaryPrimitives.ReadInt32LittleEndian(bytes) : 0;
            return ok;
        }

        public bool Text(int maxBytes, out string value)
        {
            value = "";
            if (!Byte(out var count) || count > maxBytes || !Take(count, out var bytes))
                return false;
            try
            {
                value = StrictUtf8.GetString(bytes);
                return true;
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
        }

        public bool Profile(out PlayerProfile profile)
        {
            profile = PlayerProfile.Empty;
            if (!Text(MaxNickNameBytes, out var nick) || !Byte(out var count) || count > MaxProperties)
                return false;
            var properties = new Dictionary<string, int>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                if (!Text(MaxPropertyKeyLength, out var key) || key.Length == 0 || !key.All(char.IsAsciiLetterOrDigit)
                    || !Int(out var value) || !properties.TryAdd(key, value))
                    return false;
            }
            profile = new PlayerProfile(nick, properties);
            return true;
        }

        public bool Players(out List<(int Actor, PlayerProfile Profile)> players)
        {
            players = new List<(int, PlayerProfile)>();
            if (!Byte(out var count) || count > MaxPlayersPerRoom)
                return false;
            for (var i = 0; i < count; i++)
            {
                if (!Int(out var actor) || !Profile(out var profile))
                    return false;
                players.Add((actor, profile));
            }
            return true;
        }

        public bool RoomList(out List<RoomInfo> rooms)
        {
            rooms = new List<RoomInfo>();
            if (!Short(out var count) || count < 0)
                return false;
            for (var i = 0; i < count; i++)
            {
                if (!Text(MaxRoomNameLength, out var name) || !Byte(out var players) || !Byte(out var max) || !Flag(out var open))
                    return false;
                rooms.Add(new RoomInfo(name, players, max, open));
            }
            return true;
        }

        /// <summary>Checks a call as <see cref="Call"/> reads it, keeping nothing: a method name is ASCII letters and digits.</summary>
        public bool SkipCall()
        {
            if (!Method(out _) || !Byte(out var count) || count > MaxArguments)
                return false;
            for (var i = 0; i < count; i++)
            {
                if (!Byte(out var tag))
                    return false;
                if (tag == IntArgument && Int(out _))
                    continue;
                if (tag == BytesArgument && Short(out var bytes) && bytes is >= 0 and <= MaxArgumentBytes && Take(bytes, out _))
                    continue;
                return false;
            }
            return true;
        }

        /// <summary>A call's method name: 1 to <see cref="MaxMethodLength"/> ASCII letters and digits.</summary>
        public bool Method(out ReadOnlySpan<byte> method)
        {
            if (!Byte(out var length) || length is 0 or > MaxMethodLength || !Take(length, out method))
            {
                method = default;
                return false;
            }
            foreach (var b in method)
            {
                if (!char.IsAsciiLetterOrDigit((char)b))
                    return false;
            }
            return true;
        }

        public bool Call(out string method, out List<object> arguments)
        {
            arguments = new List<object>();
            if (!Text(MaxMethodLength, out method) || method.Length == 0 || !method.All(char.IsAsciiLetterOrDigit)
                || !Byte(out var count) || count > MaxArguments)
                return false;
            for (var i = 0; i < count; i++)
            {
                if (!Byte(out var tag))
                    return false;
                if (tag == IntArgument && Int(out var number))
                    arguments.Add(number);
                else if (tag == BytesArgument && Short(out var length) && length is >= 0 and <= MaxArgumentBytes && Take(length, out var bytes))
                    arguments.Add(bytes.ToArray());
                else
                    return false;
            }
            return true;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}

/// <summary>A checked frame from a client.</summary>
public abstract record ClientFrame
{
    public sealed record JoinLobby : ClientFrame;
    public sealed record LeaveLobby : ClientFrame;
    public sealed record CreateRoom(string Name, int MaxPlayers, bool Visible, PlayerProfile Profile) : ClientFrame;
    public sealed record JoinRoom(string Name, PlayerProfile Profile) : ClientFrame;
    public sealed record LeaveRoom : ClientFrame;
    public sealed record SetRoomFlags(bool Open, bool Visible) : ClientFrame;
    public sealed record RejoinRoom(string Name, Guid Token, int Received) : ClientFrame;

    /// <summary>A remote call; <paramref name="CallBody"/> is its method and arguments as sent, relayed untouched.</summary>
    public sealed record Rpc(RpcTarget Target, byte[] CallBody) : ClientFrame;
}

/// <summary>A checked frame from the service.</summary>
public abstract record ServiceFrame
{
    public sealed record RoomList(IReadOnlyList<RoomInfo> Rooms) : ServiceFrame;
    public sealed record JoinedRoom(bool Created, string Name, int LocalActor, int MasterActor, IReadOnlyList<(int Actor, PlayerProfile Profile)> Players) : ServiceFrame;
    public sealed record OperationFailed(byte Operation, RoomErrorCode Code, string Message) : ServiceFrame;
    public sealed record PlayerEntered(int Actor, PlayerProfile Profile) : ServiceFrame;
    public sealed record PlayerLeft(int Actor, int MasterActor, LeaveReason Reason = LeaveReason.Left) : ServiceFrame;
    public sealed record RpcRefused(string Method, string Reason) : ServiceFrame;
    public sealed record SeatToken(Guid Token, int CallsTaken) : ServiceFrame;
    public sealed record PlayerAway(int Actor, int Seconds) : ServiceFrame;
    public sealed record PlayerBack(int Actor) : ServiceFrame;
    public sealed record JoinWait(TimeSpan Wait) : ServiceFrame;
    public sealed record Rpc(RpcCall Call) : ServiceFrame;
}
