/*
 * Ends the collection's chain of states: with no Enter or Exit of its own, it just reports
 * completion, while CanCollectReward stays false.
 */
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>Complete and paid out: the final state.</summary>
public sealed class RewardCollected : CollectionSOState
{
    public RewardCollected(CollectionSO provider, IStateMachine<State<CollectionSO>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Collected;

    public override bool IsCompleted => true;
}
