using System.Net;
using Tessal.Platform.Online;
using Tessal.Server.Gateway;

namespace Tessal.Tests.Server;

/// <summary>What a gateway allows one address and one connection, in the figures the service is documented with.</summary>
public sealed class PeerLimitsTests : IsolatedTest
{
    private static readonly IPAddress Far = IPAddress.Parse("192.0.2.7");

    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void An_address_holds_at_most_32_connections_and_a_closed_one_makes_room_but_this_machine_is_not_capped()
    {
        var limits = new PeerLimits();
        for (var i = 0; i < 32; i++)
            Assert.True(limits.TryConnect(Far));

        Assert.False(limits.TryConnect(Far));
        Assert.True(limits.TryConnect(IPAddress.Parse("192.0.2.8")));
        limits.Disconnected(Far);
        Assert.True(limits.TryConnect(Far));
        for (var i = 0; i < 33; i++)
            Assert.True(limits.TryConnect(IPAddress.Loopback));
    }

    /// <summary>Three failed joins cost nothing; the fourth join waits 0.25 s, each after it twice the one before, up to 30 s.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 250)]
    [InlineData(4, 500)]
    [InlineData(6, 2000)]
    [InlineData(9, 16_000)]
    [InlineData(10, 30_000)]
    [InlineData(43, 30_000)]
    public void A_connections_next_join_waits_longer_with_each_failed_one_up_to_the_cap(int failures, int milliseconds) =>
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), new PeerLimits().JoinWait(failures, default));

    /// <summary>
    /// Guessers' connections of one address fail joins and end: from the twenty-first failure, a connection of that
    /// address made after they ended (it may be a guesser again) waits; one made while they stood does not, and one
    /// of another address never does.
    /// </summary>
    [Theory]
    [InlineData(21, false, "192.0.2.7", 0)]
    [InlineData(21, true, "192.0.2.7", 500)]
    [InlineData(21, true, "192.0.2.8", 0)]
    [InlineData(19, true, "192.0.2.7", 0)]
    [InlineData(20, true, "192.0.2.7", 250)]
    public void An_addresss_ended_connections_failed_joins_hold_only_its_connections_made_after_them(int failed, bool madeAfterTheyEnded, string address, int milliseconds)
    {
        var limits = new PeerLimits();
        var madeWhileTheyStood = limits.FailuresBefore(IPAddress.Parse(address));
        // Connections of three failed joins each, the last of what is left.
        for (var left = failed; left > 0; left -= 3)
            limits.Ended(Far, Math.Min(3, left));
        var before = madeAfterTheyEnded ? limits.FailuresBefore(IPAddress.Parse(address)) : madeWhileTheyStood;

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), limits.JoinWait(sessionFailures: 0, before));
    }

    /// <summary>The limits on a clock the test sets, from <see cref="Start"/>.</summary>
    private sealed class Clocked
    {
        public DateTime Now = Start;

        public Clocked() => Limits = new PeerLimits(() => Now);

        public PeerLimits Limits { get; }
    }

    /// <summary>
    /// One connection creates rooms at once (its address far from its own budget): six are taken, the seventh is
    /// refused, and one more is taken each 15 s after.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(6, 0, false)]
    [InlineData(6, 14, false)]
    [InlineData(6, 15, true)]
    public void A_connections_creates_past_six_are_refused_until_15_s_give_one_back(int created, int secondsLater, bool taken)
    {
        var clock = new Clocked();
        var connection = clock.Limits.ConnectionBudget();
        for (var i = 0; i < created; i++)
            Assert.True(clock.Limits.TryCreate(Far, connection, Guid.NewGuid()), $"create {i + 1} was refused");

        clock.Now += TimeSpan.FromSeconds(secondsLater);

        Assert.Equal(taken, clock.Limits.TryCreate(Far, connection, Guid.NewGuid()));
    }

    /// <summary>
    /// The connections of one address create three rooms each, each far from its own budget: thirty are taken in
    /// all, the next is refused on a connection that has made none, and one more is taken each 5 s after; another
    /// address is not held.
    /// </summary>
    [Theory]
    [InlineData(29, 0, "192.0.2.7", true)]
    [InlineData(30, 0, "192.0.2.7", false)]
    [InlineData(30, 4, "192.0.2.7", false)]
    [InlineData(30, 5, "192.0.2.7", true)]
    [InlineData(30, 0, "192.0.2.8", true)]
    public void An_addresss_creates_past_thirty_are_refused_until_5_s_give_one_back(int created, int secondsLater, string next, bool taken)
    {
        var clock = new Clocked();
        for (var i = 0; i < created; i += 3)
        {
            var connection = clock.Limits.ConnectionBudget();
            for (var j = i; j < Math.Min(created, i + 3); j++)
                Assert.True(clock.Limits.TryCreate(Far, connection, Guid.NewGuid()), $"create {j + 1} was refused");
        }

        clock.Now += TimeSpan.FromSeconds(secondsLater);

        Assert.Equal(taken, clock.Limits.TryCreate(IPAddress.Parse(next), clock.Limits.ConnectionBudget(), Guid.NewGuid()));
    }

    /// <summary>
    /// A household behind one router, four hosts each creating two rooms a minute, on connections that last (or one
    /// a room), for an hour: never refused; and this machine's own connections are never counted.
    /// </summary>
    [Theory]
    [InlineData("192.0.2.7", 4, 2, false, 60)]
    [InlineData("192.0.2.7", 4, 2, true, 60)]
    [InlineData("127.0.0.1", 1, 600, false, 10)]
    public void An_honest_household_and_this_machine_are_never_refused_a_create(string address, int hosts, int perMinute, bool connectionPerRoom, int minutes)
    {
        var clock = new Clocked();
        var from = IPAddress.Parse(address);
        var connections = Enumerable.Range(0, hosts).Select(_ => clock.Limits.ConnectionBudget()).ToArray();
        var step = TimeSpan.FromMinutes(1) / perMinute;
        for (var t = 0; t < minutes * perMinute; t++)
        {
            for (var h = 0; h < hosts; h++)
            {
                var connection = connectionPerRoom ? clock.Limits.ConnectionBudget() : connections[h];
                Assert.True(clock.Limits.TryCreate(from, connection, Guid.NewGuid()), $"host {h + 1} was refused after {clock.Now.TimeOfDay - TimeSpan.FromHours(12)}");
            }
            clock.Now += step;
        }
    }

    /// <summary>
    /// Twenty failed joins of an address's ended connections are forgotten ten minutes after the last of them: a
    /// connection made or joining after that waits no more, and a failure after that counts afresh.
    /// </summary>
    [Theory]
    [InlineData("made and joining 9:59 after", null, 9 + 59 / 60.0, 9 + 59 / 60.0, 250)]
    [InlineData("made and joining ten minutes after", null, 10.0, 10.0, 0)]
    [InlineData("made a minute after, joining ten minutes after", null, 1.0, 10.0, 0)]
    [InlineData("one more failure ten minutes after, counted afresh", 10.0, 10.0, 10.0, 0)]
    [InlineData("one more failure nine minutes after, the ten from it", 9.0, 18.9, 18.9, 500)]
    public void An_addresss_failed_joins_are_forgotten_ten_minutes_after_the_last(string what, double? againAfter, double madeAfter, double joinAfter, int milliseconds)
    {
        var now = Start;
        var limits = new PeerLimits(() => now);
        limits.Ended(Far, 20);
        if (againAfter is { } again)
        {
            now = Start + TimeSpan.FromMinutes(again);
            limits.Ended(Far, 1);
        }
        now = Start + TimeSpan.FromMinutes(madeAfter);
        var before = limits.FailuresBefore(Far);
        now = Start + TimeSpan.FromMinutes(joinAfter);

        Assert.True(TimeSpan.FromMilliseconds(milliseconds) == limits.JoinWait(sessionFailures: 0, before), what);
    }
}

/// <summary>The remote calls a connection may make: 40 a second on average, a burst of up to 120 after a quiet while.</summary>
public sealed class CallBudgetTests : IsolatedTest
{
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A connection's budget of calls, made now, on a clock the test sets.</summary>
    private (PeerLimits Limits, Budget Calls) Connection()
    {
        var limits = new PeerLimits(() => _now);
        return (limits, limits.CallBudget());
    }

    [Fact]
    public void A_connection_makes_120_calls_at_once_and_not_one_more()
    {
        var (limits, calls) = Connection();
        var taken = Enumerable.Range(0, 200).Count(_ => limits.TryCall(calls));

        Assert.Equal(120, taken);
    }

    [Theory]
    [InlineData(25, 1)]
    [InlineData(250, 10)]
    [InlineData(1000, 40)]
    [InlineData(2999, 119)]
    [InlineData(60_000, 120)]
    public void After_its_burst_a_connection_makes_40_calls_a_second_and_a_quiet_while_gives_it_no_more_than_120(int quietMilliseconds, int calls)
    {
        var (limits, budget) = Connection();
        while (limits.TryCall(budget))
        {
        }
        _now += TimeSpan.FromMilliseconds(quietMilliseconds);
        var taken = Enumerable.Range(0, 200).Count(_ => limits.TryCall(budget));

        Assert.Equal(calls, taken);
    }
}
