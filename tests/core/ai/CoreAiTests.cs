/*
 * Checks the static CoreAi search: BindLoneFive binds a board row, a hand and a seeded tile pool,
 * and the tests then ask for moves either directly or through FindMoveAsync. The asynchronous
 * tests initialise MainThreadHelper first and keep frames running until the subscriber is called,
 * because the result is handed over on the main thread. The binding is static state shared by
 * searches, so each test sets up what it needs, and an engine reset drops it.
 */
using Tessal.Tests.Rules.Ai;
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Core.Ai;

/// <summary>The static front-end: its one shared search, the pool-thread run delivered on the main thread, its log line.</summary>
public class CoreAiTests : EngineTest
{
    private static void BindLoneFive(List<BaseTile> hand) => BindLoneFive(() => hand);

    private static void BindLoneFive(Func<IReadOnlyList<BaseTile>> hand)
    {
        // The row's only tile, the 5, sits at x = 4, and that same cell is registered as unlocked
        // below. It stays in AIRecalculateIndices until a caller clears it.
        var grid = Grid(". . . . 5 . . . .");
        CoreAi.Init(grid, hand, new TilePool(new HashSet<OperatorType>(AiTestBoards.FourOperators), new GameRandom(3)));
        CoreAi.AddUnlockedTileIndices(new[] { Cell(4, 0) });
    }

    [Fact]
    public void FindMoveAsync_searches_off_the_main_thread_and_delivers_on_it()
    {
        MainThreadHelper.Instance.Init();
        var hand = Tiles("5 =");
        var searchThread = -1;
        // The hand is read by the search itself, on its thread.
        BindLoneFive(() =>
        {
            searchThread = Environment.CurrentManagedThreadId;
            return hand;
        });
        var deliveredOnMain = false;
        (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)? found = null;
        using var subscription = CoreAi.FindMoveAsync(DifficultyLevel.Hard)
            .Subscribe(move =>
            {
                deliveredOnMain = MainThreadHelper.IsMainThread;
                found = move;
            });

        Assert.True(RunUntilReal(() => found is not null));
        Assert.True(deliveredOnMain);
        Assert.Equal(2, found!.Value.Move.Count);
        Assert.Equal(2, found.Value.HandTiles.Count);
        // The recalculation list is the caller's to clear.
        Assert.Equal(new[] { Cell(4, 0) }, CoreAi.AIRecalculateIndices);
        CoreAi.ClearUnlockedTileIndices();
        Assert.Empty(CoreAi.AIRecalculateIndices);
        // The -1 start value has to be ruled out first. If the hand were never read, the next
        // assertion would pass on -1 without proving anything.
        Assert.NotEqual(-1, searchThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, searchThread);
    }

    [Fact]
    public void A_failed_search_reaches_the_subscriber_as_an_error_on_the_main_thread()
    {
        MainThreadHelper.Instance.Init();
        Exception? error = null;
        var onMain = false;
        // No board is bound in this test, so the search throws InvalidOperationException on its
        // own thread. The exception has to come through the error callback, since nothing here
        // could catch it.
        using var subscription = CoreAi.FindMoveAsync(DifficultyLevel.Easy).Subscribe(_ => { }, e =>
        {
            onMain = MainThreadHelper.IsMainThread;
            error = e;
        });
        Assert.True(RunUntilReal(() => error is not null));
        Assert.IsType<InvalidOperationException>(error);
        Assert.True(onMain);
    }

    [Fact]
    public void A_difficulty_without_a_table_logs_and_finds_no_move()
    {
        // This hand could complete 5 = 5 on the board, so the empty move comes from the difficulty
        // and not from a lack of tiles.
        BindLoneFive(Tiles("5 = 5 ="));
        Assert.Equal(-1, CoreAi.GetMaxEquationHandTilesCount((DifficultyLevel)3));
        Assert.Contains("Difficulty level calculation error", Errors);
        Assert.Empty(CoreAi.FindMove((DifficultyLevel)3).Move);
    }

    [Fact]
    public void The_hint_searches_a_given_hand_on_the_same_caches()
    {
        // The bound hand is empty and yields no move. The second call passes its own hand without
        // rebinding, and its two tiles complete the 5 already on the board.
        BindLoneFive(new List<BaseTile>());
        Assert.Empty(CoreAi.FindMove(DifficultyLevel.Hard).Move);
        var (move, handTiles) = CoreAi.FindMove(DifficultyLevel.Hard, Tiles("= 5"));
        Assert.Equal(2, move.Count);
        Assert.Equal(new[] { "=", "5" }.OrderBy(t => t), handTiles.Select(t => t.GetStringValue()).OrderBy(t => t));
    }

    [Fact]
    public void The_generator_rebinds_the_search_and_an_engine_reset_unbinds_it()
    {
        BindLoneFive(Tiles("5 ="));
        Assert.Equal(1, CoreAi.BoardTilesCount());
        // The count goes from 1 to 3 with no new Init call, so the search now reads the generated
        // three-tile row.
        Assert.NotNull(CoreAi.CreateMap(new[,] { { 'n', 'o', 'n' } }, DifficultyLevel.Easy));
        Assert.Equal(3, CoreAi.BoardTilesCount());

        Host.State.BeginRun();
        Assert.Throws<InvalidOperationException>(() => CoreAi.BoardTilesCount());
    }
}
