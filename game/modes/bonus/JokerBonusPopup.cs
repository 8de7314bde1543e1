/*
 * Offers the two joker choices on buttons that it borrows from the pool for one opening at a time.
 * OnOpenStart takes and places them at zero scale, PlayAnimationOpen then bounces them into view,
 * and OnCloseComplete gives them back. The choice itself travels through the static JokerSelected
 * event, which the popup uses just to close itself.
 */
namespace Tessal.Modes;

/// <summary>The extra joker's choice: a number joker or an operator joker. Closing it without a choice costs nothing.</summary>
public class JokerBonusPopup : Popup
{
    private BaseButton? _backButton;
    private Transform? _operatorContainer;
    private Transform? _numberContainer;
    private JokerBonusButton? _operatorButton;
    private JokerBonusButton? _numberButton;

    public JokerBonusButton? OperatorButton => _operatorButton;

    public JokerBonusButton? NumberButton => _numberButton;

    public BaseButton? BackButton => _backButton;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(BaseButton backButton, Transform operatorContainer, Transform numberContainer)
    {
        _backButton = backButton;
        _operatorContainer = operatorContainer;
        _numberContainer = numberContainer;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _backButton?.HearClick(OnBackButtonClick);
        // For good: any choice closes the popup.
        JokerBonusButton.JokerSelected += _ => CloseLast();
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _operatorButton = Take(OperatorTile.JokerCode, _operatorContainer);
        _numberButton = Take(OneNumberTile.JokerCode, _numberContainer);
        base.OnOpenStart(param);
    }

    private JokerBonusButton? Take(int value, Transform? container)
    {
        var button = JokerBonusButton.Create();
        if (button is null)
            return null;
        // Without a wired container the button hangs directly under the popup.
        button.Transform.SetParent(container ?? Transform, worldPositionStays: false);
        button.LocalPosition = Vector3.Zero;
        // Starts flat so that the bounce in PlayAnimationOpen can grow it to full size; this has
        // to come after Create, whose pooled button may be at any scale.
        button.Transform.LocalScale = new Vector3(0, 0, 1);
        button.SceneObject.SetLayerRecursive(SceneObject.Layer);
        button.SetValue(value);
        Fades.Add(button);
        return button;
    }

    public override void PlayAnimationOpen(View? previous)
    {
        var delay = 0.1f;
        // The number joker starts after 0.1 s and the operator after 0.2 s; a missing button uses
        // up no delay, so a lone operator starts at 0.1 s.
        foreach (var button in new[] { _numberButton, _operatorButton })
        {
            if (button is null)
                continue;
            Animations.BounceScale(button.Transform, Vector3.One).PrependInterval(delay);
            delay += 0.1f;
        }
        base.PlayAnimationOpen(previous);
    }

    public override void OnCloseComplete()
    {
        _operatorButton?.Unload();
        _numberButton?.Unload();
        // Cleared so that a released button, which the pool may hand out elsewhere, is not
        // animated or released again from here.
        _operatorButton = null;
        _numberButton = null;
        base.OnCloseComplete();
    }

    public void OnBackButtonClick() => BackPressed();
}
