using Microsoft.Extensions.Time.Testing;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// The time a service's rooms run on, which the test moves itself, telling it how many turns' clocks the rooms have
/// started: a room starts a turn's clock as it takes the call that begins the turn, so a test that waits for it knows
/// the turn is under way even where no seat it hears is sent that call.
/// </summary>
internal sealed class TurnTime(TimeSpan turn) : FakeTimeProvider
{
    private int _turnsStarted;

    /// <summary>The clocks of <c>turn</c>'s length started so far.</summary>
    public int TurnsStarted => Volatile.Read(ref _turnsStarted);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        // Counted once it runs, so that a test that has seen the count may move the time past it.
        var timer = base.CreateTimer(callback, state, dueTime, period);
        if (dueTime == turn)
            Interlocked.Increment(ref _turnsStarted);
        return timer;
    }
}

/// <summary>
/// The room's turn clock at the edge of a turn, on a service of its own whose turns are 8 s of a clock the test moves
/// itself: no turn runs out but where the test moves the clock past it, however long a loaded machine holds the test
/// or the service up.
/// </summary>
public sealed class TurnEdgeTests : OwnRoomServiceTest
{
    internal static readonly TimeSpan Turn = TimeSpan.FromSeconds(8);

    private readonly TurnTime _time;

    public TurnEdgeTests()
        : this(new TurnTime(Turn))
    {
    }

    private TurnEdgeTests(TurnTime time)
        : base(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TurnTime = Turn, Clock = time }) => _time = time;

    /// <summary>
    /// A seat that plays its turn a while into it: the next seat's turn has its own time, whole. The clock of the
    /// turn that moved on, had it run on, would have ended the next one at the first turn's end.
    /// </summary>
    [Fact]
    public void The_clock_of_a_turn_that_moved_on_does_not_end_the_next_turn()
    {
        var (seats, calls, refused) = RefereeTests.Room(Connect, seats: 2);
        var (player, idle) = (seats[0], seats[1]);
        RefereeTests.Start(player);
        Pump.Until(() => calls[idle].Count == 1, seats);

        // Three seconds into its turn, the player passes: the next turn, and its clock, begin as the room takes it.
        _time.Advance(TimeSpan.FromSeconds(3));
        RefereeTests.Pass(player);
        Pump.Until(() => calls[idle].Count == 2 && _time.TurnsStarted == 2, seats);
        bool RoomPassed() => calls[player].Any(c => c.SenderActor == idle.LocalActor && c.Method == MatchCalls.NextRound);

        // The first turn's end, 5 s into the next: a call of the seat whose turn it is, taken by the room after
        // whatever that moment's clocks called it for.
        _time.Advance(TimeSpan.FromSeconds(5));
        idle.Rpc(RpcTarget.Others, MatchCalls.SetPenalty, 0);
        Pump.Until(() => calls[player].Any(c => c.Method == MatchCalls.SetPenalty), seats);
        Assert.False(RoomPassed(), "the next turn was ended at the first turn's end, 5 s after it began");

        // The next turn's own end, 8 s after it began.
        _time.Advance(TimeSpan.FromSeconds(3));
        var ended = Record.Exception(() => Pump.Until(RoomPassed, seats));

        Assert.True(ended is null, "the next turn did not run out 8 s after it began");
        Assert.Empty(refused[player]);
        Assert.Empty(refused[idle]);
        Assert.Equal(player.LocalActor, calls[idle][1].SenderActor);
    }
}

/// <summary>
/// A seat away while its turns run out, on a service of its own whose turns are 8 s of a clock the test moves itself.
/// Run with the rejoin tests, alone: another test's client on the silent one's port would answer for it.
/// </summary>
[Collection(RejoinTests.Name)]
public sealed class AwaySeatTurnsTests : OwnRoomServiceTest
{
    private readonly TurnTime _time;

    public AwaySeatTurnsTests()
        : this(new TurnTime(TurnEdgeTests.Turn))
    {
    }

    private AwaySeatTurnsTests(TurnTime time)
        : base(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TurnTime = TurnEdgeTests.Turn, Clock = time }) => _time = time;

    /// <summary>
    /// A seat whose connection is lost in the match and whose turns then run out forfeits by its turns while away:
    /// the others are told it is gone, and why.
    /// </summary>
    [Fact]
    public void A_seat_away_whose_third_turn_runs_out_is_told_to_the_others_as_gone_for_its_turns()
    {
        var (seats, calls, _) = RefereeTests.Room(Connect, seats: 2);
        var (gone, honest) = (seats[0], seats[1]);
        var goneActor = gone.LocalActor;
        var events = new List<string>();
        honest.PlayerAway += (p, _) => events.Add("away " + p.ActorNumber);
        honest.PlayerRemovedRoom += (p, why) => events.Add($"removed {p.ActorNumber} {why}");
        honest.PlayerLeftRoom += p => events.Add("left " + p.ActorNumber);
        RefereeTests.Start(gone);
        Pump.Until(() => calls[honest].Count == 1, seats);
        gone.LoseConnectionForTest();
        // The service sees the silent seat's connection time out, and keeps the seat.
        Pump.Until(() => events.Contains("away " + goneActor), honest);

        // Its first turn runs out; the honest seat passes, then draws what it owes and passes again. Each of the away
        // seat's turns is under way once the room has started its clock, which no seat hears.
        void RunOut(int turnsStarted)
        {
            Pump.Until(() => _time.TurnsStarted == turnsStarted, honest);
            _time.Advance(TurnEdgeTests.Turn);
        }
        RunOut(turnsStarted: 1);
        Pump.Until(() => calls[honest].Count == 2, honest);
        RefereeTests.Pass(honest);
        RunOut(turnsStarted: 3);
        Pump.Until(() => calls[honest].Count == 4, honest);
        var pool = RejoinTests.DealtPool((int)calls[honest][0].Arguments[0], seats: 2);
        _ = CustomTypes.DeserializeBaseTile((byte[])calls[honest][2].Arguments[0]) is OperatorTile ? pool.GetOperatorTile() : (BaseTile)pool.GetNumberTile();
        honest.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        RefereeTests.Pass(honest);
        RunOut(turnsStarted: 5);

        Pump.Until(() => events.Contains("left " + goneActor), honest);
        Assert.Equal(["away " + goneActor, $"removed {goneActor} {LeaveReason.TurnsRanOut}", "left " + goneActor], events);
        Assert.Equal(4, calls[honest].Count);
    }
}
