namespace Vesk.Generic;

/// <summary>Invokes an action with a callback and completes when, and each time, the callback is called.</summary>
public class ExecutableEvent : BaseExecutable
{
    private readonly Action<Action> _action;

    public ExecutableEvent(Action<Action> action) => _action = action ?? throw new ArgumentNullException(nameof(action));

    public static ExecutableEvent New(Action<Action> action) => new(action);

    public static implicit operator ExecutableEvent(Action<Action> action) => New(action);

    public static implicit operator Action<Action>(ExecutableEvent executable) => executable._action;

    public override void Execute() => _action(Complete);

    private void Complete() => base.Execute();
}
