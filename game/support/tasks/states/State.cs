namespace Brackmor.States;

/// <summary>
/// Base of a state driving one provider object. A state leaves through its own <see cref="Exit"/>, which does
/// the leaving work and then calls <c>StateMachine.SetState</c> with the next class; the machine never calls it.
/// </summary>
public abstract class State<TProvider>
{
    protected State(TProvider provider, IStateMachine<State<TProvider>> stateMachine)
    {
        Provider = provider;
        StateMachine = stateMachine;
    }

    public TProvider Provider { get; }

    public IStateMachine<State<TProvider>> StateMachine { get; }

    /// <summary>Called by the machine when the state becomes current.</summary>
    public virtual void Enter() { }

    public virtual void Exit() { }

    /// <summary>Leaves through <see cref="Exit"/>, but only while the state is the current one: a late event of a state already left does nothing.</summary>
    protected void ExitIfCurrent()
    {
        if (ReferenceEquals(StateMachine.State, this))
            Exit();
    }
}
