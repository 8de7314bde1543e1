/*
 * Keeps a fragment's view hidden and inert until a state update finds its model marked collected,
 * then hands the fragment over to the tray state.
 */
namespace Tessal.PuzzleEvent.Fragments.State;

/// <summary>Not won yet: waits for the fragment reward to mark the model collected.</summary>
public sealed class Uncollected : FragmentState
{
    public Uncollected(Fragment provider, IStateMachine<State<Fragment>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Uncollected;

    public override void Enter()
    {
        if (Provider.View is { } view)
        {
            view.SetInteractable(false);
            view.Hide();
        }
    }

    public override void UpdateState()
    {
        if (Provider.Model.StateId == StateId.Collected)
            Exit();
    }

    public override void Exit()
    {
        StateMachine.SetState(typeof(Collected));
        // Must follow the switch: Fragment.Save copies the current state's id into the model, so
        // saving earlier would overwrite the collected mark with Uncollected.
        Provider.Save();
        Provider.OnCollected();
    }
}
