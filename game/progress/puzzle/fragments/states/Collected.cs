using Brackmor.States;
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
        StateMachine.SetState(typeof(HoldingDesk));
        Provider.OnInsertedInPuzzle();
        Provider.Save();
    }
}
