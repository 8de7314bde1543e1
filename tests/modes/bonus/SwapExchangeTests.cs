using Tessal.Tests.Core;
using static Tessal.Tests.Core.TestMatch;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>The exchange behind the swap's confirmation: what goes back, what comes out, and what the pool can give.</summary>
public sealed class SwapExchangeTests : EngineTest
{
    private readonly MyPlayer _me = new("Me");

    private TestGameController StartMatch(string hand, BasePool pool) =>
        Start(new TestGameController(new PlayerData[] { _me }, pool), hand);

    [Fact]
    public void The_chosen_tiles_leave_the_hand_as_many_come_back_and_the_pools_total_is_kept()
    {
        var match = StartMatch("7 7 + 3 =", Pool(9, 9));
        var kept = _me.TilesInHand.Where(t => t.GetIntValue() is 3 or (int)OperatorType.Equally).ToList();
        var total = match.TilePool.Count + _me.TileCount;

        var returned = SwapTilePopup.Exchange(match, [7, 7, (int)OperatorType.Plus], new GameRandom(5));

        Assert.Equal(3, returned);
        Assert.Equal(5, _me.TileCount);
        Assert.Equal(total, match.TilePool.Count + _me.TileCount);
        // The tiles not chosen stay, the very same objects.
        foreach (var tile in kept)
            Assert.Contains(tile, _me.TilesInHand);
        Assert.Equal(3, _me.TilesInHand.Count(t => !kept.Contains(t)));
    }

    [Fact]
    public void A_swapped_0_goes_back_to_the_pool_rather_than_being_lost()
    {
        // Only the scripted first match's pool deals a 0; nothing else in the pool but what goes back.
        var match = StartMatch("0", Pool(0, 0));

        SwapTilePopup.Exchange(match, [0], new GameRandom(1));

        Assert.Equal(1, _me.TileCount);
        Assert.Equal(0, match.TilePool.Count);
        Assert.Equal(0, _me.TilesInHand[0].GetIntValue());
        Assert.DoesNotContain(Logs, l => l.Text.Contains("Raw case", StringComparison.Ordinal));
    }

    [Theory]
    // Returned, pool numbers, pool operators: the split is drawn only where the pool can give it.
    [InlineData("+ + +", 0, 0)]
    [InlineData("1 2 3", 0, 0)]
    [InlineData("1 2 + =", 1, 0)]
    [InlineData("1 + = =", 0, 1)]
    public void The_split_never_asks_the_pool_for_more_numbers_or_operators_than_it_holds(string hand, int numbers, int operators)
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            var match = StartMatch(hand, Pool(numbers, operators));
            var codes = _me.TilesInHand.Select(t => t.GetIntValue()).ToList();
            var total = match.TilePool.Count + _me.TileCount;

            SwapTilePopup.Exchange(match, codes, new GameRandom(seed));

            Assert.Equal(codes.Count, _me.TileCount);
            Assert.Equal(total, match.TilePool.Count + _me.TileCount);
        }
    }

    [Fact]
    public void Over_many_swaps_both_ends_of_the_split_come_up()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 60; seed++)
        {
            var match = StartMatch("+ +", Pool(9, 9));
            SwapTilePopup.Exchange(match, [(int)OperatorType.Plus, (int)OperatorType.Plus], new GameRandom(seed));
            seen.Add(_me.TilesInHand.Count(t => t is NumberTile));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }
}
