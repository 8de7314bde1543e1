using System.Diagnostics;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// Bot against bot on the rules model: the board model and its validation, a seeded tile pool, and the match's
/// <see cref="TurnModel"/> (the deal, the bot's draws of owed tiles, penalties by difficulty, passes, the end
/// when a hand is empty or every player passed in a row with the pool empty, the results).
/// </summary>
internal sealed class ModelMatch : ISelfPlayMatch
{
    private readonly BoardController _board;
    private readonly BaseValidationController _validation;
    private readonly TilePool _pool;
    private readonly PlayerData[] _players;
    private readonly DifficultyLevel _difficulty;
    private readonly AiSearch _search;
    private readonly TurnModel _turns;
    private (PlayerData, GameResult)[] _results = Array.Empty<(PlayerData, GameResult)>();

    /// <param name="refillPool">Refill the pool whenever it runs dry, so the board keeps filling (for dense boards).</param>
    public ModelMatch(long seed, DifficultyLevel difficulty, bool jokers = false, int boardSize = 30, int players = 2,
        AiSearch? search = null, bool refillPool = false)
    {
        _difficulty = difficulty;
        RefillPool = refillPool;
        var operators = new HashSet<OperatorType>
        {
            OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division,
        };
        if (jokers)
            operators.Add(OperatorType.Joker);
        _pool = new TilePool(operators, new GameRandom(seed));
        _players = new PlayerData[players];
        for (var i = 0; i < players; i++)
            _players[i] = new PlayerData("Bot " + (i + 1));
        _turns = new TurnModel(difficulty, _players);
        _turns.Deal(_pool);
        _board = new BoardController(new Vector2Int(boardSize, boardSize));
        _validation = new BaseValidationController(_board, hasFirstEquation: false);
        _search = search ?? new AiSearch();
        _search.Random = new GameRandom(seed ^ 0x5DEECE66DL);
        _search.Init(_board.TileBoard, () => _players[_turns.Current].TilesInHand, _pool);
    }

    public bool RefillPool { get; }

    public int Turn => _turns.Step;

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
        var player = _players[_turns.Current];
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
        var turn = new SelfPlayTurn(Turn, _turns.Current, laid, isValid, clock.Elapsed);
        _search.AddUnlockedTileIndices(_board.UnlockedTileIndices);
        CloseRound(laidTiles: move.Count > 0 && isValid);
        return turn;
    }

    /// <summary>The bot's draw of owed tiles: keeps its hand balanced between numbers and operators.</summary>
    private void DrawOwedTiles(PlayerData player) => _turns.DrawOwed(_pool, takeOperator =>
    {
        player.AddTileToHand(takeOperator ? _pool.GetOperatorTile() : _pool.GetNumberTile());
        _turns.Drew();
    });

    private void CloseRound(bool laidTiles)
    {
        if (RefillPool && _pool.Count == 0)
            _pool.Init();
        if (_turns.CloseTurn(laidTiles, _pool.Count))
            _board.NextRound();
        else
            End();
    }

    private void End()
    {
        IsOver = true;
        _results = _turns.GameResults<PlayerData>();
    }
}
