/*
 * Plays whole matches between two hands that share one search, one pool and one board, and checks
 * each turn. The theory runs the games in parallel and gathers failures as text. Within Play, a
 * turn draws the owed tiles, asks for a move, clears the recalculation list, lays and pays for the
 * move, validates the board, then records the board's unlocked cells. That order matters, because
 * the next search reads both the board and the recorded cells. Pays restates the payment rule
 * apart from the search.
 */
namespace Tessal.Tests.Rules.Ai;

/// <summary>
/// Bot against bot on the board model: hands dealt from a seeded pool, the search's move laid and validated as
/// the turn test judges a player's move, owed tiles drawn, until the match ends. Games run in parallel, each
/// on a search of its own.
/// </summary>
public class BotSelfPlayTests
{
    private const int Games = 200;
    private const int MaxTurns = 2000;

    [Theory]
    [InlineData(DifficultyLevel.Easy)]
    [InlineData(DifficultyLevel.Normal)]
    [InlineData(DifficultyLevel.Hard)]
    public void Every_move_of_200_seeded_games_is_valid_and_every_game_ends(DifficultyLevel difficulty)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var laid = 0L;
        Parallel.For(0, Games, game =>
        {
            try
            {
                // Workers share the total, so it is added atomically. Games run from 0 to 199, so
                // steps of 1000 keep the seeds of levels with different numeric values apart, and
                // odd games add the joker.
                Interlocked.Add(ref laid, Play(seed: 1000 * (int)difficulty + game, difficulty, jokers: game % 2 == 1));
            }
            catch (Exception e)
            {
                failures.Add($"game {game}: {e.Message}");
            }
        });
        Assert.Empty(failures);
        Assert.True(laid > Games * 20);
    }

    /// <summary>Plays one game; returns the number of tiles laid. Throws on any fault.</summary>
    private static int Play(long seed, DifficultyLevel difficulty, bool jokers)
    {
        var operators = new HashSet<OperatorType>(AiTestBoards.FourOperators);
        if (jokers)
            operators.Add(OperatorType.Joker);
        var pool = new TilePool(operators, new GameRandom(seed));
        var hands = new[] { new List<BaseTile>(), new List<BaseTile>() };
        var owed = new int[2];
        foreach (var hand in hands)
        {
            for (var i = 0; i < 8; i++)
                hand.Add(pool.GetNumberTile());
            for (var i = 0; i < 5; i++)
                hand.Add(pool.GetOperatorTile());
        }
        var penalty = difficulty switch { DifficultyLevel.Hard => 3, DifficultyLevel.Normal => 2, _ => 1 };
        var board = new BoardController(new Vector2Int(30, 30));
        var validation = new BaseValidationController(board, hasFirstEquation: false);
        var current = 0;
        var search = new AiSearch { Random = new GameRandom(~seed) };
        // The delegate reads current at each call, so the one search sees the hand of whichever
        // player is to move.
        search.Init(board.TileBoard, () => hands[current], pool);

        var passes = 0;
        var laid = 0;
        for (var turn = 0; turn < MaxTurns; turn++)
        {
            var hand = hands[current];
            DrawOwed(hand, ref owed[current], pool);
            var (move, handTiles) = search.FindMove(difficulty);
            search.ClearUnlockedTileIndices();

            Assert.Equal(move.Count, handTiles.Count);
            Assert.Equal(handTiles.Count, handTiles.Distinct().Count());
            // Move and handTiles run in parallel: the k-th paying tile belongs to the k-th laid
            // one. The message uses k - 1 because the check before it has already advanced k.
            var k = 0;
            foreach (var (tile, cell) in move)
            {
                Assert.True(board.TileBoard[cell.X, cell.Y] is null, $"turn {turn}: {cell} is occupied");
                Assert.True(Pays(handTiles[k++], tile), $"turn {turn}: {handTiles[k - 1]} cannot pay for {tile}");
                board.SetTile(cell, tile);
            }
            foreach (var tile in handTiles)
                Assert.True(hand.Remove(tile), $"turn {turn}: a paying tile is not in the hand");
            if (move.Count > 0)
            {
                Assert.True(validation.Validate(), $"turn {turn}: invalid move {AiTestBoards.Text(move)}");
                validation.HasFirstEquation = true;
                laid += move.Count;
            }
            search.AddUnlockedTileIndices(board.UnlockedTileIndices);

            passes = move.Count > 0 ? 0 : passes + 1;
            // A laid move resets passes, so the second ending needs both players to pass in a row
            // with the pool empty.
            if (hand.Count == 0 || (passes >= hands.Length && pool.Count == 0))
                return laid;
            // Laying tiles makes the opponent owe the penalty, passing makes the mover owe it.
            if (move.Count > 0)
                owed[1 - current] += penalty;
            else
                owed[current] += penalty;
            board.NextRound();
            current = 1 - current;
        }
        throw new InvalidOperationException($"the game did not end within {MaxTurns} turns");
    }

    /// <summary>The bot's draw: operators while the hand holds no more operators than numbers, as far as the pool allows.</summary>
    private static void DrawOwed(List<BaseTile> hand, ref int owed, BasePool pool)
    {
        var balance = hand.Sum(t => t is OperatorTile ? 1 : -1);
        // Only tiles really drawn come off owed, so a debt the pool cannot cover stays for a later
        // turn.
        for (var n = Math.Min(owed, pool.Count); n > 0; n--, owed--)
        {
            // From 8 numbers and 5 operators the balance is -3, so four operators come before the
            // first number; either kind stands in once the other runs out.
            var drawOperator = pool.NumbersCount == 0 || (balance <= 0 && pool.OperatorsCount > 0);
            hand.Add(drawOperator ? pool.GetOperatorTile() : pool.GetNumberTile());
            balance += drawOperator ? 1 : -1;
        }
    }

    /// <summary>
    /// The joker arms come first, since the arms below compare value or operator type.
    /// </summary>
    private static bool Pays(BaseTile handTile, BaseTile laid) => (handTile, laid) switch
    {
        (OneNumberTile { IsJoker: true }, NumberTile) => true,
        (OperatorTile { IsJoker: true }, OperatorTile) => true,
        (NumberTile h, NumberTile l) => h.Value == l.Value,
        (OperatorTile h, OperatorTile l) => h.OperatorType == l.OperatorType,
        _ => false,
    };
}
