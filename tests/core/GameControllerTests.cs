/*
 * Covers the life of a match, from CoreGameplayManager.SetGameSettings, which builds, deals and
 * starts it, through play and Reload to its replacement or Unload. The tests construct a
 * controller from settings and make it current, either directly or through the Start helper, then
 * look at its pool, board, end-turn and hand controllers. The current match is static state of
 * CoreGameplayManager, so setting a second one also acts on the first. Variants for the bot, the
 * scripted first match and the use-all mode are checked by the controllers and hand sizes they
 * produce.
 */
using Core.Tutorial;
using static Tessal.Tests.Core.TestMatch;

namespace Tessal.Tests.Core;

public class GameControllerTests : EngineTest
{
    /// <summary>
    /// Equally is left out on purpose of the build test, which expects the match to enable it by
    /// itself. Each call makes a new set, so no two matches share one.
    /// </summary>
    private static HashSet<OperatorType> Operators() => new() { OperatorType.Plus, OperatorType.Minus };

    /// <summary>
    /// The fixed default seed keeps deals repeatable; passing null makes the match take its seed
    /// from the run instead.
    /// </summary>
    private static GameController.Settings Settings(int players = 2, long? seed = 5) =>
        new(DifficultyLevel.Easy, Enumerable.Range(0, players).Select(i => (PlayerData)new MyPlayer("P" + i)).ToArray(), Operators()) { Seed = seed };

    /// <summary>Notes each building step and what was already built when it ran.</summary>
    private sealed class RecordingController(GameController.Settings settings) : GameController(settings, RecordingMatchServices.ForRun)
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Each override notes its step before calling the base method, so the log shows the order
        /// in which steps begin.
        /// </summary>
        public override BasePool InitTilePool()
        {
            Steps.Add("pool");
            return base.InitTilePool();
        }

        public override BoardController InitBoardController()
        {
            // TilePool is still null here unless the result of the pool step was stored before the
            // board step began.
            Steps.Add("board after " + (TilePool is null ? "nothing" : "pool"));
            return base.InitBoardController();
        }

        public override EndTurnController InitEndTurnController()
        {
            Steps.Add("end turn after " + (BoardController is null ? "nothing" : "board"));
            return base.InitEndTurnController();
        }

        public override HandController InitHandController()
        {
            // Looks one level deeper than the other steps: the end-turn controller must not only
            // exist but already hold its ValidationController, which it gets on initialisation. A
            // missing controller and a missing validation both read as "nothing".
            Steps.Add("hands after " + (EndTurnController?.ValidationController is null ? "nothing" : "end turn init"));
            return base.InitHandController();
        }

        /// <summary>
        /// The base Start is not called, so the match stops right after the deal and the tile count
        /// is the untouched opening hand.
        /// </summary>
        public override void Start() => Steps.Add("start with " + Players[0].TileCount + " tiles dealt");
    }

    [Fact]
    public void A_match_builds_pool_board_end_turn_and_hands_in_order_then_deals_and_starts()
    {
        var match = new RecordingController(Settings());

        CoreGameplayManager.SetGameSettings(new CoreGameplayManager.Param(match));

        Assert.Same(match, CoreGameplayManager.GameController);
        Assert.Equal(new[] { "pool", "board after pool", "end turn after board", "hands after end turn init", "start with 13 tiles dealt" }, match.Steps);
        Assert.Equal(new Vector2Int(30, 30), match.BoardController.Size);
        Assert.IsType<TilePool>(match.TilePool);
        Assert.Same(match.Players[1], match.HandController.PlayersInSession[1]);
        // Operators() holds only plus and minus, so the equals sign must have been added by the
        // match; without it no equation could be laid.
        Assert.Contains(OperatorType.Equally, match.EnabledOperators);
    }

    [Fact]
    public void The_settings_seed_decides_the_deal()
    {
        // Builds a whole new match for each call and joins the hands of both seats, so a
        // difference in any seat or in the order of tiles shows.
        string Deal(long seed)
        {
            var match = new GameController(Settings(seed: seed), RecordingMatchServices.ForRun);
            CoreGameplayManager.SetGameSettings(match);
            return string.Join(" ", match.Players.SelectMany(p => p.TilesInHand).Select(t => t.GetStringValue()));
        }

        Assert.Equal(Deal(11), Deal(11));
        // Guards against a seed that is ignored, which would satisfy the equality above just as
        // well.
        Assert.NotEqual(Deal(11), Deal(12));
    }

    [Fact]
    public void Without_a_seed_of_its_own_the_runs_deals_follow_its_seed_whatever_else_drew_from_the_shared_generator()
    {
        // The deals of the first two matches of a run seeded 21, with the views drawing that often from the shared
        // generator before each match (the menu's logo on its timer, a particle, a coin's flight).
        string[] Deals(int drawsBefore)
        {
            // Resetting here gives every call of Deals the same starting point, so the number of
            // extra draws is the only difference between calls.
            GameRandom.SetSharedSeed(21);
            // ToArray runs the lambda at once and in order, so the second match is built after the
            // first within the same run.
            return Enumerable.Range(0, 2).Select(_ =>
            {
                // The extra draws come before each match. With drawsBefore 3, six of them precede
                // the second deal, yet it must equal the second deal made with none.
                for (var i = 0; i < drawsBefore; i++)
                    GameRandom.Shared.NextUInt();
                var match = new GameController(Settings(seed: null), RecordingMatchServices.ForRun);
                CoreGameplayManager.SetGameSettings(match);
                return string.Join(" ", match.Players.SelectMany(p => p.TilesInHand).Select(t => t.GetStringValue()));
            }).ToArray();
        }

        var deals = Deals(0);
        Assert.Equal(deals, Deals(1));
        Assert.Equal(deals, Deals(3));
        // A seed that depended on the run alone, and not on the match's place in it, would deal
        // the same hands twice.
        Assert.NotEqual(deals[0], deals[1]);
    }

    [Fact]
    public void The_match_passes_on_the_very_result_array_of_its_end_turn_controller()
    {
        var match = Start(new GameController(Settings(), RecordingMatchServices.ForRun));
        var heard = new List<(PlayerData, GameResult)[]>();
        match.Won += heard.Add;
        var results = match.HandController.GetResult();

        match.EndTurnController.Win(results);

        // Compares references, not contents: a listener must receive the array given to Win, so a
        // rebuilt copy with equal pairs would fail.
        Assert.Same(results, Assert.Single(heard));
    }

    [Fact]
    public void Setting_a_new_match_unloads_the_one_still_current()
    {
        var first = Start(new GameController(Settings(), RecordingMatchServices.ForRun));
        // Kept in a local so that the old hands can be inspected after the second match has become
        // current.
        var firstHands = first.HandController;
        var second = new GameController(Settings(), RecordingMatchServices.ForRun);

        CoreGameplayManager.SetGameSettings(second);

        Assert.Empty(firstHands.PlayersInSession);
        Assert.Same(second, CoreGameplayManager.GameController);
        // Unloading the old match must come before the new one is set up or leave it alone, or
        // these two seats would be emptied too.
        Assert.Equal(2, second.HandController.PlayersInSession.Count);
    }

    [Fact]
    public void A_move_a_bot_shows_after_its_match_was_replaced_ends_no_turn_of_either_match()
    {
        // The bot sits only in the first match, while the second has no seat for it.
        var bot = new AiPlayer(DifficultyLevel.Easy, "BOT");
        var first = Start(new GameController(new GameController.Settings(DifficultyLevel.Easy, [new MyPlayer("P0"), bot], Operators()) { Seed = 5 },
            RecordingMatchServices.ForRun));
        var second = Start(new GameController(Settings(), RecordingMatchServices.ForRun));

        // Stands for a move whose display ends late. The bot still points to its old match, so the
        // step counts of both are checked: the old one must not go on, and the new one must not be
        // advanced by a player it does not have.
        bot.ShowMove(new Dictionary<BaseTile, Vector2Int>(), []);

        Assert.Same(first, bot.Match);
        Assert.Equal(0, first.EndTurnController.StepCount);
        Assert.Equal(0, second.EndTurnController.StepCount);
    }

    [Fact]
    public void Unloading_forgets_the_match_and_empties_its_seats()
    {
        var match = Start(new GameController(Settings(), RecordingMatchServices.ForRun));

        CoreGameplayManager.Unload();

        Assert.Null(CoreGameplayManager.GameController);
        Assert.Empty(match.HandController.PlayersInSession);
        // A second Unload finds no current match and must simply return; an exception here would
        // fail the test.
        CoreGameplayManager.Unload();
    }

    [Theory]
    [InlineData(false, false, 30, 13)]
    [InlineData(false, true, 30, 13)]
    [InlineData(true, false, 30, 0)]
    [InlineData(true, true, 16, 0)] // only the match against the bot gets the small board
    public void The_scripted_first_match_gets_the_scripted_pool_empty_hands_and_for_the_bot_a_small_board(
        bool tutorial, bool single, int boardSize, int handSize)
    {
        // Set before the match is built, because the pool, the board size and the hand size are
        // all chosen during set-up.
        SingleTutorial.IsRun = tutorial;
        var me = new MyPlayer("Me");
        var bot = new AiPlayer(DifficultyLevel.Easy, "BOT");
        // Both kinds seat the same two players. The rows show that the scripted pool and empty
        // hands follow the flag alone, while the 16 by 16 board needs the flag and the
        // SingleGameController together.
        GameController match = single
            ? new SingleGameController(new SingleGameController.Settings(me, bot, Operators()), RecordingMatchServices.ForRun)
            : new GameController(new GameController.Settings(DifficultyLevel.Easy, new PlayerData[] { me, bot }, Operators()), RecordingMatchServices.ForRun);

        CoreGameplayManager.SetGameSettings(match);

        Assert.Equal(new Vector2Int(boardSize, boardSize), match.BoardController.Size);
        Assert.Equal(tutorial, match.TilePool is TutorialPool);
        Assert.All(match.Players, p => Assert.Equal(handSize, p.TileCount));
    }

    [Fact]
    public void A_match_against_the_bot_starts_with_the_person_takes_the_bot_difficulty_and_counts_each_set_up_once()
    {
        // Tracing starts before the match is set, since both calls of interest happen during
        // set-up.
        var calls = TraceCalls();
        var me = new MyPlayer("Me");
        var bot = new AiPlayer(DifficultyLevel.Hard, "BOT");
        var match = new SingleGameController(new SingleGameController.Settings(me, bot, Operators()), RecordingMatchServices.ForRun);

        CoreGameplayManager.SetGameSettings(match);

        Assert.Equal(new PlayerData[] { me, bot }, match.Players);
        // The settings name no difficulty, so Hard can only come from the bot, and the penalty of
        // 3 follows from it.
        Assert.Equal(DifficultyLevel.Hard, match.DifficultyLevel);
        Assert.Equal(3, match.HandController.PenaltyPoint);
        Assert.IsType<SingleEndTurnController>(match.EndTurnController);
        // The filter lets other traced calls come and go, but the sequence comparison still
        // demands each of these two exactly once and in this order.
        Assert.Equal(new[] { "CountPveStart", "CoreAi.Init" }, calls.Where(c => c is "CountPveStart" or "CoreAi.Init"));
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 8, 5)]
    [InlineData(DifficultyLevel.Normal, 12, 8)]
    [InlineData(DifficultyLevel.Hard, 16, 11)]
    public void A_use_all_hand_is_sized_by_the_difficulty_but_the_plain_controller_deals_the_standard_hand(
        DifficultyLevel level, int numbers, int operators)
    {
        // The settings take a name and not a player; the single MyPlayer is made from it.
        var useAll = Start(new UseAllGameController(new UseAllGameController.Settings(level, "Solo", Operators()) { Seed = 3 }, RecordingMatchServices.ForRun));
        var solo = Assert.IsType<MyPlayer>(Assert.Single(useAll.Players));
        Assert.Equal("Solo", solo.Name);
        Assert.Equal(numbers, solo.TilesInHand.Count(t => t is NumberTile));
        Assert.Equal(operators, solo.TilesInHand.Count(t => t is OperatorTile));
        Assert.IsType<UseAllEndTurnController>(useAll.EndTurnController);

        // Same settings, level and seed, but the base controller. It deals 13 at each level, where
        // the use-all controller gives 13, 20 or 27, so the hand size belongs to the controller
        // and not to the settings.
        var plain = Start(new GameController(new UseAllGameController.Settings(level, "Solo", Operators()) { Seed = 3 }, RecordingMatchServices.ForRun));
        Assert.Equal(13, plain.Players[0].TileCount);
        // Compares the exact type, so a subclass such as UseAllEndTurnController would not pass.
        Assert.Equal(typeof(EndTurnController), plain.EndTurnController.GetType());
    }

    [Fact]
    public void Reload_refills_the_pool_clears_the_board_deals_again_and_tells_the_page()
    {
        var match = Start(new GameController(Settings(), RecordingMatchServices.ForRun));
        // The count is read after the deal, so the two hands of 13 are added back to get the full
        // pool.
        var full = match.TilePool.Count + 26;
        // Takes one tile out of a hand and onto the board, so the reload has to account for a tile
        // that is in neither pool nor hand.
        Lay(match, new Vector2Int(3, 3), match.Players[0].TilesInHand[0].GetStringValue());
        var reloaded = 0;
        match.Reloaded += () => reloaded++;

        match.Reload();

        // A full pool less one new deal. If the laid tile or the old hands were lost, the count
        // would be lower.
        Assert.Equal(full - 26, match.TilePool.Count);
        Assert.Null(match.BoardController.GetTile(new Vector2Int(3, 3)));
        Assert.All(match.Players, p => Assert.Equal(13, p.TileCount));
        Assert.Equal(1, reloaded);
        Assert.False(match.EndTurnController.ValidationController.HasFirstEquation);
    }

    [Fact]
    public void The_board_asks_the_joker_popup_for_faces_and_reports_undos()
    {
        // The empty pool and the given hand fix the tiles: the joker is at index 0 and a plain 4
        // behind it.
        var match = Start(new TestGameController(new PlayerData[] { new MyPlayer("Me") }, EmptyPool()), "j 4");
        var calls = TraceCalls();

        match.BoardController.OnTileFromHandToBoardDropped(match.Players[0].TilesInHand[0], new Vector2Int(1, 1), false);
        // The popup is only traced here, so the test gives the player's answer itself, choosing
        // face 6 for the joker just dropped.
        match.BoardController.OnJokerSelected(6);
        match.BoardController.Undo();

        Assert.Contains("OpenJokerPopup Number", calls);
        Assert.Contains("GameUndoUsed", calls);
        // The undo brings the joker back to lie beside the 4; a hand of one would mean it was
        // lost.
        Assert.Equal(2, match.Players[0].TileCount);
    }
}
