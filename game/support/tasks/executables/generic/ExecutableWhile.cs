namespace Vesk.Generic;

/// <summary>
/// Waits while the predicate holds, testing it when run and then after each wait (one frame when no wait
/// instruction is given); completes once the test first fails.
/// </summary>
public class ExecutableWhile : BaseExecutable
{
    private readonly Func<bool> _func;
    private readonly object? _yield;

    public ExecutableWhile(Func<bool> predicate, object? waitInstruction = null)
    {
        _func = predicate ?? throw new ArgumentNullException(nameof(predicate));
        _yield = waitInstruction;
    }

    public static ExecutableWhile New(Func<bool> predicate, object? waitInstruction = null) => new(predicate, waitInstruction);

    public override void Execute()
    {
        var routine = ExecutableRoutine.New(Loop);
        routine.OnComplete(Complete);
        routine.Run();
    }

    private IEnumerator Loop()
    {
        while (_func())
            yield return _yield;
    }

    private void Complete() => base.Execute();
}
