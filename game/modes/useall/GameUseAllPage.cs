using Tessal.Platform.Haptics;

namespace Tessal.Modes;

/// <summary>
/// One player alone, without a countdown, until the hand is empty. Once the pool is empty the player can no
/// longer pass: the end-turn button only shakes.
/// </summary>
public class GameUseAllPage : GamePage
{
    /// <summary>What the setup popup starts: the one player, the difficulty and the operators.</summary>
    public new struct Param
    {
        public GameController.Settings Settings;

        public Param(GameController.Settings settings) => Settings = settings;
    }

    /// <summary>The match used when the page is opened without a parameter.</summary>
    public static Param DefaultParam() => new(new UseAllGameController.Settings(
        DifficultyLevel.Easy, "Player",
        [.. OperatorTypeExtensions.Arithmetic]));

    /// <summary>The mode this page plays.</summary>
    public static readonly GameModeDefinition Definition =
        new(typeof(GameUseAllPage), "GameUseAllPage", AnalyticsManager.GameMode.UseAll, typeof(BeforeUseAllPopup))
        {
            Controller = GameModeDefinition.Makes<GameController.Settings>((s, services) => new GameController(s, services)),
            TutorialFlag = "UseAll",
            Content = Tessal.Content.Modes.UseAllContent.Register,
            Popups = [new(typeof(UseAllTutorialPopup))],
            Choice = new("UseAllButton", "USE ALL TILES", "Lay every tile of your hand", "icon_star", "button_grey"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public override void OnOpenStart(ViewParam? param)
    {
        var useAll = param.Get<Param?>(null) ?? DefaultParam();
        // The standard match with its standard rules: the single player simply has no one to hand over to.
        var controller = Definition.CreateController(useAll.Settings, RunServices)!;
        OpenMatch(controller);
        AvatarGroup?.CreateAvatars(controller.Players, false, true);
        if (!Definition.HowToPlaySeen(DataManager.Tutorial))
            OpenTutorialPopup();
    }

    /// <summary>The how-to-play popup (it sets the tutorial flag as it closes).</summary>
    public static void OpenTutorialPopup() => Popup.Open<UseAllTutorialPopup>();

    /// <summary>With an empty pool and nothing laid there is nothing to pass for: the button shakes and that is all.</summary>
    public override void OnEndButtonClick()
    {
        if (Controller is not { } match)
            return;
        if (match.TilePool.Count > 0 || !CanEndTurn)
        {
            base.OnEndButtonClick();
            return;
        }
        if (EndTurnAnimation?.Transform is { } face)
            Animations.Shake(face, 0, HapticKind.Failure, match.Services);
    }
}
