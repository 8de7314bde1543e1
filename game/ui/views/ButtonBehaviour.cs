namespace Brackmor.UI;

/// <summary>
/// A behaviour placed beside a button: it hears the button's clicks while it is enabled, and by default passes
/// each one on as <see cref="Click"/>.
/// </summary>
public abstract class ButtonBehaviour : Behaviour
{
    private BaseButton? _button;

    public event Action? Click;

    public BaseButton? Button => _button;

    protected override void Awake() => _button = GetComponent<BaseButton>();

    protected override void OnEnable()
    {
        if (_button is not null)
            _button.Click += OnClick;
    }

    protected override void OnDisable()
    {
        if (_button is not null)
            _button.Click -= OnClick;
    }

    protected virtual void OnClick() => Click?.Invoke();
}
