namespace Tessal.Modes;

/// <summary>Between two turns of a hot-seat match: asks to hand the device to the player whose turn it now is.</summary>
public class NextTurnPopup : Popup
{
    public const string MessagePrefix = "Please pass to ";

    private Label? _messageText;
    private BaseButton? _playButton;
    /// <summary>The picture of the player asked for; the template's generic person until one is given.</summary>
    private ToolkitSprite? _avatarSprite;

    private string? _defaultPicture;
    private Color _defaultPictureColor = Color.White;
    private bool _defaultTaken;

    internal void Wire(ToolkitSprite avatarSprite, Label messageText, BaseButton playButton)
    {
        _avatarSprite = avatarSprite;
        _messageText = messageText;
        _playButton = playButton;
    }

    public struct Param
    {
        public string PlayerName;

        /// <summary>The sprite of the player's avatar, or none for the generic person.</summary>
        public string? AvatarSprite;

        public Param(string playerName, string? avatarSprite = null)
        {
            PlayerName = playerName;
            AvatarSprite = avatarSprite;
        }

        public static Param Default => new("Next Player");
    }

    public Label? MessageText => _messageText;

    public ToolkitSprite? AvatarSprite => _avatarSprite;

    public BaseButton? PlayButton => _playButton;

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_playButton, OnPlayButtonClick);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        var value = param.Get<Param?>(null) ?? Param.Default;
        if (_messageText is not null)
            _messageText.Value = MessagePrefix + value.PlayerName;
        ShowPicture(value.AvatarSprite);
    }

    private void ShowPicture(string? avatar)
    {
        if (_avatarSprite is not { } picture)
            return;
        if (!_defaultTaken)
        {
            _defaultTaken = true;
            _defaultPicture = picture.SpriteName;
            _defaultPictureColor = picture.Color;
        }
        var shown = avatar is not null && picture.Collection.Contains(avatar);
        if (shown)
            picture.SetSprite(avatar!);
        else if (_defaultPicture is not null)
            picture.SetSprite(_defaultPicture);
        picture.Color = shown ? Color.White : _defaultPictureColor;
    }

    /// <summary>The next player is holding the device: the popup closes (even while the back key is locked).</summary>
    private void OnPlayButtonClick() => Close(GetType());
}
