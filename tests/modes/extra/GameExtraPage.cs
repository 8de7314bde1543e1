namespace Tessal.Tests.Modes.Extra;

/// <summary>
/// A mode of the tests' own, made as a new mode of the game is: this folder holds its page with its definition,
/// and one line (<see cref="GameModes.Add"/>, where the game's own modes have their line in the list) registers it.
/// Its matches are the standard rules' alone.
/// </summary>
public sealed class GameExtraPage : GamePage
{
    public static readonly GameModeDefinition Definition =
        new(typeof(GameExtraPage), "GameExtraPage", AnalyticsManager.GameMode.UseAll)
        {
            Controller = GameModeDefinition.Makes<GameController.Settings>((s, services) => new GameController(s, services)),
            Choice = new("ExtraButton", "Extra", "One more mode", "icon_star", "button_grey"),
        };

    public override GameModeDefinition ModeDefinition => Definition;

    public override void OnOpenStart(ViewParam? param) =>
        OpenMatch(Definition.CreateController(GameUseAllPage.DefaultParam().Settings, RunServices)!);
}
