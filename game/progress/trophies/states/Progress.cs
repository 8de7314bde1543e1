using Tessal.Trophies.MenuPage.CollectionController;
using Tessal.Trophies.Model;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>Trophies still missing: waits until every trophy of the collection is collected.</summary>
public sealed class Progress : CollectionSOState
{
    // A trophy collected again raises its event too; only the first completion leaves.
    private readonly TrophiesWatch _watch;

    public Progress(CollectionSO provider, IStateMachine<State<CollectionSO>> stateMachine) : base(provider, stateMachine) =>
        _watch = new TrophiesWatch(ExitIfCurrent);

    public override StateId Id => StateId.Progress;

    public override void Enter() => _watch.Start(Provider.Trophies);

    public override void Exit()
    {
        Release();
        StateMachine.SetState(typeof(RewardReady));
        Provider.OnCollected();
    }

    internal override void Release() => _watch.Stop();
}
