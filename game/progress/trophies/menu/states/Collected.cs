namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>A card whose reward has been taken: the final state.</summary>
public sealed class Collected : CollectionState
{
    public Collected(Collection provider, IStateMachine<State<Collection>> stateMachine) : base(provider, stateMachine)
    {
    }

    public override StateId Id => StateId.Collected;
}
