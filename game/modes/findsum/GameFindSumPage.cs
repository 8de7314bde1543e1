using Core.Tutorial;
using Tessal.Platform.Haptics;
using UI.Custom.Button;

namespace Tessal.Modes;

/// <summary>
/// The find-the-sum puzzle's page: the map with its ghosts, the hand of the tiles taken out, only the hint among
/// the bonuses, and "CHECK SUMS" on the end button, which ends the puzzle once every equation reads correctly.
/// </summary>
public class GameFindSumPage : GamePage
{
    public const string EndButtonText = "CHECK SUMS";

    /// <summary>How much narrower the bonus panel's shadows are with one button on it.</summary>
    public const float BonusShadowWidth = 0.33f, BonusLineShadowWidth = 0.27f;

    private BonusButton? _hintButton;
    private Vector2? _bonusShadowSize, _bonusLineShadowSize;

    /// <summary>What the setup popup starts: the difficulty, the pattern and the level.</summary>
    public new struct Param
    {
        public FindSumGameController.Settings Settings;

        public Param(FindSumGameController.Settings settings) => Settings = settings;
    }

    public static Param DefaultParam() => new(new FindSumGameController.Settings(DifficultyLevel.Easy, 1, 1));

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameFindSumPage), "GameFindTheSumsPage", AnalyticsManager.GameMode.FindSum, typeof(BeforeFindSumPopup))
        {
            Controller = GameModeDefinition.Makes<FindSumGameController.Settings>((s, services) => FindSumGameController.TryCreate(s, services)),
            TutorialFlag = "FindSum",
            Content = Tessal.Content.Modes.FindSumContent.Register,
            Popups = [new(typeof(FindTheSumTutorialPopup)), new(typeof(FindTheSumCompletePopup), "FindTheSumsPopup")],
            ShowsHandCounts = false,
            Choice = new("FindSumsButton", "FIND THE SUM", "Fill the board's sums", "mode_2_icon", "button_grey"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public override void OnOpenStart(ViewParam? param)
    {
        var settings = (param.Get<Param?>(null) ?? DefaultParam()).Settings;
        // The setup popup opens the page only with a map that loads; a page opened otherwise falls back to the first.
        var controller = Definition.CreateController(settings, RunServices)
            ?? Definition.CreateController(DefaultParam().Settings, RunServices)
            ?? throw new InvalidOperationException("No find-the-sum map can be loaded.");
        controller.Players[0].Avatar = DataManager.Profile.CurrentAvatarSkin;
        OpenMatch(controller);
        InitBonusPanel();
        if (EndTurnText is { } caption)
            caption.Value = EndButtonText;
        Board?.ShowGameZone(2);
        if (!Definition.HowToPlaySeen(DataManager.Tutorial))
            Popup.Open<FindTheSumTutorialPopup>();
    }

    /// <summary>Only the hint, in the middle of a panel narrowed to it.</summary>
    private void InitBonusPanel()
    {
        Bonuses?.SetActive(true);
        SwapBonus?.SceneObject.SetActive(false);
        ExtraJokerBonus?.SceneObject.SetActive(false);
        Narrow(BonusShadow, BonusShadowWidth, ref _bonusShadowSize);
        Narrow(BonusLineShadow, BonusLineShadowWidth, ref _bonusLineShadowSize);
        _hintButton = HintBonus;
        if (_hintButton is not { } hint)
            return;
        hint.Transform.LocalPosition = hint.Transform.LocalPosition with { X = 0 };
        hint.Init(new FindSumHintBonus { Match = Controller });
        hint.Successful += OnBonusComplete;
        hint.Failed += OnBonusFailed;
    }

    private static void Narrow(SlicedSprite? shadow, float share, ref Vector2? designSize)
    {
        if (shadow is null)
            return;
        designSize ??= shadow.Dimensions;
        shadow.Dimensions = designSize.Value with { X = designSize.Value.X * share };
    }

    public void OnBonusComplete(BonusButton button) => CoinsViewForSingleGame?.UpdateView();

    public void OnBonusFailed(BonusButton button) => Animations.Shake(button.Transform, 0, HapticKind.LightImpact, Controller?.Services);

    /// <summary>
    /// The puzzle ends only on a board whose every equation is correct with the whole hand laid; otherwise the
    /// laid tiles of the lines that read wrong shake, so the press is never without an answer.
    /// </summary>
    public override void OnEndButtonClick()
    {
        if (Controller is not FindSumGameController match)
        {
            Log.Error("GameFindSumPage: the match is not a find-the-sum puzzle");
            return;
        }
        if (match.EndTurnController.IsCurrentStateValid && AllLinesRead(match))
            match.EndTurnController.TryNextRound();
        else
            ShakeWrongTiles(match);
    }

    // Every line of the map is read as well, so a column inside a dense block that the board's own line search
    // passes over is judged too.
    private static bool AllLinesRead(FindSumGameController match)
    {
        var validation = match.EndTurnController.ValidationController;
        return match.Pattern.Spaces.All(space => validation.IsValidLine(space.GetLine(match.BoardController.TileBoard)));
    }

    /// <summary>The laid tiles of <paramref name="match"/> that are not part of a correct line of the map shake.</summary>
    public static void ShakeWrongTiles(FindSumGameController match) => TileAnimations.ShakeTiles(match, WrongTiles(match));

    /// <summary>The cells laid this turn in <paramref name="match"/> that lie on no line of the map reading correctly.</summary>
    public static List<Vector2Int> WrongTiles(FindSumGameController match)
    {
        var board = match.BoardController;
        var wrong = board.UnlockedTileIndices.ToHashSet();
        var validation = match.EndTurnController.ValidationController;
        foreach (var space in match.Pattern.Spaces)
        {
            if (!validation.IsValidLine(space.GetLine(board.TileBoard)))
                continue;
            foreach (var cell in Cells(space))
                wrong.Remove(cell);
        }
        return wrong.ToList();
    }

    private static IEnumerable<Vector2Int> Cells(FindSumMap.Space space)
    {
        for (var i = 0; i < space.Size; i++)
            yield return space.IsHorizontal
                ? new Vector2Int(space.Offset + i, space.LineNumber)
                : new Vector2Int(space.LineNumber, space.Offset + i);
    }

    /// <summary>The solved puzzle's score in its own completion popup, which pays the victory reward.</summary>
    public override void Win((PlayerData Player, GameResult Result)[] results)
    {
        if (EndMatch(results))
            BasePopup.CloseAll(() => Popup.Open<FindTheSumCompletePopup>(
                new ViewParam(new CompletePopup.Param(GameEndState.Victory, results))));
    }

    /// <summary>Leaving a puzzle gives no result and no coins: the popups close and the main page opens.</summary>
    public override void LeaveGame() => BasePopup.CloseAll((Controller?.Services ?? RunServices).OpenMainPage);

    public override void OnCloseComplete()
    {
        if (_hintButton is { } hint)
        {
            hint.Successful -= OnBonusComplete;
            hint.Failed -= OnBonusFailed;
        }
        _hintButton = null;
        base.OnCloseComplete();
    }
}
