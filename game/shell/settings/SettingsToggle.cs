namespace Tessal.Shell;

/// <summary>
/// The ON/OFF switch of the settings popup: a click flips it; setting the value slides the knob to its side,
/// tints the track and writes "ON" or "OFF", and raises <see cref="Changed"/>, even when the value is the same.
/// </summary>
public class SettingsToggle : BaseButton
{
    public const float MoveDuration = 0.2f;
    public const string OnText = "ON";
    public const string OffText = "OFF";

    private ToggleIndicator? _indicator;
    private ToolkitSprite? _backSprite;
    private Text? _statusText;
    private Color _onColor = new(0f, 1f, 1f);
    private Color _offColor = Color.White;

    private bool _value;
    private Tween? _move;
    private Tween? _tint;

    public event Action<bool>? Changed;

    public ToggleIndicator? Indicator => _indicator;

    public Text? StatusText => _statusText;

    internal void Wire(ToolkitSprite backSprite, ToggleIndicator indicator, Text statusText, Color onColor,
        Color offColor)
    {
        _backSprite = backSprite;
        _indicator = indicator;
        _statusText = statusText;
        _onColor = onColor;
        _offColor = offColor;
    }

    /// <summary>The knob's centre when on, in its local x: half the collider's width less half the knob.</summary>
    public float RightBorder => ((BoxCollider?.Size.X ?? 0f) * Transform.LossyScale.X - (_indicator?.SizeX ?? 0f)) / 2f;

    public float LeftBorder => -RightBorder;

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            _move?.Kill();
            if (_indicator is not null)
                _move = _indicator.Transform.DOLocalMoveX(value ? RightBorder : LeftBorder, MoveDuration);
            _tint?.Kill();
            if (_backSprite is not null)
            {
                // The colour only: the alpha belongs to the popup's fades.
                var back = _backSprite;
                var target = value ? _onColor : _offColor;
                _tint = Tweens.To(() => back.Color with { A = 1 }, c => back.Color = c with { A = back.Color.A }, target with { A = 1 }, MoveDuration);
            }
            if (_statusText is not null)
                _statusText.Value = value ? OnText : OffText;
            Changed?.Invoke(value);
        }
    }

    public override void OnClick()
    {
        Value = !Value;
        base.OnClick();
    }
}
