using Brackmor.UI;
using Service.Analytics;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Platform.Haptics;
using UI.Custom.Button;
using Tutorials = Core.Tutorial;

namespace Tessal.Modes;

/// <summary>
/// A match of the person against the bot. On top of the common match page it runs the person's 30-second
/// turn countdown, which waits while certain popups are open and, when it runs out, takes the laid tiles
/// back and passes the turn.
/// </summary>
public class GameSinglePage : GamePage
{
    public const float TurnDurationInSeconds = 30;

    private BoardCleaning? _boardCleaning;
    private SingleEndTurnController? _endTurn;
    private CountdownTimerForSingle? _timer;
    private bool _isOver;
    private bool _popupsSubscribed;
    private MatchBonuses? _bonuses;

    /// <summary>What the setup popup starts: the two players and the operators, and whether bonuses are offered.</summary>
    public new struct Param
    {
        public SingleGameController.Settings Settings;
        public bool IsShowBonuses;
    }

    /// <summary>Whether the match has ended (from then on the countdown stays stopped).</summary>
    public bool IsOver => _isOver;

    public bool IsBoardCleaning => _boardCleaning?.IsRunning == true;

    /// <summary>The match used when the page is opened without a parameter.</summary>
    public static Param DefaultParam() => new()
    {
        Settings = new SingleGameController.Settings(
            new MyPlayer(DataManager.Profile.Name, DataManager.Profile.CurrentAvatarSkin),
            new AiPlayer(DifficultyLevel.Easy, "BOT", AvatarSkinType.BotAvatar1),
            [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division]),
        IsShowBonuses = false,
    };

    public override void OnOpenStart(ViewParam? param)
    {
        var single = param.GetParamOrDefault<Param?>(ParamKey, null) ?? DefaultParam();
        var controller = new SingleGameController(single.Settings);
        _isOver = false;
        AnalyticsManager.GameStarted(controller.EnabledOperators, controller.DifficultyLevel, AnalyticsManager.GameMode.Single);
        if (controller.Players.Length > 1)
        {
            controller.Players[0].Avatar = DataManager.Profile.CurrentAvatarSkin;
            controller.Players[1].Avatar = AvatarSkinType.BotAvatar1;
        }
        base.OnOpenStart(new ViewParam(ParamKey, new GamePage.Param(controller)));
        Bonuses?.SetActive(single.IsShowBonuses);
        _endTurn = controller.EndTurnController as SingleEndTurnController;
        // A hint belongs to the turn it was bought in.
        if (_endTurn is not null)
            _endTurn.NextRoundInvoked += HintManager.Hide;
        if (Tutorials.Tutorial.IsRun)
            return;
        if (_endTurn is not null)
        {
            _endTurn.PlayerTurnStarted += StartPlayerTurn;
            _endTurn.NextRoundInvoked += StopTimer;
        }
        InitCountdownTimer(controller);
    }

    public void InitCountdownTimer(SingleGameController controller)
    {
        _timer = CountdownTimerForSingle;
        if (_timer is null)
            return;
        _timer.SceneObject.SetActive(true);
        _timer.TimeIsUp += OnTimeIsUp;
        SetTimerTurnDuration();
        _timer.Play();
    }

    public void SetTimerTurnDuration() => _timer?.SetStartingTime(TurnDurationInSeconds);

    /// <summary>Plays the countdown, unless a tutorial runs or the match is over.</summary>
    public void ResumeTimer()
    {
        if (_timer is null || _isOver || Tutorials.Tutorial.IsRun)
            return;
        _timer.Play();
    }

    public void StopTimer() => _timer?.Stop();

    public void ReloadTimer()
    {
        StopTimer();
        ResumeTimer();
    }

    public void StartPlayerTurn()
    {
        if (_isOver)
            return;
        SetTimerTurnDuration();
        ResumeTimer();
    }

    /// <summary>The time is up: the laid tiles go back to the hand and, a second later, the turn is passed.</summary>
    public void OnTimeIsUp()
    {
        if (_isOver || IsBoardCleaning)
            return;
        StopTimer();
        if (Controller is { } match)
            (_boardCleaning ??= new BoardCleaning(this)).Start(match, () => _isOver);
    }

    // ---- Popups pause the countdown

    public override void Subscribe()
    {
        if (!_popupsSubscribed)
        {
            _popupsSubscribed = true;
            BasePopup.CloseComplete += OnPopupCloseComplete;
            BasePopup.CloseComplete += PopupOnCloseComplete;
            BasePopup.OpenStart += PopupOnOpenStart;
            InitBonusPanel();
        }
        base.Subscribe();
    }

    public override void Unsubscribe()
    {
        if (_popupsSubscribed)
        {
            _popupsSubscribed = false;
            BasePopup.CloseComplete -= OnPopupCloseComplete;
            BasePopup.CloseComplete -= PopupOnCloseComplete;
            BasePopup.OpenStart -= PopupOnOpenStart;
            UnbindBonusPanel();
        }
        base.Unsubscribe();
    }

    /// <summary>The three bonus buttons bound to this match's bonuses; the hint holds the countdown while it searches.</summary>
    public void InitBonusPanel()
    {
        UnbindBonusPanel();
        _bonuses = MatchBonuses.Bind(SwapBonus, ExtraJokerBonus, HintBonus);
        _bonuses.Hint.Start += StopTimer;
        _bonuses.Hint.Failed += OnHintBonusEnded;
        _bonuses.Hint.Complete += OnHintBonusEnded;
        _bonuses.Hint.AlreadyShown += ResumeTimer;
        if (ExtraJokerBonus is { } joker)
            joker.Successful += OnExtraJokerComplete;
        if (HintBonus is { } hint)
        {
            hint.Successful += OnHintComplete;
            hint.Failed += OnHintFailed;
        }
        if (SwapBonus is { } swap)
            swap.Successful += OnSwapTileComplete;
    }

    private void UnbindBonusPanel()
    {
        if (_bonuses is null)
            return;
        _bonuses.Hint.Start -= StopTimer;
        _bonuses.Hint.Failed -= OnHintBonusEnded;
        _bonuses.Hint.Complete -= OnHintBonusEnded;
        _bonuses.Hint.AlreadyShown -= ResumeTimer;
        if (ExtraJokerBonus is { } joker)
            joker.Successful -= OnExtraJokerComplete;
        if (HintBonus is { } hint)
        {
            hint.Successful -= OnHintComplete;
            hint.Failed -= OnHintFailed;
        }
        if (SwapBonus is { } swap)
            swap.Successful -= OnSwapTileComplete;
        _bonuses = null;
    }

    /// <summary>The bonuses bound to the buttons for this match (none before the page opens or after it closes).</summary>
    public MatchBonuses? MatchBonuses => _bonuses;

    private void OnHintBonusEnded(BaseBonus _) => ResumeTimer();

    public void OnExtraJokerComplete(BonusButton button)
    {
        OnBonusComplete(button);
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.ExtraJoker, AnalyticsManager.GameMode.Single);
    }

    public void OnHintComplete(BonusButton button)
    {
        OnBonusComplete(button);
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.Hint, AnalyticsManager.GameMode.Single);
    }

    public void OnHintFailed(BonusButton button) => Animations.Shake(button.Transform, 0, HapticKind.LightImpact);

    public void OnSwapTileComplete(BonusButton button)
    {
        OnBonusComplete(button);
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.SwapTile, AnalyticsManager.GameMode.Single);
    }

    /// <summary>A bought bonus: the page's coin counter follows the balance.</summary>
    public void OnBonusComplete(BonusButton button) => CoinsViewForSingleGame?.UpdateView();

    public void PopupOnOpenStart(BasePopup popup)
    {
        if (_isOver)
            return;
        if (popup.GetType() == typeof(DrawTilePopup))
        {
            StopTimer();
            SetTimerTurnDuration();
        }
        else if (IsCountdownPausingPopup(popup))
            StopTimer();
    }

    public void PopupOnCloseComplete(BasePopup popup)
    {
        if (_isOver)
            return;
        if (popup.GetType() == typeof(DrawTilePopup))
        {
            StopTimer();
            ResumeTimer();
        }
        // A pass ends the turn: the countdown must not run on under its penalty flights.
        else if (IsCountdownPausingPopup(popup) && !(popup is PassRoundPopup && IsRoundPassed))
            ResumeTimer();
    }

    public void OnPopupCloseComplete(BasePopup popup) => CoinsViewForSingleGame?.UpdateView();

    // ---- The match

    public override void OnSumCreatedAnimationStart() => StopTimer();

    public override void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (_isOver)
            return;
        _isOver = true;
        StopTimer();
        ReportMatchEnded(results, AnalyticsManager.GameMode.Single);
        base.Win(results);
    }

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (_endTurn is not null)
        {
            _endTurn.PlayerTurnStarted -= StartPlayerTurn;
            _endTurn.NextRoundInvoked -= StopTimer;
            _endTurn.NextRoundInvoked -= HintManager.Hide;
            _endTurn = null;
        }
        if (_timer is not null)
        {
            _timer.TimeIsUp -= OnTimeIsUp;
            _timer.Stop();
        }
    }

    public override void OnCloseComplete()
    {
        _boardCleaning?.Stop();
        _timer = null;
        HintManager.Hide();
        base.OnCloseComplete();
    }
}
