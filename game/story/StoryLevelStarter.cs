using Tessal.Adventure.Map;

namespace Tessal.Story;

/// <summary>The one way into a story level, from wherever it is started.</summary>
public static class StoryLevelStarter
{
    /// <summary>
    /// Opens the story page on the level for the profile's player, on the given board skin; <paramref name="open"/>
    /// and <paramref name="opened"/>, when given, run as the page starts and finishes opening; <paramref name="refused"/>
    /// when the page does not open.
    /// </summary>
    public static void Start(int level, BoardSkinType boardSkinType, Action? open = null, Action? opened = null, Action? refused = null) =>
        Start(level, boardSkinType, null, open, opened, refused);

    /// <summary>Opens the story page on a level played from an adventure map: the map's board skin, on its stage's backdrop.</summary>
    public static void Start(int level, AdventureMap map) => Start(level, map.BoardSkinType, map.LevelBackdrop, null, null, null);

    private static void Start(int level, BoardSkinType boardSkinType, Template? backdrop, Action? open, Action? opened, Action? refused)
    {
        var player = new MyPlayer(DataManager.Profile.Name) { Avatar = DataManager.Profile.CurrentAvatarSkin };
        var config = new GameStoryPage.Config(new StoryGameController.Settings(player, level), boardSkinType, backdrop);
        var param = new ViewParam(config);
        if (open is not null)
            param.Open += open;
        if (opened is not null)
            param.Opened += opened;
        Page.Open<GameStoryPage>(param, refused);
    }
}
