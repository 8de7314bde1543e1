using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// The room as the referee of its match, met through the real service by hostile peers of our own: plain room
/// clients that send what a game never would.
/// </summary>
[Collection(RoomServiceCollection.Name)]
public sealed class RefereeTests(RoomServiceFixture service) : IDisposable
{
    private static readonly HashSet<OperatorType> Plus = [OperatorType.Plus];
    private readonly List<RoomClient> _clients = new();

    /// <summary>A host and its guests in a fresh room, each call each receives and each refusal told to it recorded.</summary>
    internal static (RoomClient[] Seats, Dictionary<RoomClient, List<RpcCall>> Calls, Dictionary<RoomClient, List<string>> Refused) Room(
        Func<string, RoomClient> connect, int seats)
    {
        var clients = new RoomClient[seats];
        for (var i = 0; i < seats; i++)
        {
            var client = clients[i] = connect("Seat" + (i + 1));
            if (i == 0)
                client.CreateRoom(4, visible: false);
            else
                client.JoinRoom(clients[0].RoomName!);
            Pump.Until(() => client.InRoom, clients[..(i + 1)]);
        }
        Pump.Until(() => clients.All(c => c.PlayersInRoom.Count == seats), clients);
        var calls = clients.ToDictionary(c => c, _ => new List<RpcCall>());
        var refused = clients.ToDictionary(c => c, _ => new List<string>());
        foreach (var client in clients)
        {
            client.RpcReceived += calls[client].Add;
            client.RpcRefused += (method, why) => refused[client].Add(method + ": " + why);
        }
        return (clients, calls, refused);
    }

    internal static void Start(RoomClient master, int seed = 5) =>
        master.Rpc(RpcTarget.All, MatchCalls.OpenGamePage, seed, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType(Plus));

    internal static void Pass(RoomClient player) =>
        player.Rpc(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));

    private (RoomClient[] Seats, Dictionary<RoomClient, List<RpcCall>> Calls, Dictionary<RoomClient, List<string>> Refused) Room(int seats) =>
        Room(nick =>
        {
            var client = service.Connect(nick);
            _clients.Add(client);
            return client;
        }, seats);

    private RoomClient[] All => _clients.ToArray();

    [Fact]
    public void The_room_deals_from_a_seed_of_its_own_not_the_hosts()
    {
        var (seats, calls, _) = Room(seats: 2);
        Start(seats[0], seed: 7);
        Pump.Until(() => seats.All(s => calls[s].Count == 1), All);

        var seeds = seats.Select(s => (int)calls[s].Single(c => c.Method == MatchCalls.OpenGamePage).Arguments[0]).ToList();
        Assert.Single(seeds.Distinct());
        Assert.NotEqual(7, seeds[0]);
    }

    [Fact]
    public void A_turn_ended_without_the_draws_owed_is_refused_to_its_sender_and_never_relayed()
    {
        var (seats, calls, refused) = Room(seats: 2);
        var (host, guest) = (seats[0], seats[1]);
        Start(host);
        Pump.Until(() => calls[guest].Count == 1, All);
        Pass(host);
        Pump.Until(() => calls[guest].Count == 2, All);
        Pass(guest);
        Pump.Until(() => calls[host].Count == 2, All);

        // The host owes the tile of its first pass and passes again without drawing it.
        Pass(host);
        Pump.Until(() => refused[host].Count == 1, All);
        Pump.For(0.3, All);

        Assert.Equal("NextRoundRpc: " + TurnModel.DrawsNotDrawn, refused[host][0]);
        Assert.Equal(2, calls[guest].Count);
        Assert.Empty(refused[guest]);
    }

    [Fact]
    public void Calls_that_are_no_calls_of_the_match_are_refused_while_it_runs_and_count_towards_a_removal()
    {
        var (seats, calls, refused) = Room(seats: 2);
        var (host, guest) = (seats[0], seats[1]);
        var removed = new List<int>();
        host.PlayerRemovedRoom += (p, _) => removed.Add(p.ActorNumber);
        Start(host);
        Pump.Until(() => calls[guest].Count == 1, All);

        guest.Rpc(RpcTarget.Others, "Ping", 0);
        Pump.Until(() => refused[guest].Count == 1, All);
        for (var i = 1; i < RoomGrainRefusals; i++)
            guest.Rpc(RpcTarget.Others, "Ping", i);
        Pump.Until(() => removed.Count == 1, All);

        Assert.Equal("Ping: " + MatchCalls.NotACallOfTheMatch, refused[guest][0]);
        Assert.DoesNotContain(calls[host], c => c.Method == "Ping");
    }

    /// <summary>A seat refused three times is removed.</summary>
    private const int RoomGrainRefusals = 3;

    [Fact]
    public void A_guest_cannot_start_the_match_nor_a_second_one_be_started()
    {
        var (seats, calls, refused) = Room(seats: 2);
        var (host, guest) = (seats[0], seats[1]);

        Start(guest);
        Pump.Until(() => refused[guest].Count == 1, All);
        Start(host);
        Pump.Until(() => calls[guest].Count == 1, All);
        Start(host);
        Pump.Until(() => refused[host].Count == 1, All);
        Pump.For(0.3, All);

        Assert.Equal("OpenGamePageRpc: " + MatchCalls.OnlyMasterStarts, refused[guest][0]);
        Assert.Equal("OpenGamePageRpc: " + MatchCalls.AlreadyOpen, refused[host][0]);
        Assert.Single(calls[guest]);
        Assert.Single(calls[host]);
    }

    [Fact]
    public void Late_calls_after_the_match_ended_are_refused_and_never_remove_their_sender()
    {
        var (seats, calls, refused) = Room(seats: 2);
        var (host, guest) = (seats[0], seats[1]);
        var left = new List<int>();
        host.PlayerLeftRoom += p => left.Add(p.ActorNumber);
        Start(host);
        Pump.Until(() => calls[guest].Count == 1, All);

        // The guest leaves: the host alone is left, and the match is over.
        guest.Disconnect();
        Pump.Until(() => left.Count == 1, All);
        // More late calls than a seat may have refused, of the match and of no match: none counts towards a removal.
        for (var i = 0; i < RoomGrainRefusals; i++)
            Pass(host);
        host.Rpc(RpcTarget.Others, "Ping", 0);
        Pump.Until(() => refused[host].Count == RoomGrainRefusals + 1, All);
        Pump.For(0.3, All);

        Assert.Equal([.. Enumerable.Repeat("NextRoundRpc: " + TurnModel.MatchOver, RoomGrainRefusals), "Ping: " + MatchCalls.NotACallOfTheMatch], refused[host]);
        Assert.True(host.InRoom);
        Assert.True(host.IsConnected);
        Assert.Single(calls[host]);
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
    }
}

/// <summary>
/// The room keeps each turn's time, on a service of its own whose turns run on a clock the test moves itself: a seat
/// that never plays has its turns ended for it, seen alike by every game, and forfeits the third turn in a row it
/// lets run out. No turn runs out but when the test moves the clock past it, so however long a loaded machine holds
/// the test or the service up, the honest seat keeps its turn.
/// </summary>
public sealed class TurnClockTests : OwnRoomServiceTest
{
    private static readonly TimeSpan Turn = TimeSpan.FromSeconds(4);

    /// <summary>The time the room's turns run on.</summary>
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _time;

    public TurnClockTests()
        : this(new Microsoft.Extensions.Time.Testing.FakeTimeProvider())
    {
    }

    private TurnClockTests(Microsoft.Extensions.Time.Testing.FakeTimeProvider time)
        : base(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TurnTime = Turn, Clock = time }) => _time = time;

    /// <summary>
    /// A turn's time runs from its start, whatever the seat sends in it: a seat drawing a tile every 1.5 s of the room's
    /// clock, more slowly than the turn allows in all, has the turn ended for it at 4 s, while it still owes draws
    /// (a draw that began the time again would leave it 2.5 s more).
    /// </summary>
    [Fact]
    public void A_draw_does_not_start_the_turns_time_again()
    {
        var (seats, calls, _) = RefereeTests.Room(Connect, seats: 2);
        var (slow, other) = (seats[0], seats[1]);
        RefereeTests.Start(slow);
        Pump.Until(() => calls[other].Count == 1, seats);
        var start = calls[other][0];
        var pool = new TilePool(CustomTypes.DeserializeHashsetOperatorType((byte[])start.Arguments[2])!, (int)start.Arguments[0]);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        // Its first pass with the largest extra penalty: it owes five tiles when its next turn begins.
        slow.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, TurnModel.MaxExtraPenalty);
        RefereeTests.Pass(slow);
        Pump.Until(() => calls[other].Count == 3, seats);
        RefereeTests.Pass(other);
        // Its turn has begun, and the room's clock with it: the room starts it as it takes the pass, before the pass
        // is on its way.
        Pump.Until(() => calls[slow].Count == 2, seats);

        bool RoomPassed() => calls[other].Skip(3).Any(c => c.SenderActor == slow.LocalActor && c.Method == MatchCalls.NextRound);
        // A draw at 1.5 s and one at 3 s, each taken by the room before its clock moves on.
        for (var drawn = 0; drawn < 2; drawn++)
        {
            _time.Advance(TimeSpan.FromSeconds(1.5));
            var heard = calls[other].Count;
            slow.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
            Pump.Until(() => calls[other].Count > heard, seats);
        }
        Assert.False(RoomPassed(), "the room ended the turn before its time ran out");
        Assert.Equal([MatchCalls.SetTileToHand, MatchCalls.SetTileToHand], calls[other].Skip(3).Select(c => c.Method));

        // 4 s from its start, 1 s after the last draw.
        _time.Advance(TimeSpan.FromSeconds(1));
        var ended = Record.Exception(() => Pump.Until(RoomPassed, seats));
        Assert.True(ended is null, "the turn did not run out 4 s after it began, 1 s after its last draw: a draw began its time again");
    }

    [Fact]
    public void A_seat_that_never_plays_has_its_turns_drawn_and_passed_for_it_and_forfeits_the_third()
    {
        var (seats, calls, _) = RefereeTests.Room(Connect, seats: 2);
        var (idle, honest) = (seats[0], seats[1]);
        var idleActor = idle.LocalActor;
        var all = seats;
        var removed = new List<(int, LeaveReason)>();
        honest.PlayerRemovedRoom += (p, why) => removed.Add((p.ActorNumber, why));
        var causes = new List<DisconnectCause>();
        idle.Disconnected += causes.Add;
        RefereeTests.Start(idle);
        Pump.Until(() => calls[honest].Count == 1, all);

        // Its first turn runs out: passed for it, and told to every game, its own too.
        _time.Advance(Turn);
        Pump.Until(() => calls[honest].Count == 2 && calls[idle].Count == 2, all);
        Assert.All(seats, s => Assert.Equal((idle.LocalActor, MatchCalls.NextRound), (calls[s][1].SenderActor, calls[s][1].Method)));
        RefereeTests.Pass(honest);
        // Its second owes the tile of its first pass: drawn for it, then passed. Its clock runs from the room's
        // taking of the honest seat's pass, which the idle seat is sent.
        Pump.Until(() => calls[idle].Count == 3, all);
        _time.Advance(Turn);
        Pump.Until(() => calls[honest].Count == 4, all);
        Assert.Equal([MatchCalls.SetTileToHand, MatchCalls.NextRound], calls[honest].Skip(2).Select(c => c.Method));
        Assert.All(calls[honest].Skip(2), c => Assert.Equal(idle.LocalActor, c.SenderActor));
        // The honest seat owes the tile of its pass: the seeded pool's next number, after the one drawn for the idle seat.
        var start = calls[honest][0];
        var pool = new TilePool(CustomTypes.DeserializeHashsetOperatorType((byte[])start.Arguments[2])!, (int)start.Arguments[0]);
        new TurnModel(DifficultyLevel.Easy, [new PlayerData("a"), new PlayerData("b")]).Deal(pool);
        _ = CustomTypes.DeserializeBaseTile((byte[])calls[honest][2].Arguments[0]) is OperatorTile ? pool.GetOperatorTile() : (BaseTile)pool.GetNumberTile();
        honest.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        RefereeTests.Pass(honest);
        Pump.Until(() => calls[idle].Count == 7, all);

        // The third turn in a row that runs out: the seat forfeits, and the honest one is left alone in the room.
        _time.Advance(Turn);
        Pump.Until(() => removed.Count == 1 && causes.Count == 1, all);
        // The forfeiting seat is told it was for its turns, not for breaking the rules, and so are the others.
        Assert.Equal([(idleActor, LeaveReason.TurnsRanOut)], removed);
        Assert.Equal(4, calls[honest].Count);
        Assert.Equal([DisconnectCause.ForfeitedByTimeOuts], causes);
    }
}
