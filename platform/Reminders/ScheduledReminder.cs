/*
 * Holds one pending reminder, saved as JSON until due or cancelled.
 */
namespace Tessal.Platform.Reminders;

/// <summary>
/// Due once FireAtUtc is at or before the current UTC time.
/// </summary>
public sealed record ScheduledReminder(int Id, string Title, string Text, DateTime FireAtUtc);
