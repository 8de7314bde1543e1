using System.Collections.Concurrent;
using System.Net;
using Tessal.Engine;

namespace Tessal.Server.Gateway;

/// <summary>
/// What one gateway allows a peer and an address, and what it tells the operator. Connections per address are
/// capped (but this machine's own), and a connection of a capped address that joins neither the lobby nor a room
/// within <see cref="IdleLimit"/> is closed, as is one in no room that says nothing for a lobby's silence bound
/// (<see cref="LobbySilence"/> by default); failed joins (a key guessed wrong, a room full or closed) make the next
/// join of that connection wait, longer with each failure, and once the connection has ended, the joins of the
/// address's connections made after it; a connection's remote calls are capped per second, on average over bursts of up to <see cref="CallBurst"/>;
/// the rooms a connection and an address create are counted against budgets of their own (<see cref="TryCreate"/>). A refusal is
/// logged once per peer per minute with its address, every other line about an address (a connection made or ended,
/// a peer sent away) once a minute per address and cause, and a one-line summary of the gateway every minute. The
/// times it keeps are of the clock it is made with (a test's own), the system's clock without one.
/// </summary>
internal sealed class PeerLimits
{
    public const int MaxConnectionsPerAddress = 32;
    public const int CallsPerSecond = 40;

    /// <summary>
    /// Calls a connection may make at once after a quiet while: the cap holds on average, and a connection the
    /// network held up, whose waiting calls then come together, loses none of them.
    /// </summary>
    public const int CallBurst = 3 * CallsPerSecond;

    /// <summary>Failed joins of one connection that cost no wait; from the next one on the wait doubles from <see cref="FirstJoinWait"/>.</summary>
    public const int FreeFailedJoins = 3;

    /// <summary>
    /// The same for the connections of one address (players behind one router share it) that ended: a connection made
    /// after them might be the same guesser's, starting afresh. A connection that stood while they failed is told
    /// apart from them, and waits for its own failures only.
    /// </summary>
    public const int FreeFailedJoinsPerAddress = 20;

    public static readonly TimeSpan FirstJoinWait = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan MaxJoinWait = TimeSpan.FromSeconds(30);

    /// <summary>An address's failed joins are forgotten after this long without one.</summary>
    public static readonly TimeSpan FailureMemory = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Rooms one connection may create at once; from then on one more each <see cref="ConnectionCreateEvery"/>. A host
    /// creates a room or two a minute; each create is one key the service hands out, and so one key less a stranger
    /// would have to try, and a key is drawn again while it is taken: a stranger who could create and leave rooms
    /// without end would be handed out every key but those of the rooms that stand.
    /// </summary>
    public const int ConnectionCreateBurst = 6;

    public static readonly TimeSpan ConnectionCreateEvery = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The same for all the connections of one address (a household behind one router shares it): at most 12 rooms a
    /// minute on average, so that narrowing the 100,000 keys down to a few hundred never handed out to one address
    /// would take more than a month.
    /// </summary>
    public const int AddressCreateBurst = 30;

    public static readonly TimeSpan AddressCreateEvery = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Refused creates of one connection that cost no wait; from the next one on, each of its creates waits, doubling
    /// from <see cref="FirstJoinWait"/> to <see cref="MaxJoinWait"/>, before it is looked at: a connection that goes on
    /// creating past its budget holds only itself, and its creates cost the service next to nothing.
    /// </summary>
    public const int FreeRefusedCreates = 1;

    /// <summary>
    /// How long a connection of a capped address may stand without joining the lobby or a room. A game joins the
    /// lobby as soon as it is connected, within a frame or two (a second on a busy machine); a connection that says
    /// nothing only holds one of its address's connections, keeping that address's other players out.
    /// </summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long a connection of a capped address that is in no room (in the lobby, as a game is while its player
    /// chooses to create a room or types a key) may say nothing. A game in the lobby says it is there again every
    /// <see cref="RoomProtocol.LobbyKeepAlive"/>; the transport's own pings are not
    /// frames of the peer and do not count, so a connection that joined the lobby and then fell silent cannot hold
    /// one of its address's connections for good.
    /// </summary>
    public static readonly TimeSpan LobbySilence = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan LogInterval = TimeSpan.FromMinutes(1);

    private sealed class AddressState
    {
        public int Connections;

        /// <summary>The failed joins of the address's connections that ended, counted since <see cref="LastFailure"/> was <see cref="FailureMemory"/> ago.</summary>
        public int FailedJoins;
        public DateTime LastFailure;

        /// <summary>The rooms the address's connections may still create.</summary>
        public readonly Budget Creates;

        /// <summary>The address's lines by cause, each let through once a minute.</summary>
        public readonly LogThrottle<string> Notes;

        public AddressState(Func<DateTime> clock)
        {
            Creates = new Budget(AddressCreateBurst, AddressCreateEvery, clock());
            Notes = new LogThrottle<string>(LogInterval, clock);
        }
    }

    private readonly ConcurrentDictionary<IPAddress, AddressState> _addresses = new();
    private readonly Func<DateTime> _clock;
    private readonly LogThrottle<IPAddress> _log;
    private long _calls, _refusals;

    /// <param name="clock">The time the limits that depend on it go by (a test sets it); the system's by default.</param>
    public PeerLimits(Func<DateTime>? clock = null)
    {
        _clock = clock ?? (() => DateTime.UtcNow);
        _log = new LogThrottle<IPAddress>(LogInterval, _clock);
    }

    private AddressState State(IPAddress address) => _addresses.GetOrAdd(address, static (_, clock) => new AddressState(clock), _clock);

    /// <summary>The wait before a join after <paramref name="failures"/> failed ones: none for the first <paramref name="free"/>, then doubling, capped.</summary>
    public static TimeSpan JoinWait(int failures, int free)
    {
        if (failures < free)
            return TimeSpan.Zero;
        var doubled = FirstJoinWait * Math.Pow(2, Math.Min(failures - free, 16));
        return doubled < MaxJoinWait ? doubled : MaxJoinWait;
    }

    /// <summary>
    /// A connection asks to be let in: false (and logged) when its address holds as many as it may. This machine's
    /// own connections are not capped (the benches and tests put thousands of clients on one loopback address).
    /// </summary>
    public bool TryConnect(IPAddress address)
    {
        var state = State(address);
        lock (state)
        {
            if (state.Connections >= MaxConnectionsPerAddress && !IPAddress.IsLoopback(address))
            {
                Refusal(address, $"a connection: {state.Connections} from this address already");
                return false;
            }
            state.Connections++;
        }
        return true;
    }

    public void Disconnected(IPAddress address)
    {
        if (_addresses.TryGetValue(address, out var state))
            lock (state)
                state.Connections = Math.Max(0, state.Connections - 1);
    }

    /// <summary>
    /// Whether a connection from <paramref name="address"/> must join the lobby or a room within <see cref="IdleLimit"/>,
    /// and may not stand silent in no room (one of a capped address).
    /// </summary>
    public static bool MustJoinSoon(IPAddress address) => !IPAddress.IsLoopback(address);

    /// <summary>
    /// The failed joins of the address's connections that have ended, as a connection made now finds them: they make
    /// its joins wait (<see cref="JoinWait(int, AddressFailures)"/>); those of connections that end after it do not.
    /// </summary>
    public AddressFailures FailuresBefore(IPAddress address)
    {
        if (!_addresses.TryGetValue(address, out var state))
            return default;
        lock (state)
            return new AddressFailures(state.FailedJoins, state.LastFailure);
    }

    /// <summary>
    /// How long a join of a connection waits before it is taken: for the <paramref name="sessionFailures"/> of its own,
    /// and for the address's that it found when it was made, until they are <see cref="FailureMemory"/> old.
    /// </summary>
    public TimeSpan JoinWait(int sessionFailures, AddressFailures before)
    {
        var addressFailures = _clock() - before.Last < FailureMemory ? before.Count : 0;
        var session = JoinWait(sessionFailures, FreeFailedJoins);
        var shared = JoinWait(addressFailures, FreeFailedJoinsPerAddress);
        return session > shared ? session : shared;
    }

    /// <summary>A join of this connection failed (its <paramref name="sessionFailures"/>th): logged as a refusal.</summary>
    public void JoinFailed(IPAddress address, string room, RoomErrorCode code, int sessionFailures) =>
        Refusal(address, $"a join of room {room} ({code}; {sessionFailures} failed joins of the connection)");

    /// <summary>A connection ended after <paramref name="failedJoins"/> failed joins: from now on they count against the address's new connections.</summary>
    public void Ended(IPAddress address, int failedJoins)
    {
        if (failedJoins == 0)
            return;
        var state = State(address);
        lock (state)
        {
            var now = _clock();
            if (now - state.LastFailure >= FailureMemory)
                state.FailedJoins = 0;
            state.FailedJoins += failedJoins;
            state.LastFailure = now;
        }
    }

    /// <summary>A budget of rooms for a connection made now.</summary>
    public Budget ConnectionBudget() => new(ConnectionCreateBurst, ConnectionCreateEvery, _clock());

    /// <summary>A budget of remote calls for a connection made now: <see cref="CallBurst"/> at once, then <see cref="CallsPerSecond"/> a second.</summary>
    public Budget CallBudget() => new(CallBurst, TimeSpan.FromSeconds(1) / CallsPerSecond, _clock());

    /// <summary>A remote call of a connection whose budget is <paramref name="calls"/>: true when one was left, and then it is spent.</summary>
    public bool TryCall(Budget calls) => calls.Take(_clock());

    /// <summary>
    /// A create of a connection of <paramref name="address"/>, whose own budget is <paramref name="connection"/>: true
    /// when both that budget and the address's have a room left, and then one is spent of each; else false, logged as a
    /// refusal. This machine's own connections are not counted (the benches and tests make thousands of rooms).
    /// </summary>
    public bool TryCreate(IPAddress address, Budget connection, Guid session)
    {
        if (IPAddress.IsLoopback(address))
            return true;
        var now = _clock();
        var state = State(address);
        string? refused;
        lock (state)
        {
            refused = !connection.Has(now) ? $"{ConnectionCreateBurst} at once, then one each {ConnectionCreateEvery.TotalSeconds:0} s, for a connection"
                : !state.Creates.Has(now) ? $"{AddressCreateBurst} at once, then one each {AddressCreateEvery.TotalSeconds:0} s, for an address"
                : null;
            if (refused is null)
            {
                connection.Spend();
                state.Creates.Spend();
                return true;
            }
        }
        Refusal(address, $"a create of session {session}: past its rooms' budget ({refused})");
        return false;
    }

    /// <summary>Counts a remote call for the minute's summary.</summary>
    public void Called() => Interlocked.Increment(ref _calls);

    /// <summary>
    /// A line of the log about this address for <paramref name="cause"/> (a fixed text: "connected", a violation):
    /// written once a minute per address and cause, with the count held back, so that an address churning
    /// connections writes a few lines a minute rather than a few a connection.
    /// </summary>
    public void Note(IPAddress address, string cause, string line, LogLevel level = LogLevel.Info)
    {
        if (State(address).Notes.Take(cause, out var heldBack))
            Log.Write(level, $"[Gateway] {address}: {line}{LogThrottle<string>.More(heldBack)}");
    }

    /// <summary>A refusal of something else this address asked (a flood of calls, a malformed frame), logged once a minute.</summary>
    public void Refused(IPAddress address, string what) => Refusal(address, what);

    private void Refusal(IPAddress address, string what)
    {
        Interlocked.Increment(ref _refusals);
        if (_log.Take(address, out var heldBack))
            Log.Info($"[Gateway] {address}: refused {what}.{LogThrottle<IPAddress>.More(heldBack)}");
    }

    /// <summary>The minute's line for the operator: the gateway's peers and rooms, its calls per second and its refusals.</summary>
    public string Summary(int players, int rooms, TimeSpan over)
    {
        var calls = Interlocked.Exchange(ref _calls, 0);
        var refusals = Interlocked.Exchange(ref _refusals, 0);
        var now = _clock();
        // An address is forgotten once nothing of it counts any more: a budget of rooms spent is kept until it is whole
        // again, and a line of it let through less than a minute ago keeps it too (forgotten, an address churning
        // connections would write its lines again each time a summary came between two of them).
        foreach (var (address, state) in _addresses)
            lock (state)
                if (state.Connections == 0 && now - state.LastFailure >= FailureMemory && state.Creates.IsWhole(now)
                    && !state.Notes.HoldsBackAny() && !_log.HoldsBack(address) && _addresses.TryRemove(address, out _))
                    _log.Forget(address);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Gateway] {rooms} rooms, {players} players, {calls / over.TotalSeconds:0.#} calls/s, {refusals} refusals in the last minute.");
    }
}

/// <summary>The failed joins of an address's ended connections, and when the last of them ended.</summary>
internal readonly record struct AddressFailures(int Count, DateTime Last);
