/*
 * Waits on two popup events: Execute only subscribes, the open handler darkens the screen and
 * places the hand, and the close handler cleans up and completes the step through base.Execute.
 * The two flags record which subscriptions are still held, so Release can follow either handler or
 * a cancel without dropping one twice.
 */
namespace Core.Tutorial;

/// <summary>In the joker popup the hand points at the face 7; the step completes as the popup starts closing.</summary>
public class JokerPopupTutorial : BaseExecutable
{
    public const int Face = 7;

    private TutorialHand? _hand;
    private bool _waitsOpen;
    private bool _waitsClose;

    public override void Execute()
    {
        BasePopup.OpenComplete += OnPopupOpenCompleted;
        BasePopup.CloseStart += OnPopupCloseStart;
        _waitsOpen = _waitsClose = true;
    }

    public void OnPopupOpenCompleted(BasePopup popup)
    {
        // Another popup leaves the subscription in place, so the wait goes on.
        if (popup is not JokerPopup joker)
        {
            Log.Warning("Debug: is " + popup.GetType().Name);
            return;
        }
        // Dropped before the face is looked up: a popup without a 7 gets no hand, yet closing it
        // still completes the step.
        StopWaitingOpen();
        if (joker.Get(Face) is not { } button)
            return;
        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.HighlightAndInteractive(button.SceneObject);
        var hand = _hand = TutorialHand.Create();
        hand.SceneObject.SetLayerRecursive(LayerManager.Tutorial);
        var at = TutorialHand.EdgeOf(button.SceneObject, -1);
        hand.DOPoint(at, at - new Vector2(0, TutorialHand.Reach), 0.5f);
    }

    public void OnPopupCloseStart(BasePopup popup)
    {
        if (popup is not JokerPopup)
            return;
        if (TutorialBlocker.IsBlockEnabled)
            TutorialBlocker.Hide(0.3f);
        Release();
        base.Execute();
    }

    protected override void OnCancel() => Release();

    private void StopWaitingOpen()
    {
        if (_waitsOpen)
            BasePopup.OpenComplete -= OnPopupOpenCompleted;
        _waitsOpen = false;
    }

    private void Release()
    {
        // The step may be cancelled, or the popup close, before the open event was handled.
        StopWaitingOpen();
        if (_waitsClose)
            BasePopup.CloseStart -= OnPopupCloseStart;
        _waitsClose = false;
        if (_hand is not { } hand)
            return;
        _hand = null;
        hand.SceneObject.SetLayerRecursive(LayerManager.Page);
        Tweens.Kill(hand.Transform);
        Tweens.Kill(hand);
        hand.Release();
    }
}
