using System.Collections.Concurrent;
using System.Net;
using Tessal.Engine;

namespace Tessal.Server.Gateway;

/// <summary>
/// What one gateway allows a peer and an address, and what it tells the operator. Connections per address are
/// capped (but this machine's own); failed joins (a key guessed wrong, a room full or closed) make the next join of that connection and of
/// that address wait, longer with each failure; a connection's remote calls are capped per second, on average over bursts of up to <see cref="CallBurst"/>. A refusal is
/// logged once per peer per minute with its address, every other line about an address (a connection made or ended,
/// a peer sent away) once a minute per address and cause, and a one-line summary of the gateway every minute.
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

    /// <summary>The same for all the connections of one address (players behind one router share it).</summary>
    public const int FreeFailedJoinsPerAddress = 20;

    public static readonly TimeSpan FirstJoinWait = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan MaxJoinWait = TimeSpan.FromSeconds(30);

    /// <summary>An address's failed joins are forgotten after this long without one.</summary>
    public static readonly TimeSpan FailureMemory = TimeSpan.FromMinutes(10);

    private static readonly TimeSpan LogInterval = TimeSpan.FromMinutes(1);

    private sealed class AddressState
    {
        public int Connections;
        public int FailedJoins;
        public DateTime LastFailure;

        /// <summary>The address's lines by cause, each let through once a minute.</summary>
        public readonly LogThrottle<string> Notes = new(LogInterval);
    }

    private readonly ConcurrentDictionary<IPAddress, AddressState> _addresses = new();
    private readonly LogThrottle<IPAddress> _log = new(LogInterval);
    private long _calls, _refusals;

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
        var state = _addresses.GetOrAdd(address, _ => new AddressState());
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

    /// <summary>How long a join of this connection (with <paramref name="sessionFailures"/> failures of its own) waits before it is taken.</summary>
    public TimeSpan JoinWait(IPAddress address, int sessionFailures)
    {
        var addressFailures = 0;
        if (_addresses.TryGetValue(address, out var state))
            lock (state)
                addressFailures = DateTime.UtcNow - state.LastFailure < FailureMemory ? state.FailedJoins : 0;
        var session = JoinWait(sessionFailures, FreeFailedJoins);
        var shared = JoinWait(addressFailures, FreeFailedJoinsPerAddress);
        return session > shared ? session : shared;
    }

    public void JoinFailed(IPAddress address, string room, RoomErrorCode code)
    {
        var state = _addresses.GetOrAdd(address, _ => new AddressState());
        lock (state)
        {
            var now = DateTime.UtcNow;
            if (now - state.LastFailure >= FailureMemory)
                state.FailedJoins = 0;
            state.FailedJoins++;
            state.LastFailure = now;
            Refusal(address, $"a join of room {room} ({code}; {state.FailedJoins} failed joins)");
        }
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
        if (_addresses.GetOrAdd(address, _ => new AddressState()).Notes.Take(cause, out var heldBack))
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
        foreach (var (address, state) in _addresses)
            lock (state)
                if (state.Connections == 0 && DateTime.UtcNow - state.LastFailure >= FailureMemory && _addresses.TryRemove(address, out _))
                    _log.Forget(address);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Gateway] {rooms} rooms, {players} players, {calls / over.TotalSeconds:0.#} calls/s, {refusals} refusals in the last minute.");
    }
}
