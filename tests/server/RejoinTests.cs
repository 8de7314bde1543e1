using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// A seat kept for a player whose connection is lost in a running match: on a service of its own whose seats are
/// kept 3 s of a clock the test moves itself. A client that goes silent sends nothing more, so the service sees its connection time out. Run alone:
/// another test's client on the silent one's port would answer for it, and the service would see a close instead.
/// </summary>
[Collection(Name)]
public sealed class RejoinTests : OwnRoomServiceTest
{
    public const string Name = "Rejoin";

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The time the kept seats run on, which the test moves itself: a seat is lost only where a test moves it past its
    /// window, never because a loaded machine held the player's way back up.
    /// </summary>
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _time;

    public RejoinTests()
        : this(new Microsoft.Extensions.Time.Testing.FakeTimeProvider())
    {
    }

    private RejoinTests(Microsoft.Extensions.Time.Testing.FakeTimeProvider time)
        : base(new RoomServerOptions { Address = "127.0.0.1", Port = 0, RejoinWindow = Window, Clock = time }) => _time = time;

    [Fact]
    public void A_player_back_within_the_limit_takes_its_seat_and_the_calls_it_missed_and_one_back_too_late_has_forfeited()
    {
        var clients = Room("Host", "Early", "Late");
        var (host, early, late) = (clients[0], clients[1], clients[2]);
        var away = new List<(int Actor, int Seconds)>();
        var back = new List<int>();
        var left = new List<int>();
        host.PlayerAway += (p, s) => away.Add((p.ActorNumber, s));
        host.PlayerBack += p => back.Add(p.ActorNumber);
        host.PlayerLeftRoom += p => left.Add(p.ActorNumber);
        var earlyCalls = new List<(int Sender, string Method)>();
        early.RpcReceived += c => earlyCalls.Add((c.SenderActor, c.Method));
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pump.Until(() => earlyCalls.Count == 1 && late.ReceivedCalls == 1, host, early, late);

        // Both guests fall silent; the host plays on meanwhile.
        var lateActor = late.LocalActor;
        early.LoseConnectionForTest();
        late.LoseConnectionForTest();
        host.Rpc(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));
        Pump.For(0.3, host);

        var rejoined = false;
        early.Rejoined += () => rejoined = true;
        early.Disconnected += _ => early.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => rejoined && earlyCalls.Count == 2, host, early);
        Assert.Equal([(1, MatchCalls.OpenGamePage), (1, MatchCalls.NextRound)], earlyCalls);
        Assert.Equal(host.RoomName, early.RoomName);
        Assert.Equal(3, early.PlayersInRoom.Count);

        // The other stays away past the limit: it forfeits, and its seat is gone when it comes. Its seat's clock
        // started as the room saw its connection go, which the host is told.
        Pump.Until(() => away.Any(a => a.Actor == lateActor), host, early);
        _time.Advance(Window);
        Pump.Until(() => left.Count == 1, host, early);
        Assert.Equal([lateActor], left);
        var failed = false;
        late.RejoinFailed += () => failed = true;
        late.Disconnected += _ => late.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => failed, late);
        Assert.False(late.InRoom);
    }

    [Fact]
    public void A_player_back_in_its_seat_hears_the_others_and_is_heard_with_its_calls_numbered_afresh()
    {
        var clients = Room("Host", "Guest");
        var (host, guest) = (clients[0], clients[1]);
        var hostCalls = new List<(int Sender, string Method)>();
        var guestCalls = new List<(int Sender, string Method)>();
        host.RpcReceived += c => hostCalls.Add((c.SenderActor, c.Method));
        int? seed = null;
        guest.RpcReceived += c =>
        {
            guestCalls.Add((c.SenderActor, c.Method));
            seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        };
        var refused = new List<string>();
        host.RpcRefused += (m, why) => refused.Add(m + ": " + why);
        guest.RpcRefused += (m, why) => refused.Add(m + ": " + why);
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pump.Until(() => guestCalls.Count == 1, host, guest);
        // Each passes once on its first connection (the guest's calls are its calls 0 and 1 there): each owes a tile.
        Pass(host);
        Pump.Until(() => guestCalls.Count == 2, host, guest);
        guest.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 0);
        Pass(guest);
        Pump.Until(() => hostCalls.Count == 3, host, guest);

        guest.LoseConnectionForTest();
        var rejoined = false;
        guest.Rejoined += () => rejoined = true;
        guest.Disconnected += _ => guest.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => rejoined, host, guest);

        // The host draws what it owes and passes: the guest back in its seat hears both.
        var pool = new TilePool([OperatorType.Plus], seed!.Value);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(host);
        Pump.Until(() => guestCalls.Count == 4, host, guest);
        // And the guest's own, the first calls of its new connection, are heard by the host.
        guest.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(guest);
        Pump.Until(() => hostCalls.Count == 5, host, guest);

        Assert.Equal([(1, MatchCalls.OpenGamePage), (1, MatchCalls.NextRound), (1, MatchCalls.SetTileToHand), (1, MatchCalls.NextRound)], guestCalls);
        Assert.Equal([(1, MatchCalls.OpenGamePage), (2, MatchCalls.SetPenalty), (2, MatchCalls.NextRound), (2, MatchCalls.SetTileToHand), (2, MatchCalls.NextRound)], hostCalls);
        Assert.Empty(refused);
    }

    /// <summary>
    /// A player whose connection is lost in its turn plays it meanwhile: back in its seat, its game sends again the
    /// calls the room never got, from the first the seat's token says the room did not take, and each is taken once.
    /// </summary>
    [Fact]
    public void A_player_back_in_its_seat_sends_again_the_calls_it_made_while_away_and_the_room_takes_each_once()
    {
        var clients = Room("Host", "Guest");
        var (host, guest) = (clients[0], clients[1]);
        var hostCalls = new List<(int Sender, string Method)>();
        host.RpcReceived += c => hostCalls.Add((c.SenderActor, c.Method));
        int? seed = null;
        guest.RpcReceived += c => seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        var refused = new List<string>();
        host.RpcRefused += (m, why) => refused.Add(m + ": " + why);
        guest.RpcRefused += (m, why) => refused.Add(m + ": " + why);
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => guest.ReceivedCalls == 2, host, guest);
        var pool = DealtPool(seed!.Value, seats: 2);
        guest.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 0);
        Pass(guest);
        Pump.Until(() => hostCalls.Count == 3, host, guest);
        Draw(host, pool);
        Pass(host);
        Pump.Until(() => guest.ReceivedCalls == 4, host, guest);

        // Its turn: the connection is lost, and it draws what it owes and passes before it is back.
        guest.LoseConnectionForTest();
        Draw(guest, pool);
        Pass(guest);
        var rejoined = false;
        guest.Rejoined += () => rejoined = true;
        guest.Disconnected += _ => guest.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => rejoined && hostCalls.Count >= 5, host, guest);
        // The host's own draw and pass, heard by the guest, follow its calls: they were taken in order, once.
        Draw(host, pool);
        Pass(host);
        Pump.Until(() => guest.ReceivedCalls == 6, host, guest);

        Assert.Equal([(1, MatchCalls.OpenGamePage), (2, MatchCalls.SetPenalty), (2, MatchCalls.NextRound), (2, MatchCalls.SetTileToHand), (2, MatchCalls.NextRound)], hostCalls);
        Assert.Empty(refused);
    }

    /// <summary>
    /// A game started again takes its seat with the token its data kept and is sent the whole match, its own calls
    /// too; when it then loses its connection and comes back, it is sent just the calls it missed.
    /// </summary>
    [Fact]
    public void A_game_started_again_is_sent_the_whole_match_and_after_a_later_drop_only_what_it_missed()
    {
        var clients = Room("Host", "Guest");
        var (host, guest) = (clients[0], clients[1]);
        int? seed = null;
        guest.RpcReceived += c => seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        var hostCalls = 0;
        host.RpcReceived += _ => hostCalls++;
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => guest.ReceivedCalls == 2, host, guest);
        guest.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 0);
        Pass(guest);
        Pump.Until(() => hostCalls == 3, host, guest);

        // The guest's game is killed; started again, it has only the room and the token its data kept.
        var (room, token) = (guest.RoomName!, guest.SeatToken);
        guest.LoseConnectionForTest();
        using var again = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
        var heard = new List<(int Sender, string Method)>();
        again.RpcReceived += c => heard.Add((c.SenderActor, c.Method));
        again.KeepSeat(room, token);
        again.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => heard.Count == 4, host, again);
        Assert.Equal([(1, MatchCalls.OpenGamePage), (1, MatchCalls.NextRound), (2, MatchCalls.SetPenalty), (2, MatchCalls.NextRound)], heard);

        // It drops again while the host draws what it owes and passes: back, it is sent those two calls only.
        again.LoseConnectionForTest();
        var pool = new TilePool([OperatorType.Plus], seed!.Value);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        host.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        Pass(host);
        Pump.For(0.3, host);
        again.Disconnected += _ => again.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => heard.Count >= 6, host, again);
        Pump.For(0.3, host, again);
        Assert.Equal([(1, MatchCalls.SetTileToHand), (1, MatchCalls.NextRound)], heard.Skip(4));
    }

    /// <summary>
    /// A seat the room lets go is a leave among the calls relayed: a game started again is sent it at its place, after
    /// the calls before it, and sees the player gone.
    /// </summary>
    [Fact]
    public void A_game_started_again_in_a_match_someone_left_is_sent_the_leave_at_its_place()
    {
        var clients = Room("Host", "Guest", "Leaver");
        var (host, guest, leaver) = (clients[0], clients[1], clients[2]);
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => guest.ReceivedCalls == 2 && leaver.ReceivedCalls == 2, host, guest, leaver);
        var leaverActor = leaver.LocalActor;
        leaver.Disconnect();
        Pump.Until(() => guest.PlayersInRoom.Count == 2, host, guest, leaver);

        // The guest's game is killed; started again, it has only the room and the token its data kept.
        var (room, token) = (guest.RoomName!, guest.SeatToken);
        guest.LoseConnectionForTest();
        using var again = new RoomClient { LocalProfile = new PlayerProfile("Guest", new Dictionary<string, int>()) };
        var heard = new List<string>();
        again.RpcReceived += c => heard.Add($"{c.SenderActor} {c.Method}");
        again.PlayerLeftRoom += p => heard.Add($"{p.ActorNumber} left");
        // A failed rejoin or a lost connection shows among what it heard.
        again.RejoinFailed += () => heard.Add("rejoin failed");
        again.Disconnected += c => heard.Add("disconnected " + c);
        again.KeepSeat(room, token);
        again.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => heard.Count >= 3, host, again);
        Pump.For(0.3, host, again);

        Assert.Equal([$"1 {MatchCalls.OpenGamePage}", $"1 {MatchCalls.NextRound}", $"{leaverActor} left"], heard);
        Assert.Equal([1, 2], again.PlayersInRoom.Select(p => p.ActorNumber));
    }

    /// <summary>
    /// A player back in its seat a second time is sent just what it missed since its first return: its own calls,
    /// which it never heard, count towards neither return.
    /// </summary>
    [Fact]
    public void A_player_back_a_second_time_is_sent_only_what_it_missed_since_the_first()
    {
        var clients = Room("Host", "Guest");
        var (host, guest) = (clients[0], clients[1]);
        var hostCalls = 0;
        host.RpcReceived += _ => hostCalls++;
        var heard = new List<(int Sender, string Method)>();
        int? seed = null;
        guest.RpcReceived += c =>
        {
            heard.Add((c.SenderActor, c.Method));
            seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        };
        var rejoins = 0;
        guest.Rejoined += () => rejoins++;
        guest.Disconnected += _ => guest.Rejoin("127.0.0.1", Server.Port);
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pass(host);
        Pump.Until(() => heard.Count == 2, host, guest);
        var pool = DealtPool(seed!.Value, seats: 2);
        Pass(guest);
        Pump.Until(() => hostCalls == 2, host, guest);

        // Away while the host draws and passes; back, and it draws and passes itself.
        guest.LoseConnectionForTest();
        Draw(host, pool);
        Pass(host);
        Pump.Until(() => rejoins == 1 && heard.Count == 4, host, guest);
        Draw(guest, pool);
        Pass(guest);
        Pump.Until(() => hostCalls == 4, host, guest);

        // Away again while the host draws and passes once more: back, it is sent those two calls only.
        guest.LoseConnectionForTest();
        Draw(host, pool);
        Pass(host);
        Pump.Until(() => rejoins == 2 && heard.Count >= 6, host, guest);
        Pump.For(0.3, host, guest);
        Assert.Equal([(1, MatchCalls.SetTileToHand), (1, MatchCalls.NextRound)], heard.Skip(4));
    }

    /// <summary>A player who left the match is a leave among the calls relayed, which a player back after a plain drop never counts as one it heard.</summary>
    [Fact]
    public void A_player_back_after_a_drop_in_a_match_someone_left_is_sent_each_call_it_missed_once()
    {
        var clients = Room("Host", "Guest", "Leaver");
        var (host, guest, leaver) = (clients[0], clients[1], clients[2]);
        var heard = new List<(int Sender, string Method)>();
        int? seed = null;
        guest.RpcReceived += c =>
        {
            heard.Add((c.SenderActor, c.Method));
            seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        };
        var hostCalls = 0;
        host.RpcReceived += _ => hostCalls++;
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pump.Until(() => heard.Count == 1 && leaver.ReceivedCalls == 1, host, guest, leaver);
        var pool = DealtPool(seed!.Value, seats: 3);

        // The third player leaves; the match goes on between the two others.
        leaver.Disconnect();
        Pump.Until(() => guest.PlayersInRoom.Count == 2, host, guest, leaver);
        Pass(host);
        Pump.Until(() => heard.Count == 2, host, guest);
        Pass(guest);
        Pump.Until(() => hostCalls == 2, host, guest);

        var rejoined = false;
        guest.Rejoined += () => rejoined = true;
        guest.Disconnected += _ => guest.Rejoin("127.0.0.1", Server.Port);
        guest.LoseConnectionForTest();
        Draw(host, pool);
        Pass(host);
        Pump.Until(() => rejoined && heard.Count >= 4, host, guest);
        Pump.For(0.3, host, guest);
        Assert.Equal([(1, MatchCalls.OpenGamePage), (1, MatchCalls.NextRound), (1, MatchCalls.SetTileToHand), (1, MatchCalls.NextRound)], heard);
    }

    /// <summary>
    /// A player leaves the match while another's connection is lost: back in its seat, the other hears the leave in
    /// its place among the calls it missed (after the host's pass, before the host's next), and the player is gone
    /// from its room, not waited on as a seat of the match.
    /// </summary>
    [Fact]
    public void A_player_who_left_while_another_was_away_is_heard_gone_in_its_place_once_that_one_is_back()
    {
        var clients = Room("Host", "Guest", "Leaver");
        var (host, guest, leaver) = (clients[0], clients[1], clients[2]);
        var heard = new List<string>();
        int? seed = null;
        guest.RpcReceived += c =>
        {
            heard.Add(c.SenderActor + " " + c.Method);
            seed ??= c.Method == MatchCalls.OpenGamePage ? (int)c.Arguments[0] : null;
        };
        guest.PlayerLeftRoom += p => heard.Add(p.ActorNumber + " left");
        var hostCalls = 0;
        host.RpcReceived += _ => hostCalls++;
        host.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]));
        Pump.Until(() => heard.Count == 1 && leaver.ReceivedCalls == 1, host, guest, leaver);
        var pool = DealtPool(seed!.Value, seats: 3);

        var leaverActor = leaver.LocalActor;
        guest.LoseConnectionForTest();
        Pass(host);
        Pump.Until(() => leaver.ReceivedCalls == 2, host, leaver);
        leaver.Disconnect();
        Pump.Until(() => host.PlayersInRoom.Count == 2, host, leaver);
        var rejoined = false;
        guest.Rejoined += () => rejoined = true;
        guest.Disconnected += _ => guest.Rejoin("127.0.0.1", Server.Port);
        Pump.Until(() => rejoined && heard.Count == 3, host, guest);
        // Its own turn came with the leave: it passes, and then the host's turn comes again.
        Pass(guest);
        Pump.Until(() => hostCalls == 2, host, guest);
        Draw(host, pool);
        Pump.Until(() => heard.Count == 4, host, guest);

        Assert.Equal(["1 " + MatchCalls.OpenGamePage, "1 " + MatchCalls.NextRound, leaverActor + " left", "1 " + MatchCalls.SetTileToHand], heard);
        Assert.DoesNotContain(guest.PlayersInRoom, p => p.ActorNumber == leaverActor);
    }

    /// <summary>
    /// A room the first player makes and the others join in turn: each is in it and sees every player when it is
    /// handed back, in the order named.
    /// </summary>
    private RoomClient[] Room(params string[] names)
    {
        var clients = new List<RoomClient> { Connect(names[0]) };
        var host = clients[0];
        host.CreateRoom(4, visible: false);
        Pump.Until(() => host.InRoom, host);
        foreach (var name in names.Skip(1))
        {
            var joining = Connect(name);
            clients.Add(joining);
            joining.JoinRoom(host.RoomName!);
            Pump.Until(() => joining.InRoom, [.. clients]);
        }
        Pump.Until(() => clients.All(c => c.PlayersInRoom.Count == clients.Count), [.. clients]);
        return [.. clients];
    }

    /// <summary>The seeded pool as the room's match has it once the start hands of <paramref name="seats"/> are dealt.</summary>
    internal static TilePool DealtPool(int seed, int seats)
    {
        var pool = new TilePool([OperatorType.Plus], seed);
        new TurnModel(DifficultyLevel.Easy, Enumerable.Range(0, seats).Select(i => new PlayerData("Seat " + i)).ToList()).Deal(pool);
        return pool;
    }

    /// <summary>The player draws the tile it owes: the pool's next number.</summary>
    private static void Draw(RoomClient player, TilePool pool) =>
        player.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));

    private static void Pass(RoomClient player) =>
        player.Rpc(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));
}

[CollectionDefinition(RejoinTests.Name, DisableParallelization = true)]
public sealed class RejoinCollection;
