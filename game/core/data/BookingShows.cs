namespace Tessal.Data;

/// <summary>
/// The outcomes of bookings waiting for their commit points (<see cref="DataManager.WhenBooked"/>), a run's. Bookings
/// are numbered as they end; the worker writes them in that order and its word for one says that it and every one
/// before it are on disk. While an outcome waits, a blocker in front of every camera takes the taps, so nothing the
/// booking's screen offers is done twice before it shows.
/// </summary>
internal sealed class BookingShows
{
    private readonly Queue<(long Number, Action Show)> _waiting = new();
    private long _durable;
    private Blocker? _blocker;

    /// <summary>The number of the last booking ended.</summary>
    public long Ended { get; set; }

    public int Waiting => _waiting.Count;

    /// <summary>Runs <paramref name="show"/> once booking <paramref name="number"/> is on disk: now when it is.</summary>
    public void After(long number, Action show)
    {
        if (number <= _durable && _waiting.Count == 0)
        {
            show();
            return;
        }
        _waiting.Enqueue((number, show));
        if (_blocker is null && Recycler.HasBlockerPool)
        {
            _blocker = Recycler.Get<Blocker>();
            _blocker?.Show(LayerManager.Tutorial);
        }
    }

    /// <summary>The worker's word: booking <paramref name="number"/>'s commit point is on disk (or its failure told).</summary>
    public void Durable(long number)
    {
        _durable = Math.Max(_durable, number);
        while (_waiting.TryPeek(out var next) && next.Number <= _durable)
        {
            _waiting.Dequeue();
            try
            {
                next.Show();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[DataManager] A booking's outcome could not be shown");
            }
        }
        if (_waiting.Count == 0 && _blocker is { } blocker)
        {
            _blocker = null;
            blocker.Hide();
        }
    }
}
