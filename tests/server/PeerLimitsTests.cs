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
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), PeerLimits.JoinWait(failures, new PeerLimits().FailuresBefore(Far)));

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

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), PeerLimits.JoinWait(sessionFailures: 0, before));
    }
}
