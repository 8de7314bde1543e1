namespace Tessal.Engine;

/// <summary>
/// The wait before a save that failed (a full disk, a read-only folder) is tried again: 1 s after the first failure,
/// twice the last wait after each failure that follows, up to 60 s, so a disk that stays full is not tried every
/// frame. A try that lands ends it. The waits run on the host's unscaled time, or on the clock a test sets.
/// </summary>
public sealed class RetryWait
{
    public const float FirstSeconds = 1f, LastSeconds = 60f;

    private static readonly HostLocal<Func<float>?> ClockSlot = new();

    /// <summary>The clock the waits run on, in seconds, that a test sets; null for the host's unscaled time.</summary>
    public static Func<float>? Clock
    {
        get => ClockSlot.Value;
        set => ClockSlot.Value = value;
    }

    private static float Now() => ClockSlot.Value is { } clock ? clock() : Time.UnscaledTime;

    private float _seconds, _dueAt;

    /// <summary>The wait after the last failure; 0 when no try failed since the last one that landed.</summary>
    public float Seconds => _seconds;

    /// <summary>True while a failure waits for its next try.</summary>
    public bool IsWaiting => _seconds > 0;

    /// <summary>True when a failure waits and its wait has run out.</summary>
    public bool IsDue => _seconds > 0 && Now() >= _dueAt;

    /// <summary>A try failed: the next is due after the first wait, or after twice the last one.</summary>
    public void Failed()
    {
        _seconds = _seconds == 0 ? FirstSeconds : Math.Min(_seconds * 2, LastSeconds);
        _dueAt = Now() + _seconds;
    }

    /// <summary>A try is under way: it is not due again before its outcome (<see cref="Failed"/> or <see cref="Reset"/>).</summary>
    public void Trying() => _dueAt = float.PositiveInfinity;

    /// <summary>A try landed, or nothing is left to try: the next failure waits the first wait.</summary>
    public void Reset() => _seconds = 0;
}
