using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The way into an online match: create a room (its key is shown in the room's lobby) or type a friend's room
/// key and join. A key the service refuses turns red until it is edited, and the line over the key says why
/// ("Game full"); a join the service holds back (too many wrong keys from here) says that it waits, and how long. A
/// create the service refuses (too many rooms created from here) says so on the same line, and a create it holds back
/// says that it waits.
/// </summary>
public class BeforeNetworkPopup : Popup
{
    public const int MaxKeyLength = 5;

    public static readonly Color WrongKeyColor = Color.FromHex("#E0584B");

    public const string WaitingFormat = "Too many wrong keys: waiting {0} s";
    public const string JoiningText = "Joining…";
    public const string CreateWaitingFormat = "Too many rooms created: waiting {0} s";
    public const string CreatingText = "Creating…";

    private InputField? _roomKeyInput;
    private BaseButton? _createButton, _joinButton, _backButton, _infoButton;
    private Brackmor.UI.Text? _statusText;
    private bool _errorCode;
    private Color _keyColor = Color.White;
    private string _statusCaption = "";
    private Color _statusColor = Color.White;

    /// <summary>While a join or a create waits for the service: when its wait ends (real time), or 0.</summary>
    private float _waitUntil;
    private bool _joining, _creating;

    /// <summary>The line over the key tells why a create was refused, until the key is edited or another answer comes.</summary>
    private bool _createRefused;

    internal void Wire(BaseButton backButton, BaseButton infoButton, BaseButton createButton, InputField roomKeyInput,
        BaseButton joinButton, Brackmor.UI.Text statusText)
    {
        _backButton = backButton;
        _infoButton = infoButton;
        _createButton = createButton;
        _roomKeyInput = roomKeyInput;
        _joinButton = joinButton;
        _statusText = statusText;
    }

    /// <summary>The line over the key: its caption, or why the join or the create failed or what it waits for.</summary>
    public string StatusText => _statusText?.Value ?? "";

    /// <summary>The colour of the line over the key: red when it says why something failed.</summary>
    public Color StatusColor => _statusText?.Color ?? Color.White;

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
        if (_statusText is not null)
            (_statusCaption, _statusColor) = (_statusText.Value, _statusText.Color);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        NetworkManager.CreateRoomFailed += OnCreateRoomFailed;
        NetworkManager.JoinedRoom += OnJoinedRoom;
        NetworkManager.JoinRoomFailed += OnJoinRoomFailed;
        NetworkManager.JoinWaiting += OnJoinWaiting;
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
        NetworkManager.JoinWaiting -= OnJoinWaiting;
        base.OnCloseComplete();
    }

    public void OnRoomKeyChanged(string value)
    {
        if (_errorCode || _createRefused)
        {
            _errorCode = false;
            _createRefused = false;
            SetKeyColor(_keyColor);
            SetStatus(_statusCaption, _statusColor);
        }
        if (value.Length > MaxKeyLength && _roomKeyInput is not null)
            _roomKeyInput.Value = value[..MaxKeyLength];
    }

    public void OnCreateButtonClick()
    {
        if (!NetworkManager.IsLobbyReady)
            return;
        _creating = true;
        NetworkManager.CreateRoom();
    }

    public void OnJoinButtonClick()
    {
        if (!NetworkManager.IsLobbyReady || string.IsNullOrEmpty(_roomKeyInput?.Value))
            return;
        _joining = true;
        NetworkManager.JoinRoom(_roomKeyInput.Value);
    }

    /// <summary>The count-down of a join or a create the service holds back, then "Joining…" or "Creating…" until its answer.</summary>
    protected override void Update()
    {
        base.Update();
        if (_waitUntil <= 0)
            return;
        var left = _waitUntil - Time.RealtimeSinceStartup;
        if (left > 0)
            SetStatus(string.Format(CultureInfo.InvariantCulture, _joining ? WaitingFormat : CreateWaitingFormat, Math.Ceiling(left)), _statusColor);
        else
        {
            _waitUntil = 0;
            SetStatus(_joining ? JoiningText : CreatingText, _statusColor);
        }
    }

    private void OnJoinWaiting(float seconds)
    {
        if (!_joining && !_creating)
            return;
        _waitUntil = Time.RealtimeSinceStartup + seconds;
        Update();
    }

    public void OnInfoButtonClick() => Open<MultiplayerTutorialPopup>();

    public override void BackPressed()
    {
        if (NetworkManager.IsConnectedAndReady)
            NetworkManager.Disconnect();
        base.BackPressed();
    }

    private void OnJoinedRoom()
    {
        EndJoin();
        _createRefused = false;
        SetStatus(_statusCaption, _statusColor);
        Open<BeforeFriendPopup>();
    }

    private void OnJoinRoomFailed(RoomErrorCode code)
    {
        EndJoin();
        _createRefused = false;
        _errorCode = true;
        SetKeyColor(WrongKeyColor);
        SetStatus(RoomErrorText.Of(code), WrongKeyColor);
    }

    private void EndJoin()
    {
        _joining = false;
        _creating = false;
        _waitUntil = 0;
    }

    private void SetStatus(string text, Color color)
    {
        if (_statusText is null)
            return;
        _statusText.Value = text;
        _statusText.Color = color;
    }

    /// <summary>The service refused the create: the line over the key says why (the key is not what was wrong).</summary>
    private void OnCreateRoomFailed(RoomErrorCode code)
    {
        EndJoin();
        _createRefused = true;
        SetStatus(RoomErrorText.Of(code), WrongKeyColor);
    }

    private void SetKeyColor(Color color)
    {
        if (_roomKeyInput?.Text is { } text)
            text.Color = color;
    }
}
