using Orleans.Concurrency;
using Tessal.Platform.Online;
using Tessal.Server.Grains;

namespace Tessal.Tests.Server;

/// <summary>
/// A room met through its grain, as a gateway meets it, with a gateway of the test's own that records what the room
/// hands it: the calls of a member that come out of their order, one of them lost on its way.
/// </summary>
[Collection(RoomServiceCollection.Name)]
public sealed class HeldCallsTests(RoomServiceFixture service) : IDisposable
{
    private readonly RecordingGateway _gateway = new();
    private IGatewayObserver? _reference;

    private IGatewayObserver Reference => _reference ??= service.Server.Grains.CreateObjectReference<IGatewayObserver>(_gateway);

    /// <summary>
    /// A member's calls that overtook one still missing are held, up to 64: once the missing one comes, they follow
    /// it in their order. At a 65th held the room goes on without the missing one, which is dropped when it comes.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public async Task Calls_that_overtook_a_missing_one_are_held_up_to_64_and_past_that_the_room_goes_on_without_it(int overtaking, bool waitsForIt)
    {
        var (room, host, _) = await Room();
        for (var i = 1; i <= overtaking; i++)
            await room.Relay(Call(host, i, Ping(i)));
        if (waitsForIt)
        {
            // Taken in turn after the calls sent before it: the room holds them all when it answers.
            await room.SetFlags(host, open: false, visible: false);
        }
        else
        {
            await Until(() => _gateway.Pings().Count == overtaking);
        }
        await room.Relay(Call(host, 0, Ping(0)));
        await room.Relay(Call(host, overtaking + 1, Ping(overtaking + 1)));
        await Until(() => _gateway.Pings().Contains(overtaking + 1));

        var expected = waitsForIt ? Enumerable.Range(0, overtaking + 2) : Enumerable.Range(1, overtaking + 1);
        Assert.Equal(expected, _gateway.Pings());
    }

    /// <summary>
    /// A seat's call held for one lost on its way is no call the room took: the game back in its seat is told the
    /// room took its calls up to the lost one, sends both again from there, and each is taken once.
    /// </summary>
    [Fact]
    public async Task A_game_back_in_its_seat_is_told_the_room_took_none_of_its_calls_held_for_a_lost_one()
    {
        var (room, host, guest) = await Room();
        await room.Relay(Call(host, 0, Body(RpcTarget.All, MatchCalls.OpenGamePage, 5, (int)DifficultyLevel.Easy, CustomTypes.SerializeHashsetOperatorType([OperatorType.Plus]))));
        await Until(() => _gateway.Methods(1).Count == 1);
        var pool = RejoinTests.DealtPool(_gateway.Seed(), seats: 2);
        // Each passes once, and owes a tile; the host draws it and passes again.
        await room.Relay(Call(host, 1, Pass()));
        await room.Relay(Call(guest, 0, Body(RpcTarget.Others, MatchCalls.SetPenalty, 0)));
        await room.Relay(Call(guest, 1, Pass()));
        await room.Relay(Call(host, 2, Draw(pool)));
        await room.Relay(Call(host, 3, Pass()));
        await Until(() => _gateway.Methods(1).Count == 4 && _gateway.Methods(2).Count == 2);

        // The guest's draw, its call 2, is lost on its way; its pass, call 3, comes and waits for it. Then the guest
        // itself is lost, and comes back on a new connection.
        var (draw, pass) = (Draw(pool), Pass());
        await room.Relay(Call(guest, 3, pass));
        await room.Lost(guest);
        var back = Guid.NewGuid();
        Assert.Equal(0, await room.Rejoin(back, _gateway.TokenOf(guest)!.Token, received: 4, Reference));
        await Until(() => _gateway.TokenOf(back) is not null);
        var taken = _gateway.TokenOf(back)!.CallsTaken;
        await room.Relay(Call(back, 0, draw));
        await room.Relay(Call(back, 1, pass));
        await Until(() => _gateway.Methods(2).Count >= 4);
        await room.SetFlags(host, open: false, visible: false);

        Assert.Equal(2, taken);
        Assert.Equal([MatchCalls.SetPenalty, MatchCalls.NextRound, MatchCalls.SetTileToHand, MatchCalls.NextRound], _gateway.Methods(2));
        Assert.Empty(_gateway.Refused());
    }

    /// <summary>A fresh room of a host (actor 1) and a guest (actor 2), both on the test's gateway.</summary>
    private async Task<(IRoomGrain Room, Guid Host, Guid Guest)> Room()
    {
        var room = service.Server.Grains.GetGrain<IRoomGrain>(service.FreshRoomName());
        var (host, guest) = (Guid.NewGuid(), Guid.NewGuid());
        Assert.Equal(0, await room.Create(host, new PlayerProfile("Host", new Dictionary<string, int>()), Reference, 4, visible: false));
        Assert.Equal(0, await room.Join(guest, new PlayerProfile("Guest", new Dictionary<string, int>()), Reference));
        return (room, host, guest);
    }

    private RoomCall Call(Guid session, int sequence, byte[] body) => new(session, Reference, (byte)RpcTarget.Others, sequence, body);

    /// <summary>A call's body: its method and arguments as a game's call frame carries them.</summary>
    private static byte[] Body(RpcTarget target, string method, params object[] arguments) => RoomProtocol.Rpc(target, method, arguments)[2..];

    private static byte[] Ping(int i) => Body(RpcTarget.Others, "Ping", i);

    private static byte[] Pass() => Body(RpcTarget.Others, MatchCalls.NextRound, CustomTypes.SerializeDictionaryBaseTileVector2Int([]), CustomTypes.SerializeBaseTiles([]));

    /// <summary>A draw of the tile owed: the pool's next number.</summary>
    private static byte[] Draw(TilePool pool) => Body(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));

    private static Task Until(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, HostWaits.Bound), "The room did not answer in time.");
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        if (_reference is not null)
            service.Server.Grains.DeleteObjectReference<IGatewayObserver>(_reference);
    }

    /// <summary>A gateway that takes every message of the room and keeps the calls relayed and the frames sent.</summary>
    private sealed class RecordingGateway : IGatewayObserver
    {
        private readonly List<(int Sender, string Method, List<object> Arguments)> _relayed = new();
        private readonly List<(Guid Session, ServiceFrame? Frame)> _sent = new();

        public Task Members(string room, RoomOrder order, Immutable<RoomSeat[]> seats) => Task.CompletedTask;

        public Task Relay(string room, RoomOrder order, int senderActor, int exceptActor, Immutable<byte[]> callBody)
        {
            Assert.True(RoomProtocol.ReadCallBody(callBody.Value, out var method, out var arguments));
            lock (_relayed)
                _relayed.Add((senderActor, method, arguments));
            return Task.CompletedTask;
        }

        public Task<bool> Send(string room, RoomOrder order, Guid session, Immutable<byte[]> frame)
        {
            lock (_sent)
                _sent.Add((session, RoomProtocol.ReadServiceFrame(frame.Value)));
            return Task.FromResult(true);
        }

        public Task Drop(string room, RoomOrder order, Guid session, byte why) => Task.CompletedTask;

        /// <summary>The numbers of the pings relayed, in the order the room relayed them.</summary>
        public List<int> Pings()
        {
            lock (_relayed)
                return _relayed.Where(c => c.Method == "Ping").Select(c => (int)c.Arguments[0]).ToList();
        }

        public List<string> Methods(int sender)
        {
            lock (_relayed)
                return _relayed.Where(c => c.Sender == sender).Select(c => c.Method).ToList();
        }

        /// <summary>The deal's seed the room chose, from the start it relayed.</summary>
        public int Seed()
        {
            lock (_relayed)
                return (int)_relayed.First(c => c.Method == MatchCalls.OpenGamePage).Arguments[0];
        }

        public ServiceFrame.SeatToken? TokenOf(Guid session)
        {
            lock (_sent)
                return _sent.Where(s => s.Session == session).Select(s => s.Frame).OfType<ServiceFrame.SeatToken>().LastOrDefault();
        }

        public List<ServiceFrame.RpcRefused> Refused()
        {
            lock (_sent)
                return _sent.Select(s => s.Frame).OfType<ServiceFrame.RpcRefused>().ToList();
        }
    }
}
