namespace UI.Custom.Button;

/// <summary>A state of a bonus button: whether and how a press runs the bonus, and what it costs.</summary>
public abstract class BonusState<T>
{
    protected BonusState(T provider) => Provider = provider;

    /// <summary>The button the state serves.</summary>
    public T Provider { get; }

    public virtual void Init()
    {
    }

    public virtual void TryExecute()
    {
    }

    public virtual bool CanExecute() => false;

    public virtual void UpdateState(bool executed)
    {
    }

    public virtual void NextStateTransition()
    {
    }

    /// <summary>The button is bound anew: the state lets go of the bonus it listens to.</summary>
    public virtual void Leave()
    {
    }
}
