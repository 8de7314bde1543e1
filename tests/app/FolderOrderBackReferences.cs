namespace Tessal.Tests.App;

/// <summary>
/// The back-references the game's folders still hold (<see cref="FolderOrderTests"/>), 1 in 1 files: each file with the
/// types of later folders it names, space-separated. The list only shrinks: a new back-reference fails the test, and so does
/// an entry whose reference was cut. Most are the modes' and the story's use of the saved
/// records (DataManager, the skins, the coins, the quests) and of the story's and the shell's pages.
/// </summary>
internal static class FolderOrderBackReferences
{
    public static readonly IReadOnlyDictionary<string, string> Known = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // modes/
        ["modes/story/StoryCompletePopup.cs"] = "TrophyRewards",
    };
}
