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

    /// <summary>Subscribes once, however often it is called.</summary>
    public static void Init()
    {
        if (SubscribedSlot.Value)
            return;
        SubscribedSlot.Value = true;
        SaveHealth.Failing += _ => NoticeMessageBox.Show(SaveFailedText);
        DesktopNotice.Raised += NoticeMessageBox.Show;
    }
}
