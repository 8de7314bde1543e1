using Tessal.Story;

namespace Tessal.Tests.Core;

/// <summary>A story level's judge, end and coins, on the match alone (no page).</summary>
public sealed class StoryEndTurnTests : EngineTest
{
    /// <summary>Level 1 gives fourteen tiles and deals 1, 2 and plus: 2 belongs at (7, 5), 1 at (5, 7), plus at (8, 9).</summary>
    private static StoryGameController StartLevel1()
    {
        var match = new StoryGameController(new StoryGameController.Settings(new MyPlayer("Me"), 1), RecordingMatchServices.ForRun);
        CoreGameplayManager.SetGameSettings(match);
        return match;
    }

    private static void Drop(StoryGameController match, string face, int x, int y)
    {
        var tile = match.Players[0].TilesInHand.First(t => t.GetStringValue() == face);
        match.BoardController.OnTileFromHandToBoardDropped(tile, new Vector2Int(x, y), false);
    }

    [Theory]
    [InlineData(3, false, 5, 10, 29, 53)] // ⌈ln 5 × 5⌉ = 9, the time bonus and 10
    [InlineData(10, false, 20, 0, 18, 97)] // the later levels: a quarter more instead of the 10
    [InlineData(0, true, 2, 0, 35, 32)] // a count below e gives the lower bound of the log
    [InlineData(6, true, 1, 4, 35, 32)]
    [InlineData(5, true, 0, 0, 35, 32)]
    public void The_coins_of_a_win(int level, bool isFirstWin, int sums, int timeBonus, int coins, int adsCoins)
    {
        GameCompleteManager.RewardTempBonuses.Add(() => timeBonus);

        var result = new StoryResult(level, isFirstWin, sums);

        Assert.Equal((level, coins, adsCoins), (result.Level, result.Coins, result.AdsCoins));
        // The time bonus is paid once.
        Assert.Equal(0, GameCompleteManager.CalculateAdditionalReward());
    }

    [Fact]
    public void The_whole_hand_laid_with_a_tile_wrong_keeps_the_level_open_and_the_wrong_tiles_are_the_ones_to_shake()
    {
        var match = StartLevel1();
        var won = 0;
        match.Won += _ => won++;
        // The given tiles are on the board and locked; nothing is laid this turn yet.
        Assert.Equal(14, match.StoryMap.StaticTiles!.Count);
        Assert.Empty(match.BoardController.UnlockedTileIndices);

        Drop(match, "1", 7, 5);
        Drop(match, "2", 5, 7);
        Drop(match, "+", 8, 9);

        Assert.Empty(match.Players[0].TilesInHand);
        Assert.False(match.EndTurnController.IsCurrentStateValid);
        match.EndTurnController.TryNextRound();
        Assert.Equal(0, won);
        var endTurn = Assert.IsType<StoryEndTurnController>(match.EndTurnController);
        var wrong = GameStoryPage.WrongCells(match, endTurn);
        Assert.Contains(new Vector2Int(7, 5), wrong);
        Assert.Contains(new Vector2Int(5, 7), wrong);
        Assert.DoesNotContain(new Vector2Int(8, 9), wrong);
        Assert.DoesNotContain(wrong, c => match.StoryMap.StaticTiles.ContainsKey(c));
    }

    [Fact]
    public void The_last_correct_tile_wins_at_once_across_rows_and_columns_and_a_tile_counts_once_where_it_was_judged()
    {
        var match = StartLevel1();
        (PlayerData Player, GameResult Result)[]? won = null;
        match.Won += r => won = r;
        var endTurn = match.EndTurnController;

        Drop(match, "2", 7, 5);
        Assert.True(endTurn.IsLastSetedTileCorrect(match.BoardController.GetTile(new Vector2Int(7, 5))!, new Vector2Int(7, 5)));
        // The same cell judged again right after (a tile taken away and laid back) does not count twice.
        Assert.False(endTurn.IsLastSetedTileCorrect(match.BoardController.GetTile(new Vector2Int(7, 5))!, new Vector2Int(7, 5)));
        Drop(match, "1", 5, 7);
        Assert.Null(won);
        // The three tiles lie in three rows: the ordinary one-line rule would refuse this turn.
        Drop(match, "+", 8, 9);
        Assert.True(endTurn.IsCurrentStateValid);
        endTurn.TryNextRound();

        Assert.NotNull(won);
        var result = Assert.IsType<StoryResult>(Assert.Single(won!).Result);
        Assert.Equal(1, result.Level);
        // Each laid tile made one equation of its row: three, at the first-win rate (nothing was passed yet).
        Assert.Equal(3, ((StoryEndTurnController)endTurn).Sums.Count);
        Assert.Equal(StoryResult.AmountFunc(StoryResult.Reward, 3) + 10, result.Coins);
        // The catalogue's level is untouched: its given tiles are not the board's.
        var catalogue = StoryLevelConfigs.GetMap(1);
        Assert.All(catalogue.StaticTiles!, given => Assert.NotSame(given.Value, match.BoardController.GetTile(given.Key)));
    }
    /// <summary>
    /// Level 29's hand completes three equations, one a column whose every hand cell also lies on one of the
    /// two rows: the column counts too, and the coins are the formula's for all three.
    /// </summary>
    [Fact]
    public void Every_equation_the_hand_completes_counts_also_a_column_covered_by_rows()
    {
        const int level = 29;
        var match = new StoryGameController(new StoryGameController.Settings(new MyPlayer("Me"), level), RecordingMatchServices.ForRun);
        CoreGameplayManager.SetGameSettings(match);
        (PlayerData Player, GameResult Result)[]? won = null;
        match.Won += r => won = r;
        var map = match.StoryMap;
        var given = map.StaticTiles!;
        var board = match.BoardController;
        for (var x = 0; x < map.Size.X; x++)
            for (var y = 0; y < map.Size.Y; y++)
            {
                var cell = new Vector2Int(x, y);
                if (map.Map[x, y] is not { } wanted || given.ContainsKey(cell))
                    continue;
                // A joined number is laid digit by digit, each joined on the right.
                foreach (var digit in wanted.GetStringValue().Length > 1 && wanted is NumberTile ? wanted.GetStringValue().Select(c => c.ToString()) : [wanted.GetStringValue()])
                {
                    var tile = match.Players[0].TilesInHand.First(t => t.GetStringValue() == digit);
                    board.OnTileFromHandToBoardDropped(tile, cell, isLeftHalf: false);
                }
            }
        match.EndTurnController.TryNextRound();

        var result = Assert.IsType<StoryResult>(Assert.Single(won!).Result);
        // Every run of the solution holding two or more hand cells, found by the tools' own run finder.
        var runs = Tessal.Tools.Story.BoardRuns.Find(map.Map).Where(run => run.Count(c => !given.ContainsKey(c)) >= 2).ToList();
        Assert.Equal(3, runs.Count);
        var sums = ((StoryEndTurnController)match.EndTurnController).Sums;
        Assert.Equal(runs.Select(r => string.Join(" ", r)).Order(), sums.Select(s => string.Join(" ", s)).Order());
        Assert.Equal((int)(StoryResult.AmountFunc(StoryResult.Reward, 3) * 1.25f), result.Coins);
    }
}
