/*
 * Wraps a plain delegate as a sequence step whose completion is raised inside the same Run call.
 */
namespace Vesk.Generic;

/// <summary>Runs an action and completes at once.</summary>
public class ExecutableAction : BaseExecutable
{
    private readonly Action? _action;

    public ExecutableAction(Action? action) => _action = action;

    public static ExecutableAction New(Action? action) => new(action);

    public static implicit operator ExecutableAction(Action action) => New(action);

    /// <summary>
    /// Yields Execute, not the stored delegate, so invoking the result also raises Completed,
    /// though not Started.
    /// </summary>
    public static implicit operator Action(ExecutableAction executable) => executable.Execute;

    public override void Execute()
    {
        if (_action is null)
            throw new InvalidOperationException("ExecutableAction has no action to run.");
        _action();
        // Not reached if the action throws, so Completed is then not raised.
        base.Execute();
    }
}
