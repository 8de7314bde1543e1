namespace Core.Tutorial;

/// <summary>
/// Waits for the first raise of one static view event about a view of type <typeparamref name="T"/> (or a
/// kind of it), then stops listening and completes. Events raised before the step runs never count.
/// </summary>
public abstract class WaitViewEvent<TView, T> : BaseExecutable where TView : class where T : TView
{
    /// <summary>Whether views of other types are logged as they pass ("Debug: is {0}").</summary>
    protected virtual bool LogsOthers => false;

    protected abstract void Subscribe(Action<TView> handler);

    protected abstract void Unsubscribe(Action<TView> handler);

    public override void Execute()
    {
        Subscribe(OnEvent);
    }

    private void OnEvent(TView view)
    {
        if (view is not T)
        {
            if (LogsOthers)
                Log.Info(string.Format("Debug: is {0}", view.GetType().Name));
            return;
        }
        Unsubscribe(OnEvent);
        base.Execute();
    }

    protected override void OnCancel() => Unsubscribe(OnEvent);
}
