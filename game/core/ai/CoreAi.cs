using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Tessal.Core;

/// <summary>
/// The bot's move search: which hand tiles to lay on which empty cells so that a new correct equation forms in
/// one row or column. It is bound to one match by <see cref="Init(BaseTile[,], Func{IReadOnlyList{BaseTile}}, BasePool)"/>
/// and keeps candidate equations per row and column between searches; only the lines holding cells named in
/// <see cref="AIRecalculateIndices"/> are searched again. Also the level generator (<see cref="CreateMap"/>).
/// </summary>
/// <remarks>
/// <see cref="FindMove(DifficultyLevel)"/> may run on a pool thread (<see cref="FindMoveAsync(DifficultyLevel)"/>
/// does that and delivers on the main thread). It reads the bound board, hand and pool without locks: callers
/// keep the main thread off them meanwhile. Calls into the search are serialised, so a second search waits.
/// </remarks>
public static class CoreAi
{
    /// <summary>The pattern alphabet of the level generator: a blocked cell, a number cell, an operator cell.</summary>
    public const char X = AiSearch.X;
    public const char N = AiSearch.N;
    public const char O = AiSearch.O;

    /// <summary>Per difficulty, the caps on hand tiles per move and the percent of each, in drawing order.</summary>
    public static IReadOnlyDictionary<DifficultyLevel, IReadOnlyDictionary<int, int>> DifficultyInterests => AiSearch.DifficultyInterests;

    private static readonly RunLocal<AiSearch> SearchSlot = new(() => new());
    internal static AiSearch Search { get => SearchSlot.Value; private set => SearchSlot.Value = value; }

    /// <summary>Cells laid since the bot's last move; the next search recalculates their rows and columns.</summary>
    public static List<Vector2Int> AIRecalculateIndices => Search.RecalculateIndices;

    /// <summary>The generator of the orientation, caps and coin flips (its own, thread-safe; seed it to replay a search).</summary>
    public static GameRandom Random
    {
        get => Search.Random;
        set => Search.Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Binds the search to the board grid itself (the board controller's <c>TileBoard</c>, not a copy), a reader
    /// of the current player's hand and the pool (whose operators are tried); empties the caches.
    /// </summary>
    public static void Init(BaseTile?[,] matrix, Func<IReadOnlyList<BaseTile>> currentHand, BasePool tilePool) =>
        Search.Init(matrix, currentHand, tilePool);

    /// <summary>Appends the cells laid in the turn that is ending (called at the end of every turn).</summary>
    public static void AddUnlockedTileIndices(IEnumerable<Vector2Int> cells) => Search.AddUnlockedTileIndices(cells);

    /// <summary>Empties <see cref="AIRecalculateIndices"/> (the bot, once its move has been shown).</summary>
    public static void ClearUnlockedTileIndices() => Search.ClearUnlockedTileIndices();

    /// <summary>
    /// The move for the current player's hand: new tiles (made for the move) to the empty cells they go to, in
    /// order, and the hand tiles that pay for them, one per new tile in the same order. Both are empty when no
    /// move was found (the bot then passes). <see cref="AIRecalculateIndices"/> is left unchanged.
    /// </summary>
    public static (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) FindMove(DifficultyLevel difficultyLevel) =>
        Search.FindMove(difficultyLevel);

    /// <summary>As <see cref="FindMove(DifficultyLevel)"/> for a given hand (the hint searches the local player's).</summary>
    public static (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles) FindMove(DifficultyLevel difficultyLevel, IReadOnlyList<BaseTile> hand) =>
        Search.FindMove(difficultyLevel, hand);

    /// <summary>
    /// Runs <see cref="FindMove(DifficultyLevel)"/> on a pool thread when subscribed and delivers the move (or
    /// the failure) on the main thread through <see cref="MainThreadHelper.Run"/>. Disposing the subscription
    /// before delivery drops the move; the search itself runs to its end.
    /// </summary>
    public static IObservable<(Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)> FindMoveAsync(DifficultyLevel difficultyLevel) =>
        RunOnPool(search => search.FindMove(difficultyLevel));

    /// <summary>As <see cref="FindMoveAsync(DifficultyLevel)"/> for a given hand.</summary>
    public static IObservable<(Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)> FindMoveAsync(DifficultyLevel difficultyLevel, IReadOnlyList<BaseTile> hand) =>
        RunOnPool(search => search.FindMove(difficultyLevel, hand));

    /// <summary>The number of occupied cells of the bound board.</summary>
    public static int BoardTilesCount() => Search.BoardTilesCount();

    /// <summary>The cap on hand tiles for one choice, drawn from the difficulty's table.</summary>
    public static int GetMaxEquationHandTilesCount(DifficultyLevel difficultyLevel) => Search.GetMaxEquationHandTilesCount(difficultyLevel);

    /// <summary>
    /// True when <paramref name="index"/> is the first cell and the second is "=", or the last cell and the one
    /// before it is "="; in a line of three cells the cell at the other end must also hold a tile.
    /// </summary>
    public static bool IsEquationSum(BaseTile?[] line, int index) => AiSearch.IsEquationSum(line, index);

    // ---- The level generator (a developer aid; nothing in the game calls it)

    /// <summary>
    /// Fills every open run of <paramref name="pattern"/> (rows first index, 'x' blocked) with a correct
    /// equation: a grid of tile codes indexed [x, y], -100 where no tile is, or null after 100 failed attempts.
    /// It binds the search to a board of its own: bind the match again with <c>Init</c> before the bot plays.
    /// </summary>
    public static int[,]? CreateMap(char[,] pattern, DifficultyLevel dif) => Search.CreateMap(pattern, dif);

    /// <summary>A new empty board of that size, bound to the search with a generator's own hand and pool.</summary>
    public static BaseTile?[,] Init(int width, int height, DifficultyLevel dif) => Search.Init(width, height, dif);

    /// <summary>The cell-code grid of a pattern: -100 for 'x', 0 for any other character; [x, y] is row y, column x.</summary>
    public static int[,] Convert(char[,] pattern) => AiSearch.Convert(pattern);

    /// <summary>Fills the spaces of a cell-code grid (runs of two or more cells that are not -100) on <paramref name="board"/>.</summary>
    public static int[,]? CreateMatrix(int[,] map, BaseTile?[,] board, DifficultyLevel dif) => Search.CreateMatrix(map, board, dif);

    /// <summary>Empties the candidate caches and resets the death grid.</summary>
    public static void Clear() => Search.Clear();

    /// <summary>The generator's move pick over the current candidates; empty when there is none.</summary>
    public static Dictionary<BaseTile, Vector2Int> GetMaxValidMove(bool twoDigit) => Search.GetMaxValidMove(twoDigit);

    private static IObservable<T> RunOnPool<T>(Func<AiSearch, T> search) =>
        Observable.Create<T>(observer =>
        {
            var subscription = new BooleanDisposable();
            var target = Search;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                T result;
                try
                {
                    result = search(target);
                }
                catch (Exception e)
                {
                    MainThreadHelper.Run(() =>
                    {
                        if (!subscription.IsDisposed)
                            observer.OnError(e);
                    });
                    return;
                }
                MainThreadHelper.Run(() =>
                {
                    if (subscription.IsDisposed)
                        return;
                    observer.OnNext(result);
                    observer.OnCompleted();
                });
            });
            return subscription;
        });
}
