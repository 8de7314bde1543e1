namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>A state of a collection card; each one leaves through its own <see cref="State{T}.Exit"/>.</summary>
public abstract class CollectionState : State<Collection>
{
    protected CollectionState(Collection provider, IStateMachine<State<Collection>> stateMachine) : base(provider, stateMachine)
    {
    }

    public abstract StateId Id { get; }
}
