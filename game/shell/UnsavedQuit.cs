using Tessal.Data;

namespace Tessal.Shell;

/// <summary>
/// No quit in silence while saves fail (a full disk, a read-only folder): the failed saves are tried once more as
/// the player asks to quit; if they still fail, the window asks first (what could not be saved; try again, or
/// quit anyway), and a run that stops so all the same says it in one line and a failing exit code.
/// </summary>
public static class UnsavedQuit
{
    private static readonly RunLocal<bool> SubscribedSlot = new();
    private static readonly RunLocal<bool> QuitAnywaySlot = new();
    private static readonly RunLocal<bool?> AsksSlot = new();

    /// <summary>
    /// True when a held quit is asked of the player (a window); false lets it go on and leaves the telling to
    /// <see cref="QuitLine"/> (headless: nobody to ask).
    /// </summary>
    public static bool Asks { get => AsksSlot.Value ?? !Application.IsHeadless; set => AsksSlot.Value = value; }

    /// <summary>Subscribes once, however often it is called.</summary>
    public static void Init()
    {
        if (SubscribedSlot.Value)
            return;
        SubscribedSlot.Value = true;
        Application.WantsToQuit += QuitGoesAhead;
    }

    /// <summary>What could not be saved, in the player's words; null when every save landed.</summary>
    public static string? Unsaved()
    {
        var files = SaveHealth.FailingFileNames;
        return files.Count == 0 ? null : string.Join(", ", files.Select(PlayerNotices.WhatIsIn).Distinct());
    }

    /// <summary>The one line a run that stops with saves still failing ends with; null when every save landed.</summary>
    public static string? QuitLine() =>
        Unsaved() is { } unsaved ? $"Quit with progress not saved ({unsaved}): the game's data folder '{DataFolder.Path}' cannot be written." : null;

    /// <summary>Tries the failed saves once more (the queued ones written, with the store's bounded wait); true when all landed.</summary>
    public static bool SaveNow()
    {
        DataManager.Flush();
        Preferences.FlushPending();
        Tessal.Platform.JsonStoreFile.FlushFailed();
        return !SaveHealth.IsFailing;
    }

    /// <summary>The box's text for what is still unsaved.</summary>
    public static string Question(string unsaved) =>
        $"Your progress could not be saved ({unsaved}): the game's data folder cannot be written. Try again, or quit anyway and lose it.";

    private static bool QuitGoesAhead()
    {
        if (QuitAnywaySlot.Value || !Asks || SaveNow())
            return true;
        if (!BaseMessageBox.ContainsInQueue(typeof(UnsavedQuitMessageBox)))
            UnsavedQuitMessageBox.Show(Question(Unsaved() ?? ""), TryAgain, QuitAnyway);
        return false;
    }

    /// <summary>The box's try again: quits once everything is saved, else says what still is not.</summary>
    private static string? TryAgain()
    {
        if (!SaveNow())
            return Question(Unsaved() ?? "");
        QuitAnyway();
        return null;
    }

    private static void QuitAnyway()
    {
        QuitAnywaySlot.Value = true;
        Application.Quit();
    }
}
