namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>The machine of one collection card: after every change it calls the set-state action (which saves).</summary>
public sealed class CollectionSM : StateMachine<Collection, CollectionState>
{
    private readonly Action _setStateCallback;

    public CollectionSM(Action setStateCallback) => _setStateCallback = setStateCallback;

    protected override void OnStateSet() => _setStateCallback();
}
