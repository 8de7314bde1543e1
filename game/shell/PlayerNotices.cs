using Tessal.Platform.Desktop;

namespace Tessal.Shell;

/// <summary>
/// Shows the player what the engine and the desktop stand-ins only log: that progress cannot be saved (once a
/// run), that part of the saved game could not be read and started over (once a run; headless also as one line on
/// the error stream), and the stand-ins' notices (an address copied to the clipboard instead of opened).
/// </summary>
public static class PlayerNotices
{
    public const string SaveFailedText = "Your progress cannot be saved: the game's data folder cannot be written. You can play on; the game keeps trying.";

    /// <summary>The save failure's notice when the failing saves met the data folder gone from its path (<see cref="FolderLock.IsLost"/>).</summary>
    public const string FolderLostText = "Your progress cannot be saved: the game's data folder was deleted or moved away while the game ran. Nothing more is saved until it is back where it was.";

    /// <summary>The notice of contents that started over; {0} lists them in plain words.</summary>
    public const string ResetTextFormat = "Part of your saved game could not be read and started over: {0}. The damaged files were kept aside in the game's data folder.";

    // What each saved content holds, as the player knows it: the words of both the notice of contents that started
    // over and the quit's line of what could not be saved.
    private static readonly IReadOnlyDictionary<string, string> PlainWords = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ProfileData"] = "profile",
        ["ItemData"] = "coins and skins",
        ["SettingsData"] = "settings",
        ["TutorialData"] = "tutorial steps",
        ["ProgressData"] = "story progress",
        ["HighScoreTable"] = "best times",
        ["QuestSystemData"] = "daily quests",
        ["CollectionSystemData"] = "trophies and collections",
        ["PuzzleEventData"] = "weekly puzzle",
        ["Preferences"] = "daily bonus and reward times",
        [Inventory.Inventory.FileName] = "bonus inventory",
        [Tessal.Platform.GamesService.LocalGamesService.FileName] = "achievements and best scores",
        [Tessal.Platform.Reminders.LocalReminderScheduler.FileName] = "reminders",
    };

    /// <summary>What a saved file (a name of <see cref="SaveHealth.Resets"/> or <see cref="SaveHealth.Unsaved"/>) holds, in plain words.</summary>
    public static string WhatIsIn(string file) => PlainWords.TryGetValue(file, out var words) ? words : file;

    /// <summary>The notice of contents whose file and copy were both gone; {0} lists them in plain words.</summary>
    public const string MissingTextFormat = "Part of your saved game was missing and started over: {0}.";

    /// <summary>The notice for the contents that started over, in plain words; those of <paramref name="missing"/> were gone, the others damaged.</summary>
    public static string ResetText(IEnumerable<string> files, IReadOnlyCollection<string>? missing = null)
    {
        var all = files.ToArray();
        var gone = missing is null ? [] : all.Where(missing.Contains).ToArray();
        var damaged = all.Except(gone).ToArray();
        string Words(IEnumerable<string> names) => string.Join(", ", names.Select(WhatIsIn).Distinct());
        var parts = new List<string>();
        if (damaged.Length > 0)
            parts.Add(string.Format(CultureInfo.InvariantCulture, ResetTextFormat, Words(damaged)));
        if (gone.Length > 0)
            parts.Add(string.Format(CultureInfo.InvariantCulture, MissingTextFormat, Words(gone)));
        return string.Join(" ", parts);
    }

    private static readonly RunLocal<bool> ResetToldSlot = new();
    private static readonly RunLocal<bool> SubscribedSlot = new();
    private static readonly RunLocal<bool> SaveFailureToldSlot = new();
    private static readonly RunLocal<Queue<string>> WaitingSlot = new(() => new());
    private static readonly RunLocal<bool> WaitingForPageSlot = new();

    /// <summary>Subscribes once, however often it is called.</summary>
    public static void Init()
    {
        if (SubscribedSlot.Value)
            return;
        SubscribedSlot.Value = true;
        SaveHealth.Failing += _ => TellSaveFailure();
        SaveHealth.Reset += TellReset;
        DesktopNotice.Raised += Tell;
        // A save that failed before this subscription (a full disk at launch) is told all the same.
        if (SaveHealth.HasFailed)
            TellSaveFailure();
        if (SaveHealth.Resets.Count > 0)
            TellReset();
    }

    // Told once the records are all read, so that one notice names everything that started over.
    private static void TellReset()
    {
        if (ResetToldSlot.Value)
            return;
        ResetToldSlot.Value = true;
        MainThreadHelper.StartRoutineMainThread(TellResetOnceLoaded());
    }

    private static IEnumerator TellResetOnceLoaded()
    {
        while (!DataManager.IsLoaded)
            yield return null;
        var text = ResetText(SaveHealth.Resets, SaveHealth.Missing);
        if (Application.IsHeadless)
            Console.Error.WriteLine(text);
        Tell(text);
    }

    private static void TellSaveFailure()
    {
        if (SaveFailureToldSlot.Value)
            return;
        SaveFailureToldSlot.Value = true;
        Tell(FolderLock.IsLost(DataFolder.Path) ? FolderLostText : SaveFailedText);
    }

    /// <summary>Shows the notice, or, before there is a page to show it over, once the first page is up.</summary>
    private static void Tell(string text)
    {
        if (FirstPageWatch.IsFirstPageUp && WaitingSlot.Value.Count == 0)
        {
            NoticeMessageBox.Show(text);
            return;
        }
        WaitingSlot.Value.Enqueue(text);
        if (WaitingForPageSlot.Value)
            return;
        WaitingForPageSlot.Value = true;
        MainThreadHelper.StartRoutineMainThread(ShowOnceAPageIsUp());
    }

    private static IEnumerator ShowOnceAPageIsUp()
    {
        while (!FirstPageWatch.IsFirstPageUp)
            yield return null;
        WaitingForPageSlot.Value = false;
        var waiting = WaitingSlot.Value;
        while (waiting.Count > 0)
            NoticeMessageBox.Show(waiting.Dequeue());
    }
}
