using Tessal.Trophies.Model;

namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>A card with trophies still missing: it moves on once every trophy of the card is collected.</summary>
public sealed class Progress : CollectionState
{
    private readonly TrophiesWatch _watch;

    public Progress(Collection provider, IStateMachine<State<Collection>> stateMachine) : base(provider, stateMachine) =>
        _watch = new TrophiesWatch(ExitIfCurrent);

    public override StateId Id => StateId.Progress;

    public override void Enter() => _watch.Start(Provider.Trophies);

    public override void Exit()
    {
        _watch.Stop();
        StateMachine.SetState(typeof(RewardReady));
    }
}
