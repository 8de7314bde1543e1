namespace Tessal.Data;

/// <summary>An avatar picture with a name label; the match and setup avatars build on it.</summary>
public class AvatarView : Element
{
    private ToolkitSprite? _sprite;
    private Label? _userNameText;

    internal void Wire(ToolkitSprite sprite, Label userNameText)
    {
        _sprite = sprite;
        _userNameText = userNameText;
    }

    /// <summary>Shows the avatar sprite of that name from the sprite catalogue.</summary>
    public string SpriteName
    {
        set => _sprite?.SetSprite(value);
    }

    public ToolkitSprite? Sprite => _sprite;

    public Label? UserNameText => _userNameText;

    public string UserName
    {
        get => _userNameText?.Value ?? "";
        set
        {
            if (_userNameText is not null)
                _userNameText.Value = value;
        }
    }
}
