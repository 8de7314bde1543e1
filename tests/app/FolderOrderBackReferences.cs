namespace Tessal.Tests.App;

/// <summary>
/// The back-references the game's folders still hold (<see cref="FolderOrderTests"/>), 171 in 71 files: each file with the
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
        // core/
        ["core/services/ServiceSeams.cs"] = "ProfileData",
        // modes/
        ["modes/GameModeDefinition.cs"] = "TutorialData",
        ["modes/GamePage.cs"] = "AvatarView BoardData BoardSkinManager BoardSkinType CoinsView DailyQuest DailyQuest.QuestType DataManager QuestProgressedCommand",
        ["modes/GamePageAvatar.cs"] = "AvatarView CoinsView",
        ["modes/MatchServices.cs"] = "CoinsView DataManager LoadingView MainPage MainPage.Param MessageView SingleTutorial",
        ["modes/avatars/AvatarGroupView.cs"] = "AvatarSkinManager",
        ["modes/avatars/GameAvatarView.cs"] = "AvatarView",
        ["modes/avatars/PopupAvatarView.cs"] = "AvatarView",
        ["modes/bonus/AvailableInInventory.cs"] = "Inventory InventorySlot",
        ["modes/bonus/AvailableToPurchase.cs"] = "CoinManager CoinManager.SpentReason CoinsView DataManager PlayerProgress",
        ["modes/bonus/BaseBonus.cs"] = "ItemType",
        ["modes/bonus/Bonus.cs"] = "Item",
        ["modes/bonus/ExtraJokerBonus.cs"] = "ItemType",
        ["modes/bonus/FindSumHintBonus.cs"] = "ItemType",
        ["modes/bonus/HintBonus.cs"] = "ItemType",
        ["modes/bonus/IInventoryContained.cs"] = "ItemType",
        ["modes/bonus/JokerBonusButton.cs"] = "TileData",
        ["modes/bonus/StoryHintBonus.cs"] = "ItemType StoryMap",
        ["modes/bonus/SwapDrag.cs"] = "TileData",
        ["modes/bonus/SwapTileBonus.cs"] = "ItemType",
        ["modes/bonus/SwapTileIndicatorView.cs"] = "TileData",
        ["modes/bonus/SwapTileView.cs"] = "TileData",
        ["modes/findsum/BeforeFindSumPopup.cs"] = "DataManager LeaderboardMessageBox",
        ["modes/findsum/FindSumGameController.cs"] = "DataManager",
        ["modes/findsum/FindTheSumCompletePopup.cs"] = "DataManager LeaderboardMessageBox",
        ["modes/findsum/FindTheSumTutorialPopup.cs"] = "DataManager",
        ["modes/findsum/GameFindSumPage.cs"] = "DataManager",
        ["modes/hotseat/BeforeHotseatPopup.cs"] = "AvatarSkinManager AvatarSkinType DataManager",
        ["modes/online/BeforeFriendPopup.cs"] = "AvatarSkinManager",
        ["modes/online/GameNetworkPage.cs"] = "DailyQuest DailyQuest.QuestType MessageView QuestProgressedCommand",
        ["modes/online/NetworkManager.cs"] = "AvatarSkinType DataManager ProfileData",
        ["modes/online/OnlineNotices.cs"] = "NoticeMessageBox",
        ["modes/popups/BeforeGamePopup.cs"] = "AvatarSkinManager DataManager SettingsData",
        ["modes/popups/CompletePopup.cs"] = "CoinManager CoinManager.GainReason CoinsView MessageView PlayerProgress StoryTutorial Tutorial",
        ["modes/popups/DrawTilePopup.cs"] = "TileSkinType Tutorial",
        ["modes/popups/JokerSelectButton.cs"] = "TileSkinType",
        ["modes/popups/MatchPopups.cs"] = "AvatarSkinManager",
        ["modes/popups/PassRoundPopup.cs"] = "SingleTutorial",
        ["modes/popups/RecordsPopup.cs"] = "BoardSkinType DataManager StoryLevelStarter StoryTableItem StoryTableItemData",
        ["modes/popups/ScoreTableFactory.cs"] = "ILevel ILevelFactory StoryTable StoryTableData",
        ["modes/single/BeforePvePopup.cs"] = "AvatarSkinManager AvatarSkinType DailyQuest DailyQuest.QuestType DataManager ProfileData QuestProgressedCommand SingleTutorial",
        ["modes/single/GameSinglePage.cs"] = "AvatarSkinType DataManager SingleTutorial Tutorial",
        ["modes/story/GameStoryPage.cs"] = "AvatarSkinManager BoardSkinType DailyQuest DailyQuest.QuestType DataManager QuestProgressedCommand StoryLevelOutcome StoryMap Tutorial",
        ["modes/story/OfferBuyTimePopup.cs"] = "CoinManager CoinManager.SpentReason DataManager PlayerProgress",
        ["modes/story/StoryCompletePopup.cs"] = "CoinManager CoinManager.GainReason CoinsView IReward MessageView PlayerProgress RewardPanel StoryTutorial TrophyRewards Tutorial",
        ["modes/story/StoryEndTurnController.cs"] = "StoryMap",
        ["modes/story/StoryGameController.cs"] = "StoryMap",
        ["modes/story/StoryValidationController.cs"] = "StoryMap",
        ["modes/useall/BeforeUseAllPopup.cs"] = "DataManager ProfileData",
        ["modes/useall/GameUseAllPage.cs"] = "DataManager",
        ["modes/useall/UseAllTutorialPopup.cs"] = "DataManager",
        // story/
        ["story/StoryLevelOutcome.cs"] = "AvatarSkinManager BoardSkinManager CoinManager CoinManager.GainReason DataManager DataManager.Booking LevelResult PlayerProgress ProgressData TileSkinManager",
        ["story/StoryLevelStarter.cs"] = "BoardSkinType DataManager",
        ["story/StoryTable.cs"] = "Chest Indicator",
        ["story/StoryTableItem.cs"] = "DataManager",
        ["story/StoryTutorial.cs"] = "DataManager ReadyPlayPage ReadyPlayPage.Param TutorialData",
        ["story/firstmatch/SingleTutorial.cs"] = "DataManager",
        ["story/journey/AdventureMap.cs"] = "BoardSkinType ChestProgressbar",
        ["story/journey/Journey.cs"] = "ChestProgressbar DataManager MainChest ProgressData",
        ["story/journey/JourneySM.cs"] = "DataManager",
        ["story/journey/JourneyStates.cs"] = "ProgressData",
        ["story/journey/StoryMenu.cs"] = "ChestProgressbar LogoAnimator MainChest MenuPage",
        ["story/journey/states/InitialState.cs"] = "DataManager ProgressData",
        ["story/journey/states/StageExitPoint.cs"] = "MainChest",
        ["story/levels/LevelSystem.cs"] = "DataManager",
        ["story/tutorial/OnboardingPages.cs"] = "MainPage",
        ["story/tutorial/step/FirstLevelGameplayStep.cs"] = "BoardSkinType",
        // progress/
        ["progress/ProgressServices.cs"] = "ShopPopup",
        ["progress/puzzle/menu/PuzzleMenu.cs"] = "SlidingMenuPage",
        ["progress/trophies/menu/CollectionMenu.cs"] = "SlidingMenuPage",
    };
}
