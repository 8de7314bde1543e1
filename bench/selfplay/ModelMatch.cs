using System.Diagnostics;
using Tessal.Core;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>
/// Bot against bot on the rules' own match (<see cref="RulesMatch"/>: the seeded pool, the board and its judge,
/// the turn model with the deal, the owed draws, penalties by difficulty, passes, the end when a hand is empty
/// or every player passed in a row with the pool empty, and the results), the bot's search choosing the moves.
/// </summary>
internal sealed class ModelMatch : ISelfPlayMatch
{
    private readonly RulesMatch _rules;
    private readonly PlayerData[] _players;
    private readonly DifficultyLevel _difficulty;
    private readonly AiSearch _search;
    private (PlayerData, GameResult)[] _results = Array.Empty<(PlayerData, GameResult)>();

    /// <param name="refillPool">Refill the pool whenever it runs dry, so the board keeps filling (for dense boards).</param>
    public ModelMatch(long seed, DifficultyLevel difficulty, bool jokers = false, int boardSize = RulesMatch.BoardSize, int players = 2,
        AiSearch? search = null, bool refillPool = false)
    {
        _difficulty = difficulty;
        RefillPool = refillPool;
        _players = new PlayerData[players];
        for (var i = 0; i < players; i++)
            _players[i] = new PlayerData("Bot " + (i + 1));
        IEnumerable<OperatorType> operators = jokers ? [.. OperatorTypeExtensions.Arithmetic, OperatorType.Joker] : OperatorTypeExtensions.Arithmetic;
        _rules = new RulesMatch(seed, operators, difficulty, _players, boardSize);
        _search = search ?? new AiSearch();
        _search.Random = new GameRandom(seed ^ 0x5DEECE66DL);
        _search.Init(_rules.Board.TileBoard, () => _players[_rules.Turns.Current].TilesInHand, _rules.Pool);
    }

    public bool RefillPool { get; }

    public int Turn => _rules.Turns.Step;

    public bool IsOver { get; private set; }

    public BaseTile?[,] Board => _rules.Board.TileBoard;

    public IReadOnlyList<PlayerData> Players => _players;

    public BasePool Pool => _rules.Pool;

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
        // The bot's draw of owed tiles keeps its hand balanced between numbers and operators.
        _rules.DrawOwed();

        var clock = Stopwatch.StartNew();
        var (move, handTiles) = _search.FindMove(_difficulty);
        clock.Stop();
        // As the bot does once its move has been shown: the next search recalculates what is laid from here on.
        _search.ClearUnlockedTileIndices();

        var laid = move.Select(pair => (pair.Value, pair.Key.GetIntValue())).ToList();
        // The rule of the match: an invalid move is taken back and the bot passes.
        var isValid = _rules.Lay(move, handTiles);
        if (!isValid)
            Log.Error($"[ModelMatch] [PlayTurn] Invalid bot move on turn {Turn}");
        var turn = new SelfPlayTurn(Turn, _rules.Turns.Current, laid, isValid, clock.Elapsed);
        _search.AddUnlockedTileIndices(_rules.Board.UnlockedTileIndices);
        CloseRound(laidTiles: move.Count > 0 && isValid);
        return turn;
    }

    private void CloseRound(bool laidTiles)
    {
        if (RefillPool && _rules.Pool.Count == 0)
            _rules.Pool.Init();
        if (!_rules.Close(laidTiles))
            End();
    }

    private void End()
    {
        IsOver = true;
        _results = _rules.Turns.GameResults<PlayerData>();
    }
}
