using Brackmor.States;

namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>A card with trophies still missing: it moves on once every trophy of the card is collected.</summary>
public sealed class Progress : CollectionState
{
    public Progress(Collection provider, IStateMachine<State<Collection>> stateMachine) : base(provider, stateMachine)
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
        foreach (var trophy in Provider.Trophies)
            trophy.Collected -= OnTrophyCollected;
        StateMachine.SetState(typeof(RewardReady));
    }

    private void OnTrophyCollected()
    {
        if (ReferenceEquals(StateMachine.State, this) && AllCollected())
            Exit();
    }

    private bool AllCollected() => Provider.Trophies.All(t => t.IsCollected);
}
