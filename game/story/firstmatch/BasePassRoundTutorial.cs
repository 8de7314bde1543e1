namespace Core.Tutorial;

/// <summary>
/// A guided pass in the open pass popup: the cancel button and the slider are switched off, and the step
/// completes on the press of Pass (the popup's own pass handling runs after it). The members guide the press.
/// </summary>
public abstract class BasePassRoundTutorial : BaseExecutable
{
    protected PassRoundPopup? _passRoundPopup;
    private bool _listening;

    public override void Execute()
    {
        BasePopup.CloseComplete += OnCloseComplete;
        _listening = true;
        BackManager.IsLocked = true;
        _passRoundPopup = BasePopup.Get<PassRoundPopup>();
        if (_passRoundPopup is not { } popup)
        {
            Log.Error("[BasePassRoundTutorial] The pass popup is not open");
            return;
        }
        SetButtonsEnabled(popup, false);
        popup.ValueChanged += OnValueChanged;
        popup.SliderEnabled = false;
        if (popup.Pass is { } pass)
            pass.ClickOnce += OnPassClick;
    }

    private void OnPassClick()
    {
        BackManager.IsLocked = false;
        if (_passRoundPopup is { } popup)
            SetButtonsEnabled(popup, true);
        OnPassRoundClicked();
        base.Execute();
    }

    private static void SetButtonsEnabled(PassRoundPopup popup, bool enabled)
    {
        if (popup.Cancel is { } cancel)
            cancel.Enabled = enabled;
        if (popup.CancelData is { } cancelData)
            cancelData.Enabled = enabled;
        if (popup.PassData is { } passData)
            passData.Enabled = enabled;
    }

    /// <summary>A popup finished closing: the slider is no longer listened to.</summary>
    public virtual void OnCloseComplete(BasePopup popup) => StopListening();

    public virtual void OnValueChanged(int value)
    {
    }

    public virtual void OnPassRoundClicked()
    {
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        BasePopup.CloseComplete -= OnCloseComplete;
        if (_passRoundPopup is { } popup)
            popup.ValueChanged -= OnValueChanged;
    }

    /// <summary>The popup is given back as it was: its buttons and slider work, nothing of the step listens to it.</summary>
    protected override void OnCancel()
    {
        StopListening();
        if (_passRoundPopup is not { } popup)
            return;
        if (popup.Pass is { } pass)
            pass.ClickOnce -= OnPassClick;
        SetButtonsEnabled(popup, true);
        popup.SliderEnabled = true;
        popup.FadeSlider(1f);
    }

    /// <summary>A hand on the popup layer that points at the button's lower edge from below, bobbing <see cref="TutorialHand.Reach"/> below it over a second.</summary>
    protected static TutorialHand PointAt(BaseButton button)
    {
        var hand = TutorialHand.Create();
        var at = TutorialHand.EdgeOf(button.SceneObject, -1);
        hand.DOPoint(at, at - new System.Numerics.Vector2(0, TutorialHand.Reach), 1f);
        hand.SceneObject.SetLayerRecursive(LayerManager.Popup);
        return hand;
    }

    protected static void Release(ref TutorialHand? hand)
    {
        if (hand is null)
            return;
        Tessal.Engine.Tweens.Kill(hand.Transform);
        Tessal.Engine.Tweens.Kill(hand);
        hand.Release();
        hand = null;
    }
}
