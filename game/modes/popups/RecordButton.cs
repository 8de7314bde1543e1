namespace Tessal.Modes;

/// <summary>A records button whose picture and caption take the tints they are given.</summary>
public sealed class RecordButton : BaseButton
{
    private ToolkitSprite? _sprite;
    private Text? _text;

    internal void Wire(ToolkitSprite sprite, Text text)
    {
        _sprite = sprite;
        _text = text;
    }

    public Color SpriteColor
    {
        set
        {
            if (_sprite is not null)
                _sprite.Color = value;
        }
    }

    public Color TextColor
    {
        set
        {
            if (_text is not null)
                _text.Color = value;
        }
    }
}
