namespace Tessal.Core;

/// <summary>
/// What happens when a player ends a turn: the tiles laid are checked, the step is counted, the pass rule is
/// applied, penalties are booked and the turn is handed on, or the game ends with the win animation and
/// every player's result. One per match, bound to it as the match builds it; it reads the pool, board and hands from it.
/// </summary>
public class EndTurnController
{
    private GameController? _match;
    private bool _isWon;

    /// <summary>Its own reaction is subscribed first, so pages and tutorials always hear the event after it.</summary>
    public EndTurnController() => NextRoundInvoked += OnNextRoundInvoked;

    /// <summary>A turn was ended and is being handed on.</summary>
    public event Action? NextRoundInvoked;

    /// <summary>The game ended: raised once, after the win animation, with one pair per player.</summary>
    public event Action<(PlayerData Player, GameResult Result)[]>? Won;

    /// <summary>Closed turns of this match, passes included.</summary>
    public int StepCount => Turns?.Step ?? 0;

    /// <summary>The judge of the tiles laid; made by <see cref="Init"/>.</summary>
    public BaseValidationController ValidationController { get; protected set; } = null!;

    public bool IsWon => _isWon;

    /// <summary>Passes in a row, by any players; a turn with tiles laid starts the count again.</summary>
    public int PassRawCount => Turns?.PassesInARow ?? 0;

    /// <summary>The match's turn rules, once its hands are built.</summary>
    private TurnModel? Turns => _match?.HandController?.Turns;

    public bool IsCurrentStateValid => ValidationController.Validate();

    /// <summary>The match whose turns this controller ends.</summary>
    public GameController GameController => _match ?? throw new InvalidOperationException("The end-turn controller belongs to no match yet.");

    /// <summary>Binds the controller to its match: the match calls it as it builds the controller.</summary>
    public void Bind(GameController match) => _match = match;

    public HandController HandController => GameController.HandController;

    public BoardController BoardController => GameController.BoardController;

    /// <summary>False once its match is no longer the current one: late callbacks of a left match then stop.</summary>
    protected bool IsCurrent => CoreGameplayManager.IsCurrent(_match);

    /// <summary>The cells of the equations the last step completed (each reported once).</summary>
    public List<Vector2Int> GetAllTilesInvolvedInEquationsResolvedInLastPlayerStep() =>
        ValidationController.GetAllTilesInvolvedInEquationsSolvedInLastPlayerStep();

    /// <summary>Whether the tile just laid at the cell is the one the level expects; only story levels know.</summary>
    public virtual bool IsLastSetedTileCorrect(BaseTile tile, Vector2Int index) => false;

    /// <summary>A new judge that does not yet ask new tiles to join old ones (the deal clears the passes counted).</summary>
    public virtual void Init() => ValidationController = new BaseValidationController(BoardController, false);

    public void Reload() => Init();

    /// <summary>
    /// Ends the current player's turn. Tiles laid must pass the judge, or nothing happens; from the first valid
    /// turn on every move must join the board. A pass of the local player is reported.
    /// </summary>
    public virtual void TryNextRound()
    {
        if (!ValidationController.JudgeTurn())
            return;
        if (BoardController.UnlockedTileIndices.Count == 0 && HandController.CurrentPlayerData is MyPlayer)
            GameController.Services.GameTurnPassed();
        NextRound();
    }

    /// <summary>Hands the turn on without any check.</summary>
    public void NextRound() => NextRoundInvoked?.Invoke();

    /// <summary>Ends the game once; a second call only warns.</summary>
    public void Win((PlayerData Player, GameResult Result)[] result)
    {
        if (_isWon)
        {
            Log.Warning("Superfluous call!");
            return;
        }
        _isWon = true;
        Turns?.End();
        BoardController.LockUnlockedTiles();
        WinAnimation(() => Won?.Invoke(result));
    }

    protected virtual void OnNextRoundInvoked()
    {
        GameController.Services.ChangeTurn();
        if (TryRoundEnd())
            HandController.CurrentPlayerData.HandleNextRound();
    }

    protected virtual void WinAnimation(Action complete) => GameController.Services.WinAnimation(complete);

    /// <summary>Every player passed in a row (those who left included) and the pool is empty.</summary>
    protected virtual bool ProcessPass() => HandController.Turns.PassRuleEnds(GameController.TilePool.Count);

    /// <summary>
    /// Closes the round of the player who just finished: counts the step and the passes, ends the game when
    /// that player's hand is empty or the pass rule holds (returning false), and otherwise books the penalties,
    /// hands the turn on and locks the turn's tiles (returning true).
    /// </summary>
    public virtual bool TryRoundEnd()
    {
        var laid = BoardController.UnlockedTileIndices.Count > 0;
        if (laid)
            SendAnalytics();
        if (!HandController.CloseTurn(laid, ProcessPass))
        {
            Win(HandController.GetResult());
            return false;
        }
        BoardController.NextRound();
        GameController.Services.ShowInterstitialInGameStep();
        return true;
    }

    /// <summary>Reports the local player's equation of this turn: the laid cells widened along the line over the tiles they joined.</summary>
    public void SendAnalytics()
    {
        if (HandController.CurrentPlayerData is not MyPlayer)
            return;
        var board = BoardController;
        var cells = board.UnlockedTileIndices;
        if (cells.Count == 0)
            return;
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        foreach (var cell in cells)
        {
            left = Math.Min(left, cell.X);
            right = Math.Max(right, cell.X);
            top = Math.Min(top, cell.Y);
            bottom = Math.Max(bottom, cell.Y);
        }
        var isRow = right > left;
        var isColumn = bottom > top;
        bool moved;
        do
        {
            moved = false;
            if (isRow)
            {
                if (board.HasTile(new Vector2Int(left - 1, top))) { left--; moved = true; }
                if (board.HasTile(new Vector2Int(right + 1, bottom))) { right++; moved = true; }
            }
            if (isColumn)
            {
                if (board.HasTile(new Vector2Int(left, top - 1))) { top--; moved = true; }
                if (board.HasTile(new Vector2Int(right, bottom + 1))) { bottom++; moved = true; }
            }
        }
        while (moved);

        var text = new StringBuilder();
        for (var x = left; x <= right; x++)
            for (var y = top; y <= bottom; y++)
                text.Append(board.GetTile(new Vector2Int(x, y))?.GetStringValue());
        GameController.Services.GameSum(right - left + (bottom - top), text.ToString());
    }
}
