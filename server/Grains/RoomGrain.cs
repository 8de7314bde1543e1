using System.Security.Cryptography;
using System.Text;
using Orleans.Concurrency;
using Orleans.Storage;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Server.Grains;

/// <summary>
/// A room's players, master and flags. Calls are taken one at a time and every frame a call makes is handed to
/// the gateways before the next call is taken, so every peer sees the room's events in one order. Actor
/// numbers start at 1 and are never reused; when the master leaves, the lowest actor number left is master.
/// Each gateway that holds members gets the member list on every change, and each relayed call once, which it
/// fans out to its own peers (a gateway of this silo by a direct call, see <see cref="GatewayDirectory"/>). Between
/// two silos a message may overtake the one sent before it, so the calls of each member are numbered by its gateway
/// and taken in that order, and each message to a gateway carries its place on the room's link to that gateway
/// (<see cref="RoomOrder"/>). An empty room is deactivated and its name is free again.
/// The room is the referee of its match: at the master's start it chooses the deal's seed and keeps its own copy
/// (<see cref="RoomMatch"/>), judges every call against it before relaying it (a call that is no call of the match
/// is refused while the match runs), and ends a turn whose time ran out (<see cref="TurnClock"/>) for its seat; a
/// refused call goes back to its sender alone, and a sender refused <see cref="MaxRefusals"/> times is removed from
/// the room, which the others see as a forfeit.
/// While a match runs the room keeps its state in grain storage (<see cref="RoomState"/>), written before each call
/// is relayed: a room whose silo was lost comes back on another with its seats and match, and its players take
/// their seats back with their tokens, sending again the calls it had not taken.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
// A room lives on the silo of the gateway that made it: its host's calls take no hop between silos.
[Orleans.Placement.PreferLocalPlacement]
public sealed class RoomGrain(GatewayDirectory directory, SeatKeeping keeping, TurnClock clock, DealSeeds seeds,
    [PersistentState("room", RoomGrain.Storage)] IPersistentState<RoomState> state) : Grain, IRoomGrain
{
    /// <summary>The grain storage the rooms keep their state in.</summary>
    public const string Storage = "rooms";

    /// <summary>Refused calls a player may make before the room removes it.</summary>
    public const int MaxRefusals = 3;

    /// <summary>Calls of a member held for one that has not come: past this many the room goes on without that one.</summary>
    private const int MaxHeldCalls = 64;

    /// <summary>Tries of a member list to a gateway, and how long the room waits for each.</summary>
    private const int MembersAttempts = 5;

    private static readonly TimeSpan MembersWait = TimeSpan.FromSeconds(5);

    /// <summary>A player's refusals, logged once a minute at most.</summary>
    private readonly LogThrottle<int> _refusalLog = new(TimeSpan.FromMinutes(1));

    private sealed record Member(Guid Session, int Actor, PlayerProfile Profile, IGatewayObserver Gateway)
    {
        /// <summary>The gateway as the room was given it (<see cref="Gateway"/> may be the gateway itself, on this silo).</summary>
        public required IGatewayObserver Reference { get; init; }

        public int Refusals { get; set; }

        /// <summary>The seat's calls the room has taken, over all its connections: a game back in its seat sends the rest again.</summary>
        public int CallsTaken { get; set; }

        /// <summary>
        /// The relayed calls of the match a game started again in this seat was sent whole, its own among them: its
        /// count of calls received holds those own calls too, which a later rejoin counts so.
        /// </summary>
        public int OwnSentUpTo { get; set; }

        /// <summary>
        /// The seat's token: who holds it takes the seat back after a lost connection. Known while its holder is
        /// here; a room back from its storage, which keeps only <see cref="TokenHash"/>, learns it again at the rejoin.
        /// </summary>
        public Guid Token { get; init; }

        public required byte[] TokenHash { get; init; }

        /// <summary>Set while the connection is lost: the seat is kept until then.</summary>
        public DateTime? AwayUntil { get; set; }

        /// <summary>The sequence number of the member's next call to take; calls that came before their turn wait in <see cref="Held"/>.</summary>
        public int NextCall { get; set; }

        public Dictionary<int, (byte Target, byte[] Body)>? Held { get; set; }
    }

    /// <summary>The room's link to one gateway that holds members: the place of each message sent on it.</summary>
    private sealed class GatewayLink(IGatewayObserver gateway)
    {
        private int _next;

        public IGatewayObserver Gateway { get; } = gateway;

        public long Link { get; } = RoomOrder.NewLink();

        public RoomOrder Next() => new(Link, _next++);
    }

    /// <summary>The relayed calls of the match and its leaves: for a member who comes back, and to build the match again.</summary>
    private readonly List<RelayedCall> _relayed = new();

    /// <summary>The members when the match began.</summary>
    private int[]? _matchActors;

    private bool _saveFailed;

    private readonly List<Member> _members = new(RoomProtocol.MaxPlayersPerRoom);

    /// <summary>The sessions the room removed (for breaking the rules, or for their turns that ran out): calls they had sent before they knew are let go.</summary>
    private readonly HashSet<Guid> _removed = new();

    /// <summary>The links to the gateways that hold the members, each once, in the members' order.</summary>
    private GatewayLink[] _links = [];

    private string? _name;
    private bool _exists;
    private bool _open = true;
    private bool _visible;
    private int _maxPlayers;
    private int _nextActor = 1;
    private int _master;
    private RoomMatch? _match;
    private ITimer? _turnClock;
    private Guid _turnClockId;
    private (int Step, int Actor) _clockedTurn = (-1, 0);

    private string Name => _name ??= this.GetPrimaryKeyString();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (state.State is { Exists: true } saved)
            Recover(saved);
        return base.OnActivateAsync(cancellationToken);
    }

    /// <summary>
    /// The room comes back from its storage (its silo was lost): every seat is kept for the seat-keeping window, and
    /// each member whose gateway still stands is sent to take its seat back on a new connection, so that the calls it
    /// sent to the lost silo are sent again.
    /// </summary>
    private void Recover(RoomState saved)
    {
        (_exists, _open, _visible, _maxPlayers, _nextActor, _master) = (true, saved.Open, saved.Visible, saved.MaxPlayers, saved.NextActor, saved.Master);
        _relayed.AddRange(saved.Relayed);
        _matchActors = saved.MatchActors;
        _match = Replay(_matchActors, _relayed);
        var until = keeping.Now + keeping.Window;
        foreach (var seat in saved.Seats)
        {
            var member = new Member(seat.Session, seat.Actor, seat.Profile, directory.Resolve(seat.Gateway))
            {
                Reference = seat.Gateway, TokenHash = seat.TokenHash, Refusals = seat.Refusals, CallsTaken = seat.CallsTaken, OwnSentUpTo = seat.OwnSentUpTo, AwayUntil = until,
            };
            _members.Add(member);
            member.Gateway.Drop(Name, RoomOrder.None, member.Session, RoomProtocol.ClosedToRejoin).Ignore();
            KeepSeat(member);
        }
        Log.Info($"[Room {Name}] came back from its storage with {_members.Count} seats and its match at turn {_match?.Step ?? 0}; the players take their seats back.");
        ArmTurnClock();
    }

    /// <summary>The match built again from its start and the calls the room relayed since, as they were taken.</summary>
    private static RoomMatch? Replay(int[]? actors, List<RelayedCall> relayed)
    {
        if (actors is null || relayed.Count == 0 || relayed[0].Body is not { } start
            || !RoomProtocol.ReadCallBody(start, out var method, out var arguments) || method != MatchCalls.OpenGamePage
            || MatchCalls.CheckStart(arguments, out var seed, out var difficulty, out var operators) is not null)
            return null;
        var match = new RoomMatch(seed, difficulty, operators, actors);
        foreach (var call in relayed.Skip(1))
        {
            if (call.Body is null)
                match.Leave(call.Sender);
            else if (RoomProtocol.ReadCallBody(call.Body, out method, out arguments) && method is MatchCalls.NextRound or MatchCalls.SetTileToHand or MatchCalls.SetPenalty)
                match.Judge(call.Sender, method, arguments, call.ByRoom);
        }
        return match;
    }

    /// <summary>How often a room whose state could not be stored tries again, calls or none.</summary>
    private static readonly TimeSpan SaveRetry = TimeSpan.FromSeconds(2);

    /// <summary>Tries the write again while the storage does not answer.</summary>
    private IGrainTimer? _saveRetry;

    /// <summary>
    /// While a match runs, the room's state to its storage. A failed write is logged (once) and play goes on; the
    /// room writes again every few seconds until the storage answers. A write after a failed one, or one refused for
    /// its version, first reads what the storage holds, to take its version: a storage that lost its data (Redis
    /// restarted without persistence) holds none of the room's, and a write against the lost version would be
    /// refused for ever.
    /// </summary>
    private async Task Save(bool retry = false)
    {
        // While the storage does not answer, the calls do not wait for it each in turn: the retries write.
        if (_match is null || (_saveFailed && !retry))
            return;
        try
        {
            try
            {
                await Write(reread: _saveFailed);
            }
            catch (Exception e) when (!_saveFailed && (e is InconsistentStateException || e.InnerException is InconsistentStateException))
            {
                // A version the storage lost is refused at once: once more, on the version it holds now.
                await Write(reread: true);
            }
            if (_saveFailed)
                Log.Info($"[Room {Name}] its state is stored again.");
            _saveFailed = false;
            _saveRetry?.Dispose();
            _saveRetry = null;
        }
        catch (Exception e)
        {
            if (!_saveFailed)
                Log.Warning($"[Room {Name}] its state could not be stored ({e.GetType().Name}: {RoomServer.FirstLine(e.Message)}); trying again every {SaveRetry.TotalSeconds:0} s.");
            _saveFailed = true;
            _saveRetry ??= this.RegisterGrainTimer(_ => _exists ? Save(retry: true) : Task.CompletedTask, SaveRetry, SaveRetry);
        }
    }

    private async Task Write(bool reread)
    {
        if (reread)
            await state.ReadStateAsync();
        var saved = state.State;
        (saved.Exists, saved.Open, saved.Visible, saved.MaxPlayers, saved.NextActor, saved.Master) = (_exists, _open, _visible, _maxPlayers, _nextActor, _master);
        saved.Seats = _members.ConvertAll(m => new SeatState(m.Session, m.Actor, m.Profile, m.Reference, m.TokenHash, m.Refusals, m.CallsTaken, m.OwnSentUpTo));
        saved.MatchActors = _matchActors;
        saved.Relayed = _relayed;
        await state.WriteStateAsync();
    }

    /// <summary>The room is gone: so is its stored state.</summary>
    private async Task Forget()
    {
        if (!state.RecordExists)
            return;
        try
        {
            await state.ClearStateAsync();
        }
        catch (Exception e)
        {
            Log.Warning($"[Room {Name}] its stored state could not be cleared ({e.GetType().Name}).");
        }
    }

    public async Task<bool> Wake(bool store)
    {
        if (!_exists)
        {
            DeactivateOnIdle();
            return false;
        }
        if (store)
            await Save();
        return true;
    }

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
        var member = await Add(session, profile, gateway);
        _master = member.Actor;
        await SendJoined(member, created: true);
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
        var member = await Add(session, profile, gateway);
        await SendJoined(member, created: false);
        await SendAll(RoomProtocol.PlayerEntered(member.Actor, member.Profile), except: member);
        return 0;
    }

    public Task Leave(Guid session) => Find(session) is { } member ? Remove([member]) : Task.CompletedTask;

    public async Task Lost(Guid session)
    {
        if (Find(session) is { } member)
            await Away(member);
    }

    /// <summary>The member's connection is gone: in a running match its seat is kept for a while, else it leaves.</summary>
    private async Task Away(Member member)
    {
        if (member.AwayUntil is not null || !_members.Contains(member))
            return;
        if (_match is not { IsOver: false })
        {
            await Remove([member]);
            return;
        }
        var seconds = (int)Math.Ceiling(keeping.Window.TotalSeconds);
        member.AwayUntil = keeping.Now + keeping.Window;
        KeepSeat(member);
        Log.Info($"[Room {Name}] #{member.Actor} lost its connection; its seat is kept for {seconds} s.");
        await SendAll(RoomProtocol.PlayerAway(member.Actor, seconds), except: member);
    }

    /// <summary>The clocks of the seats kept, by the session that lost its connection.</summary>
    private readonly Dictionary<Guid, ITimer> _seatClocks = new();

    /// <summary>Starts the clock of the member's kept seat, on the seat keeping's time (<see cref="SeatTimeRanOut"/>).</summary>
    private void KeepSeat(Member member)
    {
        var session = member.Session;
        StopSeatClock(session);
        _seatClocks[session] = StartClock(keeping.Time, keeping.Window, room => room.SeatTimeRanOut(session));
    }

    private void StopSeatClock(Guid session)
    {
        if (_seatClocks.Remove(session, out var seatClock))
            seatClock.Dispose();
    }

    public Task SeatTimeRanOut(Guid session)
    {
        StopSeatClock(session);
        return _members.Find(m => m.Session == session) is { } member ? Forfeit(member) : Task.CompletedTask;
    }

    private async Task Forfeit(Member member)
    {
        if (member.AwayUntil is not { } until || keeping.Now < until.AddMilliseconds(-100) || !_members.Contains(member))
            return;
        Log.Info($"[Room {Name}] #{member.Actor} did not come back in time; it forfeits.");
        await Remove([member]);
    }

    public async Task<short> Rejoin(Guid session, Guid token, int received, IGatewayObserver gateway)
    {
        // The room may not have seen the old connection go yet: the token is what counts.
        var hash = HashOf(token);
        var index = _members.FindIndex(m => CryptographicOperations.FixedTimeEquals(m.TokenHash, hash));
        if (index < 0)
            return (short)RoomErrorCode.GameDoesNotExist;
        var old = _members[index];
        // The new connection's calls are numbered from 0.
        var member = old with { Session = session, Gateway = directory.Resolve(gateway), Reference = gateway, Token = token, AwayUntil = null, NextCall = 0, Held = null };
        _members[index] = member;
        StopSeatClock(old.Session);
        await PushMembers();
        await Save();
        Log.Info($"[Room {Name}] #{member.Actor} came back as session {session}.");
        await SendJoined(member, created: false);
        // The calls it missed, in their order, before any that come after, and the leaves among them. A game that has
        // none of them (started again, it has no match) is sent them all, its own too: it builds the match from them,
        // with the players who have left since its start in their seats until their leave. A game that lost only its
        // connection is sent the leaves that come after the last call it had: one made while it was away was sent to
        // it by nobody, and one it heard already is nothing to it.
        var whole = received == 0 && _matchActors is not null;
        if (whole)
        {
            foreach (var gone in _matchActors!.Where(a => _members.TrueForAll(m => m.Actor != a)))
            {
                var profile = PlayerProfile.Empty with { NickName = PlayerProfile.NameInRoom("", gone, []) };
                if (!await member.Gateway.TrySend(Name, OrderTo(member), member.Session, RoomProtocol.PlayerEntered(gone, profile)))
                    whole = false;
            }
        }
        var sent = 0;
        for (var i = 0; i < _relayed.Count; i++)
        {
            var call = _relayed[i];
            if (call.Body is null && (whole || (received > 0 && sent >= received)))
                await member.Gateway.TrySend(Name, OrderTo(member), member.Session, RoomProtocol.PlayerLeft(call.Sender, _master));
            var ownUnheard = call.Except == member.Actor && i >= member.OwnSentUpTo;
            if (call.Body is null || (received > 0 && ownUnheard) || sent++ < received)
                continue;
            if (!await member.Gateway.TrySend(Name, OrderTo(member), member.Session, RoomProtocol.RpcDelivered(call.Sender, call.Body)))
                break;
        }
        if (received == 0)
            member.OwnSentUpTo = _relayed.Count;
        await SendAll(RoomProtocol.PlayerBack(member.Actor), except: member);
        return 0;
    }

    public Task SetFlags(Guid session, bool open, bool visible)
    {
        if (Find(session) is { } member && member.Actor == _master)
            (_open, _visible) = (open, visible);
        return Task.CompletedTask;
    }

    public async Task Relay(RoomCall call)
    {
        var (session, gateway, target, sequence, body) = call;
        var sender = Find(session);
        if (sender is null)
        {
            // A player the room removed: the drop that tells it why follows the frames sent to it before, on its
            // gateway's link, and one taken at once here could overtake it.
            if (_removed.Contains(session))
                return;
            // The room no longer knows this player (its silo was lost): its game cannot go on.
            _ = directory.Resolve(gateway).Drop(Name, RoomOrder.None, session, RoomProtocol.ClosedRoomLost);
            return;
        }
        // A seat being taken back: its game sends again what the room did not take, once it is back.
        if (sender.AwayUntil is not null)
            return;
        if (sequence != sender.NextCall)
        {
            if (sequence < sender.NextCall)
                return;
            // It overtook a call sent before it, and waits for that one.
            var held = sender.Held ??= new Dictionary<int, (byte, byte[])>();
            held[sequence] = (target, body);
            if (held.Count <= MaxHeldCalls)
                return;
            sender.NextCall = held.Keys.Min();
            Log.Warning($"[Room {Name}] a call of #{sender.Actor} never came; going on from its call {sender.NextCall}.");
            held.Remove(sender.NextCall, out var first);
            (target, body) = first;
        }
        while (true)
        {
            sender.NextCall++;
            sender.CallsTaken++;
            await Take(sender, target, body);
            if (sender.Held is not { Count: > 0 } waiting || !waiting.Remove(sender.NextCall, out var next) || Find(session) != sender)
                return;
            (target, body) = next;
        }
    }

    /// <summary>Judges one call of <paramref name="sender"/>, in its turn among the sender's calls, and relays it when taken.</summary>
    private async Task Take(Member sender, byte target, byte[] body)
    {
        if (!Admit(sender, ref body))
        {
            if (sender.Refusals >= MaxRefusals)
                await Expel(sender);
            else
                await Save();
            return;
        }
        var except = target == (byte)RpcTarget.Others ? sender.Actor : 0;
        // A turn the call began runs from its taking, before the call is on its way to the players.
        ArmTurnClock();
        await Relay(sender.Actor, except, body);
    }

    /// <summary>Hands a call taken to every gateway that holds one of its recipients; while a match runs it is stored first.</summary>
    private async Task Relay(int senderActor, int except, byte[] body, bool byRoom = false)
    {
        if (_match is not null)
        {
            // Stored before it is relayed: a room that comes back never relays a call twice, nor lacks one it relayed.
            _relayed.Add(new RelayedCall(senderActor, except, body, byRoom));
            await Save();
        }
        var callBody = body.AsImmutable();
        foreach (var link in _links)
        {
            if (HoldsRecipient(link.Gateway, except))
                _ = link.Gateway.Relay(Name, link.Next(), senderActor, except, callBody);
        }
    }

    /// <summary>
    /// Starts the clock of the turn now running, unless it runs already; none once the match is over. The clock runs on
    /// the turn clock's time (<see cref="TurnClock.Time"/>); when it runs out it calls the room, and the call is taken
    /// in its turn among the others (<see cref="TurnTimeRanOut"/>).
    /// </summary>
    private void ArmTurnClock()
    {
        if (_match is not { IsOver: false } match)
        {
            StopTurnClock();
            return;
        }
        var turn = (match.Step, match.CurrentActor);
        if (turn == _clockedTurn && _turnClock is not null)
            return;
        _clockedTurn = turn;
        StopTurnClock();
        var id = _turnClockId = Guid.NewGuid();
        _turnClock = StartClock(clock.Time, clock.Turn, room => room.TurnTimeRanOut(id));
    }

    /// <summary>
    /// A clock of the room on <paramref name="time"/>: once <paramref name="due"/> has passed it makes its call of the
    /// room, which the room takes in its turn among the others.
    /// </summary>
    private ITimer StartClock(TimeProvider time, TimeSpan due, Func<IRoomGrain, Task> call)
    {
        var room = this.AsReference<IRoomGrain>();
        var name = Name;
        // The clock's call comes from no call of the room's: it carries none of their context.
        using (ExecutionContext.SuppressFlow())
            return time.CreateTimer(_ => Tell(room, name, call), null, due, Timeout.InfiniteTimeSpan);
    }

    private void StopTurnClock()
    {
        _turnClock?.Dispose();
        _turnClock = null;
    }

    private static void Tell(IRoomGrain room, string name, Func<IRoomGrain, Task> call)
    {
        try
        {
            call(room).Ignore();
        }
        catch (Exception e)
        {
            // The silo is going (the room's clocks stop with it): the room keeps its own time wherever it comes back.
            Log.Warning($"[Room {name}] a clock's call did not go ({e.GetType().Name}).");
        }
    }

    public Task TurnTimeRanOut(Guid id) =>
        id == _turnClockId && _turnClock is not null ? TurnRanOut(_clockedTurn) : Task.CompletedTask;

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        StopTurnClock();
        foreach (var seatClock in _seatClocks.Values)
            seatClock.Dispose();
        _seatClocks.Clear();
        return base.OnDeactivateAsync(reason, cancellationToken);
    }

    /// <summary>
    /// The turn's time ran out with the turn still running: the room ends it for the seat, and all the games (the
    /// seat's own too) are sent the calls it made for it; a seat that let its turns run out too often is removed. Only
    /// the running turn's own clock comes here (<see cref="TurnTimeRanOut"/>): the clock of a turn that has moved on
    /// leaves the running turn and its clock alone.
    /// </summary>
    private async Task TurnRanOut((int Step, int Actor) turn)
    {
        StopTurnClock();
        if (_match is not { IsOver: false } match || (match.Step, match.CurrentActor) != turn)
            return;
        var calls = match.TimeOut(out var actor, out var methods);
        var member = _members.Find(m => m.Actor == actor);
        if (calls is null)
        {
            Log.Info($"[Room {Name}] #{actor} let {TurnModel.MaxTimeOuts} turns in a row run out; it forfeits.");
            if (member is not null)
            {
                await Remove([ToldWhy(member, RoomProtocol.ClosedForTimeOuts)], LeaveReason.TurnsRanOut);
            }
            else
            {
                match.Leave(actor);
                _relayed.Add(new RelayedCall(actor, 0, null));
                await Save();
            }
        }
        else
        {
            Log.Info($"[Room {Name}] the turn of #{actor} ran out; the room passes it ({match.TimeOutsOf(actor)} in a row).");
            // The next turn runs from now, before the calls that end this one are on their way.
            ArmTurnClock();
            for (var i = 0; i < calls.Count; i++)
                await Relay(actor, 0, CallBody(methods[i], calls[i]), byRoom: true);
        }
        ArmTurnClock();
    }

    /// <summary>A call body (method and arguments) as a game's remote call frame carries it.</summary>
    private static byte[] CallBody(string method, object[] arguments) => RoomProtocol.Rpc(RpcTarget.All, method, arguments)[2..];

    /// <summary>
    /// Whether the room relays this call of <paramref name="sender"/>: the one place a game call is judged, once,
    /// before it is handed to the gateways. The master's start opens the room's match; every other call of the match
    /// must be one its rules allow from that seat now. A refused call is told to its sender alone and,
    /// while the match runs, counts towards the sender's removal.
    /// </summary>
    private bool Admit(Member sender, ref byte[] callBody)
    {
        // Before the match a call that is no call of the match touches no match: it is relayed as it came (its
        // gateway checked its form). Once the match runs the room refuses it. Only its method name is read, in place.
        if (!RoomProtocol.ReadCallMethod(callBody, out var name))
            return Refuse(sender, "?", "malformed call", counts: true);
        if (!RoomMatch.IsGameCall(name))
            return _match is null || Refuse(sender, Encoding.ASCII.GetString(name), MatchCalls.NotACallOfTheMatch, counts: !_match.IsOver);
        if (!RoomProtocol.ReadCallBody(callBody, out var method, out var arguments))
            return Refuse(sender, "?", "malformed call", counts: true);
        string? why;
        if (method == MatchCalls.OpenGamePage && _match is null)
            why = Start(sender, arguments, out callBody);
        else if (_match is null)
            why = MatchCalls.NoMatchRuns;
        else
            why = _match.Judge(sender.Actor, method, arguments);
        // Late calls of a match that ended (a timer that ran out as the last move came) break nothing.
        return why is null || Refuse(sender, method, why, counts: _match is not { IsOver: true });
    }

    /// <summary>
    /// The master's "OpenGamePageRpc": the room's match begins with the members of this moment, as on every peer,
    /// and the deal's seed is the room's own choice, written into the call relayed (the master's is not used: a
    /// host free to choose it could search for a deal that favours it).
    /// </summary>
    private string? Start(Member sender, IReadOnlyList<object> arguments, out byte[] relayed)
    {
        relayed = [];
        if (sender.Actor != _master)
            return MatchCalls.OnlyMasterStarts;
        if (MatchCalls.CheckStart(arguments, out _, out var difficulty, out var operators) is { } why)
            return why;
        var seed = seeds.Next();
        relayed = CallBody(MatchCalls.OpenGamePage, [seed, (int)difficulty, CustomTypes.SerializeHashsetOperatorType(operators)]);
        _matchActors = _members.Select(m => m.Actor).Order().ToArray();
        _match = new RoomMatch(seed, difficulty, operators, _matchActors);
        return null;
    }

    /// <summary>Tells the sender its call was not relayed; logs it, once a minute per player at most. Always false.</summary>
    private bool Refuse(Member sender, string method, string why, bool counts)
    {
        _ = sender.Gateway.TrySend(Name, OrderTo(sender), sender.Session, RoomProtocol.RpcRefused(method, why));
        if (counts)
            sender.Refusals++;
        if (_refusalLog.Take(sender.Actor, out var heldBack))
            Log.Info($"[Room {Name}] {method} of #{sender.Actor} (session {sender.Session}) refused: {why}.{LogThrottle<int>.More(heldBack)}");
        return false;
    }

    /// <summary>Removes a player who kept breaking the rules: the others see it leave as removed for that, and its connection is closed.</summary>
    private async Task Expel(Member member)
    {
        Log.Info($"[Room {Name}] #{member.Actor} (session {member.Session}) removed after {member.Refusals} refused calls.");
        await Remove([ToldWhy(member)], LeaveReason.BrokeRules);
    }

    /// <summary>
    /// Ends the connection of a member the room removes, telling it why (it broke the rules, or let too many turns
    /// run out): after the frames sent to it, while its gateway's link stands.
    /// </summary>
    private Member ToldWhy(Member member, byte why = RoomProtocol.ClosedForBreakingRules)
    {
        _removed.Add(member.Session);
        _ = member.Gateway.Drop(Name, OrderTo(member), member.Session, why);
        return member;
    }

    private bool HoldsRecipient(IGatewayObserver gateway, int exceptActor)
    {
        foreach (var member in _members)
        {
            if (member.Actor != exceptActor && member.Gateway.Equals(gateway))
                return true;
        }
        return false;
    }

    /// <summary>The place of the next message to the member's gateway (none when the room has no link to it).</summary>
    private RoomOrder OrderTo(Member member)
    {
        foreach (var link in _links)
        {
            if (link.Gateway.Equals(member.Gateway))
                return link.Next();
        }
        return RoomOrder.None;
    }

    /// <summary>What the room keeps of a seat token where it could be read (its storage): a token cannot be read back from it.</summary>
    private static byte[] HashOf(Guid token) => SHA256.HashData(token.ToByteArray());

    private Member? Find(Guid session)
    {
        foreach (var member in _members)
        {
            if (member.Session == session)
                return member;
        }
        return null;
    }

    private async Task<Member> Add(Guid session, PlayerProfile profile, IGatewayObserver gateway)
    {
        var token = Guid.NewGuid();
        var actor = _nextActor++;
        // Equal or empty names are told apart here, once, so every peer shows the same name for the same seat.
        profile = profile with { NickName = PlayerProfile.NameInRoom(profile.NickName, actor, _members.Select(m => m.Profile.NickName)) };
        var member = new Member(session, actor, profile, directory.Resolve(gateway)) { Reference = gateway, Token = token, TokenHash = HashOf(token) };
        _members.Add(member);
        await PushMembers();
        return member;
    }

    /// <summary>
    /// Tells every gateway that holds members, or held one before this change, the whole member list, and keeps
    /// the links to the gateways the relays go to: a gateway that holds none any more gets the list as the last
    /// message of its link, and one that comes to hold members gets a new link. The room goes on once the gateways
    /// that hold members have the list (or could not be reached), so a relay never comes before the list of its
    /// recipients, and the first message of a link opens the way for the one-way ones after it.
    /// </summary>
    private async Task PushMembers()
    {
        var seats = new RoomSeat[_members.Count];
        var links = new List<GatewayLink>(_members.Count);
        for (var i = 0; i < _members.Count; i++)
        {
            var gateway = _members[i].Gateway;
            seats[i] = new RoomSeat(_members[i].Actor, _members[i].Session);
            if (links.Exists(l => l.Gateway.Equals(gateway)))
                continue;
            links.Add(Array.Find(_links, l => l.Gateway.Equals(gateway)) ?? new GatewayLink(gateway));
        }
        var list = seats.AsImmutable();
        var told = new Task[links.Count];
        for (var i = 0; i < links.Count; i++)
            told[i] = TellMembers(links[i].Gateway, links[i].Next(), list);
        // A gateway that holds none of the members is not waited for: it may be the one that was lost.
        foreach (var gone in _links)
        {
            if (!links.Contains(gone))
                gone.Gateway.Members(Name, gone.Next(), list).Ignore();
        }
        _links = links.ToArray();
        await Task.WhenAll(told);
    }

    /// <summary>
    /// The member list to one gateway, tried again a few times when it could not be delivered (a silo that has just
    /// joined the cluster may not yet know the way to a gateway of another); the gateway takes a repeat once.
    /// </summary>
    private async Task TellMembers(IGatewayObserver gateway, RoomOrder order, Immutable<RoomSeat[]> seats)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await gateway.Members(Name, order, seats).WaitAsync(MembersWait);
                return;
            }
            catch (Exception e) when (attempt < MembersAttempts && e is not TimeoutException)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(100 << attempt));
            }
            catch (Exception e)
            {
                Log.Warning($"[Room {Name}] a gateway did not take the member list ({e.GetType().Name}).");
                return;
            }
        }
    }

    private Task SendJoined(Member member, bool created)
    {
        var players = new List<(int, PlayerProfile)>(_members.Count);
        foreach (var m in _members)
            players.Add((m.Actor, m.Profile));
        return SendTo([member], RoomProtocol.JoinedRoom(created, Name, member.Actor, _master, players))
            .ContinueWith(_ => SendTo([member], RoomProtocol.SeatToken(member.Token, member.CallsTaken)), TaskScheduler.Current).Unwrap();
    }

    /// <summary>Sends a frame to every member but <paramref name="except"/> and those whose connection is lost.</summary>
    private Task SendAll(byte[] frame, Member? except) => SendTo(_members.FindAll(m => m != except && m.AwayUntil is null), frame);

    /// <summary>Sends one frame to each member through its gateway; a member that cannot be reached has lost its connection.</summary>
    private async Task SendTo(IReadOnlyList<Member> members, byte[] frame)
    {
        var sends = new Task<bool>[members.Count];
        for (var i = 0; i < members.Count; i++)
            sends[i] = members[i].Gateway.TrySend(Name, OrderTo(members[i]), members[i].Session, frame);
        List<Member>? lost = null;
        for (var i = 0; i < members.Count; i++)
        {
            if (!await sends[i])
                (lost ??= new List<Member>()).Add(members[i]);
        }
        if (lost is null)
            return;
        foreach (var member in lost)
        {
            await Away(member);
            // Its connection may stand (a send that timed out): it is sent to take its seat back on a new one, or its calls would go unheard.
            if (_members.Contains(member))
                member.Gateway.Drop(Name, RoomOrder.None, member.Session, RoomProtocol.ClosedToRejoin).Ignore();
        }
    }

    /// <param name="reason">What the others are told of the leave: why the room removed the players, if it did.</param>
    private async Task Remove(IReadOnlyList<Member> leaving, LeaveReason reason = LeaveReason.Left)
    {
        foreach (var member in leaving)
        {
            if (!_members.Remove(member))
                continue;
            if (_match is not null)
            {
                _match.Leave(member.Actor);
                _relayed.Add(new RelayedCall(member.Actor, 0, null));
                ArmTurnClock();
            }
            await PushMembers();
            if (_members.Count == 0)
            {
                _exists = false;
                await Forget();
                DeactivateOnIdle();
                return;
            }
            if (member.Actor == _master)
                _master = _members.Min(m => m.Actor);
            await SendAll(RoomProtocol.PlayerLeft(member.Actor, _master, reason), except: null);
        }
        await Save();
    }
}
