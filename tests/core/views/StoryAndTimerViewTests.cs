/*
 * Checks the story mode's board together with the timer, compliment panel, penalty flight and wave
 * that surround it. Board tests turn a row of faces into a solution map and a set of given tiles
 * through Level, and StartStory makes a StoryMatch of them and installs it as the current game.
 * The timer and panel tests need no match: they instantiate the prefab and drive its component
 * directly. Time passes only through the host's frames, so the run lengths are chosen to land
 * between the events being checked.
 */
using Tessal.Content.Board;
using UI.WowEffect;

namespace Tessal.Tests.Core.Views;

/// <summary>The story board's given tiles and hints, the countdown timer, the compliment panel and the story's wave.</summary>
public sealed class StoryAndTimerViewTests : BoardViewTest
{
    /// <summary>A story match over a level's grid given as rows of faces ("." for an empty cell); given cells are marked in <paramref name="given"/>.</summary>
    private sealed class StoryMatch(PlayerData player, BaseTile?[,] map, Dictionary<Vector2Int, BaseTile> given)
        : GameController(new Settings(DifficultyLevel.Easy, [player], new HashSet<OperatorType> { OperatorType.Plus }), RecordingMatchServices.ForRun)
    {
        public override BasePool InitTilePool() => TestMatch.Pool(1, 1);

        // The board takes its size from the map itself, so the cells of the map and of the board
        // agree.
        public override BoardController InitBoardController() => new StoryBoardController(new Vector2Int(map.GetLength(0), map.GetLength(1)), map, given, Services.BoardViewFor(this));

        public override HandController InitHandController() => new(DifficultyLevel, 0, 0, Players);
    }

    /// <summary>
    /// Builds the solution and its given part from one row. Level("3 + 4 = 7", 3, 0, 1, 3) fills
    /// (0, 3) to (4, 3) and marks the 3, the plus and the equals sign as given.
    /// </summary>
    private static (BaseTile?[,] Map, Dictionary<Vector2Int, BaseTile> Given) Level(string row, int y, params int[] givenX)
    {
        var map = new BaseTile?[7, 7];
        var given = new Dictionary<Vector2Int, BaseTile>();
        var faces = row.Split(' ');
        for (var x = 0; x < faces.Length; x++)
        {
            // An empty cell stays null but still uses up its x, so the faces after it keep their
            // columns.
            if (faces[x] == ".")
                continue;
            map[x, y] = TestMatch.Hand(faces[x])[0];
            // The given entry is the same tile object as the one in the map, not a second tile
            // with an equal face.
            if (givenX.Contains(x))
                given[new Vector2Int(x, y)] = map[x, y]!;
        }
        return (map, given);
    }

    /// <summary>
    /// Kept beside the returned board because the wave animation takes the whole match.
    /// </summary>
    private GameController _story = null!;

    private StoryBoardController StartStory(string row, params int[] givenX)
    {
        var (map, given) = Level(row, 3, givenX);
        _story = new StoryMatch(Me, map, given);
        // The match becomes the current game before a test touches its board, and Unload later
        // tears down that current game.
        CoreGameplayManager.SetGameSettings(_story);
        return (StoryBoardController)_story.BoardController;
    }

    [Fact]
    public void A_story_board_lays_its_given_tiles_locked_and_hides_a_hint_in_every_solved_cell()
    {
        var board = StartStory("3 + 4 = 7", 0, 1, 3);

        Assert.Empty(board.UnlockedTileIndices);
        Assert.Equal(3, BoardView.TileViews.Count);
        Assert.All(BoardView.TileViews, v => Assert.True(v.IsLocked));
        // Hints cover the whole solution, given cells included: five hints over three laid tiles.
        Assert.Equal(5, board.HintTileViews.Count);
        var hint = board.HintTileViews[new Vector2Int(2, 3)];
        Assert.Equal(0f, hint.Alpha);
        Assert.False(hint.ValueText!.SceneObject.ActiveSelf);
        Assert.False(hint.Enabled);
        Assert.Same(BoardView.GetSlotView(new Vector2Int(2, 3)).Transform, hint.Transform.Parent);
        Assert.False(board.CanCombineMultipleTiles);
        // The row spans x 0 to 4 at y 3, and the corners leave one cell around it: (-1, 2) to (5,
        // 4).
        Assert.Equal((new Vector2Int(-1, 2), new Vector2Int(5, 4)), View.GetCorners);

        var idle = Recycler.IdleCount<TileView>();
        CoreGameplayManager.Unload();
        // Unloading must return the three given tiles and the five hints to the pool, hence eight
        // more than before.
        Assert.Equal(idle + 8, Recycler.IdleCount<TileView>());
        Assert.Empty(BoardView.SlotViews);
    }

    /// <summary>
    /// In this row the joined numbers sit at x 0 and 4. With nothing given the player has to build
    /// 12 and 15; with both given only single faces are left, so joining is off.
    /// </summary>
    [Theory]
    [InlineData("12 + 3 = 15", new int[0], true)]
    [InlineData("12 + 3 = 15", new[] { 0, 4 }, false)]
    public void Joining_is_allowed_only_when_the_solution_needs_a_joined_number_not_given(string row, int[] given, bool joins)
    {
        var (map, staticTiles) = Level(row, 3, given);
        Assert.Equal(joins, StoryBoardController.HasMultiTiles(map, staticTiles));
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_and_warns_in_its_last_ten()
    {
        var timer = Resources.Instantiate(BoardContent.CountdownTimerPath)!.GetComponent<CountdownTimer>()!;
        var baseColour = timer.CountdownText!.Color;

        timer.Init(65);
        Assert.Equal("1:05", timer.CountdownText.Value);
        Assert.Equal(baseColour, timer.CountdownText.Color);

        // Just under the ten-second limit, where 65 above kept the base colour; the icon must take
        // the same warning colour as the text.
        timer.Init(9.5f);
        Assert.NotEqual(baseColour, timer.CountdownText.Color);
        Assert.Equal(timer.CountdownText.Color, timer.TimerIcon!.Color);

        var upAt = -1f;
        timer.OnTimeIsUp += () => upAt = timer.RemainingTime;
        timer.Init(2);
        timer.Play();
        Host.RunFor(3.2f);
        Assert.Equal(-1f, upAt);
        // Time is counted in whole seconds, so 3.2 seconds of frames leave exactly 3 passed.
        Assert.Equal(3f, timer.TimePassed);

        timer.Stop();
        timer.AddTime(30);
        timer.Play();
        Host.RunFor(1.05f);
        // The earlier count carries over: 2 - 3 + 30 = 29, and the one full second within 1.05
        // brings it to 28.
        Assert.Equal("0:28", timer.CountdownText.Value);
    }

    [Fact]
    public void The_fast_count_down_shows_each_second_and_flies_a_coin_every_third()
    {
        var timer = Resources.Instantiate(BoardContent.CountdownTimerPath)!.GetComponent<CountdownTimer>()!;
        var calls = TestMatch.TraceCalls();
        var shown = new List<string>();
        // Listening starts before Init so that the opening 0:07 is caught too; Distinct later
        // drops repeated writes of the same text.
        timer.CountdownText!.ValueChanged += v => shown.Add(v);
        timer.Init(7);

        timer.StartRoutine(timer.PlayCountdownWithCustomTimeStep(0.01f, RecordingMatchServices.ForRun));
        Host.RunFor(0.5f);

        Assert.Equal(["0:07", "0:06", "0:05", "0:04", "0:03", "0:02", "0:01", "0:00"], shown.Distinct());
        // Seven seconds hold two full groups of three, so two coins fly and the last second earns
        // none.
        Assert.Equal(2, calls.Count(c => c == "FlyCoinsAnimation 1"));
        // The fast count changes the text only; the timer's own remaining time is still the 7 it
        // was given.
        Assert.Equal(7, timer.RemainingTime);
    }

    [Fact]
    public void Compliments_fired_while_one_plays_wait_their_turn_and_a_title_waits_too()
    {
        var panel = Resources.Instantiate(BoardContent.ComplementPanelPath)!.GetComponent<ComplementPanelController>()!;
        Host.RunFrame();

        panel.FireComplement();
        panel.FireComplement();
        panel.FireEndLevelTitle();
        Assert.True(panel.IsPlaying);
        // The first compliment plays at once, so only the second one and the title are queued.
        Assert.Equal(2, panel.WaitingCount);
        Assert.NotEqual("", panel.Text!.Value);

        // Each 1.8-second run is long enough for one entry to finish and the next to leave the
        // queue: 2, then 1, then 0.
        Host.RunFor(1.8f);
        Assert.Equal(1, panel.WaitingCount);
        Host.RunFor(1.8f);
        Assert.Equal(0, panel.WaitingCount);
        Assert.Equal(ComplementPanelController.LevelCompleteText, panel.Text.Value);

        // While the title plays a compliment starts at once.
        panel.FireComplement();
        Assert.True(panel.IsPlaying);
        Assert.Equal(0, panel.WaitingCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_penalty_flights_at_once_use_two_views_and_each_lands_on_its_own()
    {
        var landed = new List<string>();
        PenaltyFxView.Show(RecordingMatchServices.ForRun, Vector3.Zero, new Vector3(2, 4, -30), () => landed.Add("a"));
        PenaltyFxView.Show(RecordingMatchServices.ForRun, Vector3.Zero, new Vector3(-2, 4, -30), () => landed.Add("b"));
        // Counted before any frames run, while both views are still in flight; after landing they
        // go back to the recycler.
        var flying = EngineObject.FindObjectsOfType<PenaltyFxView>().Length;

        Host.RunFor(1f);

        Assert.Equal(2, flying);
        Assert.Equal(["a", "b"], landed);
        Assert.Equal(2, Recycler.IdleCount<PenaltyFxView>());
    }

    [Fact]
    public void The_story_wave_plays_every_sum_and_flies_coins_for_the_paying_ones()
    {
        var board = StartStory("3 + 4 = 7", 0, 1, 2, 3, 4);
        var sum = Enumerable.Range(0, 5).Select(x => new Vector2Int(x, 3)).ToList();
        var calls = TestMatch.TraceCalls();
        var done = 0;

        // The same sum is passed as both a sum to play and a paying one, so it must animate and
        // fly its coins once.
        TileAnimations.SumsWave(_story, [sum], [sum], () => done++);
        Host.RunFor(1f);
        // One second in, the coins have flown but the callback has not come; it may fire only
        // after the wave ends.
        Assert.Equal(0, done);
        Assert.Single(calls, c => c.StartsWith("FlyCoinsAnimation ", StringComparison.Ordinal));
        Host.RunFor(4f);

        Assert.Equal(1, done);
        Assert.Equal(0, Blocker.Count);
        // The tiles shrink away at the end of their clip: the level is over.
        Assert.All(sum, c => Assert.Equal(0f, BoardView.GetTileView(c).Transform.LocalScale.X, 3));
        // A sum is found from its first cell, (0, 3), and not from (1, 3) further along it.
        Assert.Single(TileAnimations.FindSum([sum], new Vector2Int(0, 3)));
        Assert.Empty(TileAnimations.FindSum([sum], new Vector2Int(1, 3)));
        Assert.NotNull(board);
    }
}
