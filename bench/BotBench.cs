using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `bot`: figures of the bot's move search for a fixed seed: the raw fill of an empty seven-cell window, the
/// first move on an empty board, warm mid-game searches at each difficulty, a cold search of a dense board, and
/// the search held against a plain reference on seeded boards. Fill figures count complete fills judged
/// ("final checks") against the plain enumeration, and what each cut of the filler left out.
/// </summary>
internal static class BotBench
{
    private const long Seed = 20240611;
    private const int MidGameGames = 40;
    private const int MidGameFirstTurn = 20;
    private const int MidGameTurns = 10;

    private static readonly OperatorType[] Operators = [.. OperatorTypeExtensions.Arithmetic, OperatorType.Equally];

    public static Command Command() => CommandOptions.Command("bot", "The bot's move search figures on seeded boards, against a plain reference.", _ => Run());

    public static int Run()
    {
        Console.WriteLine($"bot search figures (seed {Seed}, {Environment.ProcessorCount} cores, {RuntimeName()})");
        EmptyWindow();
        EmptyBoard();
        foreach (var difficulty in new[] { DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard })
            MidGame(difficulty);
        DenseBoard();
        ReferenceBoards();
        return 0;
    }

    /// <summary>
    /// The fill of an empty 7-cell window into reused storage: its time, the complete fills it judged against the
    /// fills of the plain enumeration and what each cut left out, and the same window through the reference.
    /// </summary>
    private static void EmptyWindow()
    {
        // The fill itself is timed, not its memory of windows seen before.
        var filler = new WindowFiller { Remembers = false };
        filler.SetOperators(Operators);
        var window = new BaseTile?[7];
        var list = new LineCandidates();
        var accepted = filler.Fill(window, 0, list);
        const int runs = 30;
        var times = new List<double>();
        long bytes = 0;
        filler.Counts = default;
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
        var counts = filler.Counts;
        var median = Median(times);
        Console.WriteLine();
        Console.WriteLine("Empty 7-cell window, 5 operators");
        Line("time per window (median of 30)", $"{median:F2} ms");
        Line("fills of the plain enumeration (after the 0 rules)", Count(counts.Enumerated / runs));
        Line("  final checks (complete fills judged)", Count(counts.FinalChecks / runs));
        Line("  skipped: no \"=\" could come any more", Count(counts.EqualsOnly / runs));
        Line("  skipped: a side wrong when its \"=\" was reached", Count(counts.SideJudged / runs));
        Line("  skipped: last digit worked out, not tried", Count(counts.SolvedLast / runs));
        Line("  skipped: a given 0 beside times or divide", Count(counts.ZeroBeside / runs));
        Line("  skipped: the window remembered from before", Count(counts.Remembered / runs));
        Line("  judged + skipped = enumeration", counts.FinalChecks + counts.Skipped == counts.Enumerated
            && counts.Enumerated / runs == EnumeratedFills(Operators.Length) ? "yes" : "NO");
        Line("accepted fills (candidates)", Count(accepted));
        Line("final checks per second", Count((long)(counts.FinalChecks / runs / (median / 1000))));
        Line("bytes per window (storage reused)", ((double)bytes / runs).ToString("G3", CultureInfo.InvariantCulture));
        var remembering = new WindowFiller();
        remembering.SetOperators(Operators);
        remembering.Fill(window, 0, list);
        var replay = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            list.Clear();
            var start = Stopwatch.GetTimestamp();
            remembering.Fill(window, 0, list);
            replay.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Line("the same window remembered (median of 30)", $"{Median(replay):F3} ms");

        var reference = new BotReference(Operators);
        var found = new List<(byte[] Cells, sbyte[] Codes)>();
        var clock = Stopwatch.StartNew();
        reference.Fill(window, 0, 7, found);
        clock.Stop();
        Line("reference: fills judged", Count(reference.Checks));
        Line("reference: same candidates in the same order", Same(list, found) ? $"yes ({Count(found.Count)})" : "NO");
        Line("reference: time, and times slower", $"{clock.Elapsed.TotalMilliseconds:F0} ms, {clock.Elapsed.TotalMilliseconds / median:F0}x");
    }

    /// <summary>
    /// Seeded mid-game boards searched afresh with every line recalculated, against the reference line by line:
    /// the candidate lists must agree entry by entry, in order.
    /// </summary>
    private static void ReferenceBoards()
    {
        const int boards = 20;
        var searchTime = TimeSpan.Zero;
        var rememberingTime = TimeSpan.Zero;
        var referenceTime = TimeSpan.Zero;
        long candidates = 0, agreeing = 0, lines = 0, agreeingLines = 0, checks = 0, referenceChecks = 0;
        for (var game = 0; game < boards; game++)
        {
            var match = new ModelMatch(Seed + 1000 + game, DifficultyLevel.Hard);
            while (!match.IsOver && match.Turn < MidGameFirstTurn)
                match.PlayTurn();
            var board = match.Board;
            var hand = match.Players[0].TilesInHand.ToList();
            var cells = new List<Vector2Int>();
            for (var x = 0; x < board.GetLength(0); x++)
                for (var y = 0; y < board.GetLength(1); y++)
                    cells.Add(new Vector2Int(x, y));
            // Once filling every window afresh, once as the game searches (windows seen before remembered);
            // the second search's candidates are held against the reference.
            var clock = new Stopwatch();
            AiSearch search = null!;
            foreach (var remembers in new[] { false, true })
            {
                search = new AiSearch { Random = new GameRandom(Seed + game) };
                search.Filler.Remembers = remembers;
                if (remembers)
                    WarmUp(search, board, hand, match.Pool, cells, new GameRandom(Seed + game));
                search.Init(board, () => hand, match.Pool);
                search.AddUnlockedTileIndices(cells);
                clock.Restart();
                search.FindMove(DifficultyLevel.Hard);
                if (remembers)
                {
                    rememberingTime += clock.Elapsed;
                    continue;
                }
                searchTime += clock.Elapsed;
                checks += search.LastFills.FinalChecks;
            }

            var reference = new BotReference(match.Pool.EnabledOperators);
            foreach (var horizontal in new[] { true, false })
                for (var index = 0; index < (horizontal ? board.GetLength(1) : board.GetLength(0)); index++)
                {
                    clock.Restart();
                    var expected = reference.Line(board, index, horizontal);
                    referenceTime += clock.Elapsed;
                    var actual = search.GetCandidates(horizontal, index);
                    lines++;
                    candidates += expected.Count;
                    var same = Same(actual, expected);
                    if (same)
                        agreeingLines++;
                    for (var i = 0; i < Math.Min(actual.Count, expected.Count); i++)
                        if (actual.Cells(i).SequenceEqual(expected[i].Cells) && actual.Codes(i).SequenceEqual(expected[i].Codes))
                            agreeing++;
                }
            referenceChecks += reference.Checks;
        }
        Console.WriteLine();
        Console.WriteLine($"Reference search on {boards} seeded boards (Hard self-play at turn {MidGameFirstTurn}, every row and column recalculated)");
        Line("candidates of the reference", Count(candidates));
        Line("candidates agreeing (same place in the same list)", $"{Count(agreeing)} ({100.0 * agreeing / Math.Max(1, candidates):F2} %)");
        Line("lines with identical candidate lists", $"{Count(agreeingLines)} of {Count(lines)}");
        Line("final checks: search, reference", $"{Count(checks)}, {Count(referenceChecks)}");
        Line("time: search filling afresh, reference", $"{searchTime.TotalMilliseconds:F1} ms, {referenceTime.TotalMilliseconds:F0} ms");
        Line("reference times slower", $"{referenceTime / searchTime:F0}x");
        Line("time: search remembering windows (as in the game)", $"{rememberingTime.TotalMilliseconds:F1} ms, {referenceTime / rememberingTime:F0}x faster than the reference");
    }

    private static bool Same(LineCandidates actual, List<(byte[] Cells, sbyte[] Codes)> expected)
    {
        if (actual.Count != expected.Count)
            return false;
        for (var i = 0; i < expected.Count; i++)
            if (!actual.Cells(i).SequenceEqual(expected[i].Cells) || !actual.Codes(i).SequenceEqual(expected[i].Codes))
                return false;
        return true;
    }

    /// <summary>
    /// One search of the board first, so that its windows are remembered as they are by the game's search, which
    /// lives for the whole run; the generator is set back for the search that is timed.
    /// </summary>
    private static void WarmUp(AiSearch search, BaseTile?[,] board, List<BaseTile> hand, BasePool pool, List<Vector2Int> cells, GameRandom random)
    {
        search.Init(board, () => hand, pool);
        search.AddUnlockedTileIndices(cells);
        search.FindMove(DifficultyLevel.Hard);
        search.Random = random;
    }

    private static string Count(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The first move at Hard on an empty 30 by 30 board: windows of 3, 5 and 7 cells on the middle line.</summary>
    private static void EmptyBoard()
    {
        var times = new List<double>();
        FillCounts fills = default;
        long candidates = 0;
        var tiles = 0;
        // One search for every run, as the game keeps one for its run: the windows of the first are remembered.
        var search = new AiSearch();
        for (var run = 0; run < 6; run++)
        {
            var pool = new TilePool(new HashSet<OperatorType>(Operators[..4]), new GameRandom(Seed + run));
            var hand = Deal(pool);
            search.Random = new GameRandom(Seed + run);
            search.Init(new BaseTile?[RulesMatch.BoardSize, RulesMatch.BoardSize], () => hand, pool);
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
        Line("final checks, of fills enumerated", $"{Count(fills.FinalChecks)} of {Count(fills.Enumerated)}");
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
                fills.Add(match.Search.LastFills.FinalChecks);
                candidates.Add(match.Search.LastNewCandidates);
                cached.Add(match.Search.CachedCandidates);
            }
        }
        Console.WriteLine();
        Console.WriteLine($"Mid-game search, {difficulty} (turns {MidGameFirstTurn}-{MidGameFirstTurn + MidGameTurns - 1} of {MidGameGames} games, {times.Count} searches)");
        Line("median", $"{Median(times):F2} ms");
        Line("p95", $"{Percentile(times, 0.95):F2} ms");
        Line("max", $"{times.Max():F2} ms");
        Line("median final checks", Median(fills).ToString("N0", CultureInfo.InvariantCulture));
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
        var cells = new List<Vector2Int>();
        for (var x = 0; x < board.GetLength(0); x++)
            for (var y = 0; y < board.GetLength(1); y++)
                cells.Add(new Vector2Int(x, y));
        // Cold: every window filled afresh; then as the game searches, with the windows met before remembered.
        var times = new double[2];
        AiSearch search = null!;
        var move = new Dictionary<BaseTile, Vector2Int>();
        foreach (var remembers in new[] { true, false })
        {
            search = new AiSearch { Random = new GameRandom(Seed) };
            search.Filler.Remembers = remembers;
            if (remembers)
                WarmUp(search, board, hand, match.Pool, cells, new GameRandom(Seed));
            search.Init(board, () => hand, match.Pool);
            search.AddUnlockedTileIndices(cells);
            var clock = Stopwatch.StartNew();
            move = search.FindMove(DifficultyLevel.Hard).Move;
            times[remembers ? 1 : 0] = clock.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine();
        Console.WriteLine($"Cold search of a dense board, Hard ({CountTiles(board)} tiles, all 60 lines recalculated, a hand of 16 tiles with jokers)");
        Line("time", $"{times[0]:F1} ms");
        Line("time with the windows remembered", $"{times[1]:F1} ms");
        Line("final checks, of fills enumerated", $"{Count(search.LastFills.FinalChecks)} of {Count(search.LastFills.Enumerated)}");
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
        var seat = new PlayerData("Bot");
        new TurnModel(DifficultyLevel.Easy, [seat]).Deal(pool);
        return seat.TilesInHand;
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
