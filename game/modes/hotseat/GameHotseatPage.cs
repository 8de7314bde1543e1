namespace Tessal.Modes;

/// <summary>
/// Two to four people on one device. Each turn has the 30-second countdown; between turns the device is
/// handed on through the pass-the-device popup, and the end-turn button rests for a moment after it closes
/// so that a tap meant for the popup never ends the next player's turn.
/// </summary>
public class GameHotseatPage : GamePage
{
    /// <summary>How long the end-turn button rests after the first hand-over, and after every later one.</summary>
    public const float FirstTurnGuardSeconds = 0.5f;
    public const float TurnGuardSeconds = 3f;

    /// <summary>How long the end-turn button's touch area rests after the pass popup closes.</summary>
    public const float PassGuardSeconds = 0.5f;

    private EndTurnController? _endTurn;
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
        [.. OperatorTypeExtensions.Arithmetic]));

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameHotseatPage), "GamePassAndPlayPAge", AnalyticsManager.GameMode.Hotseat, typeof(BeforeHotseatPopup))
        {
            Controller = GameModeDefinition.Makes<GameController.Settings>((s, services) => new HotseatGameController(s, services)),
            Content = Tessal.Content.Modes.HotseatContent.Register,
            Popups = [new(typeof(NextTurnPopup), "NextTurnPopup")],
            Choice = new("PassButton", "PASS AND PLAY", "Friends take turns on one screen", "icon_user", "button_orange"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public override void OnOpenStart(ViewParam? param)
    {
        var hotseat = param.Get<Param?>(null) ?? DefaultParam();
        var controller = Definition.CreateController(hotseat.Settings, RunServices)!;
        OpenMatch(controller);
        // After the controller's own handler: it has already started the hand-over when this runs.
        _endTurn = controller.EndTurnController;
        _endTurn.NextRoundInvoked += OnNextRoundInvoked;
        InitCountdownTimer();
    }

    // ---- Subscriptions

    protected override void Subscribing() => BasePopup.CloseStart += OnPopupCloseStart;

    protected override void Unsubscribing() => BasePopup.CloseStart -= OnPopupCloseStart;

    // ---- Hand-overs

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
    protected override bool IsTurnStartPopup(BasePopup popup) => base.IsTurnStartPopup(popup) || popup.GetType() == typeof(NextTurnPopup);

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

    // ---- Closing

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (_endTurn is not null)
        {
            _endTurn.NextRoundInvoked -= OnNextRoundInvoked;
            _endTurn = null;
        }
    }

    public override void OnCloseComplete()
    {
        _buttonGuard++;
        _colliderGuard++;
        base.OnCloseComplete();
    }
}
