namespace Tessal.Platform.Reminders;

/// <summary>Local reminder notifications: scheduled ahead, shown when due, cancelled by id or all at once.</summary>
public interface IReminderScheduler
{
    /// <summary>Schedules a reminder <paramref name="delay"/> from now and returns its id.</summary>
    int Schedule(string title, string text, TimeSpan delay);

    /// <summary>Cancels one reminder; an unknown id is ignored.</summary>
    void Cancel(int id);

    /// <summary>Cancels every reminder of the game.</summary>
    void CancelAll();

    IReadOnlyList<ScheduledReminder> Pending { get; }
}
