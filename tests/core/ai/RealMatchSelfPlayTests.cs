using System.Diagnostics;
using System.Globalization;

namespace Tessal.Tests.Core.Ai;

/// <summary>
/// Bot against bot through the real match: the match against the bot with a second bot in the local player's
/// seat, its single-player turn flow and pause, the bots' own search on a pool thread and their moves shown
/// and judged by the flow, frame by frame on the headless host.
/// </summary>
public class RealMatchSelfPlayTests : EngineTest
{
    private const int GamesPerDifficulty = 24;
    private const int MaxTurns = 2000;
    private static readonly TimeSpan MaxGameTime = HostWaits.Bound;

    private int _tilesShown;

    public RealMatchSelfPlayTests()
    {
        MainThreadHelper.Instance.Init();
        // The flow's opponent-move animation names how many tiles each shown move lays.
        RecordingMatchServices.ForRun.Called += call =>
        {
            if (call.StartsWith("EnemySummCreated ", StringComparison.Ordinal))
                _tilesShown += int.Parse(call.Split(' ')[1], CultureInfo.InvariantCulture);
        };
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy)]
    [InlineData(DifficultyLevel.Normal)]
    [InlineData(DifficultyLevel.Hard)]
    public void Seeded_games_lay_only_moves_the_flow_accepts_and_every_game_ends(DifficultyLevel difficulty)
    {
        var laid = 0;
        for (var game = 0; game < GamesPerDifficulty; game++)
        {
            var seed = 1000 * (int)difficulty + game;
            var label = $"game {game} (seed {seed})";
            _tilesShown = 0;
            var (match, endTurn, results) = Play(seed, difficulty, jokers: game % 2 == 1);

            Assert.True(results is not null, $"{label}: no result after {endTurn.StepCount} turns");
            // A refused move logs its refusal line, is taken back and becomes a pass: none may happen.
            Assert.True(!Errors.Any(), $"{label}: {string.Join(" | ", Errors)}");
            var players = match.Players;
            var onBoard = match.BoardController.TileBoard.Cast<BaseTile?>().Count(t => t is not null);
            Assert.True(_tilesShown == onBoard, $"{label}: {_tilesShown} tiles shown, {onBoard} on the board");
            // Every tile dealt or drawn is in a hand or on the board: none lost or doubled on the way.
            Assert.Equal(players.Sum(p => p.AllTileCount), onBoard + players.Sum(p => p.TileCount));
            // The game ended by the rules: an empty hand, or everyone passed in a row with the pool empty.
            Assert.True(players.Any(p => p.TileCount == 0) || (match.TilePool.Count == 0 && endTurn.PassRawCount >= players.Length),
                $"{label}: ended with hands {string.Join("/", players.Select(p => p.TileCount))} and pool {match.TilePool.Count}");
            Assert.Equal(players, results!.Select(r => r.Player));
            Assert.Contains(results!, r => r.Result is VictoryResult);
            laid += onBoard;
            CoreGameplayManager.Unload();
        }
        Assert.True(laid > GamesPerDifficulty * 20, $"only {laid} tiles laid");
    }

    /// <summary>Sets the match up, starts the first bot's turn and steps frames until it has ended or <see cref="MaxTurns"/> turns closed.</summary>
    private (GameController Match, SingleEndTurnController EndTurn, (PlayerData Player, GameResult Result)[]? Results) Play(
        long seed, DifficultyLevel difficulty, bool jokers)
    {
        CoreAi.Random = new GameRandom(~seed);
        var first = new AiPlayer(difficulty, "Bot 1");
        var second = new AiPlayer(difficulty, "Bot 2");
        var operators = new HashSet<OperatorType>
        {
            OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division,
        };
        if (jokers)
            operators.Add(OperatorType.Joker);
        // The settings seat a local player first; the seat is the array's, so the first bot takes it.
        var settings = new SingleGameController.Settings(new MyPlayer("Bot 1"), second, operators) { Seed = seed };
        settings.Players[0] = first;
        var match = new SingleGameController(settings, RecordingMatchServices.ForRun);
        (PlayerData, GameResult)[]? won = null;
        match.Won += r => won = r;
        CoreGameplayManager.SetGameSettings(match);
        var endTurn = (SingleEndTurnController)match.EndTurnController;
        endTurn.OnBlocker();
        first.HandleNextRound();

        var clock = Stopwatch.StartNew();
        while (won is null && endTurn.StepCount < MaxTurns && clock.Elapsed < MaxGameTime)
        {
            Host.RunFrame();
            // The search runs on a pool thread; let it finish rather than outrun it with frames.
            if (first.IsSearching || second.IsSearching)
                Thread.Yield();
        }
        return (match, endTurn, won);
    }
}
