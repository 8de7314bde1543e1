using Tessal.Platform.Reminders;

namespace Tessal.Notifications;

/// <summary>
/// Talks to the reminder scheduler and remembers the ids it scheduled, also in the preference "Notifications"
/// (each id followed by a comma), so a later run still cancels what an earlier one left.
/// </summary>
public static class LocalNotifications
{
    public const string PreferenceKey = "Notifications";

    private static readonly RunLocal<List<int>?> IdsSlot = new();
    private static ref List<int>? _ids => ref IdsSlot.Ref;
    private static readonly RunLocal<IReminderScheduler?> SchedulerSlot = new();
    private static ref IReminderScheduler? _scheduler => ref SchedulerSlot.Ref;

    /// <summary>Ids scheduled by the game and not cancelled yet.</summary>
    public static IReadOnlyList<int> NotificationIds => Ids;

    private static List<int> Ids
    {
        get
        {
            if (_ids is null)
            {
                _ids = new List<int>();
                ReadNotifications();
            }
            return _ids;
        }
    }

    private static IReminderScheduler Scheduler => _scheduler ??= ServiceProviders.Reminders;

    /// <summary>Adds every id of the preference; pieces that are not numbers are skipped.</summary>
    public static void ReadNotifications()
    {
        var ids = Ids;
        if (!Preferences.HasKey(PreferenceKey))
            return;
        foreach (var piece in Preferences.GetString(PreferenceKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && !ids.Contains(id))
                ids.Add(id);
    }

    /// <summary>Nothing to ask for on the desktop.</summary>
    public static void RegisterForNotification()
    {
    }

    /// <summary>Schedules a reminder <paramref name="delay"/> seconds from now and returns its id; <paramref name="notificationId"/> is not used.</summary>
    public static int SendNotification(string title, string text, long delay, int notificationId)
    {
        var id = Scheduler.Schedule(title, text, TimeSpan.FromSeconds(delay));
        if (!Ids.Contains(id))
            Ids.Add(id);
        WriteNotifications();
        return id;
    }

    public static void WriteNotifications() =>
        Preferences.SetString(PreferenceKey, string.Concat(Ids.Select(id => id.ToString(CultureInfo.InvariantCulture) + ",")));

    public static void CancelAllPendingNotifications()
    {
        Scheduler.CancelAll();
        foreach (var id in Ids)
            Scheduler.Cancel(id);
        Ids.Clear();
        Preferences.SetString(PreferenceKey, "");
    }
}
