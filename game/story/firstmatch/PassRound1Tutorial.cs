/*
 * Works on the base step's popup: Execute enables the pass data and places the hand, and a click
 * on Pass or a cancel releases it.
 */
namespace Core.Tutorial;

/// <summary>A pass with the slider shown half covered: the hand points at Pass.</summary>
public class PassRound1Tutorial : BasePassRoundTutorial
{
    private TutorialHand? _hand;

    public override void Execute()
    {
        base.Execute();
        if (_passRoundPopup is not { } popup)
            return;
        if (popup.PassData is { } passData)
            passData.Enabled = true;
        if (popup.Pass is { } pass)
            _hand = PointAt(pass);
    }

    public override void OnPassRoundClicked() => Release(ref _hand);

    public override void OnCloseComplete(BasePopup popup)
    {
        // The slider is faded back to 1 before the base handles the close.
        _passRoundPopup?.FadeSlider(1f);
        base.OnCloseComplete(popup);
    }

    protected override void OnCancel()
    {
        Release(ref _hand);
        base.OnCancel();
    }
}
