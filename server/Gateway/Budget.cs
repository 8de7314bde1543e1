namespace Tessal.Server.Gateway;

/// <summary>
/// What a connection or an address may still do (remote calls, rooms created): <c>burst</c> at once, and one more each
/// <c>every</c> up to <c>burst</c> again. Its times are of one clock, the gateway's limits'. Its owner guards it.
/// </summary>
internal sealed class Budget(int burst, TimeSpan every, DateTime now)
{
    private double _left = burst;
    private DateTime _at = now;

    /// <summary>Whether one is left at <paramref name="now"/>.</summary>
    public bool Has(DateTime now)
    {
        Refill(now);
        return _left >= 1;
    }

    /// <summary>Spends one (after <see cref="Has"/> said there is one).</summary>
    public void Spend() => _left--;

    /// <summary>Spends one at <paramref name="now"/>; false, spending nothing, when none is left.</summary>
    public bool Take(DateTime now)
    {
        if (!Has(now))
            return false;
        Spend();
        return true;
    }

    /// <summary>Whether the budget is whole again at <paramref name="now"/>: forgetting it would give nothing back.</summary>
    public bool IsWhole(DateTime now)
    {
        Refill(now);
        return _left >= burst;
    }

    private void Refill(DateTime now)
    {
        // A clock set back gives nothing back, and takes nothing.
        if (now > _at)
            _left = Math.Min(burst, _left + (now - _at) / every);
        _at = now;
    }
}
