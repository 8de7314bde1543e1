using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>A state of a collection's asset-side machine; each one leaves through its own <see cref="State{T}.Exit"/>.</summary>
public abstract class CollectionSOState : State<CollectionSO>
{
    protected CollectionSOState(CollectionSO provider, IStateMachine<State<CollectionSO>> stateMachine) : base(provider, stateMachine)
    {
    }

    public virtual bool CanCollectReward => false;

    public virtual bool IsCompleted => false;

    public abstract StateId Id { get; }

    /// <summary>Stops listening to the models, when the machine is made again at a later start of the system.</summary>
    internal virtual void Release()
    {
    }
}
