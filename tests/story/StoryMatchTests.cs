using Brackmor.UI;
using Service.Analytics;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Shell.Services;
using Tessal.Story;
using Tessal.Tests.Modes;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Story;

/// <summary>Story levels played on their page from the level starter, with pointer input only, to their ends.</summary>
public sealed class StoryMatchTests : HotseatTest
{
    private readonly RecordingAnalyticsProvider _analytics = new();

    public StoryMatchTests()
    {
        ServiceProviders.Analytics = () => [_analytics];
        AnalyticsManager.Init();
    }

    /// <summary>Starts the level as a story screen does; the menu the last level led back to is put away first.</summary>
    private GameStoryPage Start(int level)
    {
        var closed = false;
        BasePopup.CloseAll(() => closed = true);
        Assert.True(RunUntilReal(() => closed));
        StoryLevelStarter.Start(level, BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } page && page.Level == level && !BasePage.OpenInProgress));
        Wait(2.5f);
        return (GameStoryPage)BasePage.TopPage!;
    }

    /// <summary>Drags every hand tile to its cell of the solution, a line at a time as a person reads the board.</summary>
    private void Solve(GameStoryPage page)
    {
        var match = page.StoryController!;
        var map = match.StoryMap;
        var me = match.Players[0];
        foreach (var line in map.Lines)
        {
            var open = line.Where(c => match.BoardController.GetTile(c) is null).ToList();
            if (open.Count == 0)
                continue;
            Person.Look(line);
            foreach (var cell in open)
            {
                var wanted = map.GetTile(cell)!.GetStringValue();
                var tile = me.TilesInHand.First(t => t.GetStringValue() == wanted);
                Person.DragToCell(tile, cell);
            }
        }
    }

    private StoryCompletePopup WaitForCompletePopup()
    {
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Wait(2f);
        return Open<StoryCompletePopup>();
    }

    private T Saved<T>(string file) where T : class, new()
    {
        Assert.True(DataManager.Controller.Flush(TimeSpan.FromSeconds(20)));
        return Serializer.Merge(File.ReadAllBytes(Path.Combine(DataDir, DataController.DirectoryName, file)), new T());
    }

    [Fact]
    public void The_first_level_and_a_level_with_given_tiles_are_played_to_their_complete_popups_and_booked()
    {
        var coins = DataManager.Item.GameMoney;

        // The first level: no countdown, nine tiles to lay, two equations.
        var first = Start(0);
        Assert.False(first.CountdownTimer!.SceneObject.ActiveSelf);
        Assert.Equal(GameStoryPage.EndButtonText, first.EndTurnText!.Value);
        Assert.Equal(9, first.StoryController!.Players[0].TileCount);
        Solve(first);
        var popup = WaitForCompletePopup();
        // A first win of a level up to index 5: the first-win rate over two equations, and 10 more.
        Assert.Equal(StoryResult.AmountFunc(StoryResult.Reward, 2) + 10, popup.GoldReward);
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Equal("Level 1", popup.LevelNumberLabel!.Value);
        Assert.Equal(1, DataManager.Progress.Level);
        Assert.Equal(1, Saved<ProgressData>("ProgressData").Level);
        Assert.Equal([(0, 0f)], Saved<HighScoreTable>("HighScoreTable").Results.Select(r => (r.Level, r.TimeSpentToPassLevel)));
        Assert.Contains("Completed 1 True", _analytics.Calls);

        Person.Tap(popup.RewardButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<ModePopup>() && BasePage.TopPage is not GamePage));
        Wait();
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        coins = DataManager.Item.GameMoney;

        // The second level gives fourteen tiles on the board and deals three, under a countdown.
        var second = Start(1);
        var match = second.StoryController!;
        Assert.True(second.CountdownTimer!.IsRunning);
        Assert.Equal(14, match.StoryMap.StaticTiles!.Count);
        Assert.All(match.StoryMap.StaticTiles.Keys, c => Assert.NotNull(match.BoardController.GetTile(c)));
        Assert.Empty(match.BoardController.UnlockedTileIndices);
        Solve(second);
        var left = second.CountdownTimer.RemainingTime;
        popup = WaitForCompletePopup();
        var rate = StoryResult.AmountFunc(StoryResult.Reward, 3) + 10;
        // The time bonus is a coin for every three whole seconds left when the last tile landed.
        Assert.InRange(popup.GoldReward - rate, (int)(left / 3) - 1, (int)(left / 3));
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Equal(2, Saved<ProgressData>("ProgressData").Level);
        var record = Saved<HighScoreTable>("HighScoreTable").Results.Single(r => r.Level == 1);
        Assert.InRange(record.TimeSpentToPassLevel, 1f, 20f);
        Person.Tap(popup.RewardButton!);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<ModePopup>() && BasePage.TopPage is not GamePage));
        Wait();
        coins = DataManager.Item.GameMoney;

        // A replay of a passed level pays the replay rate and moves the progress no further.
        Solve(Start(0));
        popup = WaitForCompletePopup();
        Assert.Equal(StoryResult.AmountFunc(StoryResult.LowReward, 2) + 10, popup.GoldReward);
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Equal(2, DataManager.Progress.Level);
        Assert.Empty(OwnErrors);
    }
}
