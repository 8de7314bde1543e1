namespace Tessal.Data;

/// <summary>
/// The one mail controller of the run, built when first used: a run with the testers' tools (<see cref="DebugTools"/>)
/// carries three test messages, a master build none. The ids of read messages are kept in <see cref="SettingsData.SeenMailIds"/>.
/// </summary>
public static class MailManager
{
    private static readonly RunLocal<MailController?> ControllerSlot = new();

    public static MailController Controller => ControllerSlot.Value ?? Init(!DebugTools.IsShown);

    /// <summary>The messages available now.</summary>
    public static List<MailData> GetAvailableMails() => Controller.GetAvailableMails(WallClock.Now);

    /// <summary>Some available message is still unread: the main menu's unread sign.</summary>
    public static bool IsUnreadMessages => GetAvailableMails().Exists(m => !m.IsSeen);

    /// <summary>Builds the run's controller (the first use does, with the build's kind) and marks what was read before.</summary>
    internal static MailController Init(bool isMaster)
    {
        var controller = new MailController();
        ControllerSlot.Value = controller;
        if (!isMaster)
            RegisterTestMessages(controller);
        InitMailSeen(controller);
        return controller;
    }

    private static void RegisterTestMessages(MailController controller)
    {
        var offset = TimeZoneInfo.Local.GetUtcOffset(new DateTime(2019, 11, 6, 19, 15, 30));
        var window = new Range<DateTimeOffset>(new DateTimeOffset(2019, 11, 6, 19, 15, 30, offset),
            new DateTimeOffset(2020, 12, 18, 12, 56, 40, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2020, 12, 18, 12, 56, 40))));
        controller.Registration(window, new MailData(23345, "New Update", "Added new bugs", false));
        controller.Registration(window, new MailData(2123, "New Update1", "Added new code", false));
        controller.Registration(window, new MailData(123, "New Update2", "Added new sprite", false));
    }

    // Ids of messages no longer available are dropped, so the list does not grow for good.
    private static void InitMailSeen(MailController controller)
    {
        var available = controller.GetAvailableMails(WallClock.Now);
        var seen = DataManager.Settings.SeenMailIds ??= new List<int>();
        var removed = false;
        for (var i = 0; i < seen.Count;)
        {
            var mail = available.Find(m => m.Id == seen[i]);
            if (mail is not null)
            {
                mail.IsSeen = true;
                i++;
                continue;
            }
            seen.RemoveAt(i);
            removed = true;
        }
        if (removed)
            DataManager.SaveSettings();
    }

    /// <summary>Marks a message read and keeps its id.</summary>
    internal static void MarkSeen(MailData mail)
    {
        if (mail.IsSeen)
            return;
        mail.IsSeen = true;
        (DataManager.Settings.SeenMailIds ??= new List<int>()).Add(mail.Id);
        DataManager.SaveSettings();
    }
}
