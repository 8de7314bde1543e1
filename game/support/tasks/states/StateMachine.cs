namespace Brackmor.States;

/// <summary>
/// A machine holding one registered state object per state class. <see cref="SetState"/> makes the registered
/// object current, calls <see cref="OnStateSet"/>, then the new state's Enter; it never calls the old one's Exit.
/// Main thread only.
/// </summary>
public class StateMachine<TProvider, TBaseState> : IStateMachine<TBaseState> where TBaseState : State<TProvider>
{
    private readonly Dictionary<Type, TBaseState> _availableStates = new();
    private TBaseState? _state;

    /// <summary>The current state; none until the first <see cref="SetState"/>.</summary>
    public virtual TBaseState? State => _state;

    /// <summary>Registers the state under its exact run-time class.</summary>
    public void RegisterState(TBaseState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var type = state.GetType();
        if (!_availableStates.TryAdd(type, state))
            throw new ArgumentException("State[" + type.Name + "] already registered");
    }

    public virtual void SetState(Type stateType)
    {
        if (stateType is null)
            throw new NullReferenceException("Type cannot be null");
        _state = TakeState(stateType);
        OnStateSet();
        _state.Enter();
    }

    /// <summary>The registered state of that class.</summary>
    public TBaseState TakeState(Type stateType)
    {
        if (stateType is null)
            throw new NullReferenceException("Type cannot be null");
        if (!_availableStates.TryGetValue(stateType, out var state))
            throw new NotImplementedException("Such state not registered: " + stateType.Name);
        return state;
    }

    /// <summary>Called after every change of <see cref="State"/>, before the new state's Enter.</summary>
    protected virtual void OnStateSet() { }
}
