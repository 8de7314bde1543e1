using System.Diagnostics;
using System.Globalization;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// `bot`: figures of the bot's move search for a fixed seed: the raw fill of an empty seven-cell window, the
/// first move on an empty board, warm mid-game searches at each difficulty and a cold search of a dense board.
/// </summary>
internal static class BotBench
{
    private const long Seed = 20240611;
    private const int MidGameGames = 40;
    private const int MidGameFirstTurn = 20;
    private const int MidGameTurns = 10;

    private static readonly OperatorType[] Operators =
    {
        OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally,
    };

    public static int Run(string[] args)
    {
        Console.WriteLine($"bot search figures (seed {Seed}, {Environment.ProcessorCount} cores, {RuntimeName()})");
        EmptyWindow();
        EmptyBoard();
        foreach (var difficulty in new[] { DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard })
            MidGame(difficulty);
        DenseBoard();
        return 0;
    }

    /// <summary>Every fill of an empty 7-cell window, as the plain enumeration would check them, into reused storage.</summary>
    private static void EmptyWindow()
    {
        var filler = new WindowFiller();
        filler.SetOperators(Operators);
        var window = new BaseTile?[7];
        var list = new LineCandidates();
        var accepted = filler.Fill(window, 0, list);
        const int runs = 30;
        var times = new List<double>();
        long bytes = 0;
        filler.Leaves = 0;
        for (var run = 0; run < runs; run++)
        {
            list.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            filler.Fill(window, 0, list);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(elapsed.TotalMilliseconds);
        }
        var fills = EnumeratedFills(Operators.Length);
        var leaves = filler.Leaves / runs;
        var median = Median(times);
        Console.WriteLine();
        Console.WriteLine("Empty 7-cell window, 5 operators");
        Line("fills of the enumeration (after the 0 rules)", fills.ToString("N0", CultureInfo.InvariantCulture));
        Line("complete fills evaluated (rest cut with their prefix)", leaves.ToString("N0", CultureInfo.InvariantCulture));
        Line("accepted fills (candidates)", accepted.ToString("N0", CultureInfo.InvariantCulture));
        Line("time per window (median of 30)", $"{median:F2} ms");
        Line("fills per second", (fills / (median / 1000)).ToString("N0", CultureInfo.InvariantCulture));
        Line("evaluated fills per second", (leaves / (median / 1000)).ToString("N0", CultureInfo.InvariantCulture));
        Line("bytes per fill (storage reused)", ((double)bytes / runs / fills).ToString("G3", CultureInfo.InvariantCulture));
    }

    /// <summary>The first move at Hard on an empty 30 by 30 board: windows of 3, 5 and 7 cells on the middle line.</summary>
    private static void EmptyBoard()
    {
        var times = new List<double>();
        long fills = 0, candidates = 0;
        var tiles = 0;
        for (var run = 0; run < 6; run++)
        {
            var pool = new TilePool(new HashSet<OperatorType>(Operators[..4]), new GameRandom(Seed + run));
            var hand = Deal(pool);
            var search = new AiSearch { Random = new GameRandom(Seed + run) };
            search.Init(new BaseTile?[30, 30], () => hand, pool);
            var clock = Stopwatch.StartNew();
            var (move, _) = search.FindMove(DifficultyLevel.Hard);
            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
            fills = search.LastFills;
            candidates = search.LastNewCandidates;
            tiles = move.Count;
        }
        Console.WriteLine();
        Console.WriteLine("FindMove, empty 30x30 board, Hard (a dealt hand of 8 numbers and 5 operators)");
        Line("first call (cold)", $"{times[0]:F1} ms");
        Line("warm (median of 5)", $"{Median(times.Skip(1).ToList()):F1} ms");
        Line("complete fills evaluated", fills.ToString("N0", CultureInfo.InvariantCulture));
        Line("candidates", candidates.ToString("N0", CultureInfo.InvariantCulture));
        Line("tiles in the last move", tiles.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Searches of turns 20 to 29 of seeded self-play games: caches and code warm.</summary>
    private static void MidGame(DifficultyLevel difficulty)
    {
        var times = new List<double>();
        var fills = new List<double>();
        var candidates = new List<double>();
        var cached = new List<double>();
        for (var game = 0; game < MidGameGames; game++)
        {
            var match = new ModelMatch(Seed + game, difficulty);
            while (!match.IsOver && match.Turn < MidGameFirstTurn + MidGameTurns)
            {
                var turn = match.PlayTurn();
                if (turn.Turn < MidGameFirstTurn)
                    continue;
                times.Add(turn.Search.TotalMilliseconds);
                fills.Add(match.Search.LastFills);
                candidates.Add(match.Search.LastNewCandidates);
                cached.Add(match.Search.CachedCandidates);
            }
        }
        Console.WriteLine();
        Console.WriteLine($"Mid-game search, {difficulty} (turns {MidGameFirstTurn}-{MidGameFirstTurn + MidGameTurns - 1} of {MidGameGames} games, {times.Count} searches)");
        Line("median", $"{Median(times):F2} ms");
        Line("p95", $"{Percentile(times, 0.95):F2} ms");
        Line("max", $"{times.Max():F2} ms");
        Line("median fills evaluated", Median(fills).ToString("N0", CultureInfo.InvariantCulture));
        Line("median new candidates", Median(candidates).ToString("N0", CultureInfo.InvariantCulture));
        Line("median cached candidates", Median(cached).ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>A board of 200+ tiles from self-play with the pool refilled, searched afresh with every cell to recalculate.</summary>
    private static void DenseBoard()
    {
        var match = new ModelMatch(Seed, DifficultyLevel.Hard, refillPool: true);
        while (!match.IsOver && CountTiles(match.Board) < 200)
            match.PlayTurn();
        var board = match.Board;
        var hand = new List<BaseTile>();
        for (var digit = 1; digit <= 9; digit++)
            hand.Add(new OneNumberTile(digit));
        foreach (var op in Operators)
            hand.Add(new OperatorTile(op));
        hand.Add(new OneNumberTile(true));
        hand.Add(new OperatorTile(true));
        var search = new AiSearch { Random = new GameRandom(Seed) };
        search.Init(board, () => hand, match.Pool);
        var cells = new List<Vector2Int>();
        for (var x = 0; x < board.GetLength(0); x++)
            for (var y = 0; y < board.GetLength(1); y++)
                cells.Add(new Vector2Int(x, y));
        search.AddUnlockedTileIndices(cells);
        var clock = Stopwatch.StartNew();
        var (move, _) = search.FindMove(DifficultyLevel.Hard);
        clock.Stop();
        Console.WriteLine();
        Console.WriteLine($"Cold search of a dense board, Hard ({CountTiles(board)} tiles, all 60 lines recalculated, a hand of 16 tiles with jokers)");
        Line("time", $"{clock.Elapsed.TotalMilliseconds:F1} ms");
        Line("complete fills evaluated", search.LastFills.ToString("N0", CultureInfo.InvariantCulture));
        Line("candidates cached", search.CachedCandidates.ToString("N0", CultureInfo.InvariantCulture));
        Line("cache size", $"{search.CacheBytes / 1024.0:F0} KiB");
        Line("tiles in the move", move.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How many fills of an empty 7-cell window the plain enumeration checks: no 0 right after * or /, no * or / right after 0.</summary>
    private static long EnumeratedFills(int operatorCount)
    {
        // A DP over (previous digit is 0) and (previous operator is * or /); two of the operators are * and /.
        var multiplicative = 2;
        var additive = operatorCount - multiplicative;
        double zero = 1, nonZero = 9;
        for (var pair = 0; pair < 3; pair++)
        {
            // Operator after the last digit, then the next digit.
            var afterAdditive = (zero + nonZero) * additive;
            var afterMultiplicative = nonZero * multiplicative;
            zero = afterAdditive;
            nonZero = afterAdditive * 9 + afterMultiplicative * 9;
        }
        return (long)(zero + nonZero);
    }

    private static List<BaseTile> Deal(BasePool pool)
    {
        var hand = new List<BaseTile>();
        for (var i = 0; i < ModelMatch.NumberTilesStart; i++)
            hand.Add(pool.GetNumberTile());
        for (var i = 0; i < ModelMatch.OperatorTilesStart; i++)
            hand.Add(pool.GetOperatorTile());
        return hand;
    }

    private static int CountTiles(BaseTile?[,] board)
    {
        var count = 0;
        foreach (var tile in board)
            if (tile is not null)
                count++;
        return count;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        var index = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    private static void Line(string name, string value) => Console.WriteLine($"  {name,-52} {value}");

    private static string RuntimeName() =>
        System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription
#if DEBUG
        + ", Debug build"
#endif
        ;
}
