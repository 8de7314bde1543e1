namespace Core.Tutorial;

/// <summary>
/// A step of the first match that runs one sequence of smaller steps and plain actions, and completes when
/// the sequence does; cancelled, it cancels the sequence. It also holds the actions the seven steps share.
/// </summary>
public abstract class SequenceTutorial : BaseExecutable
{
    private ExecutableSequence? _sequence;
    private Blocker? _zoomBlocker;

    /// <summary>The game zone's corners remembered by the last zoom to a cell.</summary>
    protected (Vector2Int LeftBottom, Vector2Int RightTop)? _corners;

    /// <summary>Fills the sequence; called when the step runs, so that it sees the board as it is then.</summary>
    protected abstract void Build(ExecutableSequence sequence);

    public override void Execute()
    {
        var sequence = _sequence = ExecutableSequence.New();
        Build(sequence);
        sequence.OnComplete(() => base.Execute());
        sequence.Run();
    }

    protected override void OnCancel()
    {
        _sequence?.Cancel();
        _zoomBlocker?.Hide();
        _zoomBlocker = null;
    }

    /// <summary>Holds the next change of turn back, or lets it go.</summary>
    protected static void LockTurn(bool locked)
    {
        if (ScriptedMatch.EndTurn is { } endTurn)
            endTurn.IsNextRoundLock = locked;
    }

    protected static void LockBack() => BackManager.IsLocked = true;

    /// <summary>
    /// The end-turn button goes quiet, and the board frames one cell, the one where the next tile goes, over
    /// half a second with the screen blocked; the game zone it had is remembered.
    /// </summary>
    protected void ZoomTo(ExecutableSequence sequence, Func<Vector2Int> cell) => sequence.Append(done =>
    {
        EnableEndTurn(false);
        var view = BoardView.Instance;
        _corners = view?.GetCorners;
        _zoomBlocker = Recycler.Get<Blocker>();
        _zoomBlocker?.Show(0);
        view?.ClearGameZone();
        CoreGameplayManager.CurrentGameController.Services.AddSlotToGameZone(cell());
        CoreGameplayManager.CurrentGameController.Services.ShowGameZone(0.5f, () =>
        {
            _zoomBlocker?.Hide();
            _zoomBlocker = null;
            done();
        });
    });

    /// <summary>The remembered corners back in the game zone.</summary>
    protected void AddCorners()
    {
        if (_corners is not { } corners)
            return;
        CoreGameplayManager.CurrentGameController.Services.AddSlotToGameZone(corners.LeftBottom);
        CoreGameplayManager.CurrentGameController.Services.AddSlotToGameZone(corners.RightTop);
    }

    protected static void EnableEndTurn(bool enabled)
    {
        var page = ScriptedMatch.Page;
        if (page?.EndTurnButton is { } button)
            button.Enabled = enabled;
        if (page?.EndTurnAnimation is { } animation)
            animation.Enabled = enabled;
    }

    /// <summary>The cell two to the left of the first tile of the value.</summary>
    protected static Vector2Int LeftOfFirst(int value) =>
        (ScriptedMatch.FindFirst(value) ?? throw new InvalidOperationException($"No tile {value} on the board."))
        + new Vector2Int(-2, 0);
}
