namespace Tessal.Engine;

/// <summary>
/// The device's calendar clock: every comparison of dates in the game reads it, so a test can fix it, move it
/// across midnight or a daylight-saving change, or turn it back. It answers the local time with its offset.
/// </summary>
public static class WallClock
{
    private static readonly HostLocal<Func<DateTimeOffset>?> SourceSlot = new();

    /// <summary>The local date and time now.</summary>
    public static DateTimeOffset Now => SourceSlot.Value?.Invoke() ?? DateTimeOffset.Now;

    /// <summary>Reads the time from <paramref name="source"/> from now on in this host; null returns to the device clock.</summary>
    public static void Use(Func<DateTimeOffset>? source) => SourceSlot.Value = source;

    /// <summary>
    /// The time between two readings of the local clock face (so a day with a daylight-saving change, 23 or 25
    /// hours long, is one day); a clock turned back gives zero, never a negative time.
    /// </summary>
    public static TimeSpan Since(DateTimeOffset then)
    {
        var elapsed = Now.DateTime - then.DateTime;
        return elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed;
    }
}
