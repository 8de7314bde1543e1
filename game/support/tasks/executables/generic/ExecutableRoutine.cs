namespace Vesk.Generic;

/// <summary>
/// Runs, on the <see cref="MainThreadHelper"/> object, either a routine that spans frames or a single wait
/// (anything a routine may yield: seconds, end of frame, an asynchronous operation such as a scene load), and
/// completes when it is over. The factory is called when the executable runs, not when it is built.
/// </summary>
public class ExecutableRoutine : BaseExecutable
{
    private readonly Func<IEnumerator>? _func1;
    private readonly Func<object?>? _func2;

    public ExecutableRoutine(Func<IEnumerator> routine) => _func1 = routine ?? throw new ArgumentNullException(nameof(routine));

    public ExecutableRoutine(Func<object?> waitInstruction) => _func2 = waitInstruction ?? throw new ArgumentNullException(nameof(waitInstruction));

    public static ExecutableRoutine New(Func<IEnumerator> routine) => new(routine);

    public static ExecutableRoutine New(Func<object?> waitInstruction) => new(waitInstruction);

    public override void Execute() => MainThreadHelper.StartRoutineMainThread(Body());

    private IEnumerator Body()
    {
        if (_func1 is not null)
            yield return _func1();
        else
            yield return _func2!();
        base.Execute();
    }
}
