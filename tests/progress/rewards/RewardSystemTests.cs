/*
 * Pins down that a reward request is a bare handle: chaining returns the same object, and both the
 * list conversion and Build give null.
 */
using Tessal.Rewards;

namespace Tessal.Tests.Progress.Rewards;

public sealed class RewardSystemTests
{
    /// <summary>
    /// Throws when asked for a reward, so a request that drew from its groups would fail the test.
    /// </summary>
    private sealed class NoGroup : RewardGroup
    {
        public override IReward Get() => throw new InvalidOperationException("not asked");
    }

    [Fact]
    public void A_request_names_its_system_and_builds_nothing()
    {
        var system = new RewardSystem(new GoldRewards(), new NoGroup());
        var request = system.Get();
        Assert.Same(request, request.WithGold().WithTrophy());
        Assert.Same(system, request.System);
        List<IReward>? rewards = request;
        Assert.Null(rewards);
        Assert.Null(request.Build());
        Assert.NotSame(request, system.Get());
    }

    [Fact]
    public void The_coin_group_makes_no_reward() =>
        Assert.Throws<NotImplementedException>(() => new GoldRewards().Get());
}
