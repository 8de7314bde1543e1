using System.Globalization;
using LiteNetLib;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>The room service end to end: real clients over loopback UDP to the gateway and its grains.</summary>
[Collection(RoomServiceCollection.Name)]
public sealed class RoomServiceTests(RoomServiceFixture service) : IDisposable
{
    private readonly List<RoomClient> _clients = new();

    private RoomClient Connect(string nick, int avatar = 0)
    {
        var client = service.Connect(nick, avatar);
        _clients.Add(client);
        return client;
    }

    private RoomClient[] All => _clients.ToArray();

    /// <summary>A host with its room and the guests that joined it, every one seeing every row.</summary>
    private (RoomClient Host, RoomClient[] Guests, string Room) Room(int guests, bool visible = true)
    {
        var host = Connect("Host", 1);
        host.CreateRoom(4, visible);
        Pump.Until(() => host.InRoom, All);
        var room = host.RoomName!;
        var joined = new RoomClient[guests];
        // One after another, so the guests' actor numbers follow their order (2, 3, ...) whatever the load.
        for (var i = 0; i < guests; i++)
        {
            var guest = joined[i] = Connect("Guest" + (i + 1), 2 + i);
            guest.JoinRoom(room);
            Pump.Until(() => guest.InRoom, All);
        }
        Pump.Until(() => joined.Append(host).All(c => c.PlayersInRoom.Count == guests + 1), All);
        return (host, joined, room);
    }

    [Fact]
    public void A_created_room_is_joined_by_its_key_and_every_peer_sees_the_same_players_in_actor_order()
    {
        var (host, guests, room) = Room(guests: 2);

        Assert.True(host.IsMaster);
        Assert.All(guests, g => Assert.False(g.IsMaster));
        Assert.All(All, c => Assert.Equal(room, c.RoomName));
        var expected = new[] { (1, "Host", 1), (2, "Guest1", 2), (3, "Guest2", 3) };
        foreach (var client in All)
        {
            Assert.Equal(expected, client.PlayersInRoom.Select(p => (p.ActorNumber, p.NickName, p.CustomProperties["q"])));
            Assert.Equal(client.LocalActor, Assert.Single(client.PlayersInRoom, p => p.IsLocal).ActorNumber);
        }
    }

    [Fact]
    public void Players_of_one_default_or_empty_name_are_told_apart_alike_on_every_peer()
    {
        var host = Connect("Player");
        host.CreateRoom(4, visible: false);
        Pump.Until(() => host.InRoom, All);
        var room = host.RoomName!;
        foreach (var nick in new[] { "Player", "", "PLAYER" })
        {
            var guest = Connect(nick);
            guest.JoinRoom(room);
            Pump.Until(() => guest.InRoom, All);
        }
        Pump.Until(() => All.All(c => c.PlayersInRoom.Count == 4), All);

        Assert.All(All, c => Assert.Equal(["Player", "Player 2", "Player 3", "PLAYER 4"], c.PlayersInRoom.Select(p => p.NickName)));
    }

    [Fact]
    public void Create_raises_created_then_joined_and_a_missing_key_fails_to_join()
    {
        var host = Connect("Host");
        var events = new List<string>();
        host.CreatedRoom += () => events.Add("created");
        host.JoinedRoom += () => events.Add("joined");
        host.CreateRoom(4, true);
        Pump.Until(() => host.InRoom, All);
        Assert.Equal(new[] { "created", "joined" }, events);

        var rival = Connect("Rival");
        RoomErrorCode? joinFailed = null;
        rival.JoinRoomFailed += (code, _) => joinFailed = code;
        rival.JoinRoom(service.FreshRoomName());
        Pump.Until(() => joinFailed is not null, All);

        Assert.Equal(RoomErrorCode.GameDoesNotExist, joinFailed);
        Assert.False(rival.InRoom);
        Assert.True(rival.IsConnectedAndReady);
    }

    [Theory]
    [InlineData("the lowest", 0, "0")]
    [InlineData("the highest", -1, "99999")]
    [InlineData("one of five digits", 54_321, "54321")]
    [InlineData("one of one digit", 7, "7")]
    public void The_service_draws_its_room_keys_from_all_keys_a_client_can_name(string which, int draw, string key)
    {
        var bounds = (0, 0);
        var drawn = Tessal.Server.Gateway.PeerSession.DrawRoomKey((low, high) =>
        {
            bounds = (low, high);
            return draw < 0 ? high + draw : draw;
        });

        Assert.Equal((0, 100_000), bounds);
        Assert.True(drawn == key && RoomProtocol.IsRoomName(drawn), $"{which}: {drawn}");
    }

    [Fact]
    public void Rooms_made_at_once_are_under_keys_drawn_across_the_whole_range()
    {
        var hosts = Enumerable.Range(0, 16).Select(i => Connect("Host" + i)).ToList();
        hosts.ForEach(h => h.CreateRoom(2, visible: false));
        Pump.Until(() => hosts.All(h => h.InRoom), All);

        var keys = hosts.Select(h => h.RoomName!).ToList();
        Assert.All(keys, k => Assert.True(RoomProtocol.IsRoomName(k), k));
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Sixteen draws all below a tenth of the range, or all in one half, come once in 10^16 runs, or 32,768.
        var values = keys.Select(k => int.Parse(k, CultureInfo.InvariantCulture)).ToList();
        Assert.Contains(values, v => v >= 10_000);
        Assert.Contains(values, v => v < 50_000);
        Assert.Contains(values, v => v >= 50_000);
    }

    /// <summary>
    /// A stranger sweeps keys by making rooms under them, its friends' keys among them: every create that names a
    /// key is refused alike, taken or free, and the sweep makes no room and takes no seat.
    /// </summary>
    [Fact]
    public void A_create_naming_a_key_is_refused_alike_whether_the_key_is_taken_or_free()
    {
        var friends = new[] { Connect("Friend1"), Connect("Friend2") };
        foreach (var friend in friends)
            friend.CreateRoom(4, visible: true);
        Pump.Until(() => friends.All(f => f.InRoom), All);
        var stranger = Connect("Stranger");
        var answers = new List<(RoomErrorCode, string)>();
        stranger.CreateRoomFailed += (code, message) => answers.Add((code, message));
        var madeRooms = 0;
        stranger.JoinedRoom += () => madeRooms++;

        var keys = friends.SelectMany(f => Enumerable.Range(int.Parse(f.RoomName!, CultureInfo.InvariantCulture) - 5, 11))
            .Where(k => k >= 0).Distinct().Select(k => k.ToString(CultureInfo.InvariantCulture)).ToList();
        foreach (var key in keys)
            SendRaw(stranger, RoomProtocol.CreateRoom(key, 4, false, stranger.LocalProfile));
        Pump.Until(() => answers.Count == keys.Count || stranger.InRoom || !stranger.IsConnected, All);
        Pump.For(0.2, All);

        Assert.Equal(0, madeRooms);
        Assert.True(stranger.IsConnected);
        Assert.Equal([(RoomErrorCode.InvalidRoomName, RoomErrorText.Of(RoomErrorCode.InvalidRoomName))], answers.Distinct());
        Assert.Equal(keys.Count, answers.Count);
        Assert.All(friends, f => Assert.Single(f.PlayersInRoom));
    }

    [Theory]
    [InlineData("")]
    [InlineData("123456")]
    [InlineData("0123")]
    [InlineData("12a")]
    public void A_key_that_is_no_room_key_fails_to_join_without_disconnecting(string key)
    {
        var client = Connect("Typo");
        RoomErrorCode? failed = null;
        client.JoinRoomFailed += (code, _) => failed = code;
        client.JoinRoom(key);
        Pump.Until(() => failed is not null, All);
        Assert.Equal(RoomErrorCode.GameDoesNotExist, failed);
        Assert.True(client.IsConnectedAndReady);
    }

    [Fact]
    public void A_fifth_player_is_refused_as_the_room_is_full()
    {
        var (_, _, room) = Room(guests: 3);
        var fifth = Connect("Fifth");
        RoomErrorCode? failed = null;
        fifth.JoinRoomFailed += (code, _) => failed = code;
        fifth.JoinRoom(room);
        Pump.Until(() => failed is not null, All);
        Assert.Equal(RoomErrorCode.GameFull, failed);
        Assert.All(All.Where(c => c != fifth), c => Assert.Equal(4, c.PlayersInRoom.Count));
    }

    /// <summary>
    /// A stranger of our own in the lobby, before and after two visible rooms are made, hears of no key: it only has
    /// a room's key if the host tells it. A room made for two seats takes no third player, and after Play a room
    /// takes nobody.
    /// </summary>
    [Fact]
    public void The_lobby_lists_no_room_key_to_anyone_and_a_room_takes_no_more_players_than_the_seats_its_host_chose()
    {
        var frames = new List<int>();
        var stranger = Connect("Stranger");
        stranger.RoomListUpdated += rooms => frames.Add(rooms.Count);
        stranger.JoinLobby();
        Pump.Until(() => frames.Count == 1, All);

        var host = Connect("Host");
        host.CreateRoom(2, visible: true);
        var other = Connect("Other");
        other.CreateRoom(4, visible: true);
        Pump.Until(() => host.InRoom && other.InRoom, All);
        var room = host.RoomName!;
        Assert.True(RoomProtocol.IsRoomName(room), room);
        var lateStranger = Connect("Late stranger");
        lateStranger.RoomListUpdated += rooms => frames.Add(rooms.Count);
        lateStranger.JoinLobby();
        Pump.Until(() => frames.Count == 2, All);
        var guest = Connect("Guest");
        guest.JoinRoom(room);
        // The suite's failed joins from this address may make any join wait a while.
        // The guest hears it is in before the host hears of the guest: wait for both.
        Pump.Until(() => guest.InRoom && host.PlayersInRoom.Count == 2, All);

        Assert.Equal([0, 0], frames);
        Assert.Empty(stranger.RoomList);
        Assert.True(guest.InRoom);
        RoomErrorCode? failed = null;
        stranger.JoinRoomFailed += (code, _) => failed = code;
        stranger.JoinRoom(room);
        Pump.Until(() => failed is not null, All);
        Assert.Equal(RoomErrorCode.GameFull, failed);
        Assert.Equal(2, host.PlayersInRoom.Count);
    }

    [Fact]
    public void After_Play_a_room_is_joinable_by_nobody()
    {
        var (host, _, room) = Room(guests: 1);

        // What the master does when Play is pressed: close and hide the room.
        host.SetRoomFlags(open: false, visible: false);
        Pump.For(0.2, All);
        var late = Connect("Late");
        RoomErrorCode? failed = null;
        late.JoinRoomFailed += (code, _) => failed = code;
        late.JoinRoom(room);
        Pump.Until(() => failed is not null, All);
        Assert.Equal(RoomErrorCode.GameClosed, failed);
    }

    [Fact]
    public void A_guest_cannot_close_the_room()
    {
        var (_, guests, room) = Room(guests: 1);
        guests[0].SetRoomFlags(open: false, visible: false);
        var late = Connect("Late");
        late.JoinRoom(room);
        Pump.Until(() => late.InRoom, All);
        Assert.Equal(3, late.PlayersInRoom.Count);
    }

    [Fact]
    public void When_the_master_leaves_the_lowest_actor_left_is_master_on_every_peer_before_the_leave_is_raised()
    {
        var (host, guests, _) = Room(guests: 2);
        var seenMaster = new List<bool>();
        guests[0].PlayerLeftRoom += p => seenMaster.Add(guests[0].IsMaster);
        host.LeaveRoom();
        Pump.Until(() => guests.All(g => g.PlayersInRoom.Count == 2), All);

        Assert.Equal(new[] { true }, seenMaster);
        Assert.All(guests, g => Assert.Equal(2, g.MasterActor));
        Assert.True(guests[0].IsMaster);
        Assert.False(guests[1].IsMaster);
        Assert.Equal(new[] { 2, 3 }, guests[1].PlayersInRoom.Select(p => p.ActorNumber));
    }

    [Fact]
    public void Actor_numbers_are_never_reused_after_a_leave()
    {
        var (host, guests, room) = Room(guests: 1);
        guests[0].LeaveRoom();
        Pump.Until(() => host.PlayersInRoom.Count == 1, All);
        var next = Connect("Next");
        next.JoinRoom(room);
        Pump.Until(() => host.PlayersInRoom.Count == 2, All);
        Assert.Equal(new[] { 1, 3 }, host.PlayersInRoom.Select(p => p.ActorNumber));
    }

    private static readonly HashSet<OperatorType> Plus = [OperatorType.Plus];

    private static void Start(RoomClient master, int seed = 5) =>
        master.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, seed, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType(Plus));

    private static void Pass(RoomClient player) =>
        player.Rpc(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));

    [Fact]
    public void All_reaches_the_sender_through_the_service_and_Others_does_not_and_calls_keep_their_order()
    {
        var (host, guests, _) = Room(guests: 2);
        var received = All.ToDictionary(c => c, _ => new List<(int Sender, string Method, int Value)>());
        foreach (var client in All)
            client.RpcReceived += call => received[client].Add((call.SenderActor, call.Method, call.Arguments[0] is int n ? n : -1));

        Start(host, seed: 1);
        Pump.Until(() => received[host].Count == 1, All);
        // Round the table once (each seat's next turn would owe draws): each seat in turn an extra penalty, then its pass.
        var seats = new[] { host, guests[0], guests[1] };
        var sent = new List<(int Sender, string Method, int Value)> { (1, MatchCalls.OpenGamePage, received[host][0].Value) };
        for (var turn = 0; turn < 3; turn++)
        {
            var seat = seats[turn % 3];
            var next = seats[(turn + 1) % 3];
            var count = received[next].Count(c => c.Sender == seat.LocalActor && c.Method == MatchCalls.NextRound) + 1;
            seat.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, turn % 5);
            Pass(seat);
            sent.Add((seat.LocalActor, MatchCalls.SetPenalty, turn % 5));
            sent.Add((seat.LocalActor, MatchCalls.NextRound, -1));
            Pump.Until(() => received[next].Count(c => c.Sender == seat.LocalActor && c.Method == MatchCalls.NextRound) == count, All);
        }
        Pump.Until(() => All.All(c => received[c].Count(r => r.Method == MatchCalls.NextRound) >= 2), All);
        Pump.For(0.2, All);

        // A start to All comes back to its sender; the calls to the others do not.
        foreach (var client in All)
            Assert.Equal(sent.Where(c => c.Sender != client.LocalActor || c.Method == MatchCalls.OpenGamePage), received[client]);
    }

    /// <summary>A burst of 120 is taken whole, then 40 calls a second.</summary>
    [Fact]
    public void A_burst_of_calls_after_a_quiet_while_is_relayed_whole_up_to_the_gateways_burst_and_the_rest_are_dropped()
    {
        var (host, guests, _) = Room(guests: 1);
        var received = 0;
        guests[0].RpcReceived += _ => received++;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        const int Sent = 1000;
        for (var i = 0; i < Sent; i++)
            host.Rpc(RpcTarget.Others, "Ping", i);
        Pump.Until(() => host.IsConnectedAndReady && received >= 120, All);
        // The transport takes the burst a window at a time; what came after it is what the cap allowed meanwhile.
        Pump.For(1, All);
        var allowed = 120 + 40 * (clock.Elapsed.TotalSeconds + 1);

        Assert.InRange(received, 120, Math.Min(allowed, Sent - 1));
    }

    [Fact]
    public void The_room_refuses_an_out_of_turn_move_and_a_forged_draw_to_the_sender_only_and_removes_a_seat_refused_three_times()
    {
        var (host, guests, _) = Room(guests: 1);
        var guest = guests[0];
        var guestActor = guest.LocalActor;
        var calls = All.ToDictionary(c => c, _ => new List<string>());
        var refused = All.ToDictionary(c => c, _ => new List<string>());
        var seed = 0;
        guest.RpcReceived += call => seed = call.Method == MatchCalls.OpenGamePage ? (int)call.Arguments[0] : seed;
        foreach (var client in All)
        {
            client.RpcReceived += call => calls[client].Add(call.Method);
            client.RpcRefused += (method, why) => refused[client].Add(method + ": " + why);
        }
        var removed = new List<(int, LeaveReason)>();
        host.PlayerRemovedRoom += (p, why) => removed.Add((p.ActorNumber, why));
        DisconnectCause? cause = null;
        guest.Disconnected += c => cause = c;
        Start(host);
        Pump.Until(() => calls[guest].Count == 1, All);

        Pass(guest);
        Pump.Until(() => refused[guest].Count == 1, All);
        Assert.Equal("NextRoundRpc: not the sender's turn", refused[guest][0]);
        Pass(host);
        Pump.Until(() => calls[guest].Count == 2, All);
        Pass(guest);
        Pump.Until(() => calls[host].Count == 2, All);
        // The host passed, so it owes a tile: the seeded pool's next number, which a forged draw is not.
        var pool = new TilePool([.. Plus], seed);
        for (var i = 0; i < 2 * (TurnModel.NumbersPerHand + TurnModel.OperatorsPerHand); i++)
            _ = i % 13 < TurnModel.NumbersPerHand ? pool.GetNumberTile() : (BaseTile)pool.GetOperatorTile();
        var owed = pool.GetNumberTile();
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(new OneNumberTile(owed.Value % 9 + 1), markAsJoker: true));
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(owed, markAsJoker: true));
        Pump.Until(() => calls[guest].Count == 3, All);
        Pump.For(0.2, All);

        Assert.Equal([MatchCalls.OpenGamePage, MatchCalls.NextRound, MatchCalls.SetTileToHand], calls[guest]);
        Assert.Equal(["SetTileToHandRpc: " + Tessal.Server.Grains.RoomMatch.NotTheDrawnTile], refused[host]);
        Assert.Equal([MatchCalls.OpenGamePage, MatchCalls.NextRound], calls[host]);

        // Two refusals more for the guest, who had one: the room removes it.
        guest.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 9);
        Pass(guest);
        Pump.Until(() => cause is not null && removed.Count == 1, All);
        Assert.Equal(DisconnectCause.RemovedForBreakingRules, cause);
        Assert.Equal([(guestActor, LeaveReason.BrokeRules)], removed);
        Assert.Single(host.PlayersInRoom);
        Assert.Equal(2, calls[host].Count);
    }

    [Fact]
    public void A_local_disconnect_is_the_clients_own_cause_and_the_others_see_the_player_leave()
    {
        var (host, guests, _) = Room(guests: 1);
        DisconnectCause? cause = null;
        guests[0].Disconnected += c => cause = c;
        RoomPlayer? left = null;
        host.PlayerLeftRoom += p => left = p;
        guests[0].Disconnect();
        Pump.Until(() => cause is not null && left is not null, All);

        Assert.Equal(DisconnectCause.DisconnectByClientLogic, cause);
        Assert.Equal(13, (int)cause!.Value);
        Assert.Equal("Guest1", left!.NickName);
        Assert.False(guests[0].InRoom);
    }

    [Fact]
    public void A_client_nobody_listens_to_for_its_disconnect_pumps_on_after_it()
    {
        var (_, guests, _) = Room(guests: 1);
        guests[0].Disconnect();

        // The pump raises the disconnect to nobody, and returns.
        var pump = new Thread(guests[0].Pump) { IsBackground = true };
        pump.Start();
        Assert.True(pump.Join(TimeSpan.FromSeconds(10)), "The pump did not return.");
        Assert.False(guests[0].IsConnected);
    }

    [Fact]
    public void A_client_of_another_protocol_is_refused()
    {
        var listener = new EventBasedLiteNetListener();
        DisconnectInfo? info = null;
        listener.PeerDisconnectedEvent += (_, i) => info = i;
        var net = new LiteNetManager(listener);
        net.Start();
        try
        {
            net.Connect("127.0.0.1", service.Port, "Tessal.Rooms/0");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (info is null && clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds)
            {
                net.PollEvents();
                Thread.Sleep(2);
            }
            Assert.NotNull(info);
            Assert.Equal(DisconnectCause.InvalidAuthentication, RoomClient.CauseOf(info!.Value));
        }
        finally
        {
            net.Stop();
        }
    }

    public static TheoryData<string, byte[]> HostileFrames => new()
    {
        { "unknown type", [200] },
        { "trailing byte", [RoomProtocol.JoinLobbyFrame, 0] },
        { "short rpc", [RoomProtocol.RpcFrame, 0, 3, (byte)'a'] },
        { "rpc target out of range", [RoomProtocol.RpcFrame, 7, 1, (byte)'a', 0] },
        { "argument longer than the frame", [RoomProtocol.RpcFrame, 0, 1, (byte)'a', 1, 2, 0xFF, 0x07, 1] },
        { "bad utf-8 in the method", [RoomProtocol.RpcFrame, 0, 1, 0xC3, 0] },
        { "flag neither 0 nor 1", [RoomProtocol.SetRoomFlagsFrame, 2, 0] },
        { "join while in the room", RoomProtocol.JoinRoom("1", PlayerProfile.Empty) },
    };

    [Theory]
    [MemberData(nameof(HostileFrames))]
    public void A_hostile_peers_bad_frame_disconnects_only_it_and_the_room_goes_on(string what, byte[] frame)
    {
        var (host, guests, _) = Room(guests: 2);
        var hostile = guests[1];
        DisconnectCause? cause = null;
        hostile.Disconnected += c => cause = c;
        var calls = new List<RpcCall>();
        guests[0].RpcReceived += calls.Add;

        SendRaw(hostile, frame);
        Pump.Until(() => cause is not null && host.PlayersInRoom.Count == 2, All);
        var before = calls.Count;
        host.Rpc(RpcTarget.Others, "Still", 1);
        Pump.Until(() => calls.Count > before && calls[^1].Method == "Still", All);

        Assert.True(cause == DisconnectCause.ProtocolViolation, what);
        Assert.True(host.IsConnected && guests[0].IsConnected);
        Assert.Equal(new[] { 1, 2 }, host.PlayersInRoom.Select(p => p.ActorNumber));
    }

    /// <summary>
    /// A game the gateway sent away connects again at once from the same socket, as a game whose room moved does to
    /// take its seat back: each new connection is answered, however the end of the old one and the start of the new
    /// one cross in the transport. They cross when a thread is held between the two, so the game comes back many
    /// times while the machine is busy, four spinning threads to a core as a shared machine runs.
    /// </summary>
    [Fact]
    public void A_game_sent_away_that_connects_again_at_once_from_its_socket_is_answered_on_the_new_connection()
    {
        var client = Connect("Again");
        using var busy = new Tessal.Harness.BusyMachine(4);
        for (var i = 0; i < 50; i++)
        {
            DisconnectCause? cause = null;
            void Ended(DisconnectCause c) => cause = c;
            client.Disconnected += Ended;
            SendRaw(client, [200]);
            Pump.Until(() => cause is not null, client);
            client.Disconnected -= Ended;
            Assert.Equal(DisconnectCause.ProtocolViolation, cause);

            client.Connect("127.0.0.1", service.Port);
            Pump.Until(() => client.IsConnectedAndReady, client);
            client.JoinLobby();
            client.CreateRoom(2, false);
            Pump.Until(() => client.InRoom, client);
            client.LeaveRoom();
        }
    }

    /// <summary>A frame from a game is at most 4,096 bytes: a call of that length is relayed, one a byte longer sends its sender away unrelayed.</summary>
    [Theory]
    [InlineData(4096, true)]
    [InlineData(4097, false)]
    public void A_frame_of_4096_bytes_is_taken_and_one_a_byte_longer_is_refused(int bytes, bool taken)
    {
        var (host, guests, _) = Room(guests: 1);
        var guest = guests[0];
        DisconnectCause? cause = null;
        host.Disconnected += c => cause = c;
        var calls = new List<RpcCall>();
        guest.RpcReceived += calls.Add;
        // Two arguments, each within the 2,048 bytes an argument may have, whose frame is as long as asked.
        var head = RoomProtocol.Rpc(RpcTarget.Others, "Long", [new byte[2040], Array.Empty<byte>()]).Length;
        var frame = RoomProtocol.Rpc(RpcTarget.Others, "Long", [new byte[2040], new byte[bytes - head]]);
        Assert.Equal(bytes, frame.Length);

        SendRaw(host, frame);
        if (taken)
            Pump.Until(() => calls.Count == 1, All);
        else
            Pump.Until(() => cause is not null && guest.PlayersInRoom.Count == 1, All);

        Assert.Equal(taken ? ["Long"] : [], calls.Select(c => c.Method));
        Assert.Equal(taken ? null : DisconnectCause.ProtocolViolation, cause);
    }

    /// <summary>
    /// One address (127.0.0.2, which no other test uses) churns connections that each send a malformed frame: the
    /// gateway writes each kind of line about that address once a minute, with the count held back, not a few
    /// lines a connection. The gateway's limits go by a clock that stands still, so all the churns fall within the
    /// minute however long a loaded machine takes for them, and the minute's summaries, which come on the wall's
    /// clock, may come between them.
    /// </summary>
    [Fact]
    public async Task An_address_churning_connections_with_a_bad_frame_writes_a_few_lines_not_a_few_a_connection()
    {
        var still = DateTime.UtcNow;
        await using var server = await Task.Run(() => RoomServer.StartAsync(new RoomServerOptions { Address = "127.0.0.1", Port = 0, LimitsClock = () => still }));
        var lines = new List<string>();
        void Capture(Tessal.Engine.LogLevel level, string text)
        {
            if (text.Contains("127.0.0.2", StringComparison.Ordinal))
                lock (lines)
                    lines.Add(text);
        }
        Tessal.Engine.Log.Logged += Capture;
        try
        {
            const int churns = 40;
            for (var i = 0; i < churns; i++)
            {
                var listener = new EventBasedLiteNetListener();
                var ended = false;
                listener.PeerConnectedEvent += peer => peer.Send([200], DeliveryMethod.ReliableOrdered);
                listener.PeerDisconnectedEvent += (_, _) => ended = true;
                var net = new LiteNetManager(listener) { IPv6Enabled = false };
                Assert.True(net.Start(System.Net.IPAddress.Parse("127.0.0.2"), System.Net.IPAddress.IPv6None, 0));
                try
                {
                    net.Connect("127.0.0.1", server.Port, RoomProtocol.ConnectionKey);
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    // The gateway answers the frame on a pool thread: on a loaded machine that can wait many seconds.
                    while (!ended && clock.Elapsed.TotalSeconds < HostWaits.DefaultSeconds)
                    {
                        net.PollEvents();
                        Thread.Sleep(1);
                    }
                    Assert.True(ended, "the gateway kept a peer that sent a malformed frame");
                }
                finally
                {
                    net.Stop();
                }
            }
        }
        finally
        {
            Tessal.Engine.Log.Logged -= Capture;
        }

        string[] kept;
        lock (lines)
            kept = lines.ToArray();
        var shown = string.Join("\n", kept);
        // Connected, sent away for the frame, disconnected: each once in the minute that stood still.
        Assert.True(kept.Length <= 4, shown);
        foreach (var cause in kept.GroupBy(Cause))
            Assert.True(cause.Count() == 1, shown);
        Assert.Contains(kept, l => l.Contains("disconnected: malformed frame", StringComparison.Ordinal));

        // A line without its session and its count held back: what the throttle keys it by.
        static string Cause(string line) =>
            System.Text.RegularExpressions.Regex.Replace(line, @"session [0-9a-f-]{36}| \(\d+ more in the last minute\)", "");
    }

    /// <summary>Sends bytes on the client's connection as they are, past the client's own checks.</summary>
    private static void SendRaw(RoomClient client, byte[] frame) => client.SendRawForTest(frame);

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
    }
}
