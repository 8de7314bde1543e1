namespace Tessal.Modes;

/// <summary>
/// The way into an online match: create a room (its key is shown in the room's lobby) or type a friend's room
/// key and join. A key the service does not know turns red until it is edited.
/// </summary>
public class BeforeNetworkPopup : Popup
{
    public const int MaxKeyLength = 5;

    public static readonly Color WrongKeyColor = Color.FromHex("#E0584B");

    private InputField? _roomKeyInput;
    private BaseButton? _createButton, _joinButton, _backButton, _infoButton;
    private bool _errorCode;
    private Color _keyColor = Color.White;

    internal void Wire(BaseButton backButton, BaseButton infoButton, BaseButton createButton, InputField roomKeyInput,
        BaseButton joinButton)
    {
        _backButton = backButton;
        _infoButton = infoButton;
        _createButton = createButton;
        _roomKeyInput = roomKeyInput;
        _joinButton = joinButton;
    }

    public InputField? RoomKeyInput => _roomKeyInput;
    public BaseButton? CreateButton => _createButton;
    public BaseButton? JoinButton => _joinButton;
    public BaseButton? InfoButton => _infoButton;

    /// <summary>The key is shown as wrong.</summary>
    public bool IsKeyWrong => _errorCode;

    public override void OnCreate()
    {
        base.OnCreate();
        _createButton?.HearClick(OnCreateButtonClick);
        _joinButton?.HearClick(OnJoinButtonClick);
        _backButton?.HearClick(BackPressed);
        _infoButton?.HearClick(OnInfoButtonClick);
        if (_roomKeyInput is not null)
            _roomKeyInput.ValueChanged += OnRoomKeyChanged;
        if (_roomKeyInput?.Text is { } text)
            _keyColor = text.Color;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        NetworkManager.CreateRoomFailed += OnCreateRoomFailed;
        NetworkManager.JoinedRoom += OnJoinedRoom;
        NetworkManager.JoinRoomFailed += OnJoinRoomFailed;
        NetworkManager.Connect();
    }

    /// <summary>A window that came in after the master's Play (a guest who had just joined) gives way to the match.</summary>
    public override void OnOpenComplete()
    {
        base.OnOpenComplete();
        if (NetworkManager.IsMatchStarted)
            BasePopup.CloseAll(null);
    }

    public override void OnCloseComplete()
    {
        NetworkManager.CreateRoomFailed -= OnCreateRoomFailed;
        NetworkManager.JoinedRoom -= OnJoinedRoom;
        NetworkManager.JoinRoomFailed -= OnJoinRoomFailed;
        base.OnCloseComplete();
    }

    public void OnRoomKeyChanged(string value)
    {
        if (_errorCode)
        {
            _errorCode = false;
            SetKeyColor(_keyColor);
        }
        if (value.Length > MaxKeyLength && _roomKeyInput is not null)
            _roomKeyInput.Value = value[..MaxKeyLength];
    }

    public void OnCreateButtonClick()
    {
        if (NetworkManager.IsConnectedAndReady)
            NetworkManager.CreateRoom();
    }

    public void OnJoinButtonClick()
    {
        if (NetworkManager.IsConnectedAndReady)
            NetworkManager.JoinRoom(_roomKeyInput?.Value ?? "");
    }

    public void OnInfoButtonClick() => Open<MultiplayerTutorialPopup>();

    public override void BackPressed()
    {
        if (NetworkManager.IsConnectedAndReady)
            NetworkManager.Disconnect();
        base.BackPressed();
    }

    private void OnJoinedRoom() => Open<BeforeFriendPopup>();

    private void OnJoinRoomFailed()
    {
        _errorCode = true;
        SetKeyColor(WrongKeyColor);
    }

    private static void OnCreateRoomFailed() => Log.Info("OnCreateRoomFailed");

    private void SetKeyColor(Color color)
    {
        if (_roomKeyInput?.Text is { } text)
            text.Color = color;
    }
}
