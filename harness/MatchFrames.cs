using System.Diagnostics;

namespace Tessal.Harness;

/// <summary>
/// The frames a scripted match has run, leaving out those run while a search is out on a pool thread: a loaded
/// machine may keep that thread waiting while frames run by the thousand, so such a wait is bounded in real time
/// instead (<see cref="SearchTimeout"/>).
/// </summary>
public sealed class MatchFrames
{
    /// <summary>How long one search may take in real time: a bound on a hang, past what a machine loaded many times over its cores takes.</summary>
    public static readonly TimeSpan SearchTimeout = TimeSpan.FromMinutes(3);

    private readonly Stopwatch _searchWait = new();

    /// <summary>Frames run with no search out.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// After a frame: counts it when no search is out, else yields the core to the search; throws when one search
    /// has been out longer than <see cref="SearchTimeout"/>.
    /// </summary>
    public void Ran(bool searching)
    {
        if (!searching)
        {
            _searchWait.Reset();
            Count++;
            return;
        }
        if (_searchWait.Elapsed > SearchTimeout)
            throw new TimeoutException($"The bot's search did not answer in {SearchTimeout.TotalSeconds} s.");
        _searchWait.Start();
        Thread.Yield();
    }
}
