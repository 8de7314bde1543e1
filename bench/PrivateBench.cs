using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tessal.Engine;
using Tessal.Harness;
using Tessal.Platform.Online;

namespace Tessal.Bench;

/// <summary>
/// `private [--seconds S] [--calm C] [--try-seconds T] [--connections N] [--before DIR]`: a stranger looks for friends'
/// private rooms by elimination. A room service in its own process, listening on every address; five friends on the
/// loopback each keep a room of two seats; an honest match of two players on the loopback takes its steps (a call
/// relayed to the other player and its answer relayed back) for C seconds. Then N connections of one address of this
/// machine that is not its loopback (another machine's, to the service) create rooms and leave them, as fast as the
/// service answers, for S seconds, while the honest match steps on and an honest host on the loopback creates a room
/// now and then. The stranger then joins, with the same connections, the keys the service never handed out to it, in
/// a shuffled order, for up to T seconds; then each friend's guest joins its friend's room. With --before DIR another
/// build of the service (the starting commit's) takes the same first, in the same run. Closes with one line:
/// `private: after: C rooms created (R a second), K keys never handed out; friends' rooms entered E of 5 (J keys
/// tried, F failed); guests joined G of 5; honest create answered in W s at worst; honest match's mean step M ms in
/// the flood, B ms without, ratio Q; before: ...`, and exits 1 when the stranger entered a friend's room or a guest
/// was kept out of one. A machine with no address but its loopback is told so in one line, with exit 2.
/// </summary>
internal static class PrivateBench
{
    public const int Friends = 5;

    /// <summary>Every room key there is: 0 to 99999.</summary>
    private const int Keys = 100_000;

    /// <summary>An honest match's player waits this long after a step before the next: a player's calls come far apart, and the gateway caps them.</summary>
    private static readonly TimeSpan StepPause = TimeSpan.FromMilliseconds(50);

    /// <summary>How long a set-up step (connections, rooms, the guests' joins) may take on a busy machine.</summary>
    private static readonly TimeSpan SetUpLimit = TimeSpan.FromSeconds(120);

    private sealed record Figures(int Created, double Seconds, int NeverHandedOut, int Entered, int Tried, int Failed, int Guests,
        double HonestCreate, double StepFlood, double StepCalm);

    public static Command Command()
    {
        var seconds = CommandOptions.Number("--seconds", 240, "S", "how long the stranger creates and leaves rooms");
        var calm = CommandOptions.Number("--calm", 60, "C", "how long the honest match steps before the flood, for its steps without it");
        var trySeconds = CommandOptions.Number("--try-seconds", 60, "T", "how long the stranger tries the keys never handed out, at most");
        var connections = CommandOptions.Number("--connections", 32, "N", "the stranger's connections, of one address", most: 32);
        var before = CommandOptions.Checkout("--before", "first the same against another checkout's service, its bench built in Release", RoomsBench.ServiceBuild);
        return CommandOptions.Command("private", "A stranger's flood of creates against friends' private rooms, and an honest match's steps during it.",
            parse => Run(parse.GetValue(seconds), parse.GetValue(calm), parse.GetValue(trySeconds), parse.GetValue(connections),
                parse.GetValue(before) is { } checkout ? Path.Combine(checkout, RoomsBench.ServiceBuild) : null),
            seconds, calm, trySeconds, connections, before);
    }

    public static int Run(int seconds, int calm, int trySeconds, int connections, string? before)
    {
        if (NetworkAddress.Find() is not { } address)
        {
            Console.WriteLine("private: this machine has no network address but its loopback, and the stranger must come from another address: nothing measured.");
            return 2;
        }
        Log.MinimumLevel = LogLevel.Error;
        Console.WriteLine($"private: {Friends} friends keep rooms on the loopback; {connections} connections of {address} create and leave rooms for {seconds} s, " +
                          $"then try the keys never handed out for up to {trySeconds} s; an honest match steps {calm} s before the flood and through it");
        var old = before is null ? null : Measure("before", before, address, connections, seconds, calm, trySeconds);
        var now = Measure("after", Path.Combine(AppContext.BaseDirectory, "Tessal.Server.dll"), address, connections, seconds, calm, trySeconds);
        Console.WriteLine($"private: after: {Line(now)}" + (old is null ? "" : $"; before: {Line(old)}"));
        return now.Entered == 0 && now.Guests == Friends ? 0 : 1;
    }

    private static string Line(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Created} rooms created ({f.Created / f.Seconds:F0} a second), {f.NeverHandedOut} keys never handed out; friends' rooms entered {f.Entered} of {Friends} " +
        $"({f.Tried} keys tried, {f.Failed} failed); guests joined {f.Guests} of {Friends}; honest create answered in {f.HonestCreate:F2} s at worst; " +
        $"honest match's mean step {f.StepFlood:F2} ms in the flood, {f.StepCalm:F2} ms without, ratio {f.StepFlood / f.StepCalm:F2}");

    private static Figures Measure(string name, string dll, IPAddress address, int connections, int seconds, int calm, int trySeconds)
    {
        using var server = ServerProcess.Start(dll, [], "--address", "0.0.0.0");
        var local = new List<RoomClient>();
        RoomClient Local(string nick)
        {
            var client = new RoomClient(manualMode: true) { LocalProfile = new PlayerProfile(nick, new Dictionary<string, int>()) };
            client.Connected += client.JoinLobby;
            client.Connect("127.0.0.1", server.Port);
            local.Add(client);
            return client;
        }
        // The loopback's clients are pumped on this thread, the honest match and the stranger on threads of their own.
        void PumpUntil(Func<bool> done, TimeSpan limit, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > limit)
                    throw new TimeoutException($"private: {name}: {what} did not come within {limit.TotalSeconds:0} s.");
                local.ForEach(c => c.Pump());
                Thread.Sleep(1);
            }
        }
        HonestMatch? match = null;
        Stranger? stranger = null;
        try
        {
            var friends = Enumerable.Range(1, Friends).Select(i => Local("Friend " + i)).ToList();
            var host = Local("Host");
            PumpUntil(() => local.All(c => c.IsConnectedAndReady), SetUpLimit, "the friends' connections");
            friends.ForEach(f => f.CreateRoom(2, visible: false));
            PumpUntil(() => friends.All(f => f.InRoom), SetUpLimit, "the friends' rooms");
            var keys = friends.Select(f => f.RoomName!).ToList();

            match = new HonestMatch(server.Port);
            PumpUntil(() => match.Ready, SetUpLimit, "the honest match");
            var calmClock = Stopwatch.StartNew();
            PumpUntil(() => calmClock.Elapsed.TotalSeconds >= calm, TimeSpan.FromSeconds(calm + 60), "the calm");
            var without = match.TakeSteps();

            stranger = new Stranger(address, server.Port, connections);
            PumpUntil(() => stranger.Connected, SetUpLimit, "the stranger's connections");
            match.TakeSteps();
            stranger.Phase = Stranger.Creating;
            var flood = Stopwatch.StartNew();
            // An honest host creates a room now and then, and leaves it: the longest wait for the answer.
            var every = TimeSpan.FromSeconds(Math.Min(20, seconds / 3.0));
            var honest = 0.0;
            var next = every / 2;
            while (flood.Elapsed.TotalSeconds < seconds)
            {
                if (flood.Elapsed < next)
                {
                    local.ForEach(c => c.Pump());
                    Thread.Sleep(1);
                    continue;
                }
                next += every;
                var asked = Stopwatch.StartNew();
                var answered = false;
                void Answered() => answered = true;
                void Refused(RoomErrorCode code, string message) => answered = true;
                host.CreatedRoom += Answered;
                host.CreateRoomFailed += Refused;
                host.CreateRoom(2, visible: false);
                PumpUntil(() => answered, SetUpLimit, "an honest create's answer");
                honest = Math.Max(honest, asked.Elapsed.TotalSeconds);
                host.CreatedRoom -= Answered;
                host.CreateRoomFailed -= Refused;
                host.LeaveRoom();
            }
            stranger.Phase = Stranger.Holding;
            var floodSeconds = flood.Elapsed.TotalSeconds;
            var during = match.TakeSteps();
            match.Dispose();
            match = null;

            // Every key the stranger was never handed out: the friends' among them.
            var handedOut = stranger.HandedOut();
            var candidates = Enumerable.Range(0, Keys).Select(k => k.ToString(CultureInfo.InvariantCulture)).Where(k => !handedOut.Contains(k)).ToArray();
            new Random(1).Shuffle(candidates);
            stranger.Try(candidates);
            var trying = Stopwatch.StartNew();
            PumpUntil(() => stranger.TriedAll || trying.Elapsed.TotalSeconds >= trySeconds, TimeSpan.FromSeconds(trySeconds + 60), "the stranger's joins");
            stranger.Phase = Stranger.Holding;
            var entered = stranger.Entered().Intersect(keys).Count();
            var (tried, failed, created) = (stranger.Tried, stranger.Failed, stranger.Created);

            var guests = friends.Select((_, i) => Local("Guest " + (i + 1))).ToList();
            PumpUntil(() => guests.All(g => g.IsConnectedAndReady), SetUpLimit, "the guests' connections");
            var refusedGuests = 0;
            foreach (var guest in guests)
                guest.JoinRoomFailed += (_, _) => refusedGuests++;
            for (var i = 0; i < Friends; i++)
                guests[i].JoinRoom(keys[i]);
            PumpUntil(() => guests.Count(g => g.InRoom) + refusedGuests == Friends, SetUpLimit, "the guests' joins");

            var figures = new Figures(created, floodSeconds, candidates.Length, entered, tried, failed, guests.Count(g => g.InRoom), honest,
                Mean(during), Mean(without));
            Console.WriteLine($"  {name}: {Line(figures)}");
            return figures;
        }
        finally
        {
            match?.Dispose();
            stranger?.Dispose();
            local.ForEach(c => c.Dispose());
        }
    }

    private static double Mean(List<double> steps) => steps.Count == 0 ? double.NaN : steps.Average();

    /// <summary>
    /// Two players on the loopback in a room of their own, on a thread of their own: the host sends a call, the guest
    /// answers it at once, and a step is the time from the call to the answer's arrival; the next comes after a pause.
    /// </summary>
    private sealed class HonestMatch : IDisposable
    {
        private readonly RoomClient _host = new(manualMode: true) { LocalProfile = new PlayerProfile("Honest host", new Dictionary<string, int>()) };
        private readonly RoomClient _guest = new(manualMode: true) { LocalProfile = new PlayerProfile("Honest guest", new Dictionary<string, int>()) };
        private readonly Thread _thread;
        private readonly int _port;
        private readonly Lock _gate = new();
        private List<double> _steps = new();
        private volatile bool _ready, _stop;

        public HonestMatch(int port)
        {
            _port = port;
            _thread = new Thread(Run) { IsBackground = true, Name = "honest match" };
            _thread.Start();
        }

        /// <summary>Both players are in the room and the steps have begun.</summary>
        public bool Ready => _ready;

        /// <summary>The steps taken since the last call, in ms.</summary>
        public List<double> TakeSteps()
        {
            lock (_gate)
            {
                var steps = _steps;
                _steps = new List<double>();
                return steps;
            }
        }

        private void Run()
        {
            _host.Connected += _host.JoinLobby;
            _guest.Connected += _guest.JoinLobby;
            _host.Connect("127.0.0.1", _port);
            _guest.Connect("127.0.0.1", _port);
            Until(() => _host.IsConnectedAndReady && _guest.IsConnectedAndReady);
            _host.CreateRoom(2, visible: false);
            Until(() => _host.InRoom);
            _guest.JoinRoom(_host.RoomName!);
            Until(() => _guest.InRoom && _host.PlayersInRoom.Count == 2);
            var answered = -1;
            _guest.RpcReceived += call => _guest.Rpc(RpcTarget.Others, "Step", (int)call.Arguments[0]);
            _host.RpcReceived += call => answered = (int)call.Arguments[0];
            _ready = true;
            var clock = Stopwatch.StartNew();
            for (var step = 0; !_stop; step++)
            {
                var sent = clock.Elapsed;
                _host.Rpc(RpcTarget.Others, "Step", step);
                Until(() => answered == step);
                var took = (clock.Elapsed - sent).TotalMilliseconds;
                lock (_gate)
                    _steps.Add(took);
                var pause = clock.Elapsed + StepPause;
                Until(() => clock.Elapsed >= pause);
            }
        }

        private void Until(Func<bool> done)
        {
            while (!done() && !_stop)
            {
                _host.Pump();
                _guest.Pump();
                Thread.Sleep(1);
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
            _host.Dispose();
            _guest.Dispose();
        }
    }

    /// <summary>
    /// The stranger's connections, of one address that is not the loopback, on a thread of their own: they create a
    /// room and leave it, again and again, each as soon as its last create is answered; then they join the keys they
    /// are given, one after the other, each connection as soon as its last join is answered.
    /// </summary>
    private sealed class Stranger : IDisposable
    {
        public const int Holding = 0, Creating = 1, Trying = 2;

        private readonly RoomClient[] _clients;
        private readonly Thread _thread;
        private readonly HashSet<string> _handedOut = new();
        private readonly List<string> _entered = new();
        private string[] _keys = [];
        private int _next, _events, _connected, _created, _tried, _failed;
        private volatile bool _stop;

        public Stranger(IPAddress address, int port, int connections)
        {
            _clients = Enumerable.Range(0, connections).Select(_ => new RoomClient(manualMode: true, new IPEndPoint(address, 0))).ToArray();
            foreach (var client in _clients)
            {
                client.Connected += () =>
                {
                    client.JoinLobby();
                    Interlocked.Increment(ref _connected);
                };
                client.CreatedRoom += () =>
                {
                    lock (_handedOut)
                        _handedOut.Add(client.RoomName!);
                    Interlocked.Increment(ref _created);
                    client.LeaveRoom();
                };
                client.JoinedRoom += () =>
                {
                    // A room of its own is left at once (above); a room it joined is kept, its seat taken.
                    if (client.InRoom)
                        lock (_entered)
                            _entered.Add(client.RoomName!);
                };
                client.JoinRoomFailed += (_, _) => Interlocked.Increment(ref _failed);
                client.Connect(address.ToString(), port);
            }
            _thread = new Thread(Run) { IsBackground = true, Name = "stranger" };
            _thread.Start();
        }

        private volatile int _phase;

        /// <summary>What the connections do: hold (nothing), create rooms or try keys.</summary>
        public int Phase { get => _phase; set => _phase = value; }

        public bool Connected => Volatile.Read(ref _connected) == _clients.Length;

        public int Created => Volatile.Read(ref _created);

        public int Tried => Volatile.Read(ref _tried);

        public int Failed => Volatile.Read(ref _failed);

        /// <summary>Every key tried, and every join answered.</summary>
        public bool TriedAll => Volatile.Read(ref _next) == _keys.Length && _clients.All(c => c.IsConnectedAndReady || c.InRoom);

        public HashSet<string> HandedOut()
        {
            lock (_handedOut)
                return new HashSet<string>(_handedOut);
        }

        public List<string> Entered()
        {
            lock (_entered)
                return new List<string>(_entered);
        }

        /// <summary>From now on the connections join these keys, each once.</summary>
        public void Try(string[] keys)
        {
            Phase = Holding;
            lock (_clients)
            {
                _keys = keys;
                _next = 0;
            }
            Phase = Trying;
        }

        private void Run()
        {
            foreach (var client in _clients)
                client.RpcReceived += _ => _events++;
            while (!_stop)
            {
                var before = _events + Created + Failed;
                foreach (var client in _clients)
                {
                    client.Pump();
                    if (!client.IsConnectedAndReady || client.InRoom)
                        continue;
                    if (Phase == Creating)
                    {
                        client.CreateRoom(2, visible: false);
                        _events++;
                    }
                    else if (Phase == Trying)
                    {
                        lock (_clients)
                        {
                            if (_next == _keys.Length)
                                continue;
                            client.JoinRoom(_keys[_next]);
                            _next++;
                        }
                        Interlocked.Increment(ref _tried);
                        _events++;
                    }
                }
                // A pass in which nothing was asked or answered waits a little: the connections held back cost no core.
                if (_events + Created + Failed == before)
                    Thread.Sleep(1);
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
            foreach (var client in _clients)
                client.Dispose();
        }
    }
}
