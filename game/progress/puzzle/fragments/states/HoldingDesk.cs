namespace Tessal.PuzzleEvent.Fragments.State;

/// <summary>In its place in the puzzle for good.</summary>
public sealed class HoldingDesk : FragmentState
{
    public HoldingDesk(Fragment provider, IStateMachine<State<Fragment>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.HoldingDesk;

    public override void Enter() => Provider.View?.SetInteractable(false);
}
