namespace Core.Tutorial;

/// <summary>A pause of some seconds in which the screen takes no touch.</summary>
public sealed class AwaitTutorial(float seconds) : BaseExecutable
{
    private readonly float _seconds = seconds;

    private Blocker? _blocker;

    public override void Execute() => MainThreadHelper.Instance.StartRoutine(Wait());

    private IEnumerator Wait()
    {
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.Page);
        yield return new WaitForSeconds(_seconds);
        HideBlocker();
        base.Execute();
    }

    /// <summary>The screen takes touches again at once.</summary>
    protected override void OnCancel() => HideBlocker();

    private void HideBlocker()
    {
        _blocker?.Hide();
        _blocker = null;
    }
}
