using System.Diagnostics;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// Bot against bot on the rules model: the board model and its validation, a seeded tile pool, and the turn
/// rules of a match (start hands of 8 numbers and 5 operators, the bot's draws of owed tiles, penalties by
/// difficulty, passes, the end when a hand is empty or every player passed in a row with the pool empty).
/// </summary>
internal sealed class ModelMatch : ISelfPlayMatch
{
    public const int NumberTilesStart = 8;
    public const int OperatorTilesStart = 5;

    private readonly BoardController _board;
    private readonly BaseValidationController _validation;
    private readonly TilePool _pool;
    private readonly PlayerData[] _players;
    private readonly DifficultyLevel _difficulty;
    private readonly AiSearch _search;
    private readonly int _penaltyPoint;
    private (PlayerData, GameResult)[] _results = Array.Empty<(PlayerData, GameResult)>();
    private int _current;
    private int _passRawCount;

    /// <param name="refillPool">Refill the pool whenever it runs dry, so the board keeps filling (for dense boards).</param>
    public ModelMatch(long seed, DifficultyLevel difficulty, bool jokers = false, int boardSize = 30, int players = 2,
        AiSearch? search = null, bool refillPool = false)
    {
        _difficulty = difficulty;
        RefillPool = refillPool;
        _penaltyPoint = difficulty switch
        {
            DifficultyLevel.Normal => 2,
            DifficultyLevel.Hard => 3,
            _ => 1,
        };
        var operators = new HashSet<OperatorType>
        {
            OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division,
        };
        if (jokers)
            operators.Add(OperatorType.Joker);
        _pool = new TilePool(operators, new GameRandom(seed));
        _players = new PlayerData[players];
        for (var i = 0; i < players; i++)
        {
            _players[i] = new PlayerData("Bot " + (i + 1));
            for (var n = 0; n < NumberTilesStart; n++)
                _players[i].TilesInHand.Add(_pool.GetNumberTile());
            for (var n = 0; n < OperatorTilesStart; n++)
                _players[i].TilesInHand.Add(_pool.GetOperatorTile());
            _players[i].AllTileCount = _players[i].TilesInHand.Count;
        }
        _board = new BoardController(new Vector2Int(boardSize, boardSize));
        _validation = new BaseValidationController(_board, hasFirstEquation: false);
        _search = search ?? new AiSearch();
        _search.Random = new GameRandom(seed ^ 0x5DEECE66DL);
        _search.Init(_board.TileBoard, () => _players[_current].TilesInHand, _pool);
    }

    public bool RefillPool { get; }

    public int Turn { get; private set; }

    public bool IsOver { get; private set; }

    public BaseTile?[,] Board => _board.TileBoard;

    public IReadOnlyList<PlayerData> Players => _players;

    public BasePool Pool => _pool;

    public AiSearch Search => _search;

    public IReadOnlyList<(PlayerData Player, GameResult Result)> Results => _results;

    /// <summary>Nothing to release: the model match holds no shared state.</summary>
    public void Dispose()
    {
    }

    public SelfPlayTurn PlayTurn()
    {
        if (IsOver)
            throw new InvalidOperationException("The match is over.");
        var player = _players[_current];
        DrawOwedTiles(player);

        var clock = Stopwatch.StartNew();
        var (move, handTiles) = _search.FindMove(_difficulty);
        clock.Stop();
        // As the bot does once its move has been shown: the next search recalculates what is laid from here on.
        _search.ClearUnlockedTileIndices();

        var laid = new List<(Vector2Int, int)>(move.Count);
        foreach (var (tile, cell) in move)
        {
            if (_board.TileBoard[cell.X, cell.Y] is not null)
                throw new InvalidOperationException($"The search chose the occupied cell {cell}.");
            _board.SetTile(cell, tile);
            laid.Add((cell, tile.GetIntValue()));
        }
        foreach (var tile in handTiles)
            if (!player.TilesInHand.Remove(tile))
                throw new InvalidOperationException("The search paid with a tile that is not in the hand.");

        var isValid = move.Count == 0 || _validation.Validate();
        if (move.Count > 0 && !isValid)
        {
            // The rule of the match: an invalid move is taken back and the bot passes.
            Log.Error($"[ModelMatch] [PlayTurn] Invalid bot move on turn {Turn}");
            foreach (var cell in move.Values)
                _board.RemoveTile(cell);
            player.TilesInHand.AddRange(handTiles);
        }
        if (move.Count > 0 && isValid)
            _validation.HasFirstEquation = true;
        var turn = new SelfPlayTurn(Turn, _current, laid, isValid, clock.Elapsed);
        _search.AddUnlockedTileIndices(_board.UnlockedTileIndices);
        CloseRound(player, laidTiles: move.Count > 0 && isValid);
        return turn;
    }

    /// <summary>The bot's draw of owed tiles: keeps its hand balanced between numbers and operators.</summary>
    private void DrawOwedTiles(PlayerData player)
    {
        var n = Math.Min(player.DrawCount, _pool.Count);
        var balance = 0;
        foreach (var tile in player.TilesInHand)
            balance += tile is OperatorTile ? 1 : -1;
        for (var i = 0; i < n; i++)
        {
            BaseTile tile;
            if (_pool.NumbersCount == 0 || (balance <= 0 && _pool.OperatorsCount > 0))
            {
                tile = _pool.GetOperatorTile();
                balance++;
            }
            else
            {
                tile = _pool.GetNumberTile();
                balance--;
            }
            player.TilesInHand.Add(tile);
            player.AllTileCount++;
            player.DrawCount--;
        }
    }

    private void CloseRound(PlayerData player, bool laidTiles)
    {
        Turn++;
        _passRawCount = laidTiles ? 0 : _passRawCount + 1;
        if (RefillPool && _pool.Count == 0)
            _pool.Init();
        if (player.TilesInHand.Count == 0 || (_passRawCount >= _players.Length && _pool.Count <= 0))
        {
            IsOver = true;
            _results = GetResult();
            return;
        }
        if (laidTiles)
        {
            foreach (var other in _players)
                if (other != player && other.IsActive)
                    other.DrawCount += _penaltyPoint;
        }
        else
        {
            player.DrawCount += _penaltyPoint;
        }
        _board.NextRound();
        _current = (_current + 1) % _players.Length;
    }

    /// <summary>Fewest tiles wins, then the lowest hand sum; equal players share the win.</summary>
    private (PlayerData, GameResult)[] GetResult()
    {
        var winners = new List<PlayerData>();
        int bestCount = int.MaxValue, bestSum = int.MaxValue;
        foreach (var player in _players)
        {
            var count = player.TilesInHand.Count;
            var sum = SumNumbers(player);
            if (count < bestCount || (count == bestCount && sum < bestSum))
            {
                winners.Clear();
                winners.Add(player);
                (bestCount, bestSum) = (count, sum);
            }
            else if (count == bestCount && sum == bestSum)
            {
                winners.Add(player);
            }
        }
        return _players.Select(p => (p, winners.Contains(p)
            ? new VictoryResult()
            : p.TilesInHand.Count > bestCount
                ? new MoreTilesResult(p.TilesInHand.Count - bestCount)
                : (GameResult)new LessScoreResult(SumNumbers(p) - bestSum))).ToArray();
    }

    private static int SumNumbers(PlayerData player) =>
        player.TilesInHand.Select(t => t.GetIntValue()).Where(code => code <= 9).Sum();
}
