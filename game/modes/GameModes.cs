namespace Tessal.Modes;

/// <summary>The game's modes, registered here and nowhere else: a new mode declares its definition on its page and adds a line.</summary>
public static class GameModes
{
    public static readonly IReadOnlyList<GameModeDefinition> All =
    [
        GameSinglePage.Definition,
        GameHotseatPage.Definition,
        GameNetworkPage.Definition,
        GameUseAllPage.Definition,
        GameFindSumPage.Definition,
        GameStoryPage.Definition,
    ];

    /// <summary>The mode whose match page is of <paramref name="page"/>'s type; none for another page.</summary>
    public static GameModeDefinition? OfPage(Type page) => All.FirstOrDefault(m => m.Page == page);

    /// <summary>The mode whose setup popup is of <paramref name="popup"/>'s type; none for another popup.</summary>
    public static GameModeDefinition? OfSetupPopup(Type popup) => All.FirstOrDefault(m => m.SetupPopup == popup);
}
