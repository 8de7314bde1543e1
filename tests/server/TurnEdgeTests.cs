using System.Diagnostics;
using Tessal.Platform.Online;
using Tessal.Server;

namespace Tessal.Tests.Server;

/// <summary>
/// The room's turn clock at the edge of a turn, on a service of its own whose turns are 8 s: long enough for the seat
/// that plays to play in time on a loaded machine, well after its turn began.
/// </summary>
public sealed class TurnEdgeTests() : OwnRoomServiceTest(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TurnTime = Turn })
{
    internal static readonly TimeSpan Turn = TimeSpan.FromSeconds(8);

    /// <summary>How long a step waits for a turn that runs out and the calls it sends.</summary>
    internal const double Wait = 60;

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
        Pump.Until(() => calls[idle].Count == 1, Wait, seats);

        // The player's turn began before the start reached the other seat: three seconds into it, it passes.
        Pump.For(3, seats);
        var passed = Stopwatch.StartNew();
        RefereeTests.Pass(player);
        Pump.Until(() => calls[player].Any(c => c.SenderActor == idle.LocalActor && c.Method == MatchCalls.NextRound), Wait, seats);

        Assert.Empty(refused[player]);
        Assert.Equal(player.LocalActor, calls[idle][1].SenderActor);
        // Its turn began after the pass was sent; a timer may fire a little early.
        Assert.True(passed.Elapsed >= Turn - TimeSpan.FromSeconds(0.5), $"the next turn was ended {passed.Elapsed.TotalSeconds:0.0} s after it began");
    }
}

/// <summary>
/// A seat away while its turns run out, on a service of its own whose turns are 8 s: long enough for the silent seat
/// to be seen gone (10 s) before its third turn runs out. Run with the rejoin tests, alone: another test's client on
/// the silent one's port would answer for it.
/// </summary>
[Collection(RejoinTests.Name)]
public sealed class AwaySeatTurnsTests() : OwnRoomServiceTest(new RoomServerOptions { Address = "127.0.0.1", Port = 0, TurnTime = TurnEdgeTests.Turn })
{
    private const double Wait = TurnEdgeTests.Wait;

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
        Pump.Until(() => calls[honest].Count == 1, Wait, seats);
        gone.LoseConnectionForTest();

        // Its first turn runs out; the honest seat passes, then draws what it owes and passes again.
        Pump.Until(() => calls[honest].Count == 2, Wait, honest);
        RefereeTests.Pass(honest);
        Pump.Until(() => calls[honest].Count == 4, Wait, honest);
        var pool = RejoinTests.DealtPool((int)calls[honest][0].Arguments[0], seats: 2);
        _ = CustomTypes.DeserializeBaseTile((byte[])calls[honest][2].Arguments[0]) is OperatorTile ? pool.GetOperatorTile() : (BaseTile)pool.GetNumberTile();
        honest.Rpc(RpcTarget.Others, MatchCalls.SetTileToHand, CustomTypes.SerializeBaseTile(pool.GetNumberTile(), markAsJoker: true));
        RefereeTests.Pass(honest);

        Pump.Until(() => events.Contains("left " + goneActor), Wait, honest);
        Assert.Equal(["away " + goneActor, $"removed {goneActor} {LeaveReason.TurnsRanOut}", "left " + goneActor], events);
        Assert.Equal(4, calls[honest].Count);
    }
}
