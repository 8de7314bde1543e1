using System.Diagnostics;
using System.Globalization;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Utility;

namespace Tessal.Bench;

/// <summary>
/// Bot against bot through the real match, headless: a clean engine with a headless host stepping frames, the
/// main-thread queue, and <see cref="BotMatchController"/> (pool, board and judge, hands, the single-player turn
/// flow with its pause). Each bot draws, searches with <see cref="AiPlayer.FindMove"/> on a pool thread and
/// shows its move through the flow, which judges it. A move is counted invalid when the flow logs its refusal
/// line, when it names an occupied cell, or when its tiles are not on the board once the turn has closed.
/// While a search runs nothing on the main thread can move, so the match waits for the search to end instead
/// of running frames beside it; frames resume once its move is on its way to the main thread.
/// </summary>
internal sealed class ControllerMatch : ISelfPlayMatch
{
    /// <summary>What the flow logs when the judge refuses a shown move (it then takes the tiles back and passes).</summary>
    public const string RefusalLine = "[ShowMoveEnd] Move rejected";

    /// <summary>A minute of game time outside the search without a closed turn means the flow is stuck.</summary>
    private const int MaxFramesPerTurn = 60 * 60;

    /// <summary>A search running this long is stuck too.</summary>
    private static readonly TimeSpan MaxSearch = TimeSpan.FromMinutes(1);

    private readonly HeadlessHost _host;
    private readonly BotMatchController _controller;
    private readonly SingleEndTurnController _endTurn;
    private readonly AiPlayer[] _bots;
    private readonly Action<LogLevel, string> _listener;
    private readonly object _gate = new();
    private readonly SemaphoreSlim _searchEnded = new(0);
    private readonly List<string> _errors = new();
    private (PlayerData, GameResult)[] _results = Array.Empty<(PlayerData, GameResult)>();
    private List<(Vector2Int Cell, int Code)> _shown = new();
    private TimeSpan _searchTime;
    private bool _occupied;
    private bool _refused;
    private bool _disposed;

    public ControllerMatch(long seed, DifficultyLevel difficulty, bool jokers = false)
    {
        _host = new HeadlessHost();
        // As start-up does: the queue exists before the first search posts its move to it.
        MainThreadHelper.Instance.Init();
        _listener = OnLogged;
        Log.Logged += _listener;
        CoreAi.Random = new GameRandom(seed ^ 0x5DEECE66DL);

        _bots = new[] { new AiPlayer(difficulty, "Bot 1"), new AiPlayer(difficulty, "Bot 2") };
        foreach (var bot in _bots)
            bot.MoveSearch = Search;
        var operators = new HashSet<OperatorType>(OperatorTypeExtensions.Arithmetic);
        if (jokers)
            operators.Add(OperatorType.Joker);
        _controller = new BotMatchController(_bots[0], _bots[1], operators, seed);
        _controller.Won += results => _results = results;
        CoreGameplayManager.SetGameSettings(_controller);
        _endTurn = (SingleEndTurnController)_controller.EndTurnController;
        _controller.HandController.UpdatePanelView();
        // The first seat's turn starts as the flow starts every bot's turn after a hand-over.
        _endTurn.OnBlocker();
        _bots[0].HandleNextRound();
    }

    public int Turn => _endTurn.StepCount;

    public bool IsOver => _results.Length > 0;

    public BaseTile?[,] Board => _controller.BoardController.TileBoard;

    public IReadOnlyList<PlayerData> Players => _controller.Players;

    public BasePool Pool => _controller.TilePool;

    public IReadOnlyList<(PlayerData Player, GameResult Result)> Results => _results;

    /// <summary>Lines logged as errors during the match (the refusal lines included).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
                return _errors.ToArray();
        }
    }

    public SelfPlayTurn PlayTurn()
    {
        if (IsOver)
            throw new InvalidOperationException("The match is over.");
        var player = _controller.HandController.CurrentPlayerIndex;
        var step = _endTurn.StepCount;
        var frames = 0;
        var waited = false;
        while (_endTurn.StepCount == step)
        {
            _host.RunFrame();
            if (_bots[player].IsSearching)
            {
                // One search a turn: wait for it once; after that its move is only being posted to the main thread.
                if (!waited)
                {
                    if (!_searchEnded.Wait(MaxSearch))
                        throw new TimeoutException($"The search of turn {step} did not end within {MaxSearch.TotalSeconds} s.");
                    waited = true;
                }
                else
                {
                    Thread.Yield();
                }
                continue;
            }
            if (++frames >= MaxFramesPerTurn)
                throw new TimeoutException($"Turn {step} did not close within {MaxFramesPerTurn} frames.");
        }
        List<(Vector2Int Cell, int Code)> move;
        bool isValid;
        TimeSpan search;
        // Taken and cleared at the turn's end, not its start: the first turn's search starts with the match and
        // may record its move before the first call.
        lock (_gate)
        {
            move = _shown;
            search = _searchTime;
            isValid = !_refused && !_occupied;
            _shown = new List<(Vector2Int, int)>();
            _searchTime = TimeSpan.Zero;
            _occupied = false;
            _refused = false;
        }
        if (isValid)
        {
            foreach (var (cell, code) in move)
                if (Board[cell.X, cell.Y]?.GetIntValue() != code)
                {
                    isValid = false;
                    Log.Error(string.Format(CultureInfo.InvariantCulture,
                        "[ControllerMatch] [PlayTurn] Turn {0}: the tile {1} laid at {2} is not on the board", step, code, cell));
                }
        }
        return new SelfPlayTurn(step, player, move, isValid, search);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Log.Logged -= _listener;
        CoreGameplayManager.Unload();
        _searchEnded.Dispose();
    }

    /// <summary>The bots' own search, recorded (<see cref="RecordedSearch"/>); its end releases the waiting match.</summary>
    private (Dictionary<BaseTile, Vector2Int>, List<BaseTile>) Search(DifficultyLevel level)
    {
        try
        {
            return RecordedSearch(level);
        }
        finally
        {
            _searchEnded.Release();
        }
    }

    /// <summary>The move as the flow will show it, and whether its cells were free.</summary>
    private (Dictionary<BaseTile, Vector2Int>, List<BaseTile>) RecordedSearch(DifficultyLevel level)
    {
        var clock = Stopwatch.StartNew();
        var found = AiPlayer.FindMove(level);
        clock.Stop();
        var board = Board;
        var shown = new List<(Vector2Int, int)>(found.Move.Count);
        var occupied = false;
        foreach (var (tile, cell) in found.Move)
        {
            occupied |= board[cell.X, cell.Y] is not null;
            shown.Add((cell, tile.GetIntValue()));
        }
        if (occupied)
            Log.Error("[ControllerMatch] [Search] The move names an occupied cell: " + string.Join(" ", found.Move.Values));
        lock (_gate)
        {
            _shown = shown;
            _searchTime = clock.Elapsed;
            _occupied = occupied;
        }
        return found;
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level < LogLevel.Error)
            return;
        lock (_gate)
        {
            _errors.Add(text);
            _refused |= text.Contains(RefusalLine, StringComparison.Ordinal);
        }
    }
}
