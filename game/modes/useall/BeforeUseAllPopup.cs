namespace Tessal.Modes;

/// <summary>The setup of a use-all match: the player's avatar over the difficulty and operator choices.</summary>
public class BeforeUseAllPopup : BeforeGamePopup
{
    public override void OnOpenStart(ViewParam? param)
    {
        AnalyticsManager.GameSettingsOpened(GameUseAllPage.Definition.Analytics);
        base.OnOpenStart(param);
    }

    public override void OnPlayButtonClick()
    {
        var profile = DataManager.Profile;
        var settings = new UseAllGameController.Settings(Difficulty, profile.Name, Operators);
        // The player plays under the avatar the popup showed.
        foreach (var player in settings.Players)
            player.Avatar = profile.CurrentAvatarSkin;
        StartMatch<GameUseAllPage>(new GameUseAllPage.Param(settings));
    }
}
