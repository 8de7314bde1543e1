using Tessal.Trophies.MenuPage.CollectionController;
using Tessal.Trophies.Model;

namespace Tessal.Trophies.CollectionSOController;

/// <summary>
/// Drives one collection through progress, reward waiting and reward taken. Every state change is saved before the
/// new state's Enter, so the starting state is saved again at every start.
/// </summary>
public sealed class CollectionSO
{
    private static readonly IReadOnlyDictionary<StateId, Type> States = new Dictionary<StateId, Type>
    {
        [StateId.Progress] = typeof(Progress),
        [StateId.RewardReady] = typeof(RewardReady),
        [StateId.Collected] = typeof(RewardCollected),
    };

    private readonly CollectionModel _model;
    private CollectionSOSM? _stateMachine;

    public CollectionSO(CollectionModel model) => _model = model;

    /// <summary>Raised when the collection becomes complete.</summary>
    public event Action? Collected;

    public CollectionModel Model => _model;

    public IReadOnlyList<TrophyModel> Trophies => _model.Trophies;

    public bool CanCollectReward => State?.CanCollectReward ?? false;

    public bool IsCompleted => State?.IsCompleted ?? false;

    private CollectionSOState? State => _stateMachine?.State;

    /// <summary>Makes the machine and enters the state the model's saved id names.</summary>
    public void Init()
    {
        State?.Release();
        _stateMachine = new CollectionSOSM(Save);
        _stateMachine.RegisterState(new Progress(this, _stateMachine));
        _stateMachine.RegisterState(new RewardReady(this, _stateMachine));
        _stateMachine.RegisterState(new RewardCollected(this, _stateMachine));
        if (!States.TryGetValue(_model.StateId, out var state))
        {
            Log.Warning($"[CollectionSO] Unknown state {(int)_model.StateId} of collection {_model.Id}; it starts in progress");
            state = typeof(Progress);
        }
        _stateMachine.SetState(state);
    }

    public void OnCollected() => Collected?.Invoke();

    private void Save()
    {
        if (State is not { } state)
            return;
        _model.StateId = state.Id;
        _model.Save();
    }
}
