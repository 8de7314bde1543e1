/*
 * Plays whole matches through HeadlessMatchDriver on the inherited Host. Run must return before
 * the driver's hands, transcript and controller are read, since they then hold the final state.
 * One test checks that state against the expected ending, the other compares transcripts across
 * seeds.
 */
using Tessal.Harness;

namespace Tessal.Tests.Harness;

/// <summary>Whole matches from a seed: a scripted person against a bot that passes, through the real turn flow.</summary>
public class HeadlessMatchDriverTests : GameTest
{
    [Theory]
    [InlineData(1L, DifficultyLevel.Easy, "hand emptied")]
    [InlineData(20240611L, DifficultyLevel.Normal, "hand emptied")]
    [InlineData(99L, DifficultyLevel.Hard, "everyone passed")]
    public void A_seeded_match_plays_to_its_results(long seed, DifficultyLevel level, string end)
    {
        var driver = new HeadlessMatchDriver(seed, level);

        var results = driver.Run(Host);

        Assert.Equal(0, driver.RejectedMoves);
        Assert.True(driver.SumsLaid > 1);
        Assert.Empty(Errors);
        // Pins the order, person then bot, that the indexed checks below rely on.
        Assert.Equal(new PlayerData[] { driver.Person, driver.Bot }, results.Select(r => r.Player));
        Assert.Equal(driver.Controller.HandController.GetResult().Select(r => r.Result.GetType()), results.Select(r => r.Result.GetType()));
        // The bot only passes, so it owes a penalty every turn and ends with the bigger hand.
        Assert.IsType<VictoryResult>(results[0].Result);
        // The count is the gap between hands: 3 tiles against 10 gives 7.
        Assert.Equal(driver.Bot.TileCount - driver.Person.TileCount, Assert.IsType<MoreTilesResult>(results[1].Result).Count);
        Assert.Equal(GameEndState.Victory, GameCompleteManager.GetState(results));
        if (end == "hand emptied")
        {
            Assert.Equal(0, driver.Person.TileCount);
            // The person takes the first and last turns, so 5 transcript entries mean 5 + 4 = 9
            // steps.
            Assert.Equal(driver.Transcript.Count * 2 - 1, driver.Controller.EndTurnController.StepCount);
        }
        else
        {
            Assert.Equal(0, driver.Controller.TilePool.Count);
            Assert.EndsWith("pass", driver.Transcript[^1]);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        List<string> Play(long seed)
        {
            var driver = new HeadlessMatchDriver(seed);
            driver.Run(Host);
            // The current match is static state, so it is dropped before the next Play.
            CoreGameplayManager.Unload();
            return driver.Transcript;
        }

        var first = Play(5);

        Assert.Equal(first, Play(5));
        // Without this, a driver ignoring its seed would pass.
        Assert.NotEqual(first, Play(6));
    }
}
