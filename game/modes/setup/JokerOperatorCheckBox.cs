namespace Tessal.Modes;

/// <summary>
/// The jokers' box of the setup popups: a picture rather than a tick box. Ticked, the joker shows in its own
/// colours; unticked, the picture is tinted the off colour.
/// </summary>
public sealed class JokerOperatorCheckBox : BaseOperatorCheckBox
{
    private ToolkitSprite? _sprite;
    private ToolkitSprite? _image;
    private Color _offColor = Color.Black;
    private Color _defaultImageColor = Color.White;
    private bool _colourTaken;

    public ToolkitSprite? Sprite => _sprite;

    public ToolkitSprite? Image => _image;

    internal void Wire(ToolkitSprite sprite, ToolkitSprite image, Color offColor)
    {
        _sprite = sprite;
        _image = image;
        _offColor = offColor;
    }

    protected override void Awake()
    {
        base.Awake();
        TakeColour();
    }

    private void TakeColour()
    {
        if (_colourTaken || _image is null)
            return;
        _colourTaken = true;
        _defaultImageColor = _image.Color;
    }

    protected override void OnValueChanged(bool value)
    {
        TakeColour();
        // The alpha is left to the window's fades.
        if (_image is not null)
            _image.Color = (value ? _defaultImageColor : _offColor) with { A = _image.Color.A };
    }
}
