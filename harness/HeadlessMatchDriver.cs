using System.Globalization;
using Tessal.Engine;
using Tessal.Core;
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
    private static readonly Vector2Int[] Steps = { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

    private bool _personTurnDue = true;

    public HeadlessMatchDriver(long seed, DifficultyLevel level = DifficultyLevel.Easy,
        Func<DifficultyLevel, (Dictionary<BaseTile, Vector2Int> Move, List<BaseTile> HandTiles)>? botSearch = null)
    {
        Person = new MyPlayer("Person");
        Bot = new AiPlayer(level, "BOT") { MoveSearch = botSearch ?? Pass };
        var operators = new HashSet<OperatorType>
        {
            OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division,
        };
        Controller = new SingleGameController(new SingleGameController.Settings(Person, Bot, operators) { Seed = seed });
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

        for (var frame = 0; Results is null; frame++)
        {
            if (frame >= maxFrames)
                throw new TimeoutException($"The match did not end in {maxFrames} frames.");
            if (_personTurnDue && !endTurn.IsBlocked && !endTurn.IsWon)
            {
                _personTurnDue = false;
                PlayPersonTurn(endTurn);
            }
            host.RunFrame();
            // The bot searches on a pool thread; let it finish rather than outrun it with frames.
            if (Bot.IsSearching)
                Thread.Yield();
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

        var move = FindSum(board);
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

    /// <summary>
    /// Five tiles x op y = z with z the value: in the middle row on an empty board, else starting or ending at
    /// a number on the board, on free cells whose sides are free.
    /// </summary>
    private List<(BaseTile Tile, Vector2Int Cell)>? FindSum(BoardController board)
    {
        var digits = Person.TilesInHand.OfType<OneNumberTile>().Where(t => !t.IsJoker).ToList();
        var operators = Person.TilesInHand.OfType<OperatorTile>()
            .Where(t => !t.IsJoker && t.OperatorType != OperatorType.Equally).ToList();
        var equally = Person.TilesInHand.OfType<OperatorTile>()
            .FirstOrDefault(t => !t.IsJoker && t.OperatorType == OperatorType.Equally);
        if (equally is null || operators.Count == 0 || digits.Count < 2)
            return null;

        var size = board.Size;
        var isEmpty = true;
        for (var x = 0; x < size.X && isEmpty; x++)
            for (var y = 0; y < size.Y && isEmpty; y++)
                isEmpty = board.TileBoard[x, y] is null;
        if (isEmpty)
        {
            var start = new Vector2Int(size.X / 2 - 2, size.Y / 2);
            var sum = FindFree(digits, operators, null, null);
            return sum is null ? null : Place(start, Steps[0], sum.Value, equally);
        }

        for (var x = 0; x < size.X; x++)
            for (var y = 0; y < size.Y; y++)
            {
                if (board.TileBoard[x, y] is not NumberTile anchor)
                    continue;
                var cell = new Vector2Int(x, y);
                foreach (var step in Steps)
                {
                    // Ahead of the anchor (anchor first) or behind it (anchor last), four free cells.
                    if (!AreFree(board, cell, step))
                        continue;
                    var first = step.X + step.Y > 0;
                    var sum = first ? FindFree(digits, operators, anchor.Value, null) : FindFree(digits, operators, null, anchor.Value);
                    if (sum is null)
                        continue;
                    var start = first ? cell + step : cell + step * 4;
                    var along = first ? step : step * -1;
                    return Place(start, along, sum.Value, equally);
                }
            }
        return null;
    }

    /// <summary>The four cells beyond the anchor, the cell after them and the cell behind the anchor are free, and so are the four cells' sides.</summary>
    private static bool AreFree(BoardController board, Vector2Int anchor, Vector2Int step)
    {
        bool Free(Vector2Int c) => c.X >= 0 && c.Y >= 0 && c.X < board.Size.X && c.Y < board.Size.Y && !board.HasTile(c);
        bool FreeOrEdge(Vector2Int c) => !board.HasTile(c);
        var side = new Vector2Int(step.Y, step.X);
        if (!FreeOrEdge(anchor - step) || !FreeOrEdge(anchor + step * 5))
            return false;
        for (var i = 1; i <= 4; i++)
        {
            var c = anchor + step * i;
            if (!Free(c) || !FreeOrEdge(c + side) || !FreeOrEdge(c - side))
                return false;
        }
        return true;
    }

    /// <summary>Hand tiles x, op, y, z with x op y = z; <paramref name="left"/> or <paramref name="right"/> stands for the board's number.</summary>
    private static (BaseTile? X, OperatorTile Op, BaseTile Y, BaseTile? Z)? FindFree(
        List<OneNumberTile> digits, List<OperatorTile> operators, int? left, int? right)
    {
        foreach (var op in operators)
            for (var i = 0; i < digits.Count; i++)
            {
                var xs = left is null ? Enumerable.Range(0, digits.Count).Where(k => k != i) : new[] { -1 };
                foreach (var k in xs)
                {
                    var x = left ?? digits[k].Value;
                    var y = digits[i].Value;
                    if (Apply(op.OperatorType, x, y) is not { } z)
                        continue;
                    if (right is not null)
                    {
                        if (z == right)
                            return (digits[k], op, digits[i], null);
                        continue;
                    }
                    var target = digits.FindIndex(d => d.Value == z && !ReferenceEquals(d, digits[i]) && (k < 0 || !ReferenceEquals(d, digits[k])));
                    if (target >= 0)
                        return (k < 0 ? null : digits[k], op, digits[i], digits[target]);
                }
            }
        return null;
    }

    private static int? Apply(OperatorType op, int x, int y) => op switch
    {
        OperatorType.Plus => x + y,
        OperatorType.Minus when x >= y => x - y,
        OperatorType.Multiplication when x != 0 && y != 0 => x * y,
        OperatorType.Division when x != 0 && y != 0 && x % y == 0 => x / y,
        _ => null,
    };

    /// <summary>The hand tiles in reading order from <paramref name="start"/>, the board's anchor left out.</summary>
    private static List<(BaseTile, Vector2Int)> Place(Vector2Int start, Vector2Int along,
        (BaseTile? X, OperatorTile Op, BaseTile Y, BaseTile? Z) sum, OperatorTile equally)
    {
        var tiles = new List<BaseTile>();
        if (sum.X is not null)
            tiles.Add(sum.X);
        tiles.Add(sum.Op);
        tiles.Add(sum.Y);
        tiles.Add(equally);
        if (sum.Z is not null)
            tiles.Add(sum.Z);
        var placed = new List<(BaseTile, Vector2Int)>(tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
            placed.Add((tiles[i], start + along * i));
        return placed;
    }
}
