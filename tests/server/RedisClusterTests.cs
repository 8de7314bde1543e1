using System.Security.Cryptography;
using System.Text;
using Orleans.Concurrency;
using StackExchange.Redis;
using Tessal.Core;
using Tessal.Harness;
using Tessal.Platform.Online;
using Tessal.Server;
using Tessal.Server.Grains;

namespace Tessal.Tests.Server;

/// <summary>A throw-away redis-server on a free port for the cluster tests of a class; none when it is not installed.</summary>
public sealed class RedisFixture : IDisposable
{
    private readonly RedisProcess? _redis;

    public RedisFixture()
    {
        try
        {
            _redis = RedisProcess.Start();
        }
        catch (InvalidOperationException)
        {
            _redis = null;
        }
    }

    /// <summary>Skips the test when there is no redis-server.</summary>
    public string Endpoint
    {
        get
        {
            Skip.If(_redis is null, "redis-server is not installed (.ci/run installs it)");
            return _redis!.Endpoint;
        }
    }

    /// <summary>The options of a server of a cluster of its own on this redis-server.</summary>
    public RoomServerOptions ClusterOptions(string cluster) => new()
    {
        Address = "127.0.0.1", Port = 0, Clustering = RoomClustering.Redis, RedisEndpoint = Patient(Endpoint), ClusterId = cluster,
    };

    /// <summary>
    /// The endpoint for a server's connections, which wait for Redis longer than the client's 5 s: a loaded machine
    /// can hold a starting server up for longer than that, and its start would fail for a Redis that answers.
    /// </summary>
    public static string Patient(string endpoint) => endpoint + ",connectTimeout=30000";

    public void Dispose() => _redis?.Dispose();
}

/// <summary>Two server processes' worth of silos in one cluster through a throw-away redis-server: a room made on one gateway is reached from the other.</summary>
public sealed class RedisClusterTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    /// <summary>Two servers of a new cluster, and a room with its host on the first and its guest on the second.</summary>
    private sealed class ClusterRoom : IAsyncDisposable
    {
        private RoomServer _first = null!, _second = null!;

        public RoomClient Host { get; } = new() { LocalProfile = new PlayerProfile("Host", new Dictionary<string, int>()) };

        public RoomClient Guest { get; } = new() { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };

        public static async Task<ClusterRoom> Open(RedisFixture redis, int maxPlayers)
        {
            var options = redis.ClusterOptions("test-" + Guid.NewGuid().ToString("N"));
            var pair = new ClusterRoom();
            pair._first = await Task.Run(() => RoomServer.StartAsync(options));
            pair._second = await Task.Run(() => RoomServer.StartAsync(options));
            var (host, guest) = (pair.Host, pair.Guest);
            host.Connect("127.0.0.1", pair._first.Port);
            guest.Connect("127.0.0.1", pair._second.Port);
            // Two silos just started find each other and their gateways: on a loaded machine that takes a while.
            Pump.Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
            host.CreateRoom(maxPlayers, visible: true);
            Pump.Until(() => host.InRoom, host, guest);
            guest.JoinRoom(host.RoomName!);
            Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, host, guest);
            return pair;
        }

        public async ValueTask DisposeAsync()
        {
            Host.Dispose();
            Guest.Dispose();
            await _second.DisposeAsync();
            await _first.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task A_room_created_through_one_gateway_is_joined_and_relayed_through_the_other()
    {
        await using var room = await ClusterRoom.Open(redis, 4);
        var (host, guest) = (room.Host, room.Guest);
        var calls = new List<RpcCall>();
        guest.RpcReceived += calls.Add;
        host.Rpc(RpcTarget.Others, "Hello", 7);
        Pump.Until(() => calls.Count == 1, host, guest);

        Assert.Equal((1, "Hello", 7), (calls[0].SenderActor, calls[0].Method, (int)calls[0].Arguments[0]));
        Assert.Equal(new[] { "Host", "Guest" }, guest.PlayersInRoom.Select(p => p.NickName));
    }

    /// <summary>
    /// A burst of one peer's calls reaches the room, and the room's relay reaches the other peer, in the order the
    /// peer sent them, with the peers on different servers of the cluster: between two silos each message may take
    /// either of their connections.
    /// </summary>
    [SkippableFact]
    public async Task A_burst_of_calls_through_two_servers_arrives_in_the_order_it_was_sent()
    {
        await using var room = await ClusterRoom.Open(redis, 2);
        var (host, guest) = (room.Host, room.Guest);
        var toGuest = new List<int>();
        var toHost = new List<int>();
        guest.RpcReceived += call => toGuest.Add((int)call.Arguments[0]);
        host.RpcReceived += call => toHost.Add((int)call.Arguments[0]);

        // Within the gateway's cap of calls a second, from each side at once.
        const int burst = 30;
        for (var i = 0; i < burst; i++)
        {
            host.Rpc(RpcTarget.Others, "Step", i);
            guest.Rpc(RpcTarget.Others, "Step", i);
        }
        Pump.Until(() => toGuest.Count == burst && toHost.Count == burst, host, guest);

        Assert.Equal(Enumerable.Range(0, burst), toGuest);
        Assert.Equal(Enumerable.Range(0, burst), toHost);
    }

    /// <summary>
    /// Cheaters on the second server each burst four calls the rules refuse, all at once, into rooms held on the
    /// first: each is told why it was removed, and the first server's rooms still reach the second's gateway, so a
    /// later join through it into a room held on the first goes through at once.
    /// </summary>
    [SkippableFact]
    public async Task Cheaters_removed_across_two_servers_are_told_why_and_the_other_gateway_still_answers()
    {
        var options = redis.ClusterOptions("test-" + Guid.NewGuid().ToString("N"));
        await using var first = await Task.Run(() => RoomServer.StartAsync(options));
        await using var second = await Task.Run(() => RoomServer.StartAsync(options));
        var clients = new List<RoomClient>();
        RoomClient Player(string nick, RoomServer server)
        {
            var client = new RoomClient { LocalProfile = new PlayerProfile(nick, new Dictionary<string, int>()) };
            clients.Add(client);
            client.Connect("127.0.0.1", server.Port);
            return client;
        }
        try
        {
            // Each burst's refusals and drop leave the room together: between two silos any of them may come first.
            const int rooms = 3;
            var hosts = Enumerable.Range(0, rooms).Select(i => Player("Host" + i, first)).ToArray();
            var cheaters = Enumerable.Range(0, rooms).Select(i => Player("Cheater" + i, second)).ToArray();
            var (later, joiner) = (Player("Later", first), Player("Joiner", second));
            var all = clients.ToArray();
            Pump.Until(() => all.All(c => c.IsConnectedAndReady), all);
            foreach (var host in hosts)
                host.CreateRoom(2, visible: false);
            Pump.Until(() => hosts.All(h => h.InRoom), all);
            for (var i = 0; i < rooms; i++)
                cheaters[i].JoinRoom(hosts[i].RoomName!);
            Pump.Until(() => cheaters.All(c => c.InRoom) && hosts.All(h => h.PlayersInRoom.Count == 2), all);
            var causes = new Dictionary<RoomClient, DisconnectCause>();
            foreach (var cheater in cheaters)
                cheater.Disconnected += c => causes[cheater] = c;

            // Two penalties, a draw and a forged move, before any match runs.
            foreach (var cheater in cheaters)
            {
                cheater.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 1);
                cheater.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 2);
                cheater.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(new OneNumberTile(5), markAsJoker: true));
                cheater.Rpc(RpcTarget.Others, MatchCalls.NextRound,
                    CustomTypes.SerializeDictionaryBaseTileVector2Int(new Dictionary<BaseTile, Vector2Int> { [new OneNumberTile(7)] = new Vector2Int(10, 10) }),
                    CustomTypes.SerializeBaseTiles([]));
            }
            Pump.Until(() => causes.Count == rooms, all);
            Assert.All(causes.Values, c => Assert.Equal(DisconnectCause.RemovedForBreakingRules, c));

            later.CreateRoom(2, visible: false);
            Pump.Until(() => later.InRoom, all);
            joiner.JoinRoom(later.RoomName!);
            Pump.Until(() => joiner.InRoom && later.PlayersInRoom.Count == 2, all);
        }
        finally
        {
            foreach (var client in clients)
                client.Dispose();
        }
    }

    /// <summary>
    /// A room's frame that reaches the other server's gateway before the one sent ahead of it is answered at once, and
    /// so is that one: the gateway takes the messages of all rooms one after the other, and an answer that waited for
    /// its turn would hold every message behind it for ever.
    /// </summary>
    [SkippableFact]
    public async Task A_frame_that_overtook_the_one_before_it_holds_no_message_of_the_gateway()
    {
        var options = redis.ClusterOptions("test-" + Guid.NewGuid().ToString("N"));
        await using var first = await Task.Run(() => RoomServer.StartAsync(options));
        await using var second = await Task.Run(() => RoomServer.StartAsync(options));
        var gateway = first.Grains.GetGrain<IGatewayObserver>(second.Gateway.GetGrainId());
        var link = RoomOrder.NewLink();
        var frame = RoomProtocol.PlayerBack(1).AsImmutable();

        var early = gateway.Send("1", new RoomOrder(link, 1), Guid.NewGuid(), frame);
        await Task.Delay(500);
        var inTurn = gateway.Send("1", new RoomOrder(link, 0), Guid.NewGuid(), frame);

        var answers = await Task.WhenAll(early, inTurn).WaitAsync(HostWaits.Bound);
        Assert.Equal([false, false], answers);
    }

    /// <summary>Every value the redis-server holds, strings and the fields of hashes.</summary>
    private static async Task<List<byte[]>> StoredValues(string endpoint)
    {
        // The test's own look waits as long as the servers do: a SCAN on a loaded machine can take longer than 5 s.
        using var store = await ConnectionMultiplexer.ConnectAsync(RedisFixture.Patient(endpoint) + ",syncTimeout=30000,asyncTimeout=30000");
        var db = store.GetDatabase();
        var values = new List<byte[]>();
        foreach (var key in store.GetServer(store.GetEndPoints()[0]).Keys(pattern: "*"))
        {
            switch (await db.KeyTypeAsync(key))
            {
                case RedisType.String:
                    values.Add((byte[])(await db.StringGetAsync(key))!);
                    break;
                case RedisType.Hash:
                    values.AddRange((await db.HashGetAllAsync(key)).Select(e => (byte[])e.Value!));
                    break;
            }
        }
        return values;
    }

    private static void Pass(RoomClient player) =>
        player.Rpc(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));

    /// <summary>
    /// Each player takes its seat back through the server that stands, trying again every second while the cluster
    /// has not yet declared the lost server dead (a player whose connection stands is sent to take its seat back
    /// by its room, once the room is back).
    /// </summary>
    private static void TakeSeatsBack(RoomServer survivor, params RoomClient[] players)
    {
        var back = new HashSet<RoomClient>();
        foreach (var player in players)
        {
            player.Rejoined += () => back.Add(player);
            player.Disconnected += _ => back.Remove(player);
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var nextTry = TimeSpan.Zero;
        Pump.Until(() =>
        {
            if (clock.Elapsed >= nextTry)
            {
                nextTry = clock.Elapsed + TimeSpan.FromSeconds(1);
                foreach (var player in players)
                {
                    if (player.LostSeat is not null && !player.IsConnected && !player.IsConnecting)
                        player.Rejoin("127.0.0.1", survivor.Port);
                }
            }
            return back.Count == players.Length && players.All(p => p.IsConnected);
        }, players);
    }

    /// <summary>
    /// A server killed mid-match takes its gateway and the room it held with it: the room comes back on the other
    /// server from Redis with its match (whose turn it is, the seats and their tokens), both players take their seats
    /// back through the gateway that stands, and the match goes on with nothing refused.
    /// </summary>
    [SkippableFact]
    public async Task A_match_goes_on_when_the_server_holding_its_room_is_killed()
    {
        var cluster = "test-" + Guid.NewGuid().ToString("N");
        var options = redis.ClusterOptions(cluster);
        await using var survivor = await Task.Run(() => RoomServer.StartAsync(options));
        using var doomed = ServerProcess.Start("--clustering", "redis", "--redis", options.RedisEndpoint, "--cluster-id", cluster);
        using var host = new RoomClient { LocalProfile = new PlayerProfile("Host", new Dictionary<string, int>()) };
        using var guest = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
        // The room lives with the gateway that made it: the host's, on the server that will be killed.
        host.Connect("127.0.0.1", doomed.Port);
        guest.Connect("127.0.0.1", survivor.Port);
        Pump.Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
        host.CreateRoom(2, visible: false);
        Pump.Until(() => host.InRoom, host, guest);
        var key = host.RoomName!;
        guest.JoinRoom(key);
        Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, host, guest);
        var toHost = new List<string>();
        var toGuest = new List<string>();
        var refused = new List<string>();
        host.RpcReceived += c => toHost.Add(c.Method);
        var seed = 0;
        guest.RpcReceived += c =>
        {
            toGuest.Add(c.Method);
            seed = c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : seed;
        };
        host.RpcRefused += (method, why) => refused.Add($"{method}: {why}");
        guest.RpcRefused += (method, why) => refused.Add($"{method}: {why}");
        host.Rpc(RpcTarget.Others, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => toGuest.Count == 2, host, guest);
        Pass(guest);
        Pump.Until(() => toHost.Count == 1, host, guest);
        // What the room keeps in Redis holds a seat's token only as its hash.
        var stored = await StoredValues(options.RedisEndpoint);
        var token = host.SeatToken.ToByteArray();
        Assert.Contains(stored, v => v.AsSpan().IndexOf(SHA256.HashData(token)) >= 0);
        Assert.DoesNotContain(stored, v => v.AsSpan().IndexOf(token) >= 0 || v.AsSpan().IndexOf(Encoding.UTF8.GetBytes(host.SeatToken.ToString())) >= 0);

        // The host's server goes at once; the host notices its connection gone. Both come back through the other
        // gateway, trying again while the cluster has not yet declared the lost server dead.
        doomed.Kill();
        host.LoseConnectionForTest();
        TakeSeatsBack(survivor, host, guest);

        // The host's turn, as before the loss: each draws the tile its pass owes (the room's seeded pool's next
        // numbers) and passes, and every call reaches the other; nothing is refused.
        var pool = new TilePool([OperatorType.Plus], seed);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(host);
        Pump.Until(() => toGuest.Count == 4, host, guest);
        guest.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(guest);
        Pump.Until(() => toHost.Count == 3, host, guest);
        Pump.For(0.3, host, guest);

        Assert.Empty(refused);
        Assert.Equal([MatchCalls.OpenGamePage, MatchCalls.NextRound, MatchCalls.SetTileToHand, MatchCalls.NextRound], toGuest);
        Assert.Equal([MatchCalls.NextRound, MatchCalls.SetTileToHand, MatchCalls.NextRound], toHost);
        Assert.Equal((key, key), (host.RoomName, guest.RoomName));
    }
    /// <summary>
    /// A seat let two turns in a row run out, then the server holding the room was lost: the room back from Redis on
    /// the other server still counts them, so the seat's next turn that runs out is its third and it forfeits. The
    /// turns run on a clock the test moves itself (both servers', as they share this process): a turn runs out only
    /// where the test moves it past its end, so the honest seat's pass is never late however loaded the machine.
    /// </summary>
    [SkippableFact]
    public async Task A_room_back_from_Redis_keeps_the_turns_a_seat_let_run_out_in_a_row()
    {
        var time = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        var turn = TimeSpan.FromSeconds(2);
        var options = redis.ClusterOptions("test-" + Guid.NewGuid().ToString("N")) with { TurnTime = turn, Clock = time };
        var doomed = await Task.Run(() => RoomServer.StartAsync(options));
        await using var survivor = await Task.Run(() => RoomServer.StartAsync(options));
        using var idle = new RoomClient { LocalProfile = new PlayerProfile("Idle", new Dictionary<string, int>()) };
        using var honest = new RoomClient { LocalProfile = new PlayerProfile("Honest", new Dictionary<string, int>()) };
        try
        {
            // The room lives with the gateway that made it, the doomed server's.
            idle.Connect("127.0.0.1", doomed.Port);
            honest.Connect("127.0.0.1", doomed.Port);
            Pump.Until(() => idle.IsConnectedAndReady && honest.IsConnectedAndReady, idle, honest);
            idle.CreateRoom(2, visible: false);
            Pump.Until(() => idle.InRoom, idle, honest);
            honest.JoinRoom(idle.RoomName!);
            Pump.Until(() => honest.InRoom && idle.PlayersInRoom.Count == 2, idle, honest);
            var idleActor = idle.LocalActor;
            var heard = new List<RpcCall>();
            var idleHeard = new List<RpcCall>();
            var removed = new List<int>();
            honest.RpcReceived += heard.Add;
            idle.RpcReceived += idleHeard.Add;
            honest.PlayerRemovedRoom += (p, _) => removed.Add(p.ActorNumber);
            idle.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
            // The idle seat's first turn runs out (passed for it), the honest one passes, the second runs out (its
            // owed tile drawn, passed). Each turn's clock starts as the room takes the call that begins it, which
            // the seats are then sent.
            Pump.Until(() => heard.Count == 1 && idleHeard.Count == 1, idle, honest);
            time.Advance(turn);
            Pump.Until(() => heard.Count == 2, idle, honest);
            Pass(honest);
            Pump.Until(() => idleHeard.Count == 3, idle, honest);
            time.Advance(turn);
            Pump.Until(() => heard.Count == 4, idle, honest);
            Assert.All(heard.Skip(1), c => Assert.Equal(idleActor, c.SenderActor));

            idle.LoseConnectionForTest();
            honest.LoseConnectionForTest();
            await Task.Run(doomed.Lose);
            var back = false;
            honest.Rejoined += () => back = true;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var nextTry = TimeSpan.Zero;
            Pump.Until(() =>
            {
                if (clock.Elapsed >= nextTry && !honest.IsConnected && !honest.IsConnecting && honest.LostSeat is not null)
                {
                    nextTry = clock.Elapsed + TimeSpan.FromSeconds(1);
                    honest.Rejoin("127.0.0.1", survivor.Port);
                }
                return back;
            }, honest);
            var before = heard.Count;

            // The honest seat's turn runs out too (the room back armed its clock); then the idle seat's third in a
            // row: it forfeits, with no pass of its own.
            var honestActor = honest.LocalActor;
            time.Advance(turn);
            Pump.Until(() => heard.Skip(before).Any(c => c.SenderActor == honestActor && c.Method == MatchCalls.NextRound), honest);
            time.Advance(turn);
            Pump.Until(() => removed.Count == 1 || heard.Skip(before).Any(c => c.SenderActor == idleActor), honest);
            Assert.Equal([idleActor], removed);
            Assert.DoesNotContain(heard.Skip(before), c => c.SenderActor == idleActor);
        }
        finally
        {
            await doomed.DisposeAsync();
        }
    }

    /// <summary>
    /// Redis restarted empty mid-match (it kept nothing): the room stores its state again as soon as Redis answers,
    /// and a server that joins the cluster afterwards leaves the one holding the match standing: the match goes on.
    /// </summary>
    [SkippableFact]
    public async Task A_match_goes_on_when_Redis_restarts_empty_and_another_server_joins_after()
    {
        _ = redis.Endpoint;
        using var own = RedisProcess.Start();
        var options = new RoomServerOptions
        {
            Address = "127.0.0.1", Port = 0, Clustering = RoomClustering.Redis, RedisEndpoint = RedisFixture.Patient(own.Endpoint), ClusterId = "test-" + Guid.NewGuid().ToString("N"),
        };
        await using var survivor = await Task.Run(() => RoomServer.StartAsync(options));
        using var host = new RoomClient { LocalProfile = new PlayerProfile("Host", new Dictionary<string, int>()) };
        using var guest = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
        host.Connect("127.0.0.1", survivor.Port);
        guest.Connect("127.0.0.1", survivor.Port);
        Pump.Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
        host.CreateRoom(2, visible: false);
        Pump.Until(() => host.InRoom, host, guest);
        guest.JoinRoom(host.RoomName!);
        Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, host, guest);
        var toHost = new List<string>();
        var toGuest = new List<string>();
        var dropped = new List<string>();
        host.RpcReceived += c => toHost.Add(c.Method);
        var seed = 0;
        guest.RpcReceived += c =>
        {
            toGuest.Add(c.Method);
            seed = c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : seed;
        };
        host.Disconnected += c => dropped.Add("host " + c);
        guest.Disconnected += c => dropped.Add("guest " + c);
        host.Rpc(RpcTarget.Others, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => toGuest.Count == 2, host, guest);
        var tokenHash = SHA256.HashData(host.SeatToken.ToByteArray());

        own.Restart(TimeSpan.FromSeconds(1));
        Pass(guest);
        Pump.Until(() => toHost.Count == 1, host, guest);
        // Stored again (the version it had written is lost with Redis's data).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(await StoredValues(own.Endpoint)).Exists(v => v.AsSpan().IndexOf(tokenHash) >= 0))
        {
            Assert.True(clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the room's state was not stored again once Redis answered");
            Pump.For(0.2, host, guest);
        }

        await using var joiner = await Task.Run(() => RoomServer.StartAsync(options));
        // The server that joined finds the one that stood through the restart: one cluster of two, not two of one.
        var seen = System.Diagnostics.Stopwatch.StartNew();
        while ((await joiner.Grains.GetGrain<IManagementGrain>(0).GetHosts(onlyActive: true)).Count != 2)
        {
            Assert.True(seen.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the server that joined did not find the one that stood");
            Pump.For(0.5, host, guest);
        }
        // Long enough for the cluster to take in the new server and for the old one to read the table it gossips.
        // Each turn draws the tile the seat's last pass owes (the room's seeded pool's next number), then passes.
        var pool = new TilePool([OperatorType.Plus], seed);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        for (var turn = 0; turn < 6; turn++)
        {
            Pump.For(2, host, guest);
            var (player, heard, count) = turn % 2 == 0 ? (host, toGuest, toGuest.Count) : (guest, toHost, toHost.Count);
            player.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
            Pass(player);
            Pump.Until(() => heard.Count == count + 2, host, guest);
        }

        Assert.Empty(dropped);
        Assert.True(host.IsConnected && guest.IsConnected);
    }

    /// <summary>A server of its own process (so that it can be killed) and one in the test, on one redis-server, with a room's host on the first and its guest on the second.</summary>
    private static async Task<(RoomServer Survivor, ServerProcess Doomed, RoomClient Host, RoomClient Guest)> HostOnDoomedServer(string redisEndpoint, string cluster)
    {
        var options = new RoomServerOptions
        {
            Address = "127.0.0.1", Port = 0, Clustering = RoomClustering.Redis, RedisEndpoint = RedisFixture.Patient(redisEndpoint), ClusterId = cluster,
        };
        var survivor = await Task.Run(() => RoomServer.StartAsync(options));
        var doomed = ServerProcess.Start("--clustering", "redis", "--redis", options.RedisEndpoint, "--cluster-id", cluster);
        var host = new RoomClient { LocalProfile = new PlayerProfile("Host", new Dictionary<string, int>()) };
        var guest = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
        // The room lives with the gateway that made it: the host's, on the server that will be killed.
        host.Connect("127.0.0.1", doomed.Port);
        guest.Connect("127.0.0.1", survivor.Port);
        Pump.Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
        host.CreateRoom(2, visible: false);
        Pump.Until(() => host.InRoom, host, guest);
        guest.JoinRoom(host.RoomName!);
        Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, host, guest);
        return (survivor, doomed, host, guest);
    }

    /// <summary>The servers' rows in the cluster's membership table as Redis holds it.</summary>
    private static async Task<int> MembershipRows(string endpoint, string cluster)
    {
        using var store = await ConnectionMultiplexer.ConnectAsync(RedisFixture.Patient(endpoint));
        var key = Orleans.Clustering.Redis.RedisClusteringOptions.DefaultCreateRedisKey(new Orleans.Configuration.ClusterOptions { ServiceId = "tessal-rooms", ClusterId = cluster });
        var fields = await store.GetDatabase().HashKeysAsync(key);
        return fields.Count(f => f != "Version");
    }

    /// <summary>
    /// Redis restarted empty mid-match (it kept nothing): both servers write their rows into the cluster's table
    /// again, at a version past the one they knew, and the room stores its state again with no call made; the
    /// server holding the room, killed after that, is declared dead, the room comes back on the other, and both
    /// players take their seats back and play on within their turn's time: the room's turn clock, which passes a
    /// turn that ran out, passed none of theirs.
    /// </summary>
    [SkippableFact]
    public async Task A_server_killed_after_Redis_restarted_empty_is_declared_dead_and_its_match_goes_on()
    {
        _ = redis.Endpoint;
        using var own = RedisProcess.Start();
        var cluster = "test-" + Guid.NewGuid().ToString("N");
        var (survivor, doomed, host, guest) = await HostOnDoomedServer(own.Endpoint, cluster);
        await using var _s = survivor;
        using var _d = doomed;
        using var _h = host;
        using var _g = guest;
        var toHost = new List<string>();
        var toGuest = new List<string>();
        var refused = new List<string>();
        host.RpcReceived += c => toHost.Add(c.Method);
        var seed = 0;
        guest.RpcReceived += c =>
        {
            toGuest.Add(c.Method);
            seed = c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : seed;
        };
        host.RpcRefused += (method, why) => refused.Add($"{method}: {why}");
        guest.RpcRefused += (method, why) => refused.Add($"{method}: {why}");
        // The room on the server that stands tells each turn it ends for its seat: none must run out here.
        using var ranOut = new LogLines($"[Room {host.RoomName}] the turn of ");
        host.Rpc(RpcTarget.Others, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => toGuest.Count == 2, host, guest);
        var tokenHash = SHA256.HashData(host.SeatToken.ToByteArray());

        own.Restart(TimeSpan.FromSeconds(1));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (await MembershipRows(own.Endpoint, cluster) != 2 || !(await StoredValues(own.Endpoint)).Exists(v => v.AsSpan().IndexOf(tokenHash) >= 0))
        {
            Assert.True(clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the servers' rows and the room's state were not written again once Redis answered");
            Pump.For(0.2, host, guest);
        }

        doomed.Kill();
        host.LoseConnectionForTest();
        TakeSeatsBack(survivor, host, guest);
        Assert.Empty(ranOut.Lines);

        // The guest's turn, as before the loss: it passes; then the host draws the tile its pass owes (the room's
        // seeded pool's next number) and passes.
        var pool = new TilePool([OperatorType.Plus], seed);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        // A game back with none of the match's calls received is sent them all, its own too: the host's two, behind
        // the frame that gave it its seat back (its seat is back before they have all come).
        Pump.Until(() => toHost.Count == 2, host, guest);
        Assert.Equal([MatchCalls.OpenGamePage, MatchCalls.NextRound], toHost);
        var (heardByHost, heardByGuest) = (toHost.Count, toGuest.Count);
        Pass(guest);
        Pump.Until(() => toHost.Count == heardByHost + 1, host, guest);
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(host);
        Pump.Until(() => toGuest.Count == heardByGuest + 2, host, guest);
        Pump.For(0.3, host, guest);

        Assert.Empty(refused);
        Assert.Equal([MatchCalls.SetTileToHand, MatchCalls.NextRound], toGuest.TakeLast(2));
        Assert.Empty(ranOut.Lines);
    }

    /// <summary>The lines logged in this process (the servers of the test's own) that begin with a prefix, while it is open.</summary>
    private sealed class LogLines : IDisposable
    {
        private readonly string _prefix;
        private readonly List<string> _lines = new();

        public LogLines(string prefix)
        {
            _prefix = prefix;
            Tessal.Engine.Log.Logged += Heard;
        }

        public string[] Lines
        {
            get { lock (_lines) return [.. _lines]; }
        }

        private void Heard(Tessal.Engine.LogLevel level, string text)
        {
            if (text.StartsWith(_prefix, StringComparison.Ordinal))
                lock (_lines)
                    _lines.Add(text);
        }

        public void Dispose() => Tessal.Engine.Log.Logged -= Heard;
    }

    /// <summary>
    /// A room that kept nothing in Redis (no match ran yet) is gone with the server that held it: once that server
    /// is declared dead, the guest on the other server is told, rather than left waiting. The guest sends nothing, so
    /// only its gateway's wake of its rooms on the server's loss can tell it.
    /// </summary>
    [SkippableFact]
    public async Task A_guest_whose_room_was_lost_with_its_server_is_told()
    {
        var (survivor, doomed, host, guest) = await HostOnDoomedServer(redis.Endpoint, "test-" + Guid.NewGuid().ToString("N"));
        await using var _s = survivor;
        using var _d = doomed;
        using var _h = host;
        using var _g = guest;
        DisconnectCause? told = null;
        guest.Disconnected += c => told = c;
        using var gateway = new LogLines($"[Gateway] Room {host.RoomName} was lost with its server");

        doomed.Kill();
        Pump.Until(() => told is not null, guest);

        Assert.Equal(DisconnectCause.RoomLost, told);
        Assert.Single(gateway.Lines);
    }

    /// <summary>
    /// The membership table read but not written again (a Redis that takes reads and refuses writes): the server
    /// says the table could not be written, not that it could not be read.
    /// </summary>
    [SkippableFact]
    public async Task A_membership_table_that_cannot_be_written_again_is_told_as_such()
    {
        _ = redis.Endpoint;
        using var own = RedisProcess.Start();
        var cluster = "test-" + Guid.NewGuid().ToString("N");
        var logs = new List<string>();
        void Heard(Tessal.Engine.LogLevel level, string text)
        {
            lock (logs)
                logs.Add(text);
        }
        bool Told(string words)
        {
            lock (logs)
                return logs.Exists(l => l.StartsWith("[RoomService] The cluster's membership table could not be " + words, StringComparison.Ordinal));
        }
        Tessal.Engine.Log.Logged += Heard;
        try
        {
            await using var server = await Task.Run(() => RoomServer.StartAsync(new RoomServerOptions
            {
                Address = "127.0.0.1", Port = 0, Clustering = RoomClustering.Redis, RedisEndpoint = RedisFixture.Patient(own.Endpoint), ClusterId = cluster,
            }));
            using var store = await ConnectionMultiplexer.ConnectAsync(RedisFixture.Patient(own.Endpoint) + ",allowAdmin=true");
            var key = Orleans.Clustering.Redis.RedisClusteringOptions.DefaultCreateRedisKey(new Orleans.Configuration.ClusterOptions { ServiceId = "tessal-rooms", ClusterId = cluster });
            // The table loses its version, and from then on Redis refuses every write (it wants a replica it lacks).
            var batch = store.GetDatabase().CreateBatch();
            var lose = batch.HashDeleteAsync(key, "Version");
            var refuse = batch.ExecuteAsync("CONFIG", "SET", "min-replicas-to-write", "1");
            batch.Execute();
            await Task.WhenAll(lose, refuse);
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!Told("written again"))
                {
                    Assert.True(clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the failed write was not told");
                    await Task.Delay(200);
                }
                Assert.False(Told("read"));
            }
            finally
            {
                await store.GetDatabase().ExecuteAsync("CONFIG", "SET", "min-replicas-to-write", "0");
            }
            // Writes are taken again, and the table is put back: the server then leaves its cluster in order.
            var back = System.Diagnostics.Stopwatch.StartNew();
            while (!await store.GetDatabase().HashExistsAsync(key, "Version"))
            {
                Assert.True(back.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the table was not put back once Redis took writes");
                await Task.Delay(200);
            }
        }
        finally
        {
            Tessal.Engine.Log.Logged -= Heard;
        }
    }

    /// <summary>
    /// Its Redis gone, a server told to stop (SIGTERM, as a service manager stops it) stops without its leave of the
    /// cluster's table, and says so: it does not wait the minute the runtime gives each of its last writes of the
    /// table (the runtime then tells of a stop aborted). How long the stop takes is the bench's to measure, not a
    /// test's on a machine that may be busy.
    /// </summary>
    [SkippableFact]
    public void A_server_whose_Redis_is_gone_stops_without_its_leave_of_the_cluster_on_SIGTERM()
    {
        _ = redis.Endpoint;
        var own = RedisProcess.Start();
        using var server = ServerProcess.Start("--clustering", "redis", "--redis", RedisFixture.Patient(own.Endpoint), "--cluster-id", "test-" + Guid.NewGuid().ToString("N"));
        own.Dispose();

        server.Terminate();

        Assert.True(server.WaitForExit(HostWaits.Bound), "the server did not stop after SIGTERM");
        var said = string.Join("\n", server.Said);
        Assert.Equal(0, server.ExitCode);
        Assert.Contains("[Warning] [RoomService] The cluster's Redis does not answer: the server stops without leaving the cluster's table.", server.Said);
        Assert.DoesNotContain("failed to stop", said, StringComparison.Ordinal);
        Assert.DoesNotContain("shutdown aborted", said, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A match's room keeps its state in Redis while it runs; once its players have left, the room is gone and so is its state.</summary>
    [SkippableFact]
    public async Task A_room_that_ends_leaves_nothing_in_Redis()
    {
        await using var room = await ClusterRoom.Open(redis, 2);
        var (host, guest) = (room.Host, room.Guest);
        var heard = 0;
        guest.RpcReceived += _ => heard++;
        host.Rpc(RpcTarget.Others, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pump.Until(() => heard == 1, host, guest);
        var key = host.RoomName!;
        async Task<bool> Stored() => (await StoredKeys(redis.Endpoint)).Exists(k => k.Contains("room/" + key, StringComparison.Ordinal));
        Assert.True(await Stored(), "the running match's room kept no state");

        guest.LeaveRoom();
        host.LeaveRoom();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (await Stored())
        {
            Assert.True(clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds, "the ended room's state is still in Redis");
            Pump.For(0.2, host, guest);
        }
    }

    /// <summary>Every key the redis-server holds.</summary>
    private static async Task<List<string>> StoredKeys(string endpoint)
    {
        using var store = await ConnectionMultiplexer.ConnectAsync(RedisFixture.Patient(endpoint) + ",syncTimeout=30000,asyncTimeout=30000");
        return store.GetServer(store.GetEndPoints()[0]).Keys(pattern: "*").Select(k => k.ToString()).ToList();
    }
}
