namespace Brackmor.States;

/// <summary>What a state sees of its machine.</summary>
public interface IStateMachine<out TState>
{
    TState? State { get; }

    void SetState(Type stateType);
}
