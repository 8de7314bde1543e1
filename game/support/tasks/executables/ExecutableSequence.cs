namespace Vesk;

/// <summary>
/// Steps that run one after another; the executables of one step start together in joining order, and the
/// next step starts when every one of them has completed. Steps that complete at once chain within one call.
/// A sequence is run once. Cancelling it cancels the step now running, and no later step starts.
/// </summary>
public class ExecutableSequence : BaseExecutable
{
    private readonly List<Queue<BaseExecutable>> _list = new();
    private int _pointer;
    private BaseExecutable[] _running = [];

    public static ExecutableSequence New() => new();

    internal int StepCount => _list.Count;

    internal int Pointer => _pointer;

    /// <summary>The executables of the step started last.</summary>
    public IReadOnlyList<BaseExecutable> RunningStep => _running;

    /// <summary>Adds the executable to the last step, creating the first step when there is none.</summary>
    public ExecutableSequence Join(BaseExecutable executable)
    {
        ArgumentNullException.ThrowIfNull(executable);
        if (_list.Count == 0)
            _list.Add(new Queue<BaseExecutable>());
        _list[^1].Enqueue(executable);
        return this;
    }

    /// <summary>Adds a new last step holding just this executable.</summary>
    public ExecutableSequence Append(BaseExecutable executable)
    {
        ArgumentNullException.ThrowIfNull(executable);
        var step = new Queue<BaseExecutable>();
        step.Enqueue(executable);
        _list.Add(step);
        return this;
    }

    /// <summary>Opens a new empty last step for later joins, unless the last step is already empty.</summary>
    public ExecutableSequence Append()
    {
        if (_list.Count == 0 || _list[^1].Count > 0)
            _list.Add(new Queue<BaseExecutable>());
        return this;
    }

    /// <summary>Makes the sequence complete once the step now running has completed; later steps never start.</summary>
    public void Break() => _pointer = _list.Count;

    public override void Execute()
    {
        while (!IsCancelled)
        {
            if (_pointer >= _list.Count)
            {
                _pointer = 0;
                base.Execute();
                return;
            }
            var step = _list[_pointer++];
            // An empty step has nothing that could complete it, so it is passed over.
            if (step.Count == 0)
                continue;
            var counter = new StepCounter(this, step.Count);
            _running = step.ToArray();
            foreach (var executable in _running)
            {
                executable.OnComplete(counter.Done);
                executable.Run();
            }
            return;
        }
    }

    protected override void OnCancel()
    {
        foreach (var executable in _running)
            executable.Cancel();
    }

    private sealed class StepCounter(ExecutableSequence sequence, int count)
    {
        private int _done;

        public void Done()
        {
            if (++_done == count)
                sequence.Execute();
        }
    }
}
