/*
 * Listens to the model while the reward waits: Enter subscribes, and a change to Collected runs
 * Exit, which moves the machine on to RewardCollected.
 */
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>Complete, its coins waiting in the collections menu until the card writes <see cref="StateId.Collected"/>.</summary>
public sealed class RewardReady : CollectionSOState
{
    public RewardReady(CollectionSO provider, IStateMachine<State<CollectionSO>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.RewardReady;

    public override bool CanCollectReward => true;

    public override bool IsCompleted => true;

    public override void Enter() => Provider.Model.StateChanged += OnStateChanged;

    public override void Exit()
    {
        // Unsubscribes first: the state change makes CollectionSO write Collected to the model
        // again, and a handler still attached could run Exit twice.
        Release();
        StateMachine.SetState(typeof(RewardCollected));
    }

    internal override void Release() => Provider.Model.StateChanged -= OnStateChanged;

    private void OnStateChanged(StateId id)
    {
        if (id == StateId.Collected)
            Exit();
    }
}
