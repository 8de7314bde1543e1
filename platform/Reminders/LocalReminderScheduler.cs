using System.Text.Json;
using Tessal.Engine;
using Tessal.Platform.Desktop;

namespace Tessal.Platform.Reminders;

/// <summary>
/// Reminders on the desktop: the entries are kept in "reminders.json" in the data folder, and one that falls due
/// while the game runs is shown through notify-send (argument list, no shell), or logged when notify-send is not
/// installed. An entry that fell due while the game was not running is dropped unseen: a reminder to come back is
/// no use once the player has.
/// </summary>
public sealed class LocalReminderScheduler : IReminderScheduler, IDisposable
{
    public const string FileName = "reminders.json";
    public const string Notifier = DesktopNotifier.Program;

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private static readonly TimeSpan NotifierWait = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner _runner;
    private readonly Func<DateTime> _utcNow;
    private readonly string _path;
    private readonly Action _check;
    private StoreFile _store;

    public LocalReminderScheduler(IProcessRunner runner, string? folder = null, Func<DateTime>? utcNow = null)
    {
        _runner = runner;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _path = Path.Combine(folder ?? DataFolder.Path, FileName);
        _store = Load();
        var now = _utcNow();
        if (_store.Entries.RemoveAll(e => e.FireAtUtc <= now) > 0)
            Save();
        _check = ShowDue;
        GameLoop.AddHook(FramePhase.EndOfFrame, _check);
    }

    public IReadOnlyList<ScheduledReminder> Pending => _store.Entries.ToArray();

    public int Schedule(string title, string text, TimeSpan delay)
    {
        var id = ++_store.LastId;
        _store.Entries.Add(new ScheduledReminder(id, title, text, _utcNow() + delay));
        Save();
        return id;
    }

    public void Cancel(int id)
    {
        if (_store.Entries.RemoveAll(e => e.Id == id) > 0)
            Save();
    }

    public void CancelAll()
    {
        if (_store.Entries.Count == 0)
            return;
        _store.Entries.Clear();
        Save();
    }

    public void Dispose() => GameLoop.RemoveHook(FramePhase.EndOfFrame, _check);

    /// <summary>Shows what has fallen due (run once a frame).</summary>
    public void ShowDue()
    {
        if (_store.Entries.Count == 0)
            return;
        var now = _utcNow();
        var due = _store.Entries.Where(e => e.FireAtUtc <= now).ToList();
        if (due.Count == 0)
            return;
        _store.Entries.RemoveAll(due.Contains);
        Save();
        foreach (var reminder in due)
            Task.Run(() => Notify(reminder));
    }

    private void Notify(ScheduledReminder reminder)
    {
        try
        {
            if (DesktopNotifier.Show(_runner, reminder.Title, reminder.Text, NotifierWait))
                return;
        }
        catch (Exception e)
        {
            Log.Warning($"[Reminders] {Notifier} failed: {e.Message}");
        }
        Log.Info($"[Reminders] {reminder.Title} {reminder.Text}");
    }

    private StoreFile Load() => JsonStoreFile.Load(_path, "Reminders", JsonOptions, () => new StoreFile(), store =>
    {
        store.Entries ??= new();
        if (store.Entries.Any(e => e is null || e.Title is null || e.Text is null))
            throw new JsonException("a reminder entry is empty");
    });

    private void Save() => JsonStoreFile.Save(_path, "Reminders", _store, JsonOptions);

    private sealed class StoreFile
    {
        public int LastId { get; set; }
        public List<ScheduledReminder> Entries { get; set; } = new();
    }
}
