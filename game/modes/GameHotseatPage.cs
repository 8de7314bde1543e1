using Brackmor.UI;
using Service.Analytics;
using Tessal.Core;
using Tessal.Engine;
using Utility;

namespace Tessal.Modes;

/// <summary>
/// Two to four people on one device. Each turn has the 30-second countdown; between turns the device is
/// handed on through the pass-the-device popup, and the end-turn button rests for a moment after it closes
/// so that a tap meant for the popup never ends the next player's turn.
/// </summary>
public class GameHotseatPage : GamePage
{
    public const float TurnDurationInSeconds = 30;

    /// <summary>How long the end-turn button rests after the first hand-over, and after every later one.</summary>
    public const float FirstTurnGuardSeconds = 0.5f;
    public const float TurnGuardSeconds = 3f;

    /// <summary>How long the end-turn button's touch area rests after the pass popup closes.</summary>
    public const float PassGuardSeconds = 0.5f;

    private BoardCleaning? _boardCleaning;
    private EndTurnController? _endTurn;
    private CountdownTimerForSingle? _timer;
    private bool _isOver;
    private bool _popupsSubscribed;
    private int _buttonGuard;
    private int _colliderGuard;

    /// <summary>What the setup popup starts: the players in seat order, the difficulty and the operators.</summary>
    public new struct Param
    {
        public GameController.Settings Settings;

        public Param(GameController.Settings settings) => Settings = settings;
    }

    /// <summary>The match used when the page is opened without a parameter.</summary>
    public static Param DefaultParam() => new(new GameController.Settings(
        DifficultyLevel.Easy,
        [new MyPlayer("Player1"), new MyPlayer("Player2")],
        [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division]));

    public bool IsOver => _isOver;

    public bool IsBoardCleaning => _boardCleaning?.IsRunning == true;

    public override void OnOpenStart(ViewParam? param)
    {
        var hotseat = param.GetParamOrDefault<Param?>(ParamKey, null) ?? DefaultParam();
        var controller = new HotseatGameController(hotseat.Settings);
        _isOver = false;
        AnalyticsManager.GameStarted(controller.EnabledOperators, controller.DifficultyLevel, AnalyticsManager.GameMode.Hotseat);
        base.OnOpenStart(new ViewParam(ParamKey, new GamePage.Param(controller)));
        // After the controller's own handler: it has already started the hand-over when this runs.
        _endTurn = controller.EndTurnController;
        _endTurn.NextRoundInvoked += OnNextRoundInvoked;
        InitCountdownTimer(controller);
    }

    public void InitCountdownTimer(HotseatGameController controller)
    {
        _timer = CountdownTimerForSingle;
        if (_timer is null)
            return;
        _timer.SceneObject.SetActive(true);
        SetTimerStartingState();
        ResumeTimer();
    }

    /// <summary>The countdown back to a whole turn.</summary>
    public void SetTimerStartingState() => _timer?.SetStartingTime(TurnDurationInSeconds);

    public void ResumeTimer()
    {
        if (_timer is null || _isOver)
            return;
        _timer.Play();
    }

    public void StopTimer() => _timer?.Stop();

    public void ReloadTimer()
    {
        StopTimer();
        ResumeTimer();
    }

    /// <summary>The time is up: the laid tiles go back to the hand and, a second later, the turn is passed.</summary>
    public void TimeIsUp()
    {
        if (_isOver || IsBoardCleaning)
            return;
        StopTimer();
        if (Controller is { } match)
            (_boardCleaning ??= new BoardCleaning(this)).Start(match, () => _isOver);
    }

    // ---- Subscriptions

    public override void Subscribe()
    {
        if (!_popupsSubscribed)
        {
            _popupsSubscribed = true;
            if (CountdownTimerForSingle is { } timer)
                timer.TimeIsUp += TimeIsUp;
            BasePopup.OpenStart += OnPopupOpenStart;
            BasePopup.CloseComplete += OnPopupCloseComplete;
            BasePopup.CloseStart += OnPopupCloseStart;
        }
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        if (_popupsSubscribed)
        {
            _popupsSubscribed = false;
            BasePopup.OpenStart -= OnPopupOpenStart;
            BasePopup.CloseComplete -= OnPopupCloseComplete;
            BasePopup.CloseStart -= OnPopupCloseStart;
        }
        base.Unsubscribe();
    }

    // ---- Popups pause the countdown

    public void OnPopupOpenStart(BasePopup popup)
    {
        if (_isOver)
            return;
        if (IsTurnStartPopup(popup))
        {
            StopTimer();
            SetTimerStartingState();
        }
        else if (IsCountdownPausingPopup(popup))
            StopTimer();
    }

    public void OnPopupCloseComplete(BasePopup popup)
    {
        if (_isOver)
            return;
        if (IsTurnStartPopup(popup))
            ReloadTimer();
        // A pass ends the turn: the countdown must not run on under its penalty flights.
        else if (IsCountdownPausingPopup(popup) && !(popup is PassRoundPopup && IsRoundPassed))
            ResumeTimer();
    }

    /// <summary>After the pass popup the button's touch area rests; after the hand-over popup the button itself.</summary>
    public void OnPopupCloseStart(BasePopup popup)
    {
        var type = popup.GetType();
        if (type == typeof(PassRoundPopup))
        {
            if (EndTurnButton?.GetComponent<BoxCollider2D>() is not { } collider)
                return;
            var guard = ++_colliderGuard;
            collider.Enabled = false;
            DelayedCall.Run(PassGuardSeconds, () =>
            {
                if (guard == _colliderGuard && collider.IsAlive())
                    collider.Enabled = true;
            });
        }
        else if (type == typeof(NextTurnPopup))
        {
            if (EndTurnButton is not { } button)
                return;
            var guard = ++_buttonGuard;
            button.Enabled = false;
            var seconds = _endTurn?.StepCount == 1 ? FirstTurnGuardSeconds : TurnGuardSeconds;
            DelayedCall.Run(seconds, () =>
            {
                if (guard == _buttonGuard && button.IsAlive())
                    button.Enabled = true;
            });
        }
    }

    /// <summary>The popups after which a turn starts afresh: the draw popup and the hand-over popup.</summary>
    private static bool IsTurnStartPopup(BasePopup popup)
    {
        var type = popup.GetType();
        return type == typeof(DrawTilePopup) || type == typeof(NextTurnPopup);
    }

    // ---- The turn

    public override void OnSumCreatedAnimationStart() => StopTimer();

    public override void OnSumCreatedAnimationComplete()
    {
        if (_endTurn is not null)
            AvatarGroup?.SelectNextPlayerAvatar(_endTurn.StepCount);
    }

    /// <summary>The turn is being handed on: the next pair of avatars, and the countdown held at a whole turn.</summary>
    public void OnNextRoundInvoked()
    {
        if (_endTurn is not null)
            AvatarGroup?.SelectNextPlayerAvatar(_endTurn.StepCount);
        SetTimerStartingState();
        StopTimer();
    }

    public override void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (_isOver)
            return;
        _isOver = true;
        StopTimer();
        ReportMatchEnded(results, AnalyticsManager.GameMode.Hotseat);
        base.Win(results);
    }

    // ---- Closing

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (_endTurn is not null)
        {
            _endTurn.NextRoundInvoked -= OnNextRoundInvoked;
            _endTurn = null;
        }
        if (_timer is not null)
        {
            _timer.TimeIsUp -= TimeIsUp;
            _timer.Stop();
        }
    }

    public override void OnCloseComplete()
    {
        _boardCleaning?.Stop();
        _timer = null;
        _buttonGuard++;
        _colliderGuard++;
        base.OnCloseComplete();
    }
}
