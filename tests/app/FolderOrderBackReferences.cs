namespace Tessal.Tests.App;

/// <summary>
/// The back-references the game's folders still hold (<see cref="FolderOrderTests"/>), 47 in 24 files: each file with the
/// types of later folders it names, space-separated. The list only shrinks: a new back-reference fails the test, and so does
/// an entry whose reference was cut. Most are the modes' and the story's use of the saved
/// records (DataManager, the skins, the coins, the quests) and of the story's and the shell's pages.
/// </summary>
internal static class FolderOrderBackReferences
{
    public static readonly IReadOnlyDictionary<string, string> Known = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // support/
        ["support/audio/SoundController.cs"] = "BasePage DataManager",
        // modes/
        ["modes/MatchServices.cs"] = "LoadingView MainPage MainPage.Param MessageView SingleTutorial",
        ["modes/findsum/BeforeFindSumPopup.cs"] = "LeaderboardMessageBox",
        ["modes/findsum/FindTheSumCompletePopup.cs"] = "LeaderboardMessageBox",
        ["modes/online/GameNetworkPage.cs"] = "MessageView",
        ["modes/online/OnlineNotices.cs"] = "NoticeMessageBox",
        ["modes/popups/CompletePopup.cs"] = "MessageView StoryTutorial Tutorial",
        ["modes/popups/DrawTilePopup.cs"] = "Tutorial",
        ["modes/popups/PassRoundPopup.cs"] = "SingleTutorial",
        ["modes/popups/RecordsPopup.cs"] = "StoryLevelStarter StoryTableItem",
        ["modes/popups/ScoreTableFactory.cs"] = "ILevel ILevelFactory StoryTable",
        ["modes/single/BeforePvePopup.cs"] = "SingleTutorial",
        ["modes/single/GameSinglePage.cs"] = "SingleTutorial Tutorial",
        ["modes/story/GameStoryPage.cs"] = "StoryLevelOutcome Tutorial",
        ["modes/story/StoryCompletePopup.cs"] = "IReward MessageView RewardPanel StoryTutorial TrophyRewards Tutorial",
        // story/
        ["story/StoryTable.cs"] = "Chest Indicator",
        ["story/StoryTutorial.cs"] = "ReadyPlayPage ReadyPlayPage.Param",
        ["story/journey/AdventureMap.cs"] = "ChestProgressbar",
        ["story/journey/Journey.cs"] = "ChestProgressbar MainChest",
        ["story/journey/StoryMenu.cs"] = "ChestProgressbar LogoAnimator MainChest MenuPage",
        ["story/journey/states/StageExitPoint.cs"] = "MainChest",
        ["story/tutorial/OnboardingPages.cs"] = "MainPage",
        // progress/
        ["progress/puzzle/menu/PuzzleMenu.cs"] = "SlidingMenuPage",
        ["progress/trophies/menu/CollectionMenu.cs"] = "SlidingMenuPage",
    };
}
