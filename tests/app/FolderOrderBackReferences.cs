namespace Tessal.Tests.App;

/// <summary>
/// The back-references the game's folders still hold (<see cref="FolderOrderTests"/>): each file with what of later
/// folders it names, space-separated. The list only shrinks: a new back-reference fails the test, and so does an entry
/// whose reference was cut.
/// </summary>
internal static class FolderOrderBackReferences
{
    public static readonly IReadOnlyDictionary<string, string> Known = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // modes/
        // The story mode's level-complete popup rolls the trophy drop table of the collections (its own field, of the
        // table's type) as it opens; the table makes the progress code's trophy rewards.
        ["modes/story/StoryCompletePopup.cs"] = "TrophyRewards",
    };
}
