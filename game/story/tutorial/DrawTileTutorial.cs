namespace Core.Tutorial;

/// <summary>
/// With the draw popup open: the hand points at the number stack or the operator stack, the rest is dark, and
/// each press draws a tile under a blocker until the popup, owing nothing more, has closed.
/// </summary>
public sealed class DrawTileTutorial(bool isNumber, string? messageText = null, Action? drawAction = null) : BaseExecutable
{
    /// <summary>The note's height: between the draw popup and the hand panel.</summary>
    public const float NoteY = -3.45f;

    private readonly bool _isNumber = isNumber;
    private readonly string? _messageText = messageText;
    private readonly Action? _drawAction = drawAction;
    private MessageView? _message;
    private TutorialHand? _tutorialHand;
    private Blocker? _blocker;
    private BaseButton? _button;
    private SceneObject? _view;
    private DrawTilePopup? _drawTilePopup;

    public override void Execute()
    {
        if (!string.IsNullOrEmpty(_messageText))
        {
            _message = MessageView.Send(_messageText, false, 0);
            // Below the draw popup: over it the note would hide the popup's title.
            _message.Position = new Vector3(0, NoteY, MessageView.SendPosition.Z);
        }
        var popup = BasePopup.Get<DrawTilePopup>() ?? throw new InvalidOperationException("The draw popup is not open.");
        _drawTilePopup = popup;
        _view = _isNumber ? popup.NumberView : popup.OperatorView;
        _button = _isNumber ? popup.NumberButton : popup.OperatorButton;
        if (_view is null || _button is null)
            throw new InvalidOperationException("The draw popup has no stack to point at.");

        var at = TutorialHand.EdgeOf(_button.SceneObject, -1);
        _tutorialHand = TutorialHand.Create();
        _tutorialHand.DOPoint(at, at - new Vector2(0, TutorialHand.Reach), 0.5f);

        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.HighlightAndInteractive(_view);
        TutorialBlocker.Highlight(_tutorialHand.SceneObject);
        if (popup.DrawCountText is { } count)
            TutorialBlocker.Highlight(count.SceneObject);
        if (_message is not null)
            TutorialBlocker.Highlight(_message.SceneObject);
        // Over the blackout only what lies on the tutorial layer takes a touch: a button beside its stack goes up too.
        if (_button.SceneObject.Layer != TutorialBlocker.Layer)
            TutorialBlocker.Highlight(_button.SceneObject);

        BasePopup.CloseComplete += OnCloseComplete;
        _button.Click += OnClick;
        popup.DrawAnimationCompleted += OnDrawAnimationCompleted;
        // The popup puts its buttons back in place when it has finished closing.
        _button.Transform.Position -= new Vector3(0, 0, TutorialBlocker.InteractiveShift);
    }

    public void OnClick()
    {
        _drawAction?.Invoke();
        _blocker?.Hide();
        _blocker = Recycler.Get<Blocker>();
        // A press on the stack before the tile has landed counts once it has.
        _blocker?.Show(TutorialBlocker.Layer, holdsTaps: true);
        // This press takes the last tile owed: the hand has nothing more to point at.
        if (CoreGameplayManager.GameController?.HandController.CurrentPlayerData.DrawCount == 1)
            ReleaseHand();
    }

    public void OnDrawAnimationCompleted()
    {
        _blocker?.Hide();
        _blocker = null;
    }

    public void OnCloseComplete(BasePopup popup)
    {
        if (popup.GetType() != typeof(DrawTilePopup))
        {
            Log.Info(string.Format("CloseComplete Debug: is {0}", popup.GetType().Name));
            return;
        }
        GiveBack();
        TutorialBlocker.Hide(0.3f);
        base.Execute();
    }

    protected override void OnCancel() => GiveBack();

    private void GiveBack()
    {
        BasePopup.CloseComplete -= OnCloseComplete;
        if (_button is not null)
            _button.Click -= OnClick;
        if (_drawTilePopup is not null)
            _drawTilePopup.DrawAnimationCompleted -= OnDrawAnimationCompleted;
        _blocker?.Hide();
        _blocker = null;
        ReleaseHand();
        _message?.Hide();
        _message = null;
    }

    private void ReleaseHand()
    {
        if (_tutorialHand is not { } hand)
            return;
        hand.Transform.DOKill();
        hand.Release();
        _tutorialHand = null;
    }
}
