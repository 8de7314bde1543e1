namespace Tessal.Modes;

/// <summary>The game's modes, registered here and nowhere else: a new mode declares its definition on its page and adds a line.</summary>
public static class GameModes
{
    private static readonly IReadOnlyList<GameModeDefinition> Game =
    [
        GameSinglePage.Definition,
        GameHotseatPage.Definition,
        GameNetworkPage.Definition,
        GameUseAllPage.Definition,
        GameFindSumPage.Definition,
        GameStoryPage.Definition,
    ];

    // Modes a run adds after the game's own (a test's mode of its own); none in a game.
    private static readonly RunLocal<List<GameModeDefinition>> AddedSlot = new(() => new());

    /// <summary>Every mode: the game's, then those the run added (<see cref="Add"/>), in the order the choice of mode shows them.</summary>
    public static IReadOnlyList<GameModeDefinition> All => AddedSlot.Value is { Count: > 0 } added ? [.. Game, .. added] : Game;

    /// <summary>
    /// Adds a mode for this run only, as a line in the list above would for good; its views and templates take
    /// part from the next registration of the content (<c>GameBoot.Register</c>).
    /// </summary>
    public static void Add(GameModeDefinition mode) => AddedSlot.Value.Add(mode);

    /// <summary>The mode whose match page is of <paramref name="page"/>'s type; none for another page.</summary>
    public static GameModeDefinition? OfPage(Type page) => All.FirstOrDefault(m => m.Page == page);

    /// <summary>The mode whose setup popup is of <paramref name="popup"/>'s type; none for another popup.</summary>
    public static GameModeDefinition? OfSetupPopup(Type popup) => All.FirstOrDefault(m => m.SetupPopup == popup);

    /// <summary>The mode's other popup of <paramref name="popup"/>'s type (<see cref="GameModeDefinition.Popups"/>); none for another popup.</summary>
    public static ModeView? OfPopup(Type popup) =>
        All.SelectMany(m => m.Popups).Where(v => v.Popup == popup).Select(v => (ModeView?)v).FirstOrDefault();

    /// <summary>
    /// The analytics screen name of a mode's view: a match page by its mode's <see cref="GameModeDefinition.PagePlace"/>,
    /// a setup popup by its type's name, another popup of a mode by its <see cref="ModeView.Place"/>; a popup of a mode
    /// without one goes out under its full type name, logged as a raw case; none for a view of no mode.
    /// </summary>
    public static string? ScreenName(View view) => view switch
    {
        BasePage when OfPage(view.GetType()) is { } mode => mode.PagePlace,
        BasePopup when OfSetupPopup(view.GetType()) is not null => view.GetType().Name,
        BasePopup when OfPopup(view.GetType()) is { } popup => popup.Place ?? Place.RawCase(view.GetType().FullName ?? view.GetType().Name),
        _ => null,
    };

    /// <summary>Every popup of the modes: their setup popups and their other popups.</summary>
    public static IEnumerable<Type> AllPopups =>
        All.SelectMany(m => m.SetupPopup is { } setup ? [setup, .. m.Popups.Select(v => v.Popup)] : m.Popups.Select(v => v.Popup));
}
