using System.Net;
using Tessal.Platform.Online;
using Tessal.Server.Gateway;

namespace Tessal.Tests.Server;

/// <summary>What a gateway allows one address and one connection.</summary>
public sealed class PeerLimitsTests : IsolatedTest
{
    private static readonly IPAddress Far = IPAddress.Parse("192.0.2.7");

    [Fact]
    public void An_address_holds_at_most_so_many_connections_and_a_closed_one_makes_room_but_this_machine_is_not_capped()
    {
        var limits = new PeerLimits();
        for (var i = 0; i < PeerLimits.MaxConnectionsPerAddress; i++)
            Assert.True(limits.TryConnect(Far));

        Assert.False(limits.TryConnect(Far));
        Assert.True(limits.TryConnect(IPAddress.Parse("192.0.2.8")));
        limits.Disconnected(Far);
        Assert.True(limits.TryConnect(Far));
        for (var i = 0; i < PeerLimits.MaxConnectionsPerAddress + 1; i++)
            Assert.True(limits.TryConnect(IPAddress.Loopback));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(PeerLimits.FreeFailedJoins - 1, 0)]
    [InlineData(PeerLimits.FreeFailedJoins, 250)]
    [InlineData(PeerLimits.FreeFailedJoins + 1, 500)]
    [InlineData(PeerLimits.FreeFailedJoins + 3, 2000)]
    [InlineData(PeerLimits.FreeFailedJoins + 40, 30_000)]
    public void A_connections_next_join_waits_longer_with_each_failed_one_up_to_the_cap(int failures, int milliseconds) =>
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), new PeerLimits().JoinWait(failures, default));

    /// <summary>
    /// Seven guessers' connections of one address fail three joins each (21, one past the free ones): a connection
    /// of that address made while they stood is not held when they end; one made after they ended (it may be a
    /// guesser again) waits, and one of another address never does.
    /// </summary>
    [Theory]
    [InlineData(false, "192.0.2.7", 0)]
    [InlineData(true, "192.0.2.7", 500)]
    [InlineData(true, "192.0.2.8", 0)]
    public void An_addresss_ended_connections_failed_joins_hold_only_its_connections_made_after_them(bool madeAfterTheyEnded, string address, int milliseconds)
    {
        var limits = new PeerLimits();
        var guessers = PeerLimits.FreeFailedJoinsPerAddress / PeerLimits.FreeFailedJoins + 1;
        for (var i = 0; i < guessers; i++)
        {
            for (var failed = 1; failed <= PeerLimits.FreeFailedJoins; failed++)
                limits.JoinFailed(Far, "123", RoomErrorCode.GameDoesNotExist, failed);
        }
        var madeWhileTheyStood = limits.FailuresBefore(IPAddress.Parse(address));
        for (var i = 0; i < guessers; i++)
            limits.Ended(Far, PeerLimits.FreeFailedJoins);
        var before = madeAfterTheyEnded ? limits.FailuresBefore(IPAddress.Parse(address)) : madeWhileTheyStood;

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), limits.JoinWait(sessionFailures: 0, before));
    }

    /// <summary>The limits on a clock the test sets, from a fixed moment.</summary>
    private sealed class Clocked
    {
        public DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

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
}
