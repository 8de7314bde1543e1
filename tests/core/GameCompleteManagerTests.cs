/*
 * Checks how GameCompleteManager turns the results of a finished match into an end state and
 * coins. The end-state rows are short texts that Results splits on spaces and Pair turns into a
 * player with a result, so a new case needs only a new row. The reward and bonus tests call the
 * manager's static members directly, and these keep their values between calls until something
 * clears them.
 */
namespace Tessal.Tests.Core;

/// <summary>The manager's state is process-wide and reset with the engine, so these run in the engine collection.</summary>
public class GameCompleteManagerTests : EngineTest
{
    /// <summary>
    /// GetState looks for the local player, and an L seat differs from a plain PlayerData only by
    /// this override.
    /// </summary>
    private sealed class LocalPlayer(string name) : PlayerData(name)
    {
        public override bool IsLocalPlayer => true;
    }

    /// <summary>
    /// A word outside the four named ones, such as "story", falls through to a StoryResult, so a
    /// misspelt word shows up as a wrong end state and not as an exception.
    /// </summary>
    private static (PlayerData, GameResult) Pair(char player, string result) => (
        player == 'L' ? new LocalPlayer("Me") : new PlayerData("Bot"),
        result switch
        {
            "win" => new VictoryResult(),
            "more" => new MoreTilesResult(2),
            "less" => new LessScoreResult(3),
            "gone" => new DisconnectResult(),
            _ => new StoryResult(4, 25, 32),
        });

    /// <summary>Pairs such as "L:win O:more": L a local player, O another.</summary>
    private static (PlayerData Player, GameResult Result)[] Results(string text) =>
        text.Length == 0 ? Array.Empty<(PlayerData, GameResult)>() : text.Split(' ').Select(p => Pair(p[0], p[2..])).ToArray();

    /// <summary>
    /// The local player's own result decides. His disconnect outweighs another's win, another's
    /// disconnect changes nothing, and a win shared with anybody is a draw. With no pairs there is
    /// no local winner, which counts as a defeat.
    /// </summary>
    [Theory]
    [InlineData("L:win O:more", GameEndState.Victory)]
    [InlineData("L:win O:win", GameEndState.Draw)]
    [InlineData("L:less O:win", GameEndState.Defeat)]
    [InlineData("O:win L:more O:win", GameEndState.Defeat)]
    [InlineData("", GameEndState.Defeat)]
    [InlineData("L:gone O:win", GameEndState.Disconnect)]
    [InlineData("O:win L:gone", GameEndState.Disconnect)]
    [InlineData("O:gone L:win", GameEndState.Victory)]
    [InlineData("O:gone L:less O:win", GameEndState.Defeat)]
    [InlineData("L:story", GameEndState.Story)]
    [InlineData("L:more L:win", GameEndState.Victory)] // hot seat: every player is local
    [InlineData("L:win L:win", GameEndState.Draw)]
    public void End_state_of_the_local_player(string results, GameEndState expected) =>
        Assert.Equal(expected, GameCompleteManager.GetState(Results(results)));

    [Theory]
    [InlineData(GameEndState.Victory, 100)]
    [InlineData(GameEndState.Defeat, 40)]
    [InlineData(GameEndState.Draw, 100)]
    [InlineData(GameEndState.Disconnect, 0)]
    public void Completion_rewards(GameEndState state, int coins)
    {
        Assert.Equal(coins, GameCompleteManager.GetReward(state));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(GameEndState.Story)]
    [InlineData((GameEndState)9)]
    public void Other_states_earn_nothing_and_are_logged(GameEndState state)
    {
        // Story ends in the same fallback as an unlisted number, because a story level's coins are
        // worked out in StoryResult.
        Assert.Equal(0, GameCompleteManager.GetReward(state));
        Assert.Equal(new[] { "Raw case!" }, Errors);
    }

    [Fact]
    public void Temporary_bonuses_are_paid_once_in_order()
    {
        var order = new List<int>();
        GameCompleteManager.RewardTempBonuses.Add(() => { order.Add(1); return 10; });
        GameCompleteManager.RewardTempBonuses.Add(() => { order.Add(2); return 5; });
        Assert.Equal(15, GameCompleteManager.CalculateAdditionalReward());
        Assert.Equal(new[] { 1, 2 }, order);
        // The first call emptied the list, so the 10 + 5 is not paid a second time.
        Assert.Equal(0, GameCompleteManager.CalculateAdditionalReward());
    }

    [Fact]
    public void A_new_run_clears_the_exit_settings_and_bonuses()
    {
        GameCompleteManager.HasSpecificExitCallback = true;
        GameCompleteManager.ExitSequence = () => { };
        GameCompleteManager.RewardTempBonuses.Add(() => 1);
        // The members are static, so without this clearing a bonus or exit action left by one run
        // would act in the next.
        Host.State.BeginRun();
        Assert.False(GameCompleteManager.HasSpecificExitCallback);
        Assert.Null(GameCompleteManager.ExitSequence);
        Assert.Empty(GameCompleteManager.RewardTempBonuses);
    }
}
