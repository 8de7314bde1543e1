using Tessal.Story;
using Tessal.Tests.Modes;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Story;

/// <summary>Story levels played on their page from the level starter, with pointer input only, to their ends.</summary>
public sealed class StoryMatchTests : HotseatTest
{
    private readonly RecordingAnalyticsProvider _analytics = new();

    private readonly FakeVideoProvider _video = new();

    public StoryMatchTests()
    {
        ServiceProviders.Analytics = () => [_analytics];
        AnalyticsManager.Init();
        ServiceProviders.Video = _video;
        Service.Ads.AdsController.Init();
        // No trophy drops unless a test asks for one: a duplicate would pay coins the counts here do not expect.
        Tessal.Rewards.Trophies.TrophyRewards.Instance!.Random = new Draws(100f, 0);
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

    private StoryCompletePopup WaitForCompletePopup()
    {
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<StoryCompletePopup>() && !BasePopup.OpenInProgress));
        Wait(2f);
        return Open<StoryCompletePopup>();
    }

    private T Saved<T>(string file) where T : class, new()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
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
        Person.SolveStoryLevel(first);
        // The card is never blank while its banner plays: half a second in, its first part has come in.
        Assert.True(RunUntilReal(() => BasePopup.Get<StoryCompletePopup>() is not null));
        Host.RunFor(0.5f);
        Assert.True(BasePopup.Get<StoryCompletePopup>()!.Contents[0].LocalScale.X > 0.5f, "the level-complete card stands empty");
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
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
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
        Person.SolveStoryLevel(second);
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
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait();
        coins = DataManager.Item.GameMoney;

        // A replay of a passed level pays the replay rate and moves the progress no further.
        Person.SolveStoryLevel(Start(0));
        popup = WaitForCompletePopup();
        Assert.Equal(StoryResult.AmountFunc(StoryResult.LowReward, 2) + 10, popup.GoldReward);
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Equal(2, DataManager.Progress.Level);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void A_won_level_books_its_coins_progress_and_best_time_in_one_step()
    {
        var coins = DataManager.Item.GameMoney;
        var page = Start(0);
        var onDisk = new List<(int Coins, int Progress, int Records)>();
        // Listening after the page, this runs right after the booking, with no frame in between.
        ((StoryEndTurnController)page.StoryController!.EndTurnController).LevelWon += _ => onDisk.Add((Saved<ItemData>("ItemData").GameMoney,
            Saved<ProgressData>("ProgressData").Level, Saved<HighScoreTable>("HighScoreTable").Results.Count(r => r.Level == 0)));
        Person.SolveStoryLevel(page);
        // Booked the moment the board matched, before the win wave ended and the popup came.
        var booking = Assert.Single(onDisk);
        Assert.False(BasePopup.IsOpen<StoryCompletePopup>());
        var popup = WaitForCompletePopup();
        Assert.Equal((coins + popup.GoldReward, 1, 1), booking);
        Assert.Single(onDisk);
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void Time_runs_out_is_bought_once_and_the_second_offer_refused_leaves_the_level_once()
    {
        var breaks = new List<AdsPlace.AdsType>();
        Service.Ads.AdsManager.BreakReached += breaks.Add;
        DataManager.Item.GameMoney = 250;
        var page = Start(1);
        var timer = page.CountdownTimer!;
        Assert.Equal(20f, timer.AllottedTime);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<OfferBuyTimePopup>() && !BasePopup.OpenInProgress, 30));
        Assert.False(timer.IsRunning);
        var offer = Open<OfferBuyTimePopup>();
        // The player is told the time ran out before the level may be left.
        Assert.Contains(offer.GetComponentsInChildren<Text>(), t => t.Value == "TIME IS UP!" && t.SceneObject.ActiveInHierarchy);

        Person.Tap(offer.PurchaseButton!);
        Wait();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(150, DataManager.Item.GameMoney);
        Assert.True(timer.IsRunning);
        Assert.Equal(OfferBuyTimePopup.AdditionalTime, timer.AdditionalTime);
        Assert.InRange(timer.RemainingTime, 27f, 30f);

        // The bought time runs out too: the offer is back, and this time it is refused.
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<OfferBuyTimePopup>() && !BasePopup.OpenInProgress, 30));
        Assert.Contains(Open<OfferBuyTimePopup>().GetComponentsInChildren<Text>(), t => t.Value == "TIME IS UP!" && t.SceneObject.ActiveInHierarchy);
        Person.Tap(Open<OfferBuyTimePopup>().ExitButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait(3);
        Assert.Equal(["Begin 2", "Failure 2 False"], _analytics.Calls.Where(c => c.StartsWith("Begin") || c.StartsWith("Failure") || c.StartsWith("Completed")));
        Assert.Equal(1, Calls.Count(c => c == "OpenMainPage"));
        // A natural break as the level is left, and another as the match goes back to the main page.
        Assert.Equal([AdsPlace.AdsType.LoseStoryLevel, AdsPlace.AdsType.ExitToMainMenu], breaks);
        // Nothing of the level is booked.
        Assert.Equal(150, DataManager.Item.GameMoney);
        Assert.Equal(0, DataManager.Progress.Level);
        Assert.Empty(DataManager.HighScoreTable.Results);
        Assert.Empty(OwnErrors);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void Buying_time_takes_more_coins_than_its_cost(int coins, bool bought)
    {
        DataManager.Item.GameMoney = coins;
        var page = Start(1);
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<OfferBuyTimePopup>() && !BasePopup.OpenInProgress, 30));
        var offer = Open<OfferBuyTimePopup>();
        // The player is told the time ran out before the level may be left.
        Assert.Contains(offer.GetComponentsInChildren<Text>(), t => t.Value == "TIME IS UP!" && t.SceneObject.ActiveInHierarchy);

        Person.Tap(offer.PurchaseButton!);
        Wait();
        if (!bought)
        {
            // Short of coins, the coins shop opens over the offer, which waits beneath it for an answer.
            Assert.Equal("ShopPopup", BasePopup.Top!.GetType().Name);
            BasePopup.CloseLast();
            Wait();
            Assert.Same(offer, BasePopup.Top);
        }

        Assert.Equal(bought ? coins - OfferBuyTimePopup.Cost : coins, DataManager.Item.GameMoney);
        Assert.Equal(bought ? OfferBuyTimePopup.AdditionalTime : 0f, page.CountdownTimer!.AdditionalTime);
        Assert.Equal(!bought, BasePopup.IsOpen<OfferBuyTimePopup>());
    }

    [Fact]
    public void A_passed_level_is_played_again_from_the_records_and_the_records_come_back()
    {
        DataManager.Progress.Level = 2;
        Popup.Open<RecordsPopup>();
        Wait();
        var records = Open<RecordsPopup>();
        Assert.Equal(StoryLevelConfigs.LevelsCount, records.Items.Count);
        Assert.True(records.Items[0].CompletedBody!.SceneObject.ActiveSelf);
        Assert.False(records.Items[2].CompletedBody!.SceneObject.ActiveSelf);

        // A level not passed yet does nothing.
        Person.Tap(records.Items[2].Button!);
        Wait();
        Assert.True(BasePopup.IsOpen<RecordsPopup>());

        Person.Tap(records.Items[1].Button!);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open, Level: 1 } && !BasePage.OpenInProgress));
        Wait(2.5f);
        Assert.True(BasePopup.IsStackEmpty);
        var coins = DataManager.Item.GameMoney;
        Person.SolveStoryLevel((GameStoryPage)BasePage.TopPage!);
        var popup = WaitForCompletePopup();
        Person.Tap(popup.RewardButton!);

        Assert.True(RunUntilReal(() => BasePopup.IsOpen<RecordsPopup>() && BasePage.TopPage is not GamePage && !BasePopup.OpenInProgress));
        Assert.False(GameCompleteManager.HasSpecificExitCallback);
        Assert.Equal(coins + popup.GoldReward, DataManager.Item.GameMoney);
        Assert.Equal(2, DataManager.Progress.Level);
        // The replay's time is the level's record now, shown on its row.
        var time = DataManager.HighScoreTable.GetLevelResult(1);
        Assert.Equal(Brackmor.TextProcessor.GetDefaultFormatTime(time), Open<RecordsPopup>().Items[1].CompletedScoreText!.Value);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void A_level_played_twice_starts_the_second_time_as_it_did_the_first()
    {
        static string Board(GameStoryPage page)
        {
            var board = page.StoryController!.BoardController;
            var cells = new List<string>();
            for (var x = 0; x < board.Size.X; x++)
                for (var y = 0; y < board.Size.Y; y++)
                    if (board.GetTile(new Vector2Int(x, y)) is { } tile)
                        cells.Add($"{x},{y}:{tile.GetStringValue()}");
            return string.Join(" ", cells) + " | " + string.Join(" ", page.StoryController.Players[0].TilesInHand.Select(t => t.GetStringValue()));
        }

        var level = StoryLevelConfigs.GetMap(3);
        var first = Start(3);
        var before = Board(first);
        // The match plays on tiles of its own, never on the catalogue's.
        var board = first.StoryController!.BoardController;
        Assert.All(level.StaticTiles!, given => Assert.NotSame(given.Value, board.GetTile(given.Key)));
        Person.SolveStoryLevel(first);
        WaitForCompletePopup();
        Person.Tap(Open<StoryCompletePopup>().RewardButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Wait();

        var second = Start(3);
        Assert.Equal(before, Board(second));
        Assert.Equal(level.Tiles.Count, second.StoryController!.Players[0].TileCount);
        Assert.Empty(second.StoryController.BoardController.UnlockedTileIndices);
    }

    [Fact]
    public void The_complete_popup_adds_the_video_coins_once_ignores_the_back_key_and_closes_only_itself()
    {
        // A screen beneath asked for its own way back; its popup stays open under the level's popup.
        var exits = 0;
        GameCompleteManager.HasSpecificExitCallback = true;
        GameCompleteManager.ExitSequence = () => exits++;
        Popup.Open<RecordsPopup>();
        Wait();
        var coins = DataManager.Item.GameMoney;
        Popup.Open<StoryCompletePopup>(new ViewParam(new StoryCompletePopup.Param(4, 29, 53)));
        var popup = WaitForCompletePopup();
        Assert.Equal(("29", "+53 <q=Coins>", "Level 5"), (popup.RewardLabel!.Value, popup.Reward2XLabel!.Value, popup.LevelNumberLabel!.Value));
        // The coin bundle shows the level's coins with its coin.
        var bundle = popup.GoldBundle!.SceneObject.GetComponent<CoinBundle>()!;
        Assert.Equal(("29", "coin"), (bundle.GoldAmount!.Value, bundle.GoldSprite!.SpriteName));
        // The win's coins were granted by the level; the popup only shows them.
        Assert.Equal(coins, DataManager.Item.GameMoney);

        Host.PressKey(KeyCode.Escape);
        Wait();
        Assert.Same(popup, BasePopup.Top);

        Person.Tap(popup.Rewardx2Button!);
        Person.Tap(popup.Rewardx2Button!);
        _video.RaiseShowed();
        _video.RaiseFinished();
        _video.RaiseClose(true);
        Assert.True(RunUntilReal(() => BasePopup.Top is RecordsPopup && !BasePopup.OpenInProgress));
        Wait();

        Assert.Equal(1, _video.ShowCount);
        Assert.Equal(coins + 53, DataManager.Item.GameMoney);
        Assert.True(BasePopup.IsOpen<RecordsPopup>());
        Assert.Equal(1, exits);
        Assert.Empty(OwnErrors);
    }

    /// <summary>Draws given in turn: the drop roll, then the trophy's index.</summary>
    internal sealed class Draws(float roll, int index) : Tessal.Rewards.IRewardRandom
    {
        public float Range(float min, float max) => roll;

        public int Range(int min, int max) => index;
    }

    [Fact]
    public void A_trophy_dropped_on_the_complete_popup_stands_beside_the_coins_and_is_granted_once_it_has_appeared()
    {
        var table = Tessal.Rewards.Trophies.TrophyRewards.Instance!;
        table.Random = new Draws(0f, 0);
        Popup.Open<StoryCompletePopup>(new ViewParam(new StoryCompletePopup.Param(2, 40, 53)));
        var collected = 0;
        Assert.True(RunUntilReal(() => BasePopup.Get<StoryCompletePopup>()?.TrophyReward is not null));
        Open<StoryCompletePopup>().TrophyReward!.Collected += () => collected++;
        var popup = WaitForCompletePopup();

        var trophy = popup.TrophyReward!;
        Assert.Contains(trophy.View.Transform, popup.Contents);
        Assert.Equal(1, collected);
        // The coins stand on the left, the trophy on the right.
        Assert.True(trophy.View.Transform.Position.X > 0.5f);

        Person.Tap(popup.RewardButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Assert.Null(popup.TrophyReward);
        Assert.DoesNotContain(popup.Contents, c => !c.IsAlive());
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void Correct_tiles_in_a_row_earn_a_compliment_a_wrong_one_ends_the_run_and_the_hint_shows_a_line_for_its_price()
    {
        var page = Start(0);
        var match = page.StoryController!;
        var map = match.StoryMap;
        var me = match.Players[0];
        var line = map.Lines.OrderByDescending(l => l.Count(c => match.BoardController.GetTile(c) is null)).First();
        var open = line.Where(c => match.BoardController.GetTile(c) is null).ToList();
        Assert.True(open.Count >= 3, "the level has a line of three tiles to lay");
        Person.Look(line);
        var compliments = page.ComplementPanelController!;
        foreach (var cell in open.Take(3))
            Person.DragToCell(me.TilesInHand.First(t => t.GetStringValue() == map.GetTile(cell)!.GetStringValue()), cell);
        Assert.Equal(3, page.CorrectMovesCombo);
        Assert.True(compliments.IsPlaying || compliments.WaitingCount > 0);

        // A tile where another belongs ends the run.
        var wrongCell = map.Lines.SelectMany(l => l).First(c => match.BoardController.GetTile(c) is null);
        Person.DragToCell(me.TilesInHand.First(t => t.GetStringValue() != map.GetTile(wrongCell)!.GetStringValue()), wrongCell);
        Assert.Equal(0, page.CorrectMovesCombo);

        // The hint: 50 coins, and one line's solution shown faintly on the board.
        var coins = DataManager.Item.GameMoney;
        Person.Tap(page.StoryHintBonus!);
        Wait(3);
        var board = Assert.IsType<StoryBoardController>(match.BoardController);
        Assert.Contains(board.HintTileViews.Values, h => h.Alpha > 0.1f);
        Assert.Equal(coins - 50, DataManager.Item.GameMoney);
        Assert.Empty(OwnErrors);
    }
}
