namespace Tessal.Notifications;

/// <summary>
/// Comeback reminders: while the game is away (focus lost) three reminders are planned for one, three and seven
/// days later, each kind once; when the player is back (focus gained) every pending one is cancelled.
/// </summary>
public static class Notifications
{
    public enum NotificationType { Remind1Day = 0, Remind3Day = 1, Remind7Day = 2 }

    public const long Remind1DayDelay = 86400;
    public const long Remind3DayDelay = 259200;
    public const long Remind7DayDelay = 604800;

    public const string Remind1DayTitle = "\U0001F913Don't forget to improve your Math Skill! \U0001F4DA";
    public const string Remind1DayText = "\U0001F4A1Think like a genius!\U0001F92A";
    public const string Remind3DayTitle = "\U0001F632Players are insane! They count like a robots!\U0001F916";
    public const string Remind3DayText = "\u2757\uFE0FDon't fall behind!\u2757\uFE0F";
    public const string Remind7DayTitle = "\U0001F911Time isn't money. Time is digits!\U0001F635";
    public const string Remind7DayText = "\U0001F9E0Come back to prove your brain\U0001F9E0";

    private static readonly RunLocal<Dictionary<NotificationType, int>> RegisteredSlot = new(() => new());
    private static Dictionary<NotificationType, int> Registered => RegisteredSlot.Value;

    /// <summary>Kind -> id of the reminders planned since the last cancel (in memory only).</summary>
    public static IReadOnlyDictionary<NotificationType, int> RegisteredNotifications => Registered;

    /// <summary>Each time the main page opens: cancels what is pending and listens to focus changes (once, however often this runs).</summary>
    public static void Init()
    {
        RequestNotificationPermissions();
        GameLoop.FocusChanged -= OnFocusChanged;
        GameLoop.FocusChanged += OnFocusChanged;
        CancelAll();
    }

    public static void RequestNotificationPermissions() => LocalNotifications.RegisterForNotification();

    public static void CancelAll()
    {
        LocalNotifications.CancelAllPendingNotifications();
        Registered.Clear();
    }

    public static void Register(NotificationType notificationType, string title, string text, long delay)
    {
        if (Registered.ContainsKey(notificationType))
            return;
        Registered[notificationType] = LocalNotifications.SendNotification(title, text, delay, 0);
    }

    public static void OnFocusChanged(bool hasFocus)
    {
        // Raised by the host outside any guard, so a failing scheduler must not escape.
        try
        {
            if (hasFocus)
                CancelAll();
            else
                RemindRegistration();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Notifications] Focus change");
        }
    }

    public static void RemindRegistration()
    {
        if (DataManager.IsLoaded && !DataManager.Settings.IsNotificationEnabled)
            return;
        Register(NotificationType.Remind1Day, Remind1DayTitle, Remind1DayText, Remind1DayDelay);
        Register(NotificationType.Remind3Day, Remind3DayTitle, Remind3DayText, Remind3DayDelay);
        Register(NotificationType.Remind7Day, Remind7DayTitle, Remind7DayText, Remind7DayDelay);
    }
}
