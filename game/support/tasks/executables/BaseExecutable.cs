namespace Vesk;

/// <summary>
/// A unit of deferred work: <see cref="Run"/> raises <see cref="Started"/>, then calls <see cref="Execute"/>;
/// a kind overrides <see cref="Execute"/> to start its work and calls the base one when the work is done,
/// which raises <see cref="Completed"/>. Main thread only.
/// </summary>
public class BaseExecutable
{
    public event Action? Started;

    public event Action? Completed;

    /// <summary>Adds the action to <see cref="Started"/>; returns this executable for chaining.</summary>
    public virtual BaseExecutable OnStart(Action action)
    {
        Started += action;
        return this;
    }

    /// <summary>Adds the action to <see cref="Completed"/>; returns this executable for chaining.</summary>
    public virtual BaseExecutable OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public void Run()
    {
        Started?.Invoke();
        Execute();
    }

    /// <summary>Completes the executable; the one way for a kind to announce that its work is done.</summary>
    public virtual void Execute() => Completed?.Invoke();
}
