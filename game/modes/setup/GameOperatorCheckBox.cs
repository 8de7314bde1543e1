using Tessal.Engine;

namespace Tessal.Modes;

/// <summary>An operator box whose check mark takes its own colour when ticked and the off colour when not.</summary>
public class GameOperatorCheckBox : BaseOperatorCheckBox
{
    public ToolkitSprite? _sprite;
    public ToolkitSprite? _checkSprite;
    public Color _offColor = Color.Black;
    private Color _defaultTextColor = Color.White;
    private bool _colourTaken;

    protected override void Awake()
    {
        base.Awake();
        TakeColour();
    }

    private void TakeColour()
    {
        if (_colourTaken || _checkSprite is null)
            return;
        _colourTaken = true;
        _defaultTextColor = _checkSprite.Color;
    }

    protected override void OnValueChanged(bool value)
    {
        TakeColour();
        if (_checkSprite is not null)
            _checkSprite.Color = value ? _defaultTextColor : _offColor;
    }
}
