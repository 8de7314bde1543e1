using Tessal.Data;

namespace Tessal.Harness;

/// <summary>
/// The story onboarding's three stage flags in a data folder, as a player who got that far has them saved, and
/// optionally the first match against the bot as played, which opens the other modes.
/// </summary>
public static class SavedOnboarding
{
    public static string PathIn(string dataDir) => Path.Combine(dataDir, DataController.DirectoryName, nameof(TutorialData));

    public static void Write(string dataDir, bool enterName, bool game, bool clickNext, bool firstMatch = false)
    {
        var path = PathIn(dataDir);
        var record = File.Exists(path) ? Serializer.Merge(File.ReadAllBytes(path), new TutorialData()) : new TutorialData();
        (record.EnterName, record.Game, record.ClickNext) = (enterName, game, clickNext);
        record.GameSingle |= firstMatch;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Serializer.ToBytes(record));
    }
}
