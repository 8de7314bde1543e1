using System.Globalization;
using Tessal.Harness;
using static Tessal.Tests.Fixtures.PlayerDriver;

namespace Tessal.Tests.Core.Views;

/// <summary>
/// A whole match against the bot from a seed, played the way a person plays it: every tile dragged with the
/// scripted pointer from the hand panel to a board slot. The test stands in for the match page (its end-turn
/// and undo buttons, the draw and joker popups); the bot lays sums through the board's sequences.
/// </summary>
public sealed class PointerMatchTests : BoardViewTest
{
    private SingleGameController _match = null!;
    private SingleEndTurnController _endTurn = null!;
    private AiPlayer _bot = null!;
    private (PlayerData Player, GameResult Result)[]? _results;
    private bool _turnDue = true;
    private readonly List<string> _transcript = new();

    private BoardController Board => _match.BoardController;

    // A deal whose match ends in some twenty turns.
    [Theory]
    [InlineData(6L)]
    public void A_person_plays_a_whole_match_against_the_bot_by_dragging_tiles(long seed)
    {
        _bot = new AiPlayer(DifficultyLevel.Easy, "BOT") { MoveSearch = BotSearch };
        var operators = new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division };
        _match = new SingleGameController(new SingleGameController.Settings(Me, _bot, operators) { Seed = seed }, RecordingMatchServices.ForRun);
        CoreGameplayManager.SetGameSettings(_match);
        _endTurn = (SingleEndTurnController)_match.EndTurnController;
        _endTurn.AITurnStarted += () => _turnDue |= ReferenceEquals(_match.HandController.CurrentPlayerData, Me);
        _match.Won += r => _results = r;
        // A joker to choose a face for.
        Me.AddTileToHand(new OneNumberTile(true));
        _match.HandController.UpdatePanelView();
        Settle();
        var calls = TestMatch.TraceCalls();

        var showcase = true;
        var frames = new MatchFrames();
        while (_results is null)
        {
            Assert.True(frames.Count < 60_000, "The match did not end: " + string.Join(" | ", _transcript));
            if (_turnDue && IsPersonsTurn())
            {
                _turnDue = false;
                if (showcase)
                {
                    Showcase();
                    showcase = false;
                }
                PlayTurn();
            }
            Host.RunFrame();
            // The bot searches on a pool thread; its wait is not the match's frames.
            frames.Ran(_bot.IsSearching);
        }

        GameCompleteManager.Process(RecordingMatchServices.ForRun, _results);
        Assert.Contains(calls, c => c.StartsWith("OpenVictoryCompletedPopup", StringComparison.Ordinal) || c.StartsWith("OpenDefeatCompletedPopup", StringComparison.Ordinal));
        Assert.Contains(calls, c => c.StartsWith("EnemySummCreated ", StringComparison.Ordinal) && !c.StartsWith("EnemySummCreated 0", StringComparison.Ordinal));
        Assert.Contains("WinAnimation", calls);
        Assert.True(_transcript.Count(t => t.Contains(" at ", StringComparison.Ordinal)) > 1, string.Join(" | ", _transcript));
        Assert.Equal(Board.TileBoard.Cast<BaseTile?>().Count(t => t is not null), BoardView.TileViews.Count);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);
    }

    private bool IsPersonsTurn() =>
        ReferenceEquals(_match.HandController.CurrentPlayerData, Me) && !_endTurn.IsBlocked && !_endTurn.IsWon && Blocker.Count == 0;

    // ---- The person's turn

    private void PlayTurn()
    {
        DrawOwedTiles();
        var line = string.Format(CultureInfo.InvariantCulture, "{0}: hand {1}, bot {2}: ", _endTurn.StepCount, Me.TileCount, _bot.TileCount);
        var sum = SumFinder.Find(Me.TilesInHand, Board.TileBoard);
        if (sum is null)
        {
            _transcript.Add(line + "pass");
            _endTurn.TryNextRound();
            return;
        }
        Person.Look(sum.Select(s => s.Cell));
        foreach (var (tile, cell) in sum)
        {
            Person.DragToCell(tile, cell, CellHalf.Left);
            Assert.Same(tile, Board.GetTile(cell));
        }
        EndTurn(line + string.Concat(sum.Select(s => s.Tile.GetStringValue())) + " at " + sum[0].Cell);
    }

    /// <summary>What the end-turn button does: a valid turn plays its wave and hands over; a wrong one shakes and stays.</summary>
    private void EndTurn(string line)
    {
        if (_endTurn.IsCurrentStateValid)
        {
            _transcript.Add(line);
            var cells = Board.UnlockedTileIndices.ToList();
            TileAnimations.SummCreatedAnimation(_match, cells, _match.HandController.PlayersInSession, null, _match.HandController.PenaltyPoint,
                _endTurn.TryNextRound);
            return;
        }
        _transcript.Add(line + " refused");
        TileAnimations.ShakeTiles(_match, Board.UnlockedTileIndices.ToList());
        Board.UndoAll();
        Host.RunFor(0.5f);
        _endTurn.TryNextRound();
    }

    /// <summary>The first turn tries everything the board offers before the real move, leaving the hand as it was.</summary>
    private void Showcase()
    {
        var corner = new Vector2Int(12, 13);
        var next = corner + new Vector2Int(1, 0);
        Person.Look([corner, next, corner + new Vector2Int(3, 0)]);
        var digits = Me.TilesInHand.OfType<OneNumberTile>().Where(t => !t.IsJoker).Take(2).ToList();
        var (first, second) = (digits[0], digits[1]);

        // Two digits joined in one cell, then taken back with a double tap, and the return undone.
        Person.DragToCell(first, corner, CellHalf.Left);
        Person.DragToCell(second, corner, CellHalf.Right);
        Host.RunFor(0.6f);
        var joined = Assert.IsType<MultiNumberTile>(Board.GetTile(corner));
        Assert.Equal(first.Value * 10 + second.Value, joined.Value);
        Person.DoubleTapCell(corner);
        Assert.Null(Board.GetTile(corner));
        Assert.Contains(first, Me.TilesInHand);
        Assert.Contains(second, Me.TilesInHand);
        Board.Undo();
        Assert.Same(joined, Board.GetTile(corner));
        Host.RunFor(1f);

        // The joined number moved to the next cell, then dropped on the hand panel.
        Person.DragCellToCell(corner, next);
        Assert.Same(joined, Board.GetTile(next));
        Host.RunFor(0.3f);
        Person.DragCellToHand(next);
        Assert.Empty(Board.UnlockedTileIndices);

        // The joker takes the face the popup offers; undo gives it back, still a joker.
        var joker = Me.TilesInHand.OfType<OneNumberTile>().First(t => t.IsJoker);
        TileType? asked = null;
        void Ask(TileType type) => asked = type;
        Board.JokerFaceRequested += Ask;
        Person.DragToCell(joker, corner, CellHalf.Left, laid: false);
        Board.JokerFaceRequested -= Ask;
        Assert.Equal(TileType.Number, asked);
        Board.OnJokerSelected(3);
        Assert.Same(joker, Board.GetTile(corner));
        Assert.Equal("3", BoardView.GetTileView(corner).ValueText!.Value);
        Board.Undo();
        Host.RunFor(0.5f);
        Assert.Contains(joker, Me.TilesInHand);
        Assert.True(joker.IsJoker);

        // A lone operator is no equation: the end of the turn is refused and it shakes; it goes back with a double tap.
        var op = Me.TilesInHand.OfType<OperatorTile>().First(t => !t.IsJoker);
        Person.DragToCell(op, corner, CellHalf.Left);
        Assert.False(_endTurn.IsCurrentStateValid);
        TileAnimations.ShakeTiles(_match, Board.UnlockedTileIndices.ToList());
        Host.RunFor(0.5f);
        Person.DoubleTapCell(corner);
        Assert.Null(Board.GetTile(corner));
        Host.RunFor(0.5f);
        _transcript.Add("showcase done");
    }

    /// <summary>What the draw popup does when the pool covers the debt.</summary>
    private void DrawOwedTiles()
    {
        var hands = _match.HandController;
        var pool = _match.TilePool;
        if (Me.DrawCount <= 0 || pool.Count < Me.DrawCount)
            return;
        while (Me.DrawCount > 0)
        {
            var operators = Me.TilesInHand.Count(t => t is OperatorTile);
            var takeOperator = pool.NumbersCount == 0 || (pool.OperatorsCount > 0 && operators * 3 < (Me.TileCount - operators) * 2);
            hands.RemoveTile();
            var tile = takeOperator ? hands.GetOperatorTile() : hands.GetNumberTile();
            hands.SetTileToHand(tile);
            hands.DrawTile(tile);
        }
    }

    // ---- Finding a sum of five tiles: x op y = z, on the middle row of an empty board, else at a number laid before

    private (Dictionary<BaseTile, Vector2Int>, List<BaseTile>) BotSearch(DifficultyLevel level)
    {
        var sum = SumFinder.Find(_bot.TilesInHand, Board.TileBoard);
        if (sum is null)
            return (new Dictionary<BaseTile, Vector2Int>(), new List<BaseTile>());
        var move = new Dictionary<BaseTile, Vector2Int>();
        foreach (var (tile, cell) in sum)
            move[tile.GetCopy()] = cell;
        return (move, sum.Select(s => s.Tile).ToList());
    }
}
