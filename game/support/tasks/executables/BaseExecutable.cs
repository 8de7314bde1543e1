namespace Vesk;

/// <summary>
/// A unit of deferred work: <see cref="Run"/> raises <see cref="Started"/>, then calls <see cref="Execute"/>;
/// a kind overrides <see cref="Execute"/> to start its work and calls the base one when the work is done,
/// which raises <see cref="Completed"/>. A running executable can be given up with <see cref="Cancel"/>.
/// Main thread only.
/// </summary>
public class BaseExecutable
{
    public event Action? Started;

    public event Action? Completed;

    /// <summary>From <see cref="Run"/> until the first completion or a cancel.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Set by <see cref="Cancel"/>: the executable never completes, and late callbacks of its work are to be ignored.</summary>
    public bool IsCancelled { get; private set; }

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
        IsRunning = true;
        Started?.Invoke();
        Execute();
    }

    /// <summary>Completes the executable; the one way for a kind to announce that its work is done.</summary>
    public virtual void Execute()
    {
        if (IsCancelled)
            return;
        IsRunning = false;
        Completed?.Invoke();
    }

    /// <summary>
    /// Gives up a running executable: it lets go of what it holds (<see cref="OnCancel"/>) and will not
    /// complete. Nothing happens to one that is not running.
    /// </summary>
    public void Cancel()
    {
        if (!IsRunning || IsCancelled)
            return;
        IsCancelled = true;
        IsRunning = false;
        OnCancel();
    }

    /// <summary>A kind that waits on events or holds views gives them back here.</summary>
    protected virtual void OnCancel()
    {
    }
}
