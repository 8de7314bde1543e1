using Tessal.Platform.Desktop;

namespace Tessal.Shell;

/// <summary>
/// Shows the player what the engine and the desktop stand-ins only log: that progress cannot be saved (once a
/// run), and the stand-ins' notices (an address copied to the clipboard instead of opened).
/// </summary>
public static class PlayerNotices
{
    public const string SaveFailedText = "Your progress cannot be saved: the game's data folder cannot be written. You can play on; the game keeps trying.";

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
        DesktopNotice.Raised += Tell;
        // A save that failed before this subscription (a full disk at launch) is told all the same.
        if (SaveHealth.HasFailed)
            TellSaveFailure();
    }

    private static void TellSaveFailure()
    {
        if (SaveFailureToldSlot.Value)
            return;
        SaveFailureToldSlot.Value = true;
        Tell(SaveFailedText);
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
