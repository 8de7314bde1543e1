namespace Tessal.Trophies.CollectionSOController;

/// <summary>The machine of one collection: after every change it calls the set-state action (which saves).</summary>
public sealed class CollectionSOSM : StateMachine<CollectionSO, CollectionSOState>
{
    private readonly Action _setStateCallback;

    public CollectionSOSM(Action setStateCallback) => _setStateCallback = setStateCallback;

    protected override void OnStateSet() => _setStateCallback();
}
