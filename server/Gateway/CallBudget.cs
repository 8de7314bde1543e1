namespace Tessal.Server.Gateway;

/// <summary>
/// The remote calls one connection may make: <see cref="PeerLimits.CallsPerSecond"/> a second on average, and up to
/// <see cref="PeerLimits.CallBurst"/> at once after a quiet while. Times are in milliseconds of one clock
/// (<see cref="Environment.TickCount64"/>).
/// </summary>
internal struct CallBudget(long now)
{
    private double _calls = PeerLimits.CallBurst;
    private long _at = now;

    /// <summary>Takes one call made at <paramref name="now"/>; false when the connection has none left.</summary>
    public bool Take(long now)
    {
        _calls = Math.Min(PeerLimits.CallBurst, _calls + (now - _at) * PeerLimits.CallsPerSecond / 1000.0);
        _at = now;
        if (_calls < 1)
            return false;
        _calls--;
        return true;
    }
}
