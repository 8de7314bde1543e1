using Brackmor.States;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>Trophies still missing: waits until every trophy of the collection is collected.</summary>
public sealed class Progress : CollectionSOState
{
    public Progress(CollectionSO provider, IStateMachine<State<CollectionSO>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Progress;

    public override void Enter()
    {
        foreach (var trophy in Provider.Trophies)
            trophy.Collected += OnTrophyCollected;
        if (AllCollected())
            Exit();
    }

    public override void Exit()
    {
        Release();
        StateMachine.SetState(typeof(RewardReady));
        Provider.OnCollected();
    }

    internal override void Release()
    {
        foreach (var trophy in Provider.Trophies)
            trophy.Collected -= OnTrophyCollected;
    }

    private void OnTrophyCollected()
    {
        // A trophy collected again raises its event too; only the first completion leaves.
        if (ReferenceEquals(StateMachine.State, this) && AllCollected())
            Exit();
    }

    private bool AllCollected() => Provider.Trophies.All(t => t.IsCollected);
}
