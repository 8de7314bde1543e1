/*
 * Drives turns and whole matches while the board view is live, then checks both the game state and
 * what the screen holds. The turn tests script the bot through MoveSearch, start its turn with
 * TryNextRound and run frames until the controller is unblocked. The seeded test leaves the play
 * to HeadlessMatchDriver, while the last two tests play nothing and hand ready-made results to
 * GameCompleteManager.Process. Popups and effects are checked as strings recorded by TraceCalls,
 * so tracing has to begin before the action being checked.
 */
using Tessal.Harness;
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>The turn flow with the board on screen: the bot's moves arrive through the board's sequences, whole matches end, the completion is routed.</summary>
public sealed class MatchFlowWithViewsTests : BoardViewTest
{
    /// <summary>The bot lays new tiles of these faces along a row, paying with hand tiles of the same faces.</summary>
    private static Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int>, List<BaseTile>)> Plays(Vector2Int start, string faces) => _ =>
    {
        var move = new Dictionary<BaseTile, Vector2Int>();
        var x = start.X;
        // The x++ puts the tiles in neighbouring cells in face order: "3 + 4 = 7" from (2, 2)
        // fills x = 2 to 6 on row 2.
        foreach (var tile in TestMatch.Hand(faces))
            move.Add(tile, new Vector2Int(x++, start.Y));
        // A second Hand call builds the payment, so the list handed over as spent is not the set
        // of tiles being laid.
        return (move, TestMatch.Hand(faces));
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bots_move_is_laid_by_its_sequence_and_hands_the_turn_back(bool instant)
    {
        TileAnimations.IsInstant = instant;
        var bot = new AiPlayer(DifficultyLevel.Easy, "BOT") { MoveSearch = Plays(new Vector2Int(2, 2), "3 + 4 = 7") };
        var playerTurn = 0;
        // The bot holds six tiles and its scripted move pays with five, which is why only the 9
        // may remain at the end.
        var match = StartMatch("1 2", new Vector2Int(9, 9), [bot], ["3 + 4 = 7 9"], () => new SingleEndTurnController());
        var endTurn = (SingleEndTurnController)match.EndTurnController;
        endTurn.PlayerTurnStarted += () => playerTurn++;
        Settle();
        var seted = new List<Vector2Int>();
        // Subscribed after Settle and just before the turn passes to the bot, so the list holds
        // the bot's cells in the order they were laid.
        match.BoardController.TileSeted += (_, cell) => seted.Add(cell);
        var calls = TestMatch.TraceCalls();

        endTurn.TryNextRound();
        // Both conditions matter: the turn is back only when the player's turn has started and the
        // block is lifted. The search runs on a pool thread, so the wait cannot be a fixed number
        // of frames.
        Assert.True(RunUntilReal(() => playerTurn == 1 && !endTurn.IsBlocked));

        Assert.Equal(Enumerable.Range(2, 5).Select(x => new Vector2Int(x, 2)), seted);
        Assert.Equal("9", string.Join(" ", bot.TilesInHand.Select(t => t.GetStringValue())));
        foreach (var cell in seted)
            Assert.True(BoardView.GetTileView(cell).IsLocked);
        Assert.Contains("EnemySummCreated 5 1", calls);
        Assert.Equal(0, Blocker.Count);
        Assert.Same(Me, match.HandController.CurrentPlayerData);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_bots_turn_is_behind_a_page_blocker_that_swallows_the_board()
    {
        using var searchMayFinish = new ManualResetEventSlim(false);
        var bot = new AiPlayer(DifficultyLevel.Easy, "BOT")
        {
            MoveSearch = level =>
            {
                // Holds the search open until the test sets the event. The bound keeps a test that
                // failed earlier from leaving this thread waiting forever.
                searchMayFinish.Wait(HostWaits.Bound);
                // An empty move with no payment lays nothing, so the turn simply comes back.
                return (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
            },
        };
        var match = StartMatch("1 2", new Vector2Int(9, 9), [bot], ["3"], () => new SingleEndTurnController());
        var endTurn = (SingleEndTurnController)match.EndTurnController;
        Settle();

        endTurn.TryNextRound();
        Host.RunFor(0.5f);
        Assert.True(endTurn.IsBlocked);
        // With the search held open, a drag over the board must leave the container where it was,
        // and a tile dragged from the hand must not reach its slot.
        var before = Zoomer.Container!.Position;
        Person.Drag(new Vector3(-1, 0.7f, 0), new Vector3(0.5f, 0.7f, 0));
        Assert.Equal(before, Zoomer.Container.Position);
        var one = Panel.GetTileIndicator(1)!;
        Person.Drag(FacePoint(one), PointerFor(SlotPoint(4, 4)));
        Assert.Null(match.BoardController.GetTile(new Vector2Int(4, 4)));

        // The search has to be released before the wait below, since the block lasts while the bot
        // is still thinking.
        searchMayFinish.Set();
        Assert.True(RunUntilReal(() => !endTurn.IsBlocked));
    }

    [Theory]
    [InlineData(3L, false)]
    [InlineData(11L, true)]
    public void A_seeded_match_against_the_bot_still_plays_to_its_end_with_the_board_on_screen(long seed, bool instant)
    {
        TileAnimations.IsInstant = instant;
        var driver = new HeadlessMatchDriver(seed);
        var results = driver.Run(Host);

        Assert.Equal(0, driver.RejectedMoves);
        // Guards against a match that ends almost at once, which would make the view checks below
        // prove little.
        Assert.True(driver.SumsLaid > 1);
        Assert.IsType<VictoryResult>(results[0].Result);
        // Counts the occupied cells of the model, so that a tile without a view, or a view left
        // over without a tile, shows up as a difference.
        var laid = driver.Controller.BoardController.TileBoard.Cast<BaseTile?>().Count(t => t is not null);
        Assert.Equal(laid, BoardView.TileViews.Count);
        Assert.All(BoardView.TileViews, v => Assert.True(v.IsLocked));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each result reads player:outcome, with L for the local player. Two wins are a draw, which
    /// goes through the defeat popup, and the achievement needs a win at Hard, as the first two
    /// rows show.
    /// </summary>
    [Theory]
    [InlineData(DifficultyLevel.Hard, "L:win O:more", "OpenVictoryCompletedPopup Victory", true)]
    [InlineData(DifficultyLevel.Easy, "L:win O:more", "OpenVictoryCompletedPopup Victory", false)]
    [InlineData(DifficultyLevel.Easy, "L:win O:win", "OpenDefeatCompletedPopup Draw", false)]
    [InlineData(DifficultyLevel.Easy, "L:more O:win", "OpenDefeatCompletedPopup Defeat", false)]
    [InlineData(DifficultyLevel.Easy, "L:gone O:win", "OpenMainPage", false)]
    [InlineData(DifficultyLevel.Easy, "L:story", "OpenStoryCompletePopup 32 25 4", false)]
    public void The_end_of_a_match_closes_the_popups_and_opens_the_completion_of_its_state(DifficultyLevel level, string results, string opened, bool achievement)
    {
        var match = new ViewMatch([Me, new PlayerData("Bot")], TestMatch.Pool(1, 1), new Vector2Int(6, 6), level);
        CoreGameplayManager.SetGameSettings(match);
        var storyDone = 0;
        GameCompleteManager.StoryLevelComplete += () => storyDone++;
        var calls = TestMatch.TraceCalls();

        GameCompleteManager.Process(RecordingMatchServices.ForRun, Pairs(results));

        // The order is part of the check: open popups are closed first, and only then does the
        // completion open.
        Assert.Equal("CloseAllPopups", calls[0]);
        Assert.Equal(opened, calls[1]);
        Assert.Equal(achievement, calls.Contains("UnlockAchievement achievement_not_looking_for_easy_ways"));
        Assert.Equal(opened.StartsWith("OpenStory", StringComparison.Ordinal) ? 1 : 0, storyDone);
        Assert.Equal(opened == "OpenMainPage" ? 1 : 0, calls.Count(c => c == "ShowInterstitial ExitToMainMenu"));
    }

    [Fact]
    public void A_disconnected_match_started_elsewhere_runs_its_exit_sequence_instead_of_the_main_page()
    {
        var exits = 0;
        // These are static settings that Process reads, so they are set before the call. The
        // custom exit replaces the main page, but the interstitial is still shown once.
        GameCompleteManager.HasSpecificExitCallback = true;
        GameCompleteManager.ExitSequence = () => exits++;
        var calls = TestMatch.TraceCalls();

        GameCompleteManager.Process(RecordingMatchServices.ForRun, Pairs("L:gone O:win"));

        Assert.Equal(1, exits);
        Assert.DoesNotContain("OpenMainPage", calls);
        Assert.Single(calls, c => c == "ShowInterstitial ExitToMainMenu");
    }

    private (PlayerData Player, GameResult Result)[] Pairs(string text) => text.Split(' ').Select(p =>
    {
        PlayerData player = p[0] == 'L' ? Me : new PlayerData("Bot");
        // Skips the letter and colon, so "L:gone" gives "gone". Any unlisted word becomes the
        // story result, whose 4, 25, 32 come out as "32 25 4" in the traced popup call.
        GameResult result = p[2..] switch
        {
            "win" => new VictoryResult(),
            "more" => new MoreTilesResult(2),
            "gone" => new DisconnectResult(),
            _ => new StoryResult(4, 25, 32),
        };
        return (player, result);
    }).ToArray();
}
