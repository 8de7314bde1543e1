using Core.Tutorial;
using UI.Custom.Button;

namespace Tessal.Modes;

/// <summary>
/// A story level: the level's board with its given tiles, the whole hand to lay, a countdown from the second
/// level on (with an offer of more time when it runs out), compliments for correct tiles in a row and the
/// story hint. The level is won the moment the board matches it; the win is booked in the progress and the
/// best times before the level-complete popup opens.
/// </summary>
public class GameStoryPage : GamePage
{
    /// <summary>Correct tiles in a row that earn a compliment.</summary>
    public const int ComboToShowComplement = 3;

    public const string EndButtonText = "CHECK SUMS";

    public const string LevelNameFormat = "Lvl {0}";

    private int _level;
    private Config _config;
    private int _correctMovesCombo;
    private StoryGameController? _story;
    private CountdownTimer? _levelTimer;
    private bool _offerListened;
    private BonusButton? _hintButton;

    /// <summary>The level to play, the board skin of its adventure map and the backdrop of its stage (none: the match's own).</summary>
    public struct Config
    {
        public StoryGameController.Settings Settings;
        public BoardSkinType BoardSkinType;
        public Template? Backdrop;

        public Config(StoryGameController.Settings settings, BoardSkinType boardSkinType, Template? backdrop = null)
        {
            Settings = settings;
            BoardSkinType = boardSkinType;
            Backdrop = backdrop;
        }
    }

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameStoryPage), "GameStoryPage", AnalyticsManager.GameMode.Story)
        {
            Controller = GameModeDefinition.Makes<StoryGameController.Settings>((s, services) => new StoryGameController(s, services)),
            Content = Tessal.Content.Story.StoryContent.Register,
            Popups = [new(typeof(StoryCompletePopup), "StoryCompletePopup"), new(typeof(OfferBuyTimePopup))],
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public int Level => _level;

    public int CorrectMovesCombo => _correctMovesCombo;

    public StoryGameController? StoryController => _story;

    /// <summary>The first level with the profile's name and avatar on the default board.</summary>
    public static Config DefaultConfig() => new(
        new StoryGameController.Settings(new MyPlayer(DataManager.Profile.Name) { Avatar = DataManager.Profile.CurrentAvatarSkin }, 0),
        BoardSkinType.Default);

    public override void OnOpenStart(ViewParam? param)
    {
        _config = param.Get<Config?>(null) ?? DefaultConfig();
        _story = (StoryGameController)Definition.CreateController(_config.Settings, RunServices)!;
        _level = _config.Settings.Level;
        _correctMovesCombo = 0;
        AnalyticsManager.OnBeginLevel(_level + 1);
        OpenMatch(_story);
        if (_config.Backdrop is { } backdrop)
            PageAvatar?.ShowBackdrop(backdrop);
        SetStoryPageState();
        InitCountdownTimer();
        // After the controller's own listener, which has built the result and told it (OnLevelWon).
        _story.EndTurnController.NextRoundInvoked += OnLevelSolved;
        if (_story.EndTurnController is StoryEndTurnController storyEnd)
            storyEnd.LevelWon += OnLevelWon;
        if (StoryHintBonus is { } hint)
        {
            _hintButton = hint;
            hint.Init(new StoryHintBonus(_story.StoryMap) { Match = _story });
            hint.Successful += OnBonusComplete;
        }
        if (EndTurnText is { } end)
            end.Value = EndButtonText;
        _story.BoardController.TileSeted += OnTileSeted;
        var match = _story;
        DelayedCall.OnNextFrameRun(() => FrameBoard(match));
    }

    /// <summary>The profile's board skin, unless it is the default one: then the level's map decides.</summary>
    public override BoardSkinType ChooseBoardSkin() =>
        DataManager.Profile.CurrentBoardSkin != BoardSkinType.Default ? DataManager.Profile.CurrentBoardSkin : _config.BoardSkinType;

    private void SetStoryPageState()
    {
        PageAvatar?.SetStoryPageState();
        if (CoinsView is { } coins)
        {
            coins.SceneObject.SetActive(true);
            coins.UpdateView();
        }
        if (StoryAvatarView is { } avatar)
        {
            avatar.SpriteName = AvatarSkinManager.GetSpriteName(DataManager.Profile.CurrentAvatarSkin);
            avatar.UserName = string.Format(CultureInfo.InvariantCulture, LevelNameFormat, _level + 1);
        }
        Bonuses?.SetActive(false);
    }

    /// <summary>The board zooms no further than the level needs, then shows the whole level in two seconds.</summary>
    private void FrameBoard(StoryGameController match)
    {
        if (!CoreGameplayManager.IsCurrent(match) || Board is not { } board)
            return;
        board.Zoomer?.UpdateZone();
        match.Services.ShowGameZone(2f, () => { });
    }

    // ---- The level countdown

    /// <summary>From the second level on: the level's time, less at the harder saved difficulties, playing.</summary>
    private new void InitCountdownTimer()
    {
        _levelTimer = null;
        if (_level <= 0 || CountdownTimer is not { } timer || _story is null)
            return;
        _levelTimer = timer;
        timer.SceneObject.SetActive(true);
        timer.Init(LevelSeconds(_story.StoryMap.LevelDuration, DataManager.Settings.DifficultLevel));
        _story.CountdownTimer = timer;
        timer.OnNearedEnd += OpenOfferTimePopup;
        timer.OnTimeIsUp += LeaveGame;
        GameCompleteManager.RewardTempBonuses.Add(CountdownRewardTempBonus);
        BasePopup.OpenStart += LeaveGamePopupOnOpenStart;
        BasePopup.CloseComplete += LeaveGamePopupOnCloseComplete;
        timer.Play();
    }

    /// <summary>A level's seconds at a saved difficulty: 5 fewer at normal, 10 fewer at hard.</summary>
    public static float LevelSeconds(float duration, DifficultyLevel difficulty) => difficulty switch
    {
        DifficultyLevel.Normal => duration - 5,
        DifficultyLevel.Hard => duration - 10,
        _ => duration,
    };

    /// <summary>The time bonus: a coin for every three whole seconds left.</summary>
    public int CountdownRewardTempBonus() => _levelTimer is null ? 0 : (int)(_levelTimer.RemainingTime / 3);

    private void LeaveGamePopupOnOpenStart(BasePopup popup)
    {
        if (popup is LeaveGamePopup)
            _levelTimer?.Stop();
    }

    private void LeaveGamePopupOnCloseComplete(BasePopup popup)
    {
        if (popup is LeaveGamePopup && !IsOver && !_offerListened)
            _levelTimer?.Play();
    }

    // ---- The buy-time offer

    /// <summary>The time ran out: the countdown waits while more time is offered.</summary>
    public void OpenOfferTimePopup()
    {
        if (IsOver)
            return;
        _levelTimer?.Stop();
        OfferBuyTimePopup.TimeBought += HandleTimeBoughtEvent;
        OfferBuyTimePopup.RejectOffer += OnOfferPopupClosed;
        _offerListened = true;
        Popup.Open<OfferBuyTimePopup>();
    }

    private void StopListeningToOffer()
    {
        if (!_offerListened)
            return;
        _offerListened = false;
        OfferBuyTimePopup.TimeBought -= HandleTimeBoughtEvent;
        OfferBuyTimePopup.RejectOffer -= OnOfferPopupClosed;
    }

    /// <summary>Time bought: the countdown plays on with it and the coins counter shows the balance.</summary>
    public void HandleTimeBoughtEvent()
    {
        StopListeningToOffer();
        _levelTimer?.Play();
        CoinsView?.UpdateView();
    }

    /// <summary>The offer refused: the countdown plays again, and with no time left it ends the level at once.</summary>
    public void OnOfferPopupClosed()
    {
        StopListeningToOffer();
        _levelTimer?.Play();
    }

    // ---- Tiles laid

    /// <summary>A tile was laid: the level may be solved; otherwise a correct tile adds to the combo and a wrong one ends it.</summary>
    public void OnTileSeted(BaseTile tile, Vector2Int cell)
    {
        if (_story is not { } match || !CoreGameplayManager.IsCurrent(match))
        {
            Log.Error("GameController should be StoryGameController");
            return;
        }
        var endTurn = match.EndTurnController;
        if (endTurn.IsCurrentStateValid)
        {
            ComplementPanelController?.FireEndLevelTitle();
            SendTimerAnalytics();
            AnimateResolvedInLastStepEquations(match);
            endTurn.TryNextRound();
            return;
        }
        if (endTurn.IsLastSetedTileCorrect(tile, cell))
        {
            _correctMovesCombo++;
            CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.ThreeTurnStreakWithoutHintsInAnyMode, false, 1));
            AnimateResolvedInLastStepEquations(match);
            if (_correctMovesCombo >= ComboToShowComplement && !Tutorial.IsRun)
                ComplementPanelController?.FireComplement();
            return;
        }
        CommandManager.InvokeCommand(new QuestProgressedCommand(DailyQuest.QuestType.ThreeTurnStreakWithoutHintsInAnyMode, true, 0));
        _correctMovesCombo = 0;
    }

    private void SendTimerAnalytics()
    {
        if (_levelTimer is { } timer)
            AnalyticsManager.AdventureWithTimerPassed((int)timer.RemainingTime, (int)timer.AllottedTime, (int)timer.AdditionalTime);
    }

    private static void AnimateResolvedInLastStepEquations(GameController match)
    {
        var cells = match.EndTurnController.GetAllTilesInvolvedInEquationsResolvedInLastPlayerStep();
        if (cells.Count > 0)
            TileAnimations.EquationComplete(match, cells);
    }

    /// <summary>The level is solved: the countdown stops and its remaining seconds run down into the coins counter.</summary>
    private void OnLevelSolved()
    {
        if (_levelTimer is not { } timer)
            return;
        timer.Stop();
        timer.StartRoutine(timer.PlayCountdownWithCustomTimeStep(0.01f, Controller?.Services ?? RunServices));
    }

    // ---- The end button and the hint

    /// <summary>The end button never ends the turn: it only shakes the wrong tiles.</summary>
    public override void OnEndButtonClick() => ShakeWrongTiles(Controller);

    /// <summary>The wrong tiles the player laid in <paramref name="match"/> shake: the judge's wrong cells and the line cells holding another tile than the level's.</summary>
    public static void ShakeWrongTiles(GameController? match)
    {
        if (match?.EndTurnController is not StoryEndTurnController endTurn || match is not StoryGameController story)
        {
            Log.Error("EndTurn should be StoryEndTurnController");
            return;
        }
        TileAnimations.ShakeTiles(story, WrongCells(story, endTurn));
    }

    /// <summary>The cells <see cref="ShakeWrongTiles"/> shakes, in order.</summary>
    public static List<Vector2Int> WrongCells(StoryGameController match, StoryEndTurnController endTurn)
    {
        var map = match.StoryMap;
        var board = match.BoardController;
        var cells = new List<Vector2Int>();
        foreach (var cell in endTurn.GetWrongCoords())
        {
            if (map.StaticTiles?.ContainsKey(cell) == true)
                continue;
            if (map.GetTile(cell) is { } wanted && board.GetTile(cell) is { } laid && wanted.GetIntValue() == laid.GetIntValue())
                continue;
            cells.Add(cell);
        }
        foreach (var cell in endTurn.GetEquationRelatedTilesData())
            if (!cells.Contains(cell))
                cells.Add(cell);
        return cells;
    }

    private void OnBonusComplete(BonusButton button)
    {
        _correctMovesCombo = 0;
        CoinsView?.UpdateView();
        AnalyticsManager.GameBonusUsed(AnalyticsManager.BonusType.Hint, Mode);
    }

    // ---- The end of the level

    /// <summary>The board matches the level: its outcome is booked at once, with the time the countdown counted.</summary>
    private void OnLevelWon(StoryResult result) =>
        StoryLevelOutcome.Book(result, _levelTimer?.TimePassed ?? 0, GameCompleteManager.IsOpenFromPuzzle);

    /// <summary>The level left (its time up, or the leave popup): a natural break, then the common leave.</summary>
    public override void LeaveGame()
    {
        if (Controller is not null && !IsOver)
            Service.Ads.AdsManager.ShowInterstitial(AdsPlace.AdsType.LoseStoryLevel);
        base.LeaveGame();
    }

    /// <summary>A won level (booked as it was won) is reported completed; any other end is a failure.</summary>
    public override void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (IsOver)
            return;
        if (GameCompleteManager.GetState(results) == GameEndState.Story)
        {
            _levelTimer?.Stop();
            AnalyticsManager.OnCompletedLevel();
        }
        else
        {
            AnalyticsManager.OnFailureLevel();
        }
        base.Win(results);
    }

    public override void OnCloseStart()
    {
        BasePopup.OpenStart -= LeaveGamePopupOnOpenStart;
        BasePopup.CloseComplete -= LeaveGamePopupOnCloseComplete;
        GameCompleteManager.RewardTempBonuses.Remove(CountdownRewardTempBonus);
        if (_levelTimer is { } timer)
        {
            timer.OnNearedEnd -= OpenOfferTimePopup;
            timer.OnTimeIsUp -= LeaveGame;
            timer.Stop();
        }
        if (_story is { } story)
        {
            story.BoardController.TileSeted -= OnTileSeted;
            story.EndTurnController.NextRoundInvoked -= OnLevelSolved;
        }
        if (_hintButton is not null)
            _hintButton.Successful -= OnBonusComplete;
        _hintButton = null;
        StopListeningToOffer();
        _correctMovesCombo = 0;
        base.OnCloseStart();
    }
}
