/*
 * Checks how reminders follow the host's focus: losing it schedules three and writes their ids to
 * a preference, gaining it cancels them and empties that preference. The constructor puts a
 * recording scheduler into ServiceProviders.Reminders before a test body calls Init, so the calls
 * Init makes are recorded too. Tests that compare the whole call list after a focus change
 * therefore clear it first. The scheduler's record, the stored string and RegisteredNotifications
 * have to agree after each change.
 */
using Tessal.Notifications;
using static Tessal.Notifications.Notifications;

namespace Tessal.Tests.Core.Services;

public sealed class NotificationsTests : GameTest
{
    private readonly RecordingReminderScheduler _scheduler = new();

    public NotificationsTests() => ServiceProviders.Reminders = _scheduler;

    [Fact]
    public void Focus_lost_plans_the_three_reminders_and_lists_their_ids_in_the_preference()
    {
        Init();
        Host.SetFocus(false);

        // The delays are whole days in seconds: 1 × 86400, 3 × 86400 = 259200 and 7 × 86400 =
        // 604800. The sequences are compared in order, so the nearest reminder has to be scheduled
        // first.
        Assert.Equal(
        [
            ("\U0001F913Don't forget to improve your Math Skill! \U0001F4DA", "\U0001F4A1Think like a genius!\U0001F92A", TimeSpan.FromSeconds(86400)),
            ("\U0001F632Players are insane! They count like a robots!\U0001F916", "\u2757\uFE0FDon't fall behind!\u2757\uFE0F", TimeSpan.FromSeconds(259200)),
            ("\U0001F911Time isn't money. Time is digits!\U0001F635", "\U0001F9E0Come back to prove your brain\U0001F9E0", TimeSpan.FromSeconds(604800)),
        ], _scheduler.Scheduled);
        // A comma follows each id, the last one included, so whoever reads the list has to ignore
        // the empty piece at its end.
        Assert.Equal("101,102,103,", Preferences.GetString(LocalNotifications.PreferenceKey));
        Assert.Equal([NotificationType.Remind1Day, NotificationType.Remind3Day, NotificationType.Remind7Day], RegisteredNotifications.Keys);
    }

    [Fact]
    public void Focus_gained_cancels_them_and_empties_the_preference()
    {
        Init();
        Host.SetFocus(false);
        // Init has recorded a CancelAll of its own by now; clearing leaves only what the focus
        // gain does.
        _scheduler.Calls.Clear();
        Host.SetFocus(true);

        Assert.Equal(["CancelAll", "Cancel 101", "Cancel 102", "Cancel 103"], _scheduler.Calls);
        Assert.Empty(_scheduler.Pending);
        Assert.Equal("", Preferences.GetString(LocalNotifications.PreferenceKey));
        // The preference is emptied, not deleted, so the key has to survive.
        Assert.True(Preferences.HasKey(LocalNotifications.PreferenceKey));
        Assert.Empty(RegisteredNotifications);
        Assert.Empty(LocalNotifications.NotificationIds);
    }

    [Fact]
    public void Init_run_many_times_still_plans_one_reminder_per_kind()
    {
        Init();
        Init();
        Init();
        Host.SetFocus(false);
        Host.SetFocus(true);
        Host.SetFocus(false);
        Assert.Equal(6, _scheduler.Scheduled.Count); // three, cancelled, three again
        Assert.Equal(3, _scheduler.Pending.Count);
        // One per Init and one for the focus gain: the handler is subscribed once.
        Assert.Equal(4, _scheduler.Calls.Count(c => c == "CancelAll"));
    }

    [Fact]
    public void Losing_focus_twice_keeps_the_first_plan()
    {
        Init();
        // Calls the planning step directly, without a focus change. The second call has to see
        // that the kinds are registered already, or six reminders would be scheduled.
        RemindRegistration();
        RemindRegistration();
        Assert.Equal(3, _scheduler.Scheduled.Count);
    }

    [Fact]
    public void With_reminders_switched_off_focus_loss_plans_nothing_but_focus_gain_still_cancels()
    {
        LoadRecords();
        DataManager.Settings.IsNotificationEnabled = false;
        Init();
        _scheduler.Calls.Clear();
        Host.SetFocus(false);
        Assert.Empty(_scheduler.Scheduled);
        Host.SetFocus(true);
        // Nothing was planned, so there are no ids to cancel one by one, but CancelAll does not
        // depend on the setting.
        Assert.Equal(["CancelAll"], _scheduler.Calls);
    }

    [Fact]
    public void Ids_left_by_an_earlier_run_are_cancelled_by_the_first_init_and_bad_pieces_skipped()
    {
        Preferences.SetString(LocalNotifications.PreferenceKey, "7,x,,8,7,");
        // The text splits into 7, x, an empty piece, 8, 7 and another empty piece. What is not a
        // number is dropped and the second 7 is not repeated, which leaves 7 and 8 in the order
        // they were first met.
        Assert.Equal([7, 8], LocalNotifications.NotificationIds);
        Init();
        Assert.Equal(["CancelAll", "Cancel 7", "Cancel 8"], _scheduler.Calls);
        Assert.Equal("", Preferences.GetString(LocalNotifications.PreferenceKey));
    }

    [Fact]
    public void A_failing_scheduler_does_not_escape_the_focus_change()
    {
        ServiceProviders.Reminders = new ThrowingScheduler();
        Init(); // CancelAll throws here, which the main page's own opening would see
        Host.SetFocus(false);
        Host.SetFocus(true);
        Assert.Contains(Errors, e => e.StartsWith("[Notifications] Focus change"));
    }

    private sealed class ThrowingScheduler : Tessal.Platform.Reminders.IReminderScheduler
    {
        /// <summary>
        /// Lets the first CancelAll through and makes later ones throw. Init uses up the free call,
        /// so the focus gain meets the exception from CancelAll and the focus loss the one from
        /// Schedule.
        /// </summary>
        private bool _ready;
        public IReadOnlyList<Tessal.Platform.Reminders.ScheduledReminder> Pending => [];
        public int Schedule(string title, string text, TimeSpan delay) => throw new IOException("disk full");
        public void Cancel(int id) { }
        public void CancelAll()
        {
            if (_ready)
                throw new IOException("disk full");
            _ready = true;
        }
    }
}
