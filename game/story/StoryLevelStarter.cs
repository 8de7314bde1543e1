namespace Tessal.Story;

/// <summary>The one way into a story level, from wherever it is started.</summary>
public static class StoryLevelStarter
{
    /// <summary>
    /// Opens the story page on the level for the profile's player, on the given board skin; <paramref name="open"/>
    /// and <paramref name="opened"/>, when given, run as the page starts and finishes opening; <paramref name="refused"/>
    /// when the page does not open.
    /// </summary>
    public static void Start(int level, BoardSkinType boardSkinType, Action? open = null, Action? opened = null, Action? refused = null)
    {
        var player = new MyPlayer(DataManager.Profile.Name, DataManager.Profile.CurrentAvatarSkin);
        var config = new GameStoryPage.Config(new StoryGameController.Settings(player, level), boardSkinType);
        var param = new ViewParam(config);
        if (open is not null)
            param.Open += open;
        if (opened is not null)
            param.Opened += opened;
        Page.Open<GameStoryPage>(param, refused);
    }
}
