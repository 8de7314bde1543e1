namespace Tessal.Engine;

/// <summary>
/// Lets a line of the log through once per interval for each key (a peer, an address), and counts the ones held
/// back, so that a flood of the same refusal writes one line a minute instead of one line a refusal. Thread-safe.
/// </summary>
public sealed class LogThrottle<TKey>(TimeSpan interval, Func<DateTime>? clock = null) where TKey : notnull
{
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.UtcNow);
    private readonly Dictionary<TKey, (DateTime LoggedAt, int HeldBack)> _keys = new();

    /// <summary>True when the line for <paramref name="key"/> may be written now; <paramref name="heldBack"/> says how many were held back since the last.</summary>
    public bool Take(TKey key, out int heldBack)
    {
        var now = _clock();
        lock (_keys)
        {
            if (_keys.TryGetValue(key, out var last) && now - last.LoggedAt < interval)
            {
                _keys[key] = last with { HeldBack = last.HeldBack + 1 };
                heldBack = 0;
                return false;
            }
            heldBack = last.HeldBack;
            _keys[key] = (now, 0);
            return true;
        }
    }

    /// <summary>" (N more in the last minute)" for a count held back, or nothing.</summary>
    public static string More(int heldBack) => heldBack > 0 ? $" ({heldBack} more in the last minute)" : "";

    /// <summary>True while a line for <paramref name="key"/> would be held back (the last went through less than an interval ago).</summary>
    public bool HoldsBack(TKey key)
    {
        var now = _clock();
        lock (_keys)
            return _keys.TryGetValue(key, out var last) && now - last.LoggedAt < interval;
    }

    /// <summary>True while a line for any key would be held back.</summary>
    public bool HoldsBackAny()
    {
        var now = _clock();
        lock (_keys)
            return _keys.Values.Any(last => now - last.LoggedAt < interval);
    }

    /// <summary>Forgets the key (its peer is gone).</summary>
    public void Forget(TKey key)
    {
        lock (_keys)
            _keys.Remove(key);
    }
}
