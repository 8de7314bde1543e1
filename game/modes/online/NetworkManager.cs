using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The connection to the room service and the room of an online match. The static operations and events are
/// the game's front; behind them the one lasting instance owns a <see cref="RoomClient"/>, pumps it every
/// frame (so every callback and remote call arrives on the main thread, in order) and checks each remote call
/// before it reaches the match. Calls and leaves for a running match wait in a queue and are applied one at a
/// time while the board is idle, so the next player's move never lands on the previous one's animation.
/// </summary>
public sealed class NetworkManager : SingletonComponent<NetworkManager>
{
    /// <summary>The player property that carries the avatar.</summary>
    public const string AvatarID = "q";

    public const int MaxPlayers = 4;

    /// <summary>How long a remote player's drawn tile takes to arrive in the hand, during which the board is not idle.</summary>
    public const float DrawSettleSeconds = 0.45f;

    public const string OpenGamePageRpcName = MatchCalls.OpenGamePage;
    public const string NextRoundRpcName = MatchCalls.NextRound;
    public const string SetTileToHandRpcName = MatchCalls.SetTileToHand;
    public const string SetPenaltyRpcName = MatchCalls.SetPenalty;



    private RoomClient? _client;
    private bool _gameOpened;
    private NetworkGameController.Settings? _pendingStart;
    private float _busyUntil;
    private readonly Queue<Action> _inbox = new();
    private readonly NetworkCalls _calls;
    /// <summary>A call of this game's own seat that waits for the turn it ends to be cleared (popups closed, laid tiles back in the hand).</summary>
    private RpcCall? _ownWaiting;
    /// <summary>Set while this game, started again, takes back the seat its player's data kept.</summary>
    private bool _retaking;
    private bool _replaying;
    private float _lastCallAt;
    private MessageView? _retakingView;
    private static readonly RunLocal<bool> SeatLookedForSlot = new();

    public const string RetakingText = "TAKING YOUR SEAT BACK\u2026";
    public const string RetakeFailedText = "Your online match could not be taken back: it is over, or your seat was given up.";
    public const string RetakeNoSocketText = "Your online match could not be taken back: this computer refused the game a network socket.";

    public NetworkManager() => _calls = new NetworkCalls(() => _client?.LocalActor ?? 0);
    private float _rejoinUntil, _nextRejoin, _tryUntil;
    private int _rejoinTries;
    private DisconnectCause _lostCause;

    /// <summary>
    /// The tries for the seat ended without the room's word (no socket, no service in the minute): the room may keep
    /// the seat yet, so the player's data keeps it, and a game started again within the room's minute takes it back.
    /// </summary>
    private bool _seatMayStand;

    /// <summary>The service closed this game's connection in the lobby, silent for longer than its bound (the game's frames stood still): the player's next act connects again.</summary>
    private bool _closedInLobby;

    /// <summary>What the player asked in the lobby while its connection was closed so: done once the game is connected again.</summary>
    private Action<RoomClient>? _afterConnect;
    /// <summary>The room's refusals of this game's own calls, logged once a minute at most.</summary>
    private readonly LogThrottle<int> _refusalLog = new(TimeSpan.FromMinutes(1));

    private static readonly RunLocal<Action<DisconnectCause>?> DisconnectedSlot = new();
    public static event Action<DisconnectCause>? Disconnected { add => DisconnectedSlot.Value += value; remove => DisconnectedSlot.Value -= value; }
    private static readonly RunLocal<Action?> ConnectedToMasterSlot = new();
    public static event Action? ConnectedToMaster { add => ConnectedToMasterSlot.Value += value; remove => ConnectedToMasterSlot.Value -= value; }
    private static readonly RunLocal<Action<RoomErrorCode>?> CreateRoomFailedSlot = new();
    public static event Action<RoomErrorCode>? CreateRoomFailed { add => CreateRoomFailedSlot.Value += value; remove => CreateRoomFailedSlot.Value -= value; }
    private static readonly RunLocal<Action?> CreatedRoomSlot = new();
    public static event Action? CreatedRoom { add => CreatedRoomSlot.Value += value; remove => CreatedRoomSlot.Value -= value; }
    private static readonly RunLocal<Action?> JoinedRoomSlot = new();
    public static event Action? JoinedRoom { add => JoinedRoomSlot.Value += value; remove => JoinedRoomSlot.Value -= value; }
    /// <summary>Joining failed, for the reason the service gave.</summary>
    private static readonly RunLocal<Action<RoomErrorCode>?> JoinRoomFailedSlot = new();
    public static event Action<RoomErrorCode>? JoinRoomFailed { add => JoinRoomFailedSlot.Value += value; remove => JoinRoomFailedSlot.Value -= value; }
    /// <summary>The join asked for waits this many seconds before the service takes it (earlier joins from here failed).</summary>
    private static readonly RunLocal<Action<float>?> JoinWaitingSlot = new();
    public static event Action<float>? JoinWaiting { add => JoinWaitingSlot.Value += value; remove => JoinWaitingSlot.Value -= value; }
    private static readonly RunLocal<Action<RoomPlayer>?> PlayerEnteredRoomSlot = new();
    public static event Action<RoomPlayer>? PlayerEnteredRoom { add => PlayerEnteredRoomSlot.Value += value; remove => PlayerEnteredRoomSlot.Value -= value; }
    private static readonly RunLocal<Action<RoomPlayer>?> PlayerLeftRoomSlot = new();
    public static event Action<RoomPlayer>? PlayerLeftRoom { add => PlayerLeftRoomSlot.Value += value; remove => PlayerLeftRoomSlot.Value -= value; }
    /// <summary>A player's connection was lost: the room keeps its seat for the seconds given, and the match waits for it.</summary>
    private static readonly RunLocal<Action<RoomPlayer, int>?> PlayerAwaySlot = new();
    public static event Action<RoomPlayer, int>? PlayerAway { add => PlayerAwaySlot.Value += value; remove => PlayerAwaySlot.Value -= value; }
    private static readonly RunLocal<Action<RoomPlayer>?> PlayerBackSlot = new();
    public static event Action<RoomPlayer>? PlayerBack { add => PlayerBackSlot.Value += value; remove => PlayerBackSlot.Value -= value; }
    /// <summary>This game's connection was lost in a match (true) and it is trying to take its seat back, or it is back (false).</summary>
    private static readonly RunLocal<Action<bool>?> RejoiningSlot = new();
    public static event Action<bool>? Rejoining { add => RejoiningSlot.Value += value; remove => RejoiningSlot.Value -= value; }

    /// <summary>How long a game whose connection was lost in a match tries to take its seat back (the room keeps it a minute).</summary>
    public const float RejoinSeconds = 60f;

    /// <summary>The wait between two tries.</summary>
    public const float RejoinRetrySeconds = 2f;

    /// <summary>
    /// How long one try waits for the service's answer before it is ended and the next gateway tried: a gateway that
    /// took the connection and never answers (its server half gone) would hold the game there past the room's minute.
    /// </summary>
    public const float RejoinTrySeconds = 15f;

    /// <summary>The room removed a player, for breaking the rules or for its turns that ran out; its leave follows.</summary>
    private static readonly RunLocal<Action<RoomPlayer, LeaveReason>?> PlayerRemovedSlot = new();
    public static event Action<RoomPlayer, LeaveReason>? PlayerRemoved { add => PlayerRemovedSlot.Value += value; remove => PlayerRemovedSlot.Value -= value; }

    /// <summary>This peer's game and a remote peer's no longer agree (a well-formed move this board refuses): the match must end here.</summary>
    private static readonly RunLocal<Action?> PeersDisagreedSlot = new();
    public static event Action? PeersDisagreed { add => PeersDisagreedSlot.Value += value; remove => PeersDisagreedSlot.Value -= value; }

    /// <summary>The client of this run, when one was made.</summary>
    public static RoomClient? Client => HasInstance ? Instance._client : null;

    public static bool IsMaster => Client?.IsMaster == true;

    public static bool IsConnectedAndReady => Client?.IsConnectedAndReady == true;

    public static IReadOnlyList<RoomPlayer> PlayersInRoom => Client?.PlayersInRoom ?? Array.Empty<RoomPlayer>();

    public static string? RoomName => Client?.RoomName;

    /// <summary>The master's Play has come: the room's popups give way to the match.</summary>
    public static bool IsMatchStarted => HasInstance && Instance._gameOpened;

    /// <summary>Remote calls and leaves waiting for the board to be idle.</summary>
    public static int PendingCount => HasInstance ? Instance._inbox.Count + (Instance._ownWaiting is null ? 0 : 1) : 0;

    /// <summary>
    /// A game started again is being shown the match so far, as the room sends it: the local player's turns in it
    /// were played already, so its hand stays locked and no turn of it begins until the match has caught up.
    /// </summary>
    public static bool IsReplaying => HasInstance && Instance._replaying;

    // ---- Connection

    /// <summary>
    /// Connects with the configured settings. A desktop always has a network; when the configured address is
    /// this machine's and no service holds the port, one is started in this process first.
    /// </summary>
    public static void Connect() => Instance.ConnectInstance();

    private void ConnectInstance()
    {
        var client = EnsureClient();
        if (client.IsConnected || client.IsConnecting)
            return;
        _closedInLobby = false;
        InitPlayer();
        var settings = RoomServiceSettings.Load();
        LocalRoomService.EnsureRunningAsync(settings.Address, settings.Port).ContinueWith(_ => MainThreadHelper.Run(() =>
        {
            if (ReferenceEquals(_client, client) && !client.IsConnecting && !client.IsConnected)
                client.Connect(settings.Address, settings.Port);
        }), TaskScheduler.Default);
    }

    /// <summary>The local player's nick name is the profile's name and its "q" property the profile's avatar.</summary>
    public static void InitPlayer()
    {
        var profile = DataManager.Profile;
        Instance.EnsureClient().LocalProfile = new PlayerProfile(profile.Name,
            new Dictionary<string, int> { [AvatarID] = (int)profile.CurrentAvatarSkin });
    }

    /// <summary>
    /// Disconnects once the connection attempt under way, if any, has ended one way or the other. Online play ends
    /// here on purpose (the match page closed, the room's popups left): a seat being taken back is given up, and
    /// no later try takes it back for a match the game has left.
    /// </summary>
    public static void Disconnect()
    {
        if (!HasInstance || Instance._client is null)
            return;
        Instance.EndRejoin();
        DelayedCall.StartRoutine(Instance.DisconnectWhenSettled());
    }

    private void EndRejoin()
    {
        if (_rejoinUntil <= 0)
            return;
        Log.Info("[NetworkManager] The game left the match; the seat is no longer asked for.");
        _rejoinUntil = 0;
        _retaking = false;
        HideRetaking();
        _client?.GiveUpSeat();
        RejoiningSlot.Value?.Invoke(false);
    }

    private IEnumerator DisconnectWhenSettled()
    {
        while (_client is { IsConnecting: true })
            yield return null;
        _client?.Disconnect();
    }

    // ---- Rooms

    /// <summary>
    /// The player may create a room or join one: the connection stands with nothing asked of it, or the service
    /// closed it in the lobby for its silence (the act connects again first).
    /// </summary>
    public static bool IsLobbyReady => IsConnectedAndReady || (HasInstance && Instance._closedInLobby);

    /// <summary>Makes a room under a key the service draws; the lobby of the room shows it once it is made.</summary>
    public static void CreateRoom()
    {
        if (Client is { IsConnectedAndReady: true, InRoom: false } client)
            client.CreateRoom(MaxPlayers, visible: false);
        else if (HasInstance)
            Instance.ConnectAgainFor(c => c.CreateRoom(MaxPlayers, visible: false));
    }

    /// <summary>Joins the room named <paramref name="key"/>; an empty key is ignored.</summary>
    public static void JoinRoom(string key)
    {
        if (string.IsNullOrEmpty(key))
            return;
        if (Client is { IsConnectedAndReady: true, InRoom: false } client)
            client.JoinRoom(key);
        else if (HasInstance)
            Instance.ConnectAgainFor(c => c.JoinRoom(key));
    }

    /// <summary>
    /// The player acts in the lobby whose connection the service closed for its silence: the game connects again and
    /// does what was asked once it is back in the lobby, with nothing shown meanwhile; a connection that cannot be
    /// made is told as any other.
    /// </summary>
    private void ConnectAgainFor(Action<RoomClient> act)
    {
        if (!_closedInLobby)
            return;
        Log.Info("[NetworkManager] Connecting again for the player's act in the lobby.");
        ConnectInstance();
        _afterConnect = act;
    }

    /// <summary>The master's Play: the room is closed and hidden, then every peer (this one included, through the service) opens the match.</summary>
    public static void StartGame(DifficultyLevel difficultyLevel, HashSet<OperatorType> enableOperators)
    {
        if (Client is not { IsMaster: true } client)
            return;
        client.SetRoomFlags(open: false, visible: false);
        // The call carries a seed as every game sends it; the room relays its own in its place, and every game deals from that.
        var seed = unchecked((int)DateTime.Now.Ticks);
        RPC(OpenGamePageRpcName, RpcTarget.All, seed, (int)difficultyLevel, CustomTypes.SerializeHashsetOperatorType(enableOperators));
    }

    // ---- Remote calls out

    public static void RPC(string method, RpcTarget target, params object[] parameters) => Client?.Rpc(target, method, parameters);

    public static void DrawTile(BaseTile tile) => RPC(SetTileToHandRpcName, RpcTarget.Others, CustomTypes.SerializeBaseTile(tile, markAsJoker: true));

    public static void SetPenalty(int penalty) => RPC(SetPenaltyRpcName, RpcTarget.Others, penalty);

    public static void NextRoundInvoke(Dictionary<BaseTile, Vector2Int> moves, List<BaseTile> hand) =>
        RPC(NextRoundRpcName, RpcTarget.Others, CustomTypes.SerializeDictionaryBaseTileVector2Int(moves), CustomTypes.SerializeBaseTiles(hand));

    // ---- Players

    /// <summary>The player's "q" property as an avatar; a value that names no avatar is the plain one.</summary>
    public static AvatarSkinType GetAvatarSkinType(RoomPlayer player) =>
        player.CustomProperties.TryGetValue(AvatarID, out var value) && Enum.IsDefined(typeof(AvatarSkinType), value)
            ? (AvatarSkinType)value
            : AvatarSkinType.Player;

    /// <summary>The players of a match in actor order: this peer's a <see cref="MyPlayer"/>, every other a <see cref="NetworkPlayer"/>.</summary>
    public static PlayerData[] Convert(IEnumerable<RoomPlayer> players) => players
        .OrderBy(p => p.ActorNumber)
        .Select(p => (PlayerData)(p.IsLocal
            ? new MyPlayer(p.NickName) { Avatar = GetAvatarSkinType(p) }
            : new NetworkPlayer(p.NickName, p.ActorNumber) { Avatar = GetAvatarSkinType(p) }))
        .ToArray();

    // ---- The instance

    private RoomClient EnsureClient()
    {
        if (_client is not null)
            return _client;
        var client = new RoomClient();
        client.Connected += () =>
        {
            // The service closes a connection that says nothing for a few seconds: the game joins its lobby at once,
            // while its player chooses to create a room or types a key.
            client.JoinLobby();
            ConnectedToMasterSlot.Value?.Invoke();
            if (_afterConnect is { } act)
            {
                _afterConnect = null;
                act(client);
            }
        };
        client.Disconnected += OnDisconnected;
        client.CreatedRoom += () => CreatedRoomSlot.Value?.Invoke();
        client.CreateRoomFailed += (code, message) =>
        {
            Log.Warning($"[NetworkManager] Room creation refused: {code} {message}");
            CreateRoomFailedSlot.Value?.Invoke(code);
        };
        client.JoinedRoom += OnJoinedRoom;
        client.JoinRoomFailed += (code, message) =>
        {
            Log.Info($"[NetworkManager] Join refused: {code} {message}");
            JoinRoomFailedSlot.Value?.Invoke(code);
        };
        client.JoinWaiting += wait =>
        {
            // A try for the seat that the service holds back has its answer to come: its bound runs from the wait's end.
            if (_rejoinUntil > 0)
                _tryUntil = Math.Max(_tryUntil, Time.RealtimeSinceStartup + (float)wait.TotalSeconds + RejoinTrySeconds);
            JoinWaitingSlot.Value?.Invoke((float)wait.TotalSeconds);
        };
        client.PlayerEnteredRoom += player => PlayerEnteredRoomSlot.Value?.Invoke(player);
        client.PlayerRemovedRoom += OnPlayerRemoved;
        client.PlayerLeftRoom += OnPlayerLeftRoom;
        client.RpcReceived += OnRpcReceived;
        client.RpcRefused += OnRpcRefused;
        client.PlayerAway += (player, seconds) => PlayerAwaySlot.Value?.Invoke(player, seconds);
        client.PlayerBack += player => PlayerBackSlot.Value?.Invoke(player);
        client.Rejoined += OnRejoined;
        client.RejoinFailed += () => GiveUpRejoin("the room kept no seat", roomSaidNo: true);
        _client = client;
        return client;
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        // A connection lost in a running match: the game tries to take its seat back before it gives the match up.
        // With no socket it cannot try at all: it says so at once.
        if (_rejoinUntil > 0)
        {
            if (cause == DisconnectCause.LocalSocketFailed)
                GiveUpRejoin("this game has no network socket", cause);
            else
                Log.Info($"[NetworkManager] A try for the seat ended ({cause}); trying again.");
            return;
        }
        if (_client?.LostSeat is not null && _gameOpened && CoreGameplayManager.GameController is NetworkGameController { IsGameComplete: false })
        {
            Log.Info($"[NetworkManager] The connection was lost in the match ({cause}); taking the seat back.");
            _lostCause = cause;
            // In real time: the room keeps the seat for a minute of the clock, however fast this game's frames run.
            _rejoinUntil = Time.RealtimeSinceStartup + RejoinSeconds;
            _nextRejoin = 0;
            _rejoinTries = 0;
            RejoiningSlot.Value?.Invoke(true);
            return;
        }
        _gameOpened = false;
        _pendingStart = null;
        _inbox.Clear();
        _ownWaiting = null;
        _afterConnect = null;
        // Closed in the lobby for its silence, the game has lost nothing: it stays where it is and connects again
        // when its player next acts.
        if (cause == DisconnectCause.ClosedForSilence && CoreGameplayManager.GameController is not NetworkGameController)
        {
            Log.Info("[NetworkManager] The service closed the lobby's silent connection; the player's next act connects again.");
            _closedInLobby = true;
            DisconnectedSlot.Value?.Invoke(cause);
            return;
        }
        DisconnectedSlot.Value?.Invoke(cause);
        // Outside a match the room's popups stand on a connection that is gone: the player is told and led back.
        if (CoreGameplayManager.GameController is not NetworkGameController && OnlineNotices.TextOf(cause) is { } text
            && BasePopup.Top is BeforeNetworkPopup or BeforeFriendPopup)
            OnlineNotices.TellAndLeaveRoom(text);
    }

    private void OnPlayerRemoved(RoomPlayer player, LeaveReason reason)
    {
        Log.Info(reason == LeaveReason.TurnsRanOut
            ? $"[NetworkManager] The room removed #{player.ActorNumber}: {TurnModel.MaxTimeOuts} of its turns in a row ran out."
            : $"[NetworkManager] The room removed #{player.ActorNumber} for breaking the rules.");
        if (CoreGameplayManager.GameController is NetworkGameController)
            _inbox.Enqueue(() => PlayerRemovedSlot.Value?.Invoke(player, reason));
        else
            PlayerRemovedSlot.Value?.Invoke(player, reason);
    }

    /// <summary>The room did not relay one of this game's calls; logged once a minute at most, with the count left out.</summary>
    private void OnRpcRefused(string method, string reason)
    {
        if (_refusalLog.Take(0, out var heldBack))
            Log.Warning($"[NetworkManager] The room refused this game's {method}: {reason}.{LogThrottle<int>.More(heldBack)}");
    }

    private void OnJoinedRoom()
    {
        _gameOpened = false;
        _pendingStart = null;
        _inbox.Clear();
        _ownWaiting = null;
        JoinedRoomSlot.Value?.Invoke();
    }

    private void OnPlayerLeftRoom(RoomPlayer player)
    {
        // Shown the match so far, a game started again hears each leave in its place among the calls.
        if (CoreGameplayManager.GameController is NetworkGameController || _replaying)
            _inbox.Enqueue(() => PlayerLeftRoomSlot.Value?.Invoke(player));
        else
            PlayerLeftRoomSlot.Value?.Invoke(player);
    }

    private void OnRpcReceived(RpcCall call)
    {
        if (call.Method == OpenGamePageRpcName)
        {
            // Shown the match so far, the start is the room's first call, whoever is master now.
            if (_calls.CheckOpenGamePage(call, _client!, _gameOpened, _replaying) is { } start)
            {
                _gameOpened = true;
                KeepSeat(_client!.RoomName, _client.SeatToken);
                // The players as the room has them now, when every peer has seen the same enters and leaves.
                _pendingStart = new NetworkGameController.Settings(start.Seed, start.Difficulty, Convert(PlayersInRoom), start.Operators);
            }
            return;
        }
        if (!_gameOpened && CoreGameplayManager.GameController is not NetworkGameController)
        {
            _calls.RefuseOutside(call, MatchCalls.NoMatchRuns);
            return;
        }
        _lastCallAt = Time.RealtimeSinceStartup;
        _inbox.Enqueue(() => Apply(call));
    }

    /// <summary>How long a replay waits for more of the match before it counts as caught up.</summary>
    private const float ReplayQuietSeconds = 0.5f;

    /// <summary>The match so far has been shown to a game started again: its own turn, if it is one, begins now.</summary>
    private void EndReplay()
    {
        if (!_replaying || _inbox.Count > 0 || _ownWaiting is not null || Time.RealtimeSinceStartup - _lastCallAt < ReplayQuietSeconds
            || CoreGameplayManager.GameController is not NetworkGameController match || !IsBoardIdle() || BasePopup.OpenInProgress || BasePage.OpenInProgress)
            return;
        _replaying = false;
        Log.Info($"[NetworkManager] The match is shown as it stands, at turn {match.EndTurnController.StepCount}.");
        RejoiningSlot.Value?.Invoke(false);
        if (!match.IsGameComplete && !match.EndTurnController.IsWon && match.HandController.CurrentPlayerData is MyPlayer me)
            me.HandleNextRound();
    }

    private void OnRejoined()
    {
        Log.Info("[NetworkManager] Back in the seat; the match goes on.");
        _rejoinUntil = 0;
        _seatMayStand = false;
        if (_retaking)
        {
            // Started again: the room sends the whole match, this seat's own calls too, and the page builds it from them.
            _retaking = false;
            _replaying = true;
            _lastCallAt = Time.RealtimeSinceStartup;
            HideRetaking();
            return;
        }
        RejoiningSlot.Value?.Invoke(false);
    }

    /// <param name="cause">What ended the tries, when it was no answer of the room (told to the player in its place).</param>
    /// <param name="roomSaidNo">
    /// The room answered that it keeps no such seat: the seat is forgotten. Tries that ended otherwise leave it with
    /// the player's data, for a game started again within the room's minute.
    /// </param>
    private void GiveUpRejoin(string why, DisconnectCause? cause = null, bool roomSaidNo = false)
    {
        if (_rejoinUntil <= 0)
            return;
        Log.Info($"[NetworkManager] The seat could not be taken back: {why}.");
        _rejoinUntil = 0;
        _seatMayStand = !roomSaidNo;
        // Given up in this run: the disconnect below ends the match instead of asking for the seat again.
        _client?.GiveUpSeat();
        RejoiningSlot.Value?.Invoke(false);
        if (_retaking)
        {
            _retaking = false;
            HideRetaking();
            ForgetSeat();
            _client?.Disconnect();
            OnlineNotices.Tell(cause == DisconnectCause.LocalSocketFailed ? RetakeNoSocketText : RetakeFailedText);
            return;
        }
        OnDisconnected(cause ?? _lostCause);
    }

    // ---- The seat kept with the player's data

    /// <summary>The match's room and this seat's token go to the player's data: a game killed mid-match and started again takes the seat back.</summary>
    private void KeepSeat(string? room, Guid token)
    {
        if (room is null || token == Guid.Empty || !DataManager.IsLoaded)
            return;
        _seatMayStand = false;
        var profile = DataManager.Profile;
        (profile.OnlineRoom, profile.OnlineSeatToken) = (room, token.ToString("N"));
        DataManager.SaveProfile();
    }

    /// <summary>
    /// The match ended for this game (or its seat was given up): nothing is kept to take back. But a seat the room
    /// may keep yet (the tries for it ended without the room's word) stays with the player's data.
    /// </summary>
    public static void ForgetSeat()
    {
        if (!DataManager.IsLoaded || DataManager.Profile is not { OnlineRoom: not null } profile || (HasInstance && Instance._seatMayStand))
            return;
        (profile.OnlineRoom, profile.OnlineSeatToken) = (null, null);
        DataManager.SaveProfile();
    }

    /// <summary>
    /// Once a run, when the main page is up: a seat the player's data kept (the game was killed in a match) is taken
    /// back, through the room service as after a lost connection; the room then sends the whole match and the
    /// match page opens with it. A seat the room no longer keeps is forgotten, and the player told.
    /// </summary>
    public static void TakeSeatBack()
    {
        if (SeatLookedForSlot.Value || !DataManager.IsLoaded)
            return;
        SeatLookedForSlot.Value = true;
        var profile = DataManager.Profile;
        if (profile.OnlineRoom is not { } room || !Guid.TryParseExact(profile.OnlineSeatToken, "N", out var token) || !RoomProtocol.IsRoomName(room))
        {
            ForgetSeat();
            return;
        }
        Instance.Retake(room, token);
    }

    private void Retake(string room, Guid token)
    {
        var client = EnsureClient();
        if (client.IsConnected || client.IsConnecting || client.InRoom)
            return;
        Log.Info($"[NetworkManager] The player's data kept a seat in room {room}; taking it back.");
        InitPlayer();
        client.KeepSeat(room, token);
        _retaking = true;
        _lostCause = DisconnectCause.ServerTimeout;
        _rejoinUntil = Time.RealtimeSinceStartup + RejoinSeconds;
        _nextRejoin = 0;
        _rejoinTries = 0;
        _retakingView = MessageView.Send(RetakingText, false, 0);
        _retakingView.Position = new Vector3(0, 0, -100);
        var settings = RoomServiceSettings.Load();
        // The first try once a service answers here (one this machine's first game started may be gone with it).
        _nextRejoin = float.MaxValue;
        LocalRoomService.EnsureRunningAsync(settings.Address, settings.Port).ContinueWith(_ => MainThreadHelper.Run(() => _nextRejoin = 0), TaskScheduler.Default);
    }

    private void HideRetaking()
    {
        _retakingView?.Hide();
        _retakingView = null;
    }

    /// <summary>Another try at the seat every few seconds, until the room's minute is up.</summary>
    private void TryRejoin()
    {
        if (_rejoinUntil <= 0 || _client is not { } client)
            return;
        if (client.IsConnected || client.IsConnecting)
        {
            // Its end comes as a disconnect, and the next try follows it.
            if (Time.RealtimeSinceStartup >= _tryUntil)
                client.EndRejoinTry();
            return;
        }
        if (Time.RealtimeSinceStartup < _nextRejoin)
            return;
        if (Time.RealtimeSinceStartup > _rejoinUntil)
        {
            GiveUpRejoin("the time ran out");
            return;
        }
        if (client.LostSeat is null)
        {
            GiveUpRejoin("the seat was given up", roomSaidNo: true);
            return;
        }
        _nextRejoin = Time.RealtimeSinceStartup + RejoinRetrySeconds;
        _tryUntil = Time.RealtimeSinceStartup + RejoinTrySeconds;
        // The gateway it had first, then each other gateway of the cluster in turn: a lost server takes its gateway with it.
        var gateways = RoomServiceSettings.Load().Gateways;
        var (address, port) = gateways[_rejoinTries++ % gateways.Count];
        client.Rejoin(address, port);
    }

    protected override void Update()
    {
        _client?.Pump();
        TryRejoin();
        // A window still on its way in (the room's lobby of a guest who just came) would swallow the page's opening.
        if (_pendingStart is { } settings && !BasePopup.OpenInProgress && !BasePage.OpenInProgress)
        {
            _pendingStart = null;
            OpenGamePage(settings);
        }
        // A call of this seat waits for its turn to be cleared; then the calls for the match, once its page has built it.
        if (_ownWaiting is { } own && CoreGameplayManager.GameController is NetworkGameController && !BasePopup.OpenInProgress)
        {
            _ownWaiting = null;
            Apply(own);
        }
        while (_ownWaiting is null && _inbox.Count > 0 && CoreGameplayManager.GameController is NetworkGameController && IsBoardIdle())
            _inbox.Dequeue()();
        EndReplay();
    }

    /// <summary>No remote move is being shown, no drawn tile is on its way, and no animation holds the screen.</summary>
    private bool IsBoardIdle() =>
        CoreGameplayManager.GameController?.Players.OfType<NetworkPlayer>().Any(p => p.IsShowingMove) != true
        && Time.UnscaledTime >= _busyUntil && !BackManager.IsLocked
        && CoreGameplayManager.GameController is not { BoardController.IsBusy: true };

    private void Apply(RpcCall call)
    {
        if (CoreGameplayManager.GameController is not NetworkGameController match || match.IsGameComplete)
            return;
        // Only the room sends a game the calls of its own seat: those it made for the seat when its turn ran out, and
        // the whole match to a game started again. They are the room's word: played here as the room played them.
        if (call.SenderActor == _client?.LocalActor && !ClearOwnTurn(match))
        {
            _ownWaiting = call;
            return;
        }
        switch (call.Method)
        {
            case NextRoundRpcName:
                if (_calls.CheckNextRound(call, match) is not { } turn)
                    break;
                if (turn.Player is NetworkPlayer remote)
                    remote.ShowMove(turn.Move, turn.HandTiles);
                else
                    PlayOwnTurn(match, turn);
                break;
            case SetTileToHandRpcName:
                switch (_calls.CheckDraw(call, match))
                {
                    case NetworkCalls.DrawCheck.Accepted:
                        _busyUntil = Time.UnscaledTime + DrawSettleSeconds;
                        break;
                    case NetworkCalls.DrawCheck.Disagrees:
                        PeersDisagreedSlot.Value?.Invoke();
                        break;
                }
                break;
            case SetPenaltyRpcName:
                _calls.CheckPenalty(call, match);
                break;
            default:
                _calls.RefuseOutside(call, MatchCalls.NotACallOfTheMatch);
                break;
        }
    }

    /// <summary>
    /// Before a call of this game's own seat: what the local turn left open is cleared as a timed-out turn leaves
    /// it (the popups over the match closed, the tiles laid this turn back in the hand). False while that is
    /// still under way: the call waits.
    /// </summary>
    private static bool ClearOwnTurn(NetworkGameController match)
    {
        if (BasePopup.Top is not null)
        {
            BasePopup.CloseAll(null);
            return false;
        }
        var board = match.BoardController;
        if (board.UnlockedTileIndices.Count == 0)
            return !BasePopup.OpenInProgress;
        board.UndoAll();
        return false;
    }

    /// <summary>This seat's turn as the room played it: the move's tiles leave the hand for their cells, and the turn is closed without being sent.</summary>
    private static void PlayOwnTurn(NetworkGameController match, NetworkCalls.Turn turn)
    {
        var board = match.BoardController;
        foreach (var tile in turn.HandTiles)
            turn.Player.RemoveTileFromHand(tile);
        foreach (var (tile, cell) in turn.Move)
            board.SetTile(cell, tile);
        match.HandController.UpdatePanelView();
        if (match.EndTurnController is NetworkEndTurnController endTurn && !endTurn.CloseTurnOfRoom())
        {
            Log.Error("[NetworkManager] Peers disagree: this board refuses a move of this seat that the room took.");
            PeersDisagreedSlot.Value?.Invoke();
        }
    }

    /// <summary>Every peer opens the same match: the players in actor order, the seed, difficulty and operators of the master.</summary>
    private static void OpenGamePage(NetworkGameController.Settings settings)
    {
        BasePopup.CloseAll(null);
        Page.Open<GameNetworkPage>(new ViewParam(new GameNetworkPage.Param { Settings = settings }));
    }

    /// <summary>A remote move refused by this board: the peers disagree.</summary>
    internal static void RaisePeersDisagreed() => PeersDisagreedSlot.Value?.Invoke();

    /// <summary>A game that quits leaves its room at once, so the others need not wait out a lost connection.</summary>
    protected override void OnApplicationQuit()
    {
        // Left on purpose: a game started again does not ask for the seat.
        if (_gameOpened)
            ForgetSeat();
        _client?.Dispose();
        _client = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsInstance(this))
        {
            _client?.Dispose();
            _client = null;
        }
    }
}
