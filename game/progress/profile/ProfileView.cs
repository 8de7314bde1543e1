namespace Tessal.Data;

/// <summary>The main menu's profile button: the player's avatar and name; a click opens the profile.</summary>
public class ProfileView : Behaviour
{
    public AvatarView? _avatarView;
    public Label? _usernameText;
    public BaseButton? _button;

    public event Action<ProfileView>? Clicked;

    /// <summary>The avatar sprite's name.</summary>
    public string Sprite
    {
        set
        {
            if (_avatarView is not null)
                _avatarView.SpriteName = value;
        }
    }

    public string Username
    {
        set
        {
            if (_usernameText is not null)
                _usernameText.Value = value;
        }
    }

    protected override void Awake()
    {
        _button ??= GetComponent<BaseButton>();
        if (_button is not null)
            _button.Click += OnClick;
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.Click -= OnClick;
    }

    private void OnClick() => Clicked?.Invoke(this);
}
