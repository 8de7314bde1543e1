namespace Tessal.PuzzleEvent.Fragments;

/// <summary>A state of a fragment.</summary>
public abstract class FragmentState : State<Fragment>
{
    protected FragmentState(Fragment provider, IStateMachine<State<Fragment>> stateMachine) : base(provider, stateMachine)
    {
    }

    public abstract StateId Id { get; }

    /// <summary>Called whenever the puzzle refreshes its fragments.</summary>
    public virtual void UpdateState() { }
}
