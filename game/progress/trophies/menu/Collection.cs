using Tessal.Trophies.MenuPage.TrophyController;
using Tessal.Trophies.Model;
using Tessal.Trophies.View;

namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>
/// A collection's card in the collections menu, made afresh from its template at every entry: its trophies, and
/// a machine that starts in the collection's saved state. Every state change is saved before the new state's
/// Enter; writing <see cref="StateId.Collected"/> lets the collection's own machine finish too.
/// </summary>
public sealed class Collection : Behaviour
{
    private static readonly IReadOnlyDictionary<StateId, Type> States = new Dictionary<StateId, Type>
    {
        [StateId.Collected] = typeof(Collected),
        [StateId.Progress] = typeof(Progress),
        [StateId.RewardReady] = typeof(RewardReady),
    };

    private CollectionModel? _model;
    private CollectionView? _view;
    private List<Trophy> _trophiesControllers = new();

    internal void Wire(CollectionModel model, CollectionView view, IEnumerable<Trophy> trophies)
    {
        _trophiesControllers = [.. trophies];
        _model = model;
        _view = view;
    }

    private CollectionSM? _stateMachine;

    public IReadOnlyList<Trophy> Trophies => _trophiesControllers;

    public CollectionView View => _view ?? throw new InvalidOperationException("A collection card without its view.");

    public CollectionModel Model => _model ?? throw new InvalidOperationException("A collection card without its collection.");

    /// <summary>The card's current state; none before <see cref="Init"/>.</summary>
    public CollectionState? State => _stateMachine?.State;

    public void Init()
    {
        _stateMachine = new CollectionSM(Save);
        foreach (var trophy in _trophiesControllers)
            trophy.Init();
        _stateMachine.RegisterState(new Collected(this, _stateMachine));
        _stateMachine.RegisterState(new Progress(this, _stateMachine));
        _stateMachine.RegisterState(new RewardReady(this, _stateMachine));
        if (!States.TryGetValue(Model.StateId, out var state))
        {
            Log.Warning($"[Collection] Unknown state {(int)Model.StateId} of collection {Model.Id}; its card starts in progress");
            state = typeof(Progress);
        }
        _stateMachine.SetState(state);
    }

    /// <summary>Shows the pictures of the trophies collected since the card was made.</summary>
    public void UpdateState()
    {
        foreach (var trophy in _trophiesControllers)
            trophy.UpdateState();
    }

    private void Save()
    {
        if (State is not { } state)
            return;
        Model.StateId = state.Id;
        Model.Save();
    }
}
