/*
 * Checks that LogThrottle limits lines key by key, against a clock moved by hand. The throttle
 * reads _now through the lambda it is given, so advancing the field passes time without sleeping.
 */
namespace Tessal.Tests.Base;

public sealed class LogThrottleTests
{
    private DateTime _now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_line_goes_through_once_an_interval_and_the_next_says_how_many_were_held_back()
    {
        var throttle = new LogThrottle<string>(TimeSpan.FromMinutes(1), () => _now);
        var seen = new List<(bool Taken, int HeldBack)>();
        void Take(string key, double afterSeconds)
        {
            // The clock moves before the call, so each delay counts from the previous call,
            // whatever its key.
            _now = _now.AddSeconds(afterSeconds);
            seen.Add((throttle.Take(key, out var heldBack), heldBack));
        }

        Take("a", 0);
        Take("a", 10);
        Take("b", 0);   // another key has its own interval
        Take("a", 10);
        Take("a", 10);
        Take("a", 31);  // 61 s after the first: through, with the three held back
        Take("a", 61);  // none held back since
        // 112 s after b's first line (10 + 10 + 31 + 61), so it goes through.
        Take("b", 0);
        Assert.Equal([(true, 0), (false, 0), (true, 0), (false, 0), (false, 0), (true, 3), (true, 0), (true, 0)], seen);

        Take("a", 1);
        // Without this, the next call, 2 s after a's last passed line, would be refused.
        throttle.Forget("a");
        Take("a", 1);   // a forgotten key starts afresh, with nothing held back
        Assert.Equal([(false, 0), (true, 0)], seen[^2..]);
    }

    [Fact]
    public void A_key_holds_lines_back_for_an_interval_after_one_went_through()
    {
        var throttle = new LogThrottle<string>(TimeSpan.FromMinutes(1), () => _now);
        Assert.False(throttle.HoldsBackAny());
        throttle.Take("a", out _);
        _now = _now.AddSeconds(59);
        Assert.True(throttle.HoldsBack("a"));
        Assert.False(throttle.HoldsBack("b"));
        Assert.True(throttle.HoldsBackAny());
        // Exactly 60 s: the interval's end no longer holds back.
        _now = _now.AddSeconds(1);
        Assert.False(throttle.HoldsBack("a"));
        Assert.False(throttle.HoldsBackAny());
    }
}
