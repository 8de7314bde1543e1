/*
 * Switches between two hands as the slider moves: OnValueChanged shows the sliding hand while the
 * value is off the third mark and the hand at Pass while it is on it, enabling or disabling Pass
 * to match. Execute starts in the first state, with Pass disabled. The show methods skip a hand
 * already present, so a repeated value makes no second one.
 */
namespace Core.Tutorial;

/// <summary>
/// A pass of three tiles: a hand shows the slide to the right; Pass is offered only while the slider stands
/// on its third mark.
/// </summary>
public class PassRound2Tutorial : BasePassRoundTutorial
{
    public const string Text = "Let's draw 3 tiles";

    /// <summary>The slider's mark of three tiles at the penalty of one.</summary>
    public const int ThirdMark = 2;

    private MessageView? _view;
    private TutorialHand? _hand;
    private TutorialHand? _hand2;
    private Sequence? _slide;

    public override void Execute()
    {
        base.Execute();
        if (_passRoundPopup is not { } popup)
            return;
        popup.SliderEnabled = true;
        SetPassEnabled(false);
        _view = MessageView.Send(Text, false, LayerManager.Popup);
        // Above the popup's title ribbon, not over it.
        _view.Position = _view.Position with { Y = 3.3f };
        ShowHand1();
    }

    public override void OnValueChanged(int value)
    {
        // Marks count from 0, so 2 is the third; a value of 1 or 3 takes the other branch and
        // disables Pass again.
        if (value == ThirdMark)
        {
            HideHand1();
            ShowHand2();
            SetPassEnabled(true);
            ScriptedMatch.Step(23);
        }
        else
        {
            ShowHand1();
            HideHand2();
            SetPassEnabled(false);
        }
    }

    public override void OnPassRoundClicked()
    {
        // The sliding hand needs no hiding here: Pass is enabled only on the third mark, where
        // that hand is already gone.
        HideHand2();
        HideMessage();
    }

    public void ShowHand1()
    {
        if (_hand is not null || _passRoundPopup is not { } popup)
            return;
        var hand = _hand = TutorialHand.Create();
        hand.SceneObject.SetLayerRecursive(LayerManager.Popup);
        hand.Fade(0);
        var s = popup.SliderPos;
        var from = new Vector3(s.X - 0.7f, s.Y, TutorialHand.PointZ);
        var to = new Vector3(s.X + 0.85f, s.Y, TutorialHand.PointZ);
        // One loop lasts 1.4 seconds (0.2 + 1 + 0.2); the callback moves the hand back to the
        // start while it is faded out.
        _slide = Tweens.Sequence()
            .AppendCallback(() => hand.Position = from)
            .Append(hand.DOFade(1f, 0.2f))
            .Append(hand.Transform.DOMove(to, 1f).SetEase(Ease.InOutSine))
            .Append(hand.DOFade(0f, 0.2f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(hand);
    }

    public void HideHand1()
    {
        // The loop is endless, so it is stopped before the hand it moves is released.
        _slide?.Kill();
        _slide = null;
        Release(ref _hand);
    }

    public void ShowHand2()
    {
        if (_hand2 is null && _passRoundPopup?.Pass is { } pass)
            _hand2 = PointAt(pass);
    }

    public void HideHand2() => Release(ref _hand2);

    private void HideMessage()
    {
        _view?.Hide();
        _view = null;
    }

    private void SetPassEnabled(bool enabled)
    {
        if (_passRoundPopup?.Pass is { } pass)
            pass.Enabled = enabled;
        if (_passRoundPopup?.PassData is { } passData)
            passData.Enabled = enabled;
    }

    protected override void OnCancel()
    {
        HideHand1();
        HideHand2();
        HideMessage();
        // A cancel off the third mark would otherwise leave Pass disabled in the popup.
        SetPassEnabled(true);
        base.OnCancel();
    }
}
