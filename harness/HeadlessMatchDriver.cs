using System.Globalization;
using Tessal.Core;
using Tessal.Engine;
using Tessal.Modes;
using Utility;

namespace Tessal.Harness;

/// <summary>
/// Plays a whole match against the bot without any view, from a seed, through the real game controller and
/// turn flow. The person is scripted: at each turn it draws what it owes (as the draw popup would) and lays
/// the first sum of five tiles it finds (x op y = z, from its hand, joined to a number already on the board),
/// through the board's hand-drop handlers, or passes. The bot passes unless it is given a search.
/// </summary>
public sealed class HeadlessMatchDriver
{
    private bool _personTurnDue = true;

    public HeadlessMatchDriver(long seed, DifficultyLevel level = DifficultyLevel.Easy,
        Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>? botSearch = null)
    {
        Person = new MyPlayer("Person");
        Bot = new AiPlayer(level, "BOT") { MoveSearch = botSearch ?? Pass };
        var operators = new HashSet<OperatorType>(OperatorTypeExtensions.Arithmetic);
        Controller = new SingleGameController(new SingleGameController.Settings(Person, Bot, operators) { Seed = seed }, GamePage.RunServices);
    }

    public MyPlayer Person { get; }

    public AiPlayer Bot { get; }

    public SingleGameController Controller { get; }

    /// <summary>One line per turn of the person, with the state it found.</summary>
    public List<string> Transcript { get; } = new();

    /// <summary>The person's sums that the judge refused (the person then passed instead).</summary>
    public int RejectedMoves { get; private set; }

    public int SumsLaid { get; private set; }

    public (PlayerData Player, GameResult Result)[]? Results { get; private set; }

    /// <summary>Sets the match up and steps frames until it has ended; throws when it has not after <paramref name="maxFrames"/>.</summary>
    public (PlayerData Player, GameResult Result)[] Run(HeadlessHost host, int maxFrames = 200_000)
    {
        // Start-up makes the main-thread queue before anything posts to it; the bot's search does.
        MainThreadHelper.Instance.Init();
        CoreGameplayManager.SetGameSettings(Controller);
        Controller.Won += results => Results = results;
        var endTurn = (SingleEndTurnController)Controller.EndTurnController;
        endTurn.AITurnStarted += () => _personTurnDue |= ReferenceEquals(Controller.HandController.CurrentPlayerData, Person);
        Controller.HandController.UpdatePanelView();

        var frames = new MatchFrames();
        while (Results is null)
        {
            if (frames.Count >= maxFrames)
                throw new TimeoutException($"The match did not end in {maxFrames} frames.");
            if (_personTurnDue && !endTurn.IsBlocked && !endTurn.IsWon)
            {
                _personTurnDue = false;
                PlayPersonTurn(endTurn);
            }
            host.RunFrame();
            // The bot searches on a pool thread; its wait is not the match's frames.
            frames.Ran(Bot.IsSearching);
        }
        return Results;
    }

    private static (Dictionary<BaseTile, Vector2Int>, List<BaseTile>) Pass(DifficultyLevel level) => (new(), new());

    private void PlayPersonTurn(EndTurnController endTurn)
    {
        var hands = Controller.HandController;
        var board = Controller.BoardController;
        var pool = Controller.TilePool;
        DrawOwedTiles(hands, pool);
        var line = string.Format(CultureInfo.InvariantCulture, "{0}: hand {1}, bot {2}, pool {3}: ",
            endTurn.StepCount, Person.TileCount, Bot.TileCount, pool.Count);

        var move = SumFinder.Find(Person.TilesInHand, board.TileBoard);
        if (move is null)
        {
            Transcript.Add(line + "pass");
            endTurn.TryNextRound();
            return;
        }
        foreach (var (tile, cell) in move)
        {
            board.OnTileFromHandToBoardDropped(tile, cell, false);
        }
        var text = string.Concat(move.Select(m => m.Tile.GetStringValue()));
        var handedOn = false;
        void OnHandedOn() => handedOn = true;
        endTurn.NextRoundInvoked += OnHandedOn;
        endTurn.TryNextRound();
        endTurn.NextRoundInvoked -= OnHandedOn;
        if (!handedOn)
        {
            RejectedMoves++;
            Transcript.Add(line + "rejected " + text + ", pass");
            board.UndoAll();
            endTurn.TryNextRound();
            return;
        }
        SumsLaid++;
        Transcript.Add(line + text + " at " + move[0].Cell);
    }

    /// <summary>What the draw popup does when the pool covers the debt, choosing operators to keep about two for three numbers.</summary>
    private void DrawOwedTiles(HandController hands, BasePool pool)
    {
        if (Person.DrawCount <= 0 || pool.Count < Person.DrawCount)
            return;
        while (Person.DrawCount > 0)
        {
            var operators = Person.TilesInHand.Count(t => t is OperatorTile);
            var numbers = Person.TileCount - operators;
            var takeOperator = pool.NumbersCount == 0 || (pool.OperatorsCount > 0 && operators * 3 < numbers * 2);
            hands.RemoveTile();
            var tile = takeOperator ? hands.GetOperatorTile() : hands.GetNumberTile();
            hands.SetTileToHand(tile);
            hands.DrawTile(tile);
        }
    }
}
