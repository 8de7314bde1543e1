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
    private SingleEndTurnController? _endTurn;
    private MatchBonuses? _bonuses;

    /// <summary>What the setup popup starts: the two players and the operators, and whether bonuses are offered.</summary>
    public new struct Param
    {
        public SingleGameController.Settings Settings;
        public bool IsShowBonuses;
    }

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameSinglePage), "GameSinglePage", AnalyticsManager.GameMode.Single, typeof(BeforePvePopup))
        {
            Controller = GameModeDefinition.Makes<SingleGameController.Settings>((s, services) => new SingleGameController(s, services)),
            AgainstTheBot = true,
            Content = Tessal.Content.Modes.SetupContent.RegisterAgainstTheBot,
            Choice = new("SingleButton", "AGAINST THE BOT", "Play the bot at your level", "mode_1_icon", "button_green"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    /// <summary>A tutorial plays the turn without the countdown.</summary>
    protected override bool IsCountdownHeld => Tutorials.Tutorial.IsRun;

    /// <summary>The match used when the page is opened without a parameter.</summary>
    public static Param DefaultParam() => new()
    {
        Settings = new SingleGameController.Settings(
            new MyPlayer(DataManager.Profile.Name) { Avatar = DataManager.Profile.CurrentAvatarSkin },
            new AiPlayer(DifficultyLevel.Easy, "BOT") { Avatar = AvatarSkinType.BotAvatar1 },
            [.. OperatorTypeExtensions.Arithmetic]),
        IsShowBonuses = false,
    };

    public override void OnOpenStart(ViewParam? param)
    {
        var single = param.Get<Param?>(null) ?? DefaultParam();
        var controller = (SingleGameController)Definition.CreateController(single.Settings, RunServices)!;
        if (controller.Players.Length > 1)
        {
            controller.Players[0].Avatar = DataManager.Profile.CurrentAvatarSkin;
            controller.Players[1].Avatar = AvatarSkinType.BotAvatar1;
        }
        OpenMatch(controller);
        InitBonusPanel();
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
        InitCountdownTimer();
    }

    public void StartPlayerTurn()
    {
        if (IsOver)
            return;
        SetTimerStartingState();
        ResumeTimer();
    }

    // ---- Subscriptions

    protected override void Subscribing()
    {
        BasePopup.CloseComplete += OnPopupCloseComplete;
    }

    protected override void Unsubscribing()
    {
        BasePopup.CloseComplete -= OnPopupCloseComplete;
        UnbindBonusPanel();
    }

    /// <summary>The three bonus buttons bound to this match's bonuses; the hint holds the countdown while it searches.</summary>
    public void InitBonusPanel()
    {
        UnbindBonusPanel();
        _bonuses = MatchBonuses.Bind(Controller, SwapBonus, ExtraJokerBonus, HintBonus);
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
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.ExtraJoker, Mode);
    }

    public void OnHintComplete(BonusButton button)
    {
        OnBonusComplete(button);
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.Hint, Mode);
    }

    public void OnHintFailed(BonusButton button) => Animations.Shake(button.Transform, 0, HapticKind.LightImpact, Controller?.Services);

    public void OnSwapTileComplete(BonusButton button)
    {
        OnBonusComplete(button);
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.SwapTile, Mode);
    }

    /// <summary>A bought bonus: the page's coin counter follows the balance.</summary>
    public void OnBonusComplete(BonusButton button) => CoinsViewForSingleGame?.UpdateView();

    public void OnPopupCloseComplete(BasePopup popup) => CoinsViewForSingleGame?.UpdateView();

    // ---- The match

    public override void OnSumCreatedAnimationStart() => StopTimer();

    /// <summary>A first match left before its end gives its tutorial up, so that the next Play starts it afresh.</summary>
    public override void OnCloseStart()
    {
        Tutorials.Tutorial.AbandonFirstMatch();
        base.OnCloseStart();
        if (_endTurn is not null)
        {
            _endTurn.PlayerTurnStarted -= StartPlayerTurn;
            _endTurn.NextRoundInvoked -= StopTimer;
            _endTurn.NextRoundInvoked -= HintManager.Hide;
            _endTurn = null;
        }
    }

    public override void OnCloseComplete()
    {
        HintManager.Hide();
        base.OnCloseComplete();
    }
}
