namespace Brackmor.UI;

/// <summary>
/// A behaviour that owns a button: it hears the button's clicks while it is enabled, and by default passes each
/// one on as <see cref="Click"/>. The button is the one set on the template, else the one on the same object.
/// </summary>
public abstract class ButtonBehaviour : Behaviour
{
    private BaseButton? _interactableButton;

    internal void Wire(BaseButton interactableButton)
    {
        _interactableButton = interactableButton;
    }

    public event Action? Click;

    public BaseButton? Button => _interactableButton;

    protected override void Awake() => _interactableButton ??= GetComponent<BaseButton>();

    protected override void OnEnable() => _interactableButton?.HearClick(OnClick);

    protected override void OnDisable() => _interactableButton?.HearClick(OnClick, false);

    protected virtual void OnClick() => Click?.Invoke();
}
