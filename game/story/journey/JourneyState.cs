namespace Tessal.Adventure;

/// <summary>A state of the journey; <c>Provider</c> is the journey.</summary>
public abstract class JourneyState(Journey journey, JourneySM stateMachine) : State<Journey>(journey, stateMachine)
{
    public Journey Journey => Provider;

    protected void Go<T>() where T : JourneyState => StateMachine.SetState(typeof(T));

    public virtual void EnterFromMenuPagesTransition() { }

    /// <summary>The current map's current pins shown at once as they stand, with what they heard out of sight.</summary>
    public virtual void OpenStart() => Journey.Map?.UpdateLevelsOfCurrentState();

    public virtual void OpenComplete() => Journey.Map?.UpdateState();

    public virtual void PlayNextLevel() { }
}

/// <summary>A slide between maps or stages: its preparation, then its work.</summary>
public abstract class TransitionState(Journey journey, JourneySM stateMachine) : JourneyState(journey, stateMachine)
{
    public override void Enter()
    {
        BeforeTransition();
        ProcessTransition();
    }

    protected virtual void BeforeTransition() { }

    protected virtual void ProcessTransition() { }
}
