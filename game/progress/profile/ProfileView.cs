/*
 * Passes the avatar and name on to the wired child views, and re-raises the button's click as an
 * event carrying this view. A button given through Wire must arrive before Awake, which subscribes
 * to the one held then; OnDestroy unsubscribes from the one held last.
 */
namespace Tessal.Data;

/// <summary>The main menu's profile button: the player's avatar and name; a click opens the profile.</summary>
public class ProfileView : Behaviour
{
    private AvatarView? _avatarView;
    private Label? _usernameText;
    private BaseButton? _button;

    public AvatarView? AvatarView => _avatarView;

    public Label? UsernameText => _usernameText;

    internal void Wire(AvatarView avatarView, Label usernameText, BaseButton? button)
    {
        _avatarView = avatarView;
        _usernameText = usernameText;
        _button = button;
    }

    public event Action<ProfileView>? Clicked;

    /// <summary>The avatar sprite's name.</summary>
    public string Sprite
    {
        set
        {
            // With no avatar view wired the value is dropped, not kept for a later Wire.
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
        // A wired button wins; the component lookup runs only when none was given.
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
