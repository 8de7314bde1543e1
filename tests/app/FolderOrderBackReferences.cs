namespace Tessal.Tests.App;

/// <summary>
/// The back-references the game's folders still hold (<see cref="FolderOrderTests"/>), 22 in 11 files: each file with the
/// types of later folders it names, space-separated. The list only shrinks: a new back-reference fails the test, and so does
/// an entry whose reference was cut. Most are the modes' and the story's use of the saved
/// records (DataManager, the skins, the coins, the quests) and of the story's and the shell's pages.
/// </summary>
internal static class FolderOrderBackReferences
{
    public static readonly IReadOnlyDictionary<string, string> Known = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // support/
        ["support/audio/SoundController.cs"] = "BasePage DataManager SettingsData",
        // modes/
        ["modes/MatchServices.cs"] = "MainPage MainPage.Param SingleTutorial",
        ["modes/popups/CompletePopup.cs"] = "StoryTutorial Tutorial",
        ["modes/popups/DrawTilePopup.cs"] = "Tutorial",
        ["modes/popups/PassRoundPopup.cs"] = "SingleTutorial",
        ["modes/single/BeforePvePopup.cs"] = "SingleTutorial",
        ["modes/single/GameSinglePage.cs"] = "SingleTutorial Tutorial",
        ["modes/story/GameStoryPage.cs"] = "Tutorial",
        ["modes/story/StoryCompletePopup.cs"] = "IReward RewardPanel StoryTutorial TrophyRewards Tutorial",
        // story/
        ["story/StoryTutorial.cs"] = "ReadyPlayPage ReadyPlayPage.Param",
        ["story/tutorial/OnboardingPages.cs"] = "MainPage",
    };
}
