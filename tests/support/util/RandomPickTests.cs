using Brackmor.Extensions.System;

namespace Tessal.Tests.Support.Util;

/// <summary>Draws from the engine's shared generator, so these run with the engine tests, one at a time.</summary>
[Collection(EngineCollection.Name)]
public sealed class RandomPickTests
{
    [Fact]
    public void Random_picks_use_the_shared_generator_and_cover_the_list()
    {
        GameRandom.SetSharedSeed(7);
        var list = new List<string> { "a", "b", "c" };
        var picks = Enumerable.Range(0, 300).Select(_ => list.GetRandomElement()).ToList();
        GameRandom.SetSharedSeed(7);
        var again = Enumerable.Range(0, 300).Select(_ => list.GetRandomElement()).ToList();

        Assert.Equal(picks, again); // a seeded match draws alike on every peer
        Assert.Equal(["a", "b", "c"], picks.Distinct().Order());
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(list.GetRandomIndex(), 0, 2));
    }

    [Fact]
    public void Random_picks_from_an_empty_list()
    {
        var empty = new List<int>();
        Assert.Equal(0, empty.GetRandomIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetRandomElement());
    }
}
