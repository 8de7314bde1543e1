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
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), new PeerLimits().JoinWait(Far, failures));

    [Fact]
    public void An_addresss_failed_joins_make_a_fresh_connection_of_it_wait_too()
    {
        var limits = new PeerLimits();
        for (var i = 0; i < PeerLimits.FreeFailedJoinsPerAddress; i++)
            limits.JoinFailed(Far, "123", RoomErrorCode.GameDoesNotExist);

        Assert.Equal(TimeSpan.FromMilliseconds(250), limits.JoinWait(Far, sessionFailures: 0));
        Assert.Equal(TimeSpan.Zero, limits.JoinWait(IPAddress.Parse("192.0.2.8"), sessionFailures: 0));
    }
}
