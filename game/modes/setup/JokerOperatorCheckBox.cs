using Tessal.Engine;

namespace Tessal.Modes;

/// <summary>The jokers' box: its picture takes its own colour when ticked and the off colour when not.</summary>
public class JokerOperatorCheckBox : BaseOperatorCheckBox
{
    public ToolkitSprite? _sprite;
    public ToolkitSprite? _image;
    public Color _offColor = Color.Black;
    private Color _defaultImageColor = Color.White;
    private bool _colourTaken;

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
        if (_image is not null)
            _image.Color = value ? _defaultImageColor : _offColor;
    }
}
