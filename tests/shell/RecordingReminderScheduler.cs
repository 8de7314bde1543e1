/*
 * Keeps reminders in memory: Scheduled holds every request for good, while Pending loses what is
 * cancelled, so a test can tell what was asked for from what still stands.
 */
using Tessal.Platform.Reminders;

namespace Tessal.Tests.Shell;

public sealed class RecordingReminderScheduler : IReminderScheduler
{
    private int _nextId = 100;
    private readonly List<ScheduledReminder> _pending = new();

    public List<string> Calls { get; } = new();
    public List<(string Title, string Text, TimeSpan Delay)> Scheduled { get; } = new();

    public IReadOnlyList<ScheduledReminder> Pending => _pending;

    public int Schedule(string title, string text, TimeSpan delay)
    {
        // Incremented before use, so the first id is 101.
        var id = ++_nextId;
        Scheduled.Add((title, text, delay));
        _pending.Add(new ScheduledReminder(id, title, text, DateTime.UtcNow + delay));
        Calls.Add("Schedule " + id);
        return id;
    }

    public void Cancel(int id)
    {
        // An unknown id removes nothing, yet the call is still recorded.
        _pending.RemoveAll(r => r.Id == id);
        Calls.Add("Cancel " + id);
    }

    public void CancelAll()
    {
        _pending.Clear();
        Calls.Add("CancelAll");
    }
}
