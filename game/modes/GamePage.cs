using UI.Custom.Button;
using UI.WowEffect;

namespace Tessal.Modes;

/// <summary>
/// The page every match is played on. A mode's page hands it a controller; the page lays out the screen of
/// the player's board skin, starts the match, keeps the avatars in step with the hands, plays the appear
/// animation and answers the end-turn, undo and back buttons. Modes change it through its virtual steps.
/// </summary>
public abstract class GamePage : Page
{
    /// <summary>Width over height up to which a screen counts as a phone.</summary>
    public const float PhoneAspect = 0.5625f;

    private GamePageAvatar? _avatar;
    private GameController? _controller;
    private bool _isSingle;
    private bool _isFindSum;
    private bool _subscribed;
    private bool _roundPassed;
    private bool _isOver;
    private CountdownTimerForSingle? _timer;
    private BoardCleaning? _boardCleaning;
    private readonly Dictionary<Transform, Vector3> _designScales = new();

    private static readonly RunLocal<IMatchServices> RunServicesSlot = new(static () => new MatchServices());
    /// <summary>
    /// The services this run's match pages give the matches they start (the game's own; a test puts its recording
    /// ones here), and those the popups around a match call once it is over or left. Code within a match calls its
    /// match's <see cref="GameController.Services"/>.
    /// </summary>
    public static IMatchServices RunServices { get => RunServicesSlot.Value; set => RunServicesSlot.Value = value; }

    /// <summary>The length of a turn in the matches that have a turn countdown.</summary>
    public const float TurnDurationInSeconds = 30;

    /// <summary>The match page's parameter: the controller of its match.</summary>
    public struct Param
    {
        public GameController GameController;

        public Param(GameController controller) => GameController = controller;
    }

    /// <summary>True when the screen is wider than 9:16 (a screen of exactly 9:16 is a phone).</summary>
    public static bool IsTablet => IsTabletAspect(Screen.Width, Screen.Height);

    public static bool IsTabletAspect(float width, float height) => height > 0 && width / height > PhoneAspect;

    public GamePageAvatar? PageAvatar => _avatar;

    public GameController? Controller => _controller;

    public bool IsSingleMatch => _isSingle;

    public bool IsFindSumMatch => _isFindSum;

    /// <summary>The pass popup's pass was chosen: its turn is over, though the popup may still be closing.</summary>
    public bool IsRoundPassed => _roundPassed;

    /// <summary>Whether the match has ended (from then on the countdown stays stopped).</summary>
    public bool IsOver => _isOver;

    /// <summary>The laid tiles are going back to the hand after the countdown ran out.</summary>
    public bool IsBoardCleaning => _boardCleaning?.IsRunning == true;

    /// <summary>The mode this page's matches are reported under.</summary>
    /// <summary>The mode the page plays (its <c>Definition</c>).</summary>
    public abstract GameModeDefinition ModeDefinition { get; }

    protected AnalyticsManager.GameMode Mode => ModeDefinition.Analytics;

    public BoardView? Board => _avatar?.Board;
    public TilePanelView? TilePanel => _avatar?.TilePanelView;
    public AvatarGroupView? AvatarGroup => _avatar?.AvatarGroupView;
    public CountdownTimerForSingle? CountdownTimerForSingle => _avatar?.CountdownTimerForSingle;

    /// <summary>The banner that says why a turn ended when its time ran out.</summary>
    public TimeUpNotice? TimeUpNotice => _avatar?.GetComponentInChildren<TimeUpNotice>(includeInactive: true);
    public CountdownTimer? CountdownTimer => _avatar?.CountdownTimer;
    public SceneObject? TimerView => _avatar?.TimerView;
    public BaseButton? BackButton => _avatar?.BackButton;
    public BaseButton? UndoButton => _avatar?.UndoButton;
    public BaseButton? EndTurnButton => _avatar?.EndTurnButton;
    public ComplementPanelController? ComplementPanelController => _avatar?.ComplementPanelController;
    public CoinsView? CoinsView => _avatar?.CoinsView;
    public CoinsView? CoinsViewForSingleGame => _avatar?.CoinsViewForSingleGame;
    public SceneObject? Bonuses => _avatar?.Bonuses;
    public SceneObject? VSLabel => _avatar?.VsLabel;
    public BonusButton? SwapBonus => _avatar?.SwapBonus;
    public BonusButton? ExtraJokerBonus => _avatar?.ExtraJokerBonus;
    public BonusButton? HintBonus => _avatar?.HintBonus;
    public BonusButton? StoryHintBonus => _avatar?.StoryBonus;
    public AvatarView? StoryAvatarView => _avatar?.StoryAvatarView;
    public SlicedSprite? BonusShadow => _avatar?.BonusShadow;
    public SlicedSprite? BonusLineShadow => _avatar?.BonusLineShadow;
    public Label? EndTurnText => _avatar?.EndTurnText;
    public Label? SwapText => _avatar?.SwapText;
    public Label? ExtraText => _avatar?.ExtraText;
    public Label? HintText => _avatar?.HintText;
    public SkeletonView? SwapAnimation => _avatar?.SwapAnimation;
    public SkeletonView? ExtraAnimation => _avatar?.ExtraAnimation;
    public SkeletonView? HintAnimation => _avatar?.HintAnimation;
    public SkeletonView? EndTurnShadowAnimation => _avatar?.EndTurnShadowAnimation;
    public SkeletonView? UndoShadowAnimation => _avatar?.UndoShadowAnimation;
    public SkeletonView? BackShadowAnimation => _avatar?.BackShadowAnimation;
    public SkeletonView? EndTurnAnimation => _avatar?.EndTurnAnimation;
    public SkeletonView? UndoAnimation => _avatar?.UndoAnimation;
    public SkeletonView? BackAnimation => _avatar?.BackAnimation;

    /// <summary>Nothing laid this turn: the end-turn button passes.</summary>
    public bool CanEndTurn => _controller?.BoardController.UnlockedTileIndices.Count == 0;

    /// <summary>The tiles laid this turn pass the judge.</summary>
    public bool IsSumCreatedCorrectly => _controller?.EndTurnController.IsCurrentStateValid ?? false;

    /// <summary>The skin of the three button shadows for the profile's board skin.</summary>
    public static string GetShadowSkinName
    {
        get
        {
            var skin = DataManager.Profile.CurrentBoardSkin;
            switch (skin)
            {
                case BoardSkinType.Default: return "v_1";
                case BoardSkinType.Desert: return "v_4";
                case BoardSkinType.Space: return "v_2";
                case BoardSkinType.Castle: return "v_3";
                default:
                    Log.Error(string.Format("{0} raw case {1}", "GetShadowSkinName", skin));
                    return "v_1";
            }
        }
    }

    // ---- Opening

    public override void OnOpenStart(ViewParam? param) => OpenPage(param);

    private void OpenPage(ViewParam? param)
    {
        base.OnOpenStart(param);
        _isOver = false;
        // The board frames its opening zoom in world space as the match starts: stand where the page will be
        // seen (behind the fader) rather than where loaded pages wait.
        Transform.Position = new Vector3(0, 0, Transform.Position.Z);
        _roundPassed = false;
        SetBoardSkin(ChooseBoardSkin());
        UpdateShadowScale();
        Subscribe();
        // The layout's board made itself the current board view as it woke: the match is built on it, binding it.
        var gameParam = param.Get<Param?>(null)
            ?? throw new InvalidOperationException("The match page needs a GamePage.Param.");
        _controller = gameParam.GameController;
        CoreGameplayManager.SetGameSettings(_controller);
        _controller.HandController.Changed += OnHandControllerChanged;
        _controller.Reloaded += OnReloaded;
        _isSingle = ModeDefinition.AgainstTheBot;
        _isFindSum = !ModeDefinition.ShowsHandCounts;
        if (VSLabel is { } vs)
        {
            vs.SetActive(false);
            vs.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        TilePanel?.Init();
        Bonuses?.SetActive(false);
        TimerView?.SetActive(false);
        _controller.Won += Win;
        _controller.Won += OnMatchWon;
        SetSkins();
        _controller.AvatarGroup = AvatarGroup;
        AvatarGroup?.CreateAvatars(_controller.Players, _isSingle, !_isFindSum);
        _controller.HandController.UpdatePanelView();
        var shadowSkin = GetShadowSkinName;
        _avatar!.SetShadowSkin(EndTurnShadowAnimation, shadowSkin);
        _avatar.SetShadowSkin(UndoShadowAnimation, shadowSkin);
        _avatar.SetShadowSkin(BackShadowAnimation, shadowSkin);
        _avatar.SetDefaultPageState();
    }

    /// <summary>The board skin whose layout is used: the profile's.</summary>
    public virtual BoardSkinType ChooseBoardSkin() => DataManager.Profile.CurrentBoardSkin;

    /// <summary>Where the layout of a board skin lies when its catalogue entry names none.</summary>
    public static string LayoutPath(BoardSkinType skin, bool tablet) => "UI/Page/GamePage/" + skin + (tablet ? "Tablet" : "");

    /// <summary>Lays out the screen of the skin: its tablet layout on wider screens, else its phone layout.</summary>
    public void SetBoardSkin(BoardSkinType skin)
    {
        var tablet = IsTablet;
        var info = BoardSkinManager.GetInfo(skin);
        var template = (tablet ? info.PageLayoutTablet : info.PageLayout)
            ?? Resources.Load<Template>(LayoutPath(skin, tablet));
        if (template is null)
            throw new InvalidOperationException("No match page layout for the board skin " + skin + ".");
        var layout = template.Instantiate(Transform);
        layout.Transform.LocalPosition = Vector3.Zero;
        _avatar = layout.GetComponent<GamePageAvatar>() ?? throw new InvalidOperationException("A match page layout without its GamePageAvatar.");
        _designScales.Clear();
    }

    /// <summary>Stretches each button shadow from its button to the screen's edge (the bottom for end turn and undo, the top for back).</summary>
    public void UpdateShadowScale()
    {
        var h = CameraManager.GetScreenSizeInWorldPoints(LayerManager.Page).Y * 0.5f;
        var p = Transform.Position.Y;
        Stretch(EndTurnShadowAnimation, -h);
        Stretch(UndoShadowAnimation, -h);
        Stretch(BackShadowAnimation, h);

        void Stretch(SkeletonView? shadow, float edge)
        {
            if (shadow is null)
                return;
            var t = shadow.Transform;
            var worldY = t.LossyScale.Y;
            if (MathF.Abs(worldY) < 1e-6f)
                return;
            var factor = MathF.Abs(t.Position.Y - p - edge) * 2f / worldY;
            t.LocalScale = t.LocalScale with { Y = t.LocalScale.Y * factor };
        }
    }

    /// <summary>Hears the popups and the page's buttons while the page is open (the mode's own events first); once.</summary>
    public void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        Subscribing();
        BasePopup.OpenStart += OnCountdownPopupOpenStart;
        BasePopup.CloseComplete += OnCountdownPopupCloseComplete;
        HearButtons(true);
    }

    public void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Unsubscribing();
        BasePopup.OpenStart -= OnCountdownPopupOpenStart;
        BasePopup.CloseComplete -= OnCountdownPopupCloseComplete;
        HearButtons(false);
    }

    /// <summary>A mode's own subscriptions, made as the page subscribes (before the page's own).</summary>
    protected virtual void Subscribing() { }

    /// <summary>Undoes <see cref="Subscribing"/> as the page unsubscribes.</summary>
    protected virtual void Unsubscribing() { }

    private void HearButtons(bool on)
    {
        BackButton?.HearClick(OnBackButtonClick, on);
        UndoButton?.HearClick(OnUndoButtonClick, on);
        EndTurnButton?.HearClick(OnEndButtonClick, on);
    }

    /// <summary>The hand panel wears the profile's tile skin.</summary>
    public virtual void SetSkins() => TilePanel?.SetIndicatorsSkin(Tessal.Content.TileSkinFaces.Of(DataManager.Profile.CurrenTileSkin));

    private void OnReloaded() => AvatarGroup?.Appear(null);

    // ---- The match

    /// <summary>Starts the page's match: the analytics event of its start, then the match page with its controller.</summary>
    protected void OpenMatch(GameController controller)
    {
        AnalyticsManager.GameStarted(controller.EnabledOperators, controller.DifficultyLevel, Mode);
        OpenPage(new ViewParam(new Param(controller)));
    }

    /// <summary>The end of the match, once: the countdown stops, the end is reported and the results shown.</summary>
    public virtual void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (EndMatch(results))
            GameCompleteManager.Process(Controller?.Services ?? RunServices, results);
    }

    /// <summary>Ends the match once: the countdown stops and the end is reported. False when it had already ended.</summary>
    protected bool EndMatch((PlayerData Player, GameResult Result)[] results)
    {
        if (_isOver)
            return false;
        _isOver = true;
        StopTimer();
        ReportMatchEnded(results, Mode);
        return true;
    }

    // ---- The turn countdown of the matches that have one

    /// <summary>Turns the countdown on for this match: a whole turn, playing; when it runs out the turn is passed.</summary>
    protected void InitCountdownTimer()
    {
        _timer = CountdownTimerForSingle;
        if (_timer is null)
            return;
        _timer.SceneObject.SetActive(true);
        _timer.TimeIsUp += TimeIsUp;
        SetTimerStartingState();
        ResumeTimer();
    }

    /// <summary>The countdown back to a whole turn.</summary>
    public void SetTimerStartingState() => _timer?.SetStartingTime(TurnDurationInSeconds);

    /// <summary>Plays the countdown, unless it is held or the match is over.</summary>
    public void ResumeTimer()
    {
        if (_timer is null || _isOver || IsCountdownHeld)
            return;
        _timer.Play();
    }

    public void StopTimer() => _timer?.Stop();

    public void ReloadTimer()
    {
        StopTimer();
        ResumeTimer();
    }

    /// <summary>Whether the countdown must wait for now (a tutorial plays the turn).</summary>
    protected virtual bool IsCountdownHeld => false;

    /// <summary>The popups after which a turn starts afresh, with a whole countdown.</summary>
    protected virtual bool IsTurnStartPopup(BasePopup popup) => popup.GetType() == typeof(DrawTilePopup);

    /// <summary>The time is up: the laid tiles go back to the hand and, a second later, the turn is passed.</summary>
    public void TimeIsUp()
    {
        if (_isOver || IsBoardCleaning)
            return;
        StopTimer();
        if (Controller is not { } match)
            return;
        TimeUpNotice?.Show();
        (_boardCleaning ??= new BoardCleaning(this)).Start(match, () => _isOver);
    }

    private void OnCountdownPopupOpenStart(BasePopup popup)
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

    private void OnCountdownPopupCloseComplete(BasePopup popup)
    {
        if (_isOver)
            return;
        if (IsTurnStartPopup(popup))
            ReloadTimer();
        // A pass ends the turn: the countdown must not run on under its penalty flights.
        else if (IsCountdownPausingPopup(popup) && !(popup is PassRoundPopup && IsRoundPassed))
            ResumeTimer();
    }

    /// <summary>The countdown stops and forgets the page as the page starts closing.</summary>
    public override void OnCloseStart()
    {
        base.OnCloseStart();
        if (_timer is null)
            return;
        _timer.TimeIsUp -= TimeIsUp;
        _timer.Stop();
    }

    /// <summary>
    /// The popups that hold a turn countdown where it is while they are open: the leave, joker, pass and swap
    /// popups by exact class, the joker bonus popup with its kin.
    /// </summary>
    protected static bool IsCountdownPausingPopup(BasePopup popup)
    {
        var type = popup.GetType();
        return type == typeof(LeaveGamePopup) || type == typeof(JokerPopup) || type == typeof(PassRoundPopup)
            || type == typeof(SwapTilePopup) || popup is JokerBonusPopup;
    }

    /// <summary>
    /// What every offline match reports when it ends: the daily quest of a match played, and the analytics
    /// event with the turns per result, the first player's tile count and the end state.
    /// </summary>
    private void ReportMatchEnded((PlayerData Player, GameResult Result)[] results, AnalyticsManager.GameMode mode)
    {
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.WinInAnyMode, false, 1));
        var match = Controller;
        var steps = results.Length == 0 || match is null ? 0 : match.EndTurnController.StepCount / results.Length;
        var tiles = match?.HandController.PlayersInSession.FirstOrDefault()?.AllTileCount ?? 0;
        AnalyticsManager.GameEnded(steps, tiles, mode, GameCompleteManager.GetState(results));
    }

    /// <summary>A hand changed: one second later the avatars show the counts (a tile laid this turn still its player's) and whose turn it is.</summary>
    public virtual void OnHandControllerChanged(PlayerData player)
    {
        var match = _controller;
        DelayedCall.Run(1f, () => ShowHandCounts(match));
    }

    /// <summary>The avatars' counts of the match while it is current, the tiles laid this turn still their player's.</summary>
    private void ShowHandCounts(GameController? match)
    {
        if (match is null || !CoreGameplayManager.IsCurrent(match) || AvatarGroup is not { } group || !group.IsAlive())
            return;
        var hands = match.HandController;
        group.UpdateState(hands.PlayersInSession.ToArray(), hands.CurrentPlayerIndex, match.BoardController.UnlockedTileIndices.Count);
    }

    /// <summary>
    /// The end locks the last turn's tiles on the board: the counts show the hands as they ended (none for a winner who
    /// laid its last tiles). The last refresh a hand change asked for may have run before, with those tiles still counted.
    /// </summary>
    private void OnMatchWon((PlayerData Player, GameResult Result)[] results) => ShowHandCounts(_controller);

    /// <summary>Nothing laid: the pass popup; a correct sum: its animation; otherwise the laid tiles shake.</summary>
    public virtual void OnEndButtonClick()
    {
        if (_controller is null)
            return;
        if (CanEndTurn)
        {
            OpenPassRoundPopup();
            return;
        }
        if (IsSumCreatedCorrectly)
        {
            PlaySumCreatedAnimation();
            return;
        }
        AnalyticsManager.GameTurnFailed();
        ShakeUnlocked();
    }

    public void OpenPassRoundPopup()
    {
        _roundPassed = false;
        Popup.Open<PassRoundPopup>(new ViewParam(new PassRoundPopup.Param(OnRoundPassed)));
    }

    /// <summary>The pass chosen in the pass popup: penalty tiles fly to the passer's own avatar, then the turn ends.</summary>
    public void OnRoundPassed(Vector3 position, int penalty)
    {
        if (_controller is not { } match)
            return;
        _roundPassed = true;
        BackManager.IsLocked = true;
        var hands = match.HandController;
        TileAnimations.PenaltyAnimation(match.Services, position - new Vector3(0, 0.5f, 0), hands.PlayersInSession, AvatarGroup, penalty, true,
            NextRoundAfterFlights(match, () => hands.CurrentPlayerData.SetExtraPenalty(penalty - hands.PenaltyPoint)));
    }

    public void PlaySumCreatedAnimation()
    {
        if (_controller is not { } match)
            return;
        OnSumCreatedAnimationStart();
        BackManager.IsLocked = true;
        var hands = match.HandController;
        var cells = match.BoardController.UnlockedTileIndices.ToList();
        TileAnimations.SummCreatedAnimation(match, cells, hands.PlayersInSession, AvatarGroup, hands.PenaltyPoint,
            NextRoundAfterFlights(match, OnSumCreatedAnimationComplete));
    }

    /// <summary>
    /// The end of a turn's penalty flights (the back key locked meanwhile): while the match is still current,
    /// <paramref name="beforeNextRound"/> and the next round; the back key unlocks either way.
    /// </summary>
    private static Action NextRoundAfterFlights(GameController match, Action beforeNextRound) => () =>
    {
        if (CoreGameplayManager.IsCurrent(match))
        {
            beforeNextRound();
            match.EndTurnController.TryNextRound();
        }
        BackManager.IsLocked = false;
    };

    public virtual void OnSumCreatedAnimationStart()
    {
    }

    public virtual void OnSumCreatedAnimationComplete()
    {
    }

    /// <summary>The tiles laid this turn shake where they lie.</summary>
    public void ShakeUnlocked()
    {
        if (_controller is not null)
            TileAnimations.ShakeTiles(_controller, _controller.BoardController.UnlockedTileIndices.ToList());
    }

    public void OnUndoButtonClick()
    {
        SoundController.Player.Undo();
        _controller?.BoardController.Undo();
    }

    public virtual void OnBackButtonClick() => BackPressed();

    /// <summary>Asks to leave, unless something holds the screen (a lock, a blocker, a popup open, opening or popping out under a close-all) or the match is over.</summary>
    public override void BackPressed()
    {
        if (BackManager.IsLocked || Blocker.Count > 0 || BasePopup.OpenInProgress || !BasePopup.IsStackEmpty
            || BasePopup.IsClosingAll || IsOver)
            return;
        Popup.Open<LeaveGamePopup>(new ViewParam(new LeaveGamePopup.Param { Confirm = LeaveGame }));
    }

    /// <summary>The player gives up: the players of this device leave, and the match ends with them disconnected.</summary>
    public virtual void LeaveGame()
    {
        if (_controller is not { } match)
            return;
        foreach (var player in match.HandController.PlayersInSession)
            if (player is MyPlayer)
                player.IsActive = false;
        Win(match.HandController.GetResult());
    }

    /// <summary>Turns the hand, the end-turn and undo buttons and their faces on or off together.</summary>
    public void UnlockPanel(bool enabled)
    {
        if (TilePanel is { } panel)
        {
            for (var digit = 0; digit <= 9; digit++)
                if (panel.GetTileIndicator(digit) is { } indicator)
                    UnlockIndicator(indicator, enabled);
            foreach (var op in OperatorTypeExtensions.Arithmetic.Append(OperatorType.Equally))
                UnlockIndicator(panel.GetTileIndicator(op), enabled);
            UnlockIndicator(panel.GetTileIndicator(true), enabled);
            UnlockIndicator(panel.GetTileIndicator(false), enabled);
        }
        foreach (var part in new Behaviour?[] { EndTurnButton, UndoButton, EndTurnAnimation, UndoAnimation })
            if (part is not null)
                part.Enabled = enabled;
    }

    public static void UnlockIndicator(TileIndicator indicator, bool enabled)
    {
        indicator.View.Enabled = enabled;
        if (indicator.View.DragElement is { } drag)
            drag.Enabled = enabled;
    }

    // ---- Appear and close

    public override void PlayAnimationOpen(View? previous)
    {
        SoundController.Player.GameMusic();
        Transform.Position = new Vector3(0, 0, Transform.Position.Z);
        var left = 5;
        void PartDone()
        {
            if (--left == 0)
                CompleteAnimationOpen();
        }
        Fader.Hide(PartDone);
        CreateTopAnimation(PartDone);
        CreateTilesAnimation(PartDone);
        CreateBottomAnimation(PartDone);
        CreateBonusAnimation(PartDone);
    }

    /// <summary>The back button, its shadow, the avatars, the versus label and the coin counter come in.</summary>
    public void CreateTopAnimation(Action complete)
    {
        var back = Face(BackAnimation);
        var coins = ActiveCoins();
        var coinsScale = coins is null ? Vector3.One : DesignScale(coins.Transform);
        if (coins is not null)
            coins.Transform.LocalScale = new Vector3(0, 0, 1);
        ShadowInit(BackShadowAnimation);
        if (back is not null)
            Animations.Bounce(back, DesignScale(back));
        ShadowShow(BackShadowAnimation, Ease.OutQuad);
        StartRoutine(Top());

        System.Collections.IEnumerator Top()
        {
            yield return new WaitForSeconds(0.03333f);
            if (AvatarGroup is { } group && group.SceneObject.ActiveInHierarchy)
                yield return group.Appear(null);
            // Two players face each other; one alone, or a row of three or four, face no one.
            if (VSLabel is { } vs && _controller?.Players.Length == 2)
            {
                vs.SetActive(true);
                Animations.Bounce(vs.Transform, new Vector3(1, 1, 1));
            }
            yield return new WaitForSeconds(0.1f);
            if (coins is null)
            {
                complete();
                yield break;
            }
            Animations.Bounce(coins.Transform, coinsScale).OnComplete(complete);
        }
    }

    public void CreateTilesAnimation(Action complete)
    {
        if (TilePanel is not { } panel)
        {
            complete();
            return;
        }
        panel.InitAppear();
        panel.Appear(complete);
    }

    /// <summary>The end-turn and then the undo button come in with their shadows; the undo shadow's clip ends the part.</summary>
    public void CreateBottomAnimation(Action complete)
    {
        var end = Face(EndTurnAnimation);
        var undo = Face(UndoAnimation);
        var endScale = end is null ? Vector3.One : DesignScale(end);
        var undoScale = undo is null ? Vector3.One : DesignScale(undo);
        if (end is not null)
            end.LocalScale = new Vector3(0, 0, 1);
        if (undo is not null)
            undo.LocalScale = new Vector3(0, 0, 1);
        ShadowInit(EndTurnShadowAnimation);
        ShadowInit(UndoShadowAnimation);
        Tweens.Sequence()
            .AppendInterval(0.0666f)
            .AppendCallback(() =>
            {
                if (end is not null)
                    Animations.Bounce(end, endScale);
                ShadowShow(EndTurnShadowAnimation, Ease.OutQuad);
            })
            .AppendInterval(0.1666f)
            .AppendCallback(() =>
            {
                if (undo is not null)
                    Animations.Bounce(undo, undoScale);
                var entry = ShadowShow(UndoShadowAnimation, Ease.OutQuad);
                if (entry is null)
                    complete();
                else
                    entry.OnComplete(complete);
            })
            .SetTarget(Transform);
    }

    /// <summary>The three bonus faces bounce in one after another and their captions fade in.</summary>
    public void CreateBonusAnimation(Action complete)
    {
        var faces = new[] { Face(SwapAnimation), Face(ExtraAnimation), Face(HintAnimation) };
        var captions = new[] { SwapText, ExtraText, HintText };
        var sequence = Tweens.Sequence().SetTarget(Transform);
        var faceDelays = new[] { 0f, 0.13333f, 0.26666f };
        var captionDelays = new[] { 0.2666f, 0.39993f, 0.53326f };
        for (var i = 0; i < 3; i++)
        {
            if (faces[i] is { } face)
            {
                var scale = DesignScale(face);
                face.LocalScale = new Vector3(0, 0, 1);
                sequence.Insert(faceDelays[i], Tweens.Sequence().AppendCallback(() => Animations.Bounce(face, scale)).AppendInterval(0.5f));
            }
            if (captions[i] is { } caption)
            {
                caption.SetAlpha(0);
                var c = caption;
                sequence.Insert(captionDelays[i], Tweens.To(() => 0f, a => c.SetAlpha(a), 1f, 0.3f).SetEase(Ease.OutSine));
            }
        }
        sequence.OnComplete(complete);
    }

    public override void PlayAnimationClose(View? next)
    {
        SoundController.Player.StopMusic();
        base.PlayAnimationClose(next);
    }

    public override void OnCloseComplete()
    {
        _boardCleaning?.Stop();
        _timer = null;
        if (_controller is { } match)
        {
            match.HandController.Changed -= OnHandControllerChanged;
            match.Reloaded -= OnReloaded;
            match.Won -= Win;
            match.Won -= OnMatchWon;
            match.AvatarGroup = null;
        }
        CoreGameplayManager.Unload();
        _controller = null;
        Unsubscribe();
        AvatarGroup?.ReleaseAvatars();
        if (_avatar is not null)
            EngineObject.DestroyImmediate(_avatar.SceneObject);
        _avatar = null;
        base.OnCloseComplete();
        MainThreadHelper.StartRoutineMainThread(GiveBackTheMatchsGarbage());
    }

    /// <summary>
    /// A match leaves tens of megabytes behind it (its board's and hand's views, the effects, the search's tables) in
    /// a collected heap the collector keeps as it grew, and in the C heap's arenas: without giving them back, the
    /// process held more after each match against the bot (3.29 times a bare window's memory after one, 3.76 after
    /// nine, measured). Once the page after the match is open and nothing else opens, one collection gives it back.
    /// </summary>
    private static IEnumerator GiveBackTheMatchsGarbage()
    {
        do
            yield return WaitForEndOfFrame.Instance;
        while (BasePage.OpenInProgress || BasePopup.OpenInProgress || BasePage.TopPage is GamePage);
        GarbageGiveBack.Now();
    }

    // ---- Helpers

    private static Transform? Face(SkeletonView? view) => view?.Transform;

    private Vector3 DesignScale(Transform t)
    {
        if (!_designScales.TryGetValue(t, out var scale))
            _designScales[t] = scale = t.LocalScale;
        return scale;
    }

    private CoinsView? ActiveCoins()
    {
        if (CoinsViewForSingleGame is { } single && single.SceneObject.ActiveSelf)
            return single;
        return CoinsView is { } view && view.SceneObject.ActiveSelf ? view : null;
    }

    private static void ShadowInit(SkeletonView? shadow)
    {
        if (shadow is null)
            return;
        shadow.Enabled = true;
        shadow.AnimationState.SetAnimation(0, "Init", false);
        shadow.Skeleton.A = 0;
        shadow.Update(0);
    }

    private static TrackEntry? ShadowShow(SkeletonView? shadow, Ease ease)
    {
        if (shadow is null)
            return null;
        var entry = shadow.AnimationState.SetAnimation(0, "Animation", false);
        ViewFades.Alpha(shadow, 1f, 0.4f).SetEase(ease);
        return entry;
    }
}
