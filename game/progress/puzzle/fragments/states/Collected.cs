using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent.Fragments.State;

/// <summary>Won and waiting in the tray until it is dropped on its own cell.</summary>
public sealed class Collected : FragmentState
{
    private StateId _id = StateId.Collected;

    public Collected(Fragment provider, IStateMachine<State<Fragment>> stateMachine) : base(provider, stateMachine)
    {
    }

    /// <summary>Already <see cref="StateId.HoldingDesk"/> while the snap-in runs.</summary>
    public override StateId Id => _id;

    /// <summary>Shown in the tray and pressable: a press lifts it, a release drops it.</summary>
    public override void Enter()
    {
        if (Provider.View is not { } view)
            return;
        view.Show();
        view.SetInteractable(true);
        StopListening(view);
        view.Dropped += OnDropped;
        view.Down += OnDown;
    }

    internal bool Drop(Cell.Type? target, Action<Action>? playInsert)
    {
        if (_id != StateId.Collected || target != Provider.PuzzlePlacementId)
            return false;
        _id = StateId.HoldingDesk;
        // Saved before the snap-in, so quitting during it finds the fragment in its place, not in the tray.
        Provider.Save();
        if (playInsert is null)
            Exit();
        else
            playInsert(Exit);
        return true;
    }

    public override void Exit()
    {
        if (Provider.View is { } view)
            StopListening(view);
        StateMachine.SetState(typeof(HoldingDesk));
        Provider.OnInsertedInPuzzle();
        Provider.Save();
    }

    private void OnDown() => Provider.View?.PlaySelectionAnimation();

    /// <summary>On its own cell it snaps in; anywhere else it goes home, with the page held still meanwhile.</summary>
    private void OnDropped(IDragItemHoverable? target)
    {
        var view = Provider.View!;
        if (target is Cell cell && Drop(cell.Id, end => view.PlayInsertAnimation(cell, end)))
            return;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        view.PlayReturnToOriginAnimation(() => blocker?.Hide());
    }

    private void StopListening(FragmentView view)
    {
        view.Dropped -= OnDropped;
        view.Down -= OnDown;
    }
}
