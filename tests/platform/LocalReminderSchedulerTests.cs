/*
 * Checks a scheduler that keeps reminders in a file and shows each when it falls due, through a
 * notifier program or else the log. The tests move a UTC clock by hand and run frames, while a
 * fake runner records what would have been started. Building another scheduler on the same folder
 * stands for a restart and shows what was really saved.
 */
using Tessal.Platform.Desktop;
using Tessal.Platform.Reminders;

namespace Tessal.Tests.Platform;

public sealed class LocalReminderSchedulerTests : EngineTest
{
    private readonly FakeProcessRunner _runner = new();
    /// <summary>
    /// Read through a lambda by each scheduler Make builds, so one assignment moves the time for
    /// them all.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private LocalReminderScheduler Make() => new(_runner, utcNow: () => _now);

    [Fact]
    public void Reminders_are_kept_in_a_file_and_cancelled_by_id_or_all()
    {
        var scheduler = Make();
        var a = scheduler.Schedule("A", "a", TimeSpan.FromDays(1));
        var b = scheduler.Schedule("B", "b", TimeSpan.FromDays(3));
        Assert.NotEqual(a, b);
        Assert.True(File.Exists(Path.Combine(DataDir, LocalReminderScheduler.FileName)));

        var reloaded = Make();
        Assert.Equal([(a, "A", _now.AddDays(1)), (b, "B", _now.AddDays(3))], reloaded.Pending.Select(r => (r.Id, r.Title, r.FireAtUtc)));
        reloaded.Cancel(a);
        reloaded.Cancel(12345); // unknown: ignored
        // A fresh scheduler reads the file again, which proves that the cancellation was saved.
        Assert.Equal([b], Make().Pending.Select(r => r.Id));
        var c = Make().Schedule("C", "c", TimeSpan.FromDays(7));
        Assert.True(c > b); // ids are never reused
        var last = Make();
        last.CancelAll();
        Assert.Empty(Make().Pending);
        scheduler.Dispose();
    }

    [Fact]
    public void A_due_reminder_is_shown_through_notify_send_with_an_argument_list()
    {
        _runner.Installed[LocalReminderScheduler.Notifier] = ProcessOutcome.Succeeded;
        using var scheduler = Make();
        // The title looks like an option and the text like a shell command. Each must arrive as
        // one unsplit argument, after the "--" that ends the options.
        scheduler.Schedule("-rf title", "text; rm -rf", TimeSpan.FromDays(1));
        Host.RunFrame();
        Assert.Empty(_runner.Runs);

        _now = _now.AddDays(1);
        Assert.True(RunUntilReal(() => _runner.Runs.Count == 1));
        var run = _runner.Runs[0];
        Assert.Equal("/usr/bin/notify-send", run.Path);
        Assert.Equal(["--app-name=Tessal", "--", "-rf title", "text; rm -rf"], run.Arguments);
        Assert.Empty(scheduler.Pending);
    }

    [Fact]
    public void Without_notify_send_a_due_reminder_is_logged()
    {
        // Nothing is installed in the fake runner, so Find returns null and the reminder goes to
        // the log, title and text joined by a space.
        using var scheduler = Make();
        scheduler.Schedule("Come back", "soon", TimeSpan.FromMinutes(1));
        _now = _now.AddMinutes(2);
        Assert.True(RunUntilReal(() => Logs.Any(l => l.Text == "[Reminders] Come back soon")));
    }

    [Fact]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_dropped_unseen()
    {
        var first = Make();
        first.Schedule("Old", "old", TimeSpan.FromDays(1));
        first.Schedule("Later", "later", TimeSpan.FromDays(7));
        // Closed before the clock moves, so the overdue reminder is first met by the next
        // scheduler. After two days "Old", due after one, is dropped, and "Later", due after
        // seven, stays.
        first.Dispose();
        _now = _now.AddDays(2);
        using var next = Make();
        Assert.Equal(["Later"], next.Pending.Select(r => r.Title));
        Host.RunFrames(3);
        Assert.Empty(_runner.Runs);
    }
}
