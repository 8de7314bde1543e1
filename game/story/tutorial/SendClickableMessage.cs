namespace Core.Tutorial;

/// <summary>
/// A tap-to-continue bubble at a height: <c>start</c> runs once it is sent, <c>finish</c> once the player has
/// tapped it and it has hidden; then the step completes. It neither darkens the screen nor blocks input.
/// </summary>
public class SendClickableMessage(string message, float y, Action<MessageView>? start = null, Action<MessageView>? finish = null)
    : BaseExecutable
{
    protected readonly string _message = message;
    protected readonly float _y = y;
    protected readonly Action<MessageView>? _start = start;
    protected readonly Action<MessageView>? _finish = finish;
    private MessageView? _view;

    public override void Execute()
    {
        var view = _view = MessageView.Send(_message, true, 0);
        view.Position = new Vector3(0, _y, MessageView.SendPosition.Z);
        _start?.Invoke(view);
        view.Closed += () =>
        {
            _view = null;
            if (IsCancelled)
                return;
            _finish?.Invoke(view);
            base.Execute();
        };
    }

    /// <summary>The bubble goes; the finish action does not run.</summary>
    protected override void OnCancel()
    {
        _view?.Hide();
        _view = null;
    }
}
