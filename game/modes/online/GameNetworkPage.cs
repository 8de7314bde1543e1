using Tessal.Platform.Online;

namespace Tessal.Modes;

/// <summary>
/// The match page of an online match. On the local player's turn the hand panel is unlocked and a 120-second
/// timer runs (shown from 30 s, pulsing from 10 s, leaving at 0); on a friend's turn the panel is locked under
/// "YOUR FRIEND’S TURN!" and the friend's time runs too (at 0 the room ends that turn, not this game). A turn of
/// this player that the room ended (it ran out while the game stood still) is played here as the room played it.
/// While the game takes its seat back after a lost connection, the turn's time stands. A connection lost for good,
/// or the window minimised, leaves the match.
/// </summary>
public class GameNetworkPage : GamePage
{
    public const float TurnSeconds = TurnModel.TurnSeconds;
    public const float ShowTimerAt = 30;
    public const float AlarmAt = 10;
    public const string WaitMessage = "YOUR FRIEND\u2019S TURN!";

    /// <summary>The waiting message's height over the bottom edge of the page.</summary>
    public const float WaitMessageHeight = 2.3f;

    private MessageView? _waitMessageView;
    private MessageView? _awayView;
    private readonly Dictionary<int, (string Name, float Until)> _away = new();
    private string _awayText = "";
    private bool _rejoining;

    /// <summary>The turn's timer stands while this game takes its seat back (or is shown the match so far), and runs on after.</summary>
    private bool _timerHeld;

    public const string AwayFormat = "WAITING FOR {0}: {1} S";
    public const string RejoiningText = "CONNECTION LOST: GETTING BACK IN\u2026";
    private bool _isTimerShowed;
    private bool _isTimerAlarm;
    private NetworkGameController? _match;
    private NetworkEndTurnController? _endTurn;
    private NetworkHandController? _hands;
    private bool _winPending;
    private int _timedStep = -1;

    /// <summary>The online match's settings.</summary>
    public new struct Param
    {
        public NetworkGameController.Settings Settings;
    }

    public static Param DefaultParam() => new()
    {
        Settings = new NetworkGameController.Settings(0, DifficultyLevel.Easy,
            [new MyPlayer("Player1"), new MyPlayer("Player2")],
            [.. OperatorTypeExtensions.Arithmetic]),
    };

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameNetworkPage), "GameFriendPage", AnalyticsManager.GameMode.Friend, typeof(BeforeNetworkPopup))
        {
            Controller = GameModeDefinition.Makes<NetworkGameController.Settings>((s, services) => new NetworkGameController(s, services)),
            Content = Tessal.Content.Modes.OnlineContent.Register,
            Popups = [new(typeof(BeforeFriendPopup), "BeforeFriendPopup"), new(typeof(MultiplayerTutorialPopup))],
            Choice = new("NetworkButton", "ONLINE", "Play friends over the network", "icon_mail", "button_green"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public TimerView? Timer => TimerView?.GetComponent<TimerView>();

    public bool IsWaiting => _waitMessageView is not null;

    public bool IsTimerShowed => _isTimerShowed;

    public bool IsTimerAlarm => _isTimerAlarm;

    public NetworkGameController? Match => _match;

    public override void OnOpenStart(ViewParam? param)
    {
        var online = param.Get<Param?>(null) ?? DefaultParam();
        var controller = (NetworkGameController)Definition.CreateController(online.Settings, RunServices)!;
        _match = controller;
        _winPending = false;
        _timedStep = -1;
        OpenMatch(controller);
        if (Timer is { } timer)
        {
            TimerView!.SetActive(true);
            timer.Ended += TimerViewEnded;
            timer.Updated += OnTimerViewUpdated;
            HideTimer();
        }
        // A game started again is shown the match so far first, with its hand locked.
        _rejoining = NetworkManager.IsReplaying;
        _hands = controller.HandController as NetworkHandController;
        if (_hands is not null && AvatarGroup is { } group)
            _hands.PlayerOffed += group.SetOffPlayer;
        if (controller.Players.FirstOrDefault(p => p is MyPlayer) is { } me)
            TilePanel?.OnCurrentPlayerDataUpdated(me);
        NetworkManager.Disconnected += OnDisconnected;
        NetworkManager.PlayerRemoved += OnPlayerRemoved;
        NetworkManager.PlayerAway += OnPlayerAway;
        NetworkManager.PlayerBack += OnPlayerBack;
        NetworkManager.Rejoining += OnRejoining;
        NetworkManager.PlayerLeftRoom += OnPlayerBack;
        NetworkManager.PeersDisagreed += OnPeersDisagreed;
        MainThreadHelper.Paused += OnApplicationPaused;
        _endTurn = controller.EndTurnController as NetworkEndTurnController;
        if (_endTurn is not null)
        {
            _endTurn.TilePanelShowed += OnTilePanelShowed;
            _endTurn.TilePanelHided += OnTilePanelHided;
        }
    }

    public override void OnOpenComplete()
    {
        base.OnOpenComplete();
        if (_match is not { } match)
            return;
        // Shown the match so far, the game hears each leave in its place instead.
        if (!_rejoining)
            match.OffPlayersNotIn(NetworkManager.PlayersInRoom);
        if (match.EndTurnController.IsWon)
            return;
        if (match.HandController.CurrentPlayerData is MyPlayer)
            UnlockPanel(!_rejoining);
        else
            ShowWaiting();
        RestartTimer();
        ShowAway();
    }

    // ---- Turns

    private void OnTilePanelShowed()
    {
        HideTimer();
        if (_waitMessageView is not null)
        {
            UnlockPanel(!_rejoining);
            HideWaiting();
        }
        RestartTimer();
    }

    private void OnTilePanelHided()
    {
        HideTimer();
        if (_waitMessageView is null)
            ShowWaiting();
    }

    /// <summary>
    /// Locks the panel under the waiting message, placed where the page stands now. A game started again is shown the
    /// match so far while its page opens, a turn of its own among it: the one message shown then is placed again as
    /// the page stands, never sent twice (a second would be lost to the page and stay on the screen).
    /// </summary>
    private void ShowWaiting()
    {
        UnlockPanel(false);
        var view = _waitMessageView ?? MessageView.Send(WaitMessage, false, 0);
        var x = TilePanel?.Transform.Position.X ?? 0;
        var half = CameraManager.GetScreenSizeInWorldPoints(LayerManager.Page).Y / 2f;
        // Over the hidden hand panel, clear of the back and End turn buttons below it.
        view.Position = new Vector3(x, WaitMessageHeight - half, -100);
        _waitMessageView = view;
    }

    private void HideWaiting()
    {
        _waitMessageView?.Hide();
        _waitMessageView = null;
    }

    // ---- The timer

    private void RestartTimer()
    {
        if (Timer is not { } timer || _match is { IsGameComplete: true })
            return;
        timer.Init(TurnSeconds);
        if (_rejoining)
        {
            timer.Stop();
            _timerHeld = true;
            return;
        }
        timer.Run();
    }

    /// <summary>
    /// While this game takes its seat back, the turn's time stands: nothing can be played meanwhile, and its end would
    /// make the game leave a match whose seat the room keeps. The room keeps the turn's time itself and ends the turn
    /// for the seat if it runs out; the game then plays it as the room played it. Once back, the time runs on.
    /// </summary>
    private void HoldTimer(bool hold)
    {
        if (Timer is not { } timer)
            return;
        if (hold)
        {
            if (timer.IsRunning)
            {
                timer.Stop();
                _timerHeld = true;
            }
            return;
        }
        if (!_timerHeld)
            return;
        _timerHeld = false;
        if (_match is { IsGameComplete: false })
            timer.Run();
    }

    private void OnTimerViewUpdated(float time)
    {
        if (time <= ShowTimerAt)
        {
            SoundController.Player.TimerTick();
            if (!_isTimerShowed)
            {
                _isTimerShowed = true;
                Timer?.PlayShowAnimation();
            }
        }
        if (time <= AlarmAt && !_isTimerAlarm)
        {
            _isTimerAlarm = true;
            Timer?.PlayAlarmAnimation();
        }
    }

    private void TimerViewEnded()
    {
        SoundController.Player.TimerTick();
        if (_match is { IsGameComplete: false } match && match.HandController.CurrentPlayerData is MyPlayer)
        {
            // The friends see the player go; the player is told why the match ended here.
            OnlineNotices.Tell(OnlineNotices.TimeRanOutText);
            LeaveGame();
        }
        HideTimer();
    }

    public void HideTimer()
    {
        if (Timer is not { } timer)
            return;
        timer.Stop();
        _isTimerShowed = false;
        _isTimerAlarm = false;
        timer.StopAnimations();
        timer.PlayHideAnimation();
    }

    // ---- Leaving

    private void OnDisconnected(DisconnectCause cause)
    {
        Log.Info("Disconnect " + cause);
        if (cause == DisconnectCause.DisconnectByClientLogic)
            return;
        Log.Error("NET OnDisconnected leave");
        // After the end the results stand; before it, the player is told why the match stops here.
        if (_match is not { IsGameComplete: true } && OnlineNotices.TextOf(cause) is { } text)
            OnlineNotices.Tell(text);
        LeaveGame();
    }

    private void OnPlayerAway(RoomPlayer player, int seconds)
    {
        _away[player.ActorNumber] = (player.NickName, Time.UnscaledTime + seconds);
        ShowAway();
    }

    private void OnPlayerBack(RoomPlayer player)
    {
        if (_away.Remove(player.ActorNumber))
            ShowAway();
    }

    /// <summary>While this game takes its seat back, its hand is locked: a move made now could not be sent.</summary>
    private void OnRejoining(bool rejoining)
    {
        _rejoining = rejoining;
        UnlockPanel(!rejoining && _match?.HandController.CurrentPlayerData is MyPlayer);
        HoldTimer(rejoining);
        ShowAway();
    }

    protected override void Update()
    {
        base.Update();
        if (_away.Count > 0)
            ShowAway();
        // A friend's turn begins (after the local player's or another friend's): its time runs from the start.
        if (_match is { IsGameComplete: false } match && match.EndTurnController.StepCount != _timedStep)
        {
            _timedStep = match.EndTurnController.StepCount;
            if (match.HandController.CurrentPlayerData is not MyPlayer)
            {
                HideTimer();
                RestartTimer();
            }
        }
    }

    /// <summary>The bubble of a wait for a lost connection: this game's own, or another player's with the seconds left.</summary>
    private void ShowAway()
    {
        var text = _rejoining ? RejoiningText : "";
        if (!_rejoining && _away.Count > 0)
        {
            var (name, until) = _away.Values.MinBy(a => a.Until);
            text = string.Format(CultureInfo.InvariantCulture, AwayFormat, name.ToUpperInvariant(), Math.Max(0, (int)Math.Ceiling(until - Time.UnscaledTime)));
        }
        if (text == _awayText)
            return;
        _awayText = text;
        if (text.Length == 0)
        {
            _awayView?.Hide();
            _awayView = null;
            return;
        }
        if (_awayView is null)
        {
            _awayView = MessageView.Send(text, false, 0);
            _awayView.Position = new Vector3(0, 0, -100);
        }
        else
        {
            _awayView.Init(text, false, 0);
            _awayView.Position = new Vector3(0, 0, -100);
        }
    }

    private void OnPlayerRemoved(RoomPlayer player, LeaveReason reason) =>
        OnlineNotices.Tell(string.Format(CultureInfo.InvariantCulture,
            reason == LeaveReason.TurnsRanOut ? OnlineNotices.PlayerTimedOutFormat : OnlineNotices.PlayerRemovedFormat, player.NickName));

    private void OnPeersDisagreed()
    {
        Log.Error("[GameNetworkPage] The peers no longer play the same match; leaving it.");
        LeaveGame();
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused && BasePopup.Top is not CompletePopup)
            LeaveGame();
    }

    public override void LeaveGame()
    {
        if (_match is { IsGameComplete: true })
            return;
        base.LeaveGame();
    }

    // ---- The end

    /// <summary>
    /// The end: the quest and the analytics of this peer's player (the common report counts the first seat's
    /// tiles, which here may be a friend's), then the results; late remote calls are dropped from now on.
    /// </summary>
    public override void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (_match is not { } match || match.IsGameComplete)
            return;
        // The match is over for this player: a game started now has no seat to take back.
        NetworkManager.ForgetSeat();
        // The turn's count-down means nothing past the end: stopped, and gone from under the results.
        HideTimer();
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.WinInAnyMode, false, 1));
        var steps = results.Length == 0 ? 0 : match.EndTurnController.StepCount / results.Length;
        var tiles = match.Players.FirstOrDefault(p => p is MyPlayer)?.AllTileCount ?? 0;
        AnalyticsManager.GameEnded(steps, tiles, Mode, GameCompleteManager.GetState(results));
        match.IsGameComplete = true;
        if (!BasePopup.OpenInProgress)
        {
            GameCompleteManager.Process(match.Services, results);
            return;
        }
        // A popup is on its way in: the completion waits until it stands, or it would close under it.
        _winPending = true;
        void OnOpened(BasePopup _)
        {
            BasePopup.OpenComplete -= OnOpened;
            if (!_winPending)
                return;
            _winPending = false;
            GameCompleteManager.Process(match.Services, results);
        }
        BasePopup.OpenComplete += OnOpened;
    }

    public override void OnCloseStart()
    {
        if (Timer is { } timer)
        {
            timer.Ended -= TimerViewEnded;
            timer.Updated -= OnTimerViewUpdated;
        }
        HideTimer();
        _winPending = false;
        NetworkManager.Disconnected -= OnDisconnected;
        NetworkManager.PlayerRemoved -= OnPlayerRemoved;
        NetworkManager.PlayerAway -= OnPlayerAway;
        NetworkManager.PlayerBack -= OnPlayerBack;
        NetworkManager.Rejoining -= OnRejoining;
        NetworkManager.PlayerLeftRoom -= OnPlayerBack;
        _away.Clear();
        _rejoining = false;
        _timerHeld = false;
        ShowAway();
        NetworkManager.PeersDisagreed -= OnPeersDisagreed;
        MainThreadHelper.Paused -= OnApplicationPaused;
        if (_endTurn is not null)
        {
            _endTurn.TilePanelShowed -= OnTilePanelShowed;
            _endTurn.TilePanelHided -= OnTilePanelHided;
            _endTurn = null;
        }
        if (_hands is not null && AvatarGroup is { } group)
            _hands.PlayerOffed -= group.SetOffPlayer;
        _hands = null;
        NetworkManager.Disconnect();
        NetworkManager.ForgetSeat();
        HideWaiting();
        base.OnCloseStart();
    }

    public override void OnCloseComplete()
    {
        _match = null;
        base.OnCloseComplete();
    }
}
