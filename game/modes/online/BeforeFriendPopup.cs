/*
 * Mirrors the room's player list into rows while the popup is open and lets the master start the
 * match. Opening records the local master role, shows or hides the host's controls by it, then
 * fills the rows from the players already present and from enter events. Leave events remove a row
 * or, if the local role has changed since opening, take this peer out too. Handlers are dropped
 * when closing starts, while the rows last until closing completes.
 */
using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The room's lobby: one row per player, the room key, and for the host the difficulty, the operators and
/// Play. A peer whose master role changes while the lobby is open (the host left) leaves the room.
/// </summary>
public class BeforeFriendPopup : BeforeGamePopup
{
    public const string HostTitle = "HOST";
    public const string GuestTitle = "GUEST";
    public const string RoomKeyCaption = "ROOM KEY:";

    private Transform? _container;
    private Label? _titleText, _roomKeyText;
    private BaseButton? _infoButton, _closeButton;
    private SceneObject? _hostChoices;
    private float _playerDataOffsetY = -0.67f;

    /// <summary>
    /// Keyed by actor number, one row per player; the ascending key order is also the top-to-bottom
    /// order of the rows.
    /// </summary>
    private readonly SortedDictionary<int, PlayerDataView> _playerDataViews = new();
    /// <summary>
    /// The local role as it was at opening; a later mismatch with NetworkManager.IsMaster is how a
    /// departed host is noticed.
    /// </summary>
    private bool _masterOnStart;

    internal void Wire(Label? titleText, BaseButton closeButton, BaseButton infoButton, Label roomKeyText,
        Transform container, float playerDataOffsetY, SceneObject hostChoices)
    {
        _titleText = titleText;
        _closeButton = closeButton;
        _infoButton = infoButton;
        _roomKeyText = roomKeyText;
        _container = container;
        _playerDataOffsetY = playerDataOffsetY;
        _hostChoices = hostChoices;
    }

    public IReadOnlyDictionary<int, PlayerDataView> PlayerRows => _playerDataViews;

    public string Title => _titleText?.Value ?? "";

    public string RoomKeyText => _roomKeyText?.Value ?? "";

    public override void OnCreate()
    {
        base.OnCreate();
        if (_infoButton is not null)
            _infoButton.Click += () => Open<MultiplayerTutorialPopup>();
        _closeButton?.HearClick(BackPressed);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        // Without a ready connection only the base opening runs: no rows are made and no room
        // handlers are attached.
        if (!NetworkManager.IsConnectedAndReady)
        {
            base.OnOpenStart(param);
            return;
        }
        AnalyticsManager.GameSettingsOpened(GameNetworkPage.Definition.Analytics);
        _masterOnStart = NetworkManager.IsMaster;
        if (_titleText is not null)
            _titleText.Value = _masterOnStart ? HostTitle : GuestTitle;
        _hostChoices?.SetActive(_masterOnStart);
        DifficultySwitcher?.SceneObject.SetActive(_masterOnStart);
        OperatorGroup?.SceneObject.SetActive(_masterOnStart);
        PlayButton?.SceneObject.SetActive(_masterOnStart);
        // Attached before the loop below; a player reported by both still gets a single row,
        // because AddPlayer skips known actor numbers.
        NetworkManager.PlayerEnteredRoom += AddPlayer;
        NetworkManager.PlayerLeftRoom += OnPlayerLeftRoom;
        foreach (var player in NetworkManager.PlayersInRoom)
            AddPlayer(player);
        if (_roomKeyText is not null)
            _roomKeyText.Value = RoomKeyCaption + NetworkManager.RoomName;
        base.OnOpenStart(param);
    }

    private void AddPlayer(RoomPlayer player)
    {
        if (_playerDataViews.ContainsKey(player.ActorNumber) || PlayerDataView.Create() is not { } row)
            return;
        row.AddReferences(Fades);
        row.UserName = player.NickName;
        row.Sprite = AvatarSkinManager.GetSpriteName(NetworkManager.GetAvatarSkinType(player));
        _playerDataViews[player.ActorNumber] = row;
        row.Transform.SetParent(_container, false);
        row.Transform.LocalScale = Vector3.One;
        row.SceneObject.Visit(o => o.Layer = LayerManager.Popup);
        UpdatePositions();
    }

    private void UpdatePositions()
    {
        // Positions come from rank, not actor number: with an offset of -0.67, actors 1, 3 and 4
        // sit at 0, -0.67 and -1.34, so a departure leaves no gap.
        var index = 0;
        foreach (var row in _playerDataViews.Values)
            row.Transform.LocalPosition = new Vector3(0, _playerDataOffsetY * index++, 0);
    }

    private void OnPlayerLeftRoom(RoomPlayer player)
    {
        // For example, a guest opened with false; if the host leaves and this peer becomes master,
        // true differs from false and it leaves as well.
        if (NetworkManager.IsMaster != _masterOnStart)
        {
            BackPressed();
            OnlineNotices.Tell(OnlineNotices.FriendLeftText);
            return;
        }
        if (_playerDataViews.Remove(player.ActorNumber, out var row))
        {
            row.Release();
            UpdatePositions();
        }
    }

    public override void BackPressed()
    {
        // Also reached from the close button and from a role change; it leaves the network and
        // closes all popups, not just this one.
        NetworkManager.Disconnect();
        BasePopup.CloseAll(null);
    }

    public override void OnPlayButtonClick()
    {
        Log.Info(_playerDataViews.Count.ToString(CultureInfo.InvariantCulture));
        // With only one row the click starts nothing, so a host alone in the room stays in the
        // lobby.
        if (_playerDataViews.Count > 1)
            NetworkManager.StartGame(Difficulty, Operators);
    }

    public override void OnCloseStart()
    {
        // Removing a handler that was never attached does nothing, so this also suits an opening
        // that returned early.
        NetworkManager.PlayerEnteredRoom -= AddPlayer;
        NetworkManager.PlayerLeftRoom -= OnPlayerLeftRoom;
        base.OnCloseStart();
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
        foreach (var row in _playerDataViews.Values)
            row.Release();
        // Without clearing, the next opening would find the old actor numbers and skip making rows
        // for them.
        _playerDataViews.Clear();
        base.OnCloseComplete();
    }
}
