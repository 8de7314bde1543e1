namespace Tessal.Modes;

/// <summary>
/// What a countdown match does when a person's time is up: under a page blocker and with input off, the tiles
/// laid this turn go back to the hand; a second later the turn is passed. The page that owns it runs the routine.
/// </summary>
internal sealed class BoardCleaning
{
    private readonly Behaviour _owner;
    private Routine? _routine;
    private Blocker? _blocker;

    public BoardCleaning(Behaviour owner) => _owner = owner;

    public bool IsRunning => _routine is { IsDone: false };

    /// <summary>Starts the clean-up of <paramref name="match"/>; the pass is left out when <paramref name="isOver"/> says the match ended meanwhile.</summary>
    public void Start(GameController match, Func<bool> isOver) => _routine = _owner.StartRoutine(Clean(match, isOver));

    /// <summary>Cuts a running clean-up short (the page closes): input back on, blocker hidden.</summary>
    public void Stop()
    {
        if (_routine is { IsDone: false } routine)
        {
            routine.Stop();
            InputManager.CanProcess = true;
            _blocker?.Hide();
        }
        _routine = null;
        _blocker = null;
    }

    private IEnumerator Clean(GameController match, Func<bool> isOver)
    {
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Page);
        InputManager.CanProcess = false;
        match.BoardController.UndoAll();
        match.HandController.AnimationUpdatePanelView();
        yield return new WaitForSeconds(1f);
        match.HandController.AnimationUpdatePanelView();
        InputManager.CanProcess = true;
        if (CoreGameplayManager.IsCurrent(match) && !isOver())
            match.EndTurnController.TryNextRound();
        _blocker?.Hide();
        _blocker = null;
        _routine = null;
    }
}
