namespace Tessal.Data;

/// <summary>
/// The registry of saved records, one file each in the "Data" folder. Background operations are jobs of one
/// worker, run in queuing order. A save encodes its record on the calling (main) thread when it is queued, so the
/// worker only writes bytes and a record changed right after its save can neither break nor alter that write.
/// Files are replaced atomically and kept with a checked copy (<see cref="CheckedFolder"/>); a record starts from
/// defaults only when neither its file nor its copy can be used. A write that fails is tried again until it lands.
/// </summary>
public sealed partial class DataController
{
    public const string DirectoryName = "Data";

    /// <summary>Larger record files are taken as damaged: real records are a few hundred bytes.</summary>
    public const int MaxFileSize = 1 << 20;

    private readonly Dictionary<Type, RecordHolder> _data = new();
    private readonly List<RecordHolder> _order = new();
    private readonly BackgroundWorkerHelper _worker = new();
    private readonly CheckedFolder _folder;

    public DataController(string? directory = null)
    {
        Directory = directory ?? DataPath;
        // The records' names are kept beside their folder: a played game whose "Data" was deleted or emptied whole
        // is told what it lost.
        _folder = new CheckedFolder(Directory, "DataController", MaxFileSize, namesBeside: true);
    }

    /// <summary>The "Data" folder under the persistent data folder.</summary>
    public static string DataPath => Path.Combine(DataFolder.Path, DirectoryName);

    /// <summary>The folder of this controller's files.</summary>
    public string Directory { get; }

    /// <summary>True when no background job is queued or running.</summary>
    public bool IsIdle => _worker.IsIdle;

    /// <summary>Registers a holder of <paramref name="instance"/> under T, saved as the fixed file name.</summary>
    public void Add<T>(T instance, string fileName) where T : BaseData, new()
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var holder = new Wrapper<T>(instance, fileName, _folder);
        if (_data.Remove(typeof(T), out var old))
            _order.Remove(old);
        _data[typeof(T)] = holder;
        _order.Add(holder);
    }

    public void Remove<T>() where T : BaseData, new()
    {
        if (_data.Remove(typeof(T), out var old))
            _order.Remove(old);
    }

    public T Get<T>() where T : BaseData, new() => Holder<T>().Instance;

    public void Set<T>(T instance) where T : BaseData, new() => Holder<T>().Instance = instance;

    /// <summary>The file of the record T.</summary>
    public string PathOf<T>() where T : BaseData, new() => Holder<T>().FilePath;

    public void Save<T>() where T : BaseData, new() => Holder<T>().Save();

    public void Load<T>() where T : BaseData, new() => Holder<T>().Load();

    public void Delete<T>() where T : BaseData, new() => Holder<T>().Delete();

    public void SaveAll()
    {
        foreach (var holder in _order)
            holder.Save();
    }

    public void LoadAll()
    {
        foreach (var holder in _order)
            holder.Load();
    }

    public void DeleteAll()
    {
        foreach (var holder in _order)
            holder.Delete();
    }

    /// <summary>
    /// Queues the save of T as the record stands now; <paramref name="callback"/> runs on the main thread once the
    /// file is written. A record that cannot be encoded is logged and not queued.
    /// </summary>
    public void BackgroundSave<T>(Action? callback) where T : BaseData, new()
    {
        var holder = Holder<T>();
        if (TryCapture(holder, out var write))
            QueueWrites([write], complete: true, callback);
    }

    /// <summary>
    /// Writes one booking: the records of <paramref name="holders"/>, each as it stands now, and when given the
    /// preferences' content, as one unit (<see cref="FolderTransaction"/>), so that a kill leaves all of them or
    /// none. The preferences stay held (<see cref="Preferences.Hold"/>) until their part has landed. This only encodes
    /// and queues: the worker writes the unit behind the jobs queued before it. <paramref name="durable"/> runs on
    /// the main thread once the unit's commit point is on disk, so what shows the booking can wait for it without
    /// the frame waiting; it also runs once a failed commit was told (<see cref="SaveHealth"/>) and kept for a retry.
    /// <paramref name="callback"/> runs on the main thread once all of it is written.
    /// </summary>
    public void Commit(IReadOnlyList<RecordHolder> holders, byte[]? preferences, Action? callback, Action? durable)
    {
        var writes = CaptureAll(holders.Distinct(), out var complete);
        var commit = new BookingCommit(this, writes, complete, preferences, preferences is null ? null : Preferences.Folder, callback, durable);
        if (MainThread.IsMainThread)
            MainThreadHelper.Instance.Init();
        _worker.Run(commit.WriteCommitPoint);
        _worker.Run(commit.WriteRest, commit.Written);
    }

    /// <summary>The holder of the record T, for a booking that writes it with others.</summary>
    public RecordHolder HolderOf<T>() where T : BaseData, new() => Holder<T>();

    public void BackgroundLoad<T>(Action? callback) where T : BaseData, new()
    {
        var holder = Holder<T>();
        Queue(holder.Load, callback);
    }

    /// <summary>Drops the queued saves of T and queues the delete of its file.</summary>
    public void BackgroundDelete<T>(Action? callback) where T : BaseData, new()
    {
        var holder = Holder<T>();
        holder.DropPendingWrites();
        Queue(holder.Delete, callback);
    }

    /// <summary>Queues the save of every record, each as it stands now, in registration order.</summary>
    public void BackgroundSaveAll(Action? callback)
    {
        var writes = CaptureAll(_order, out var complete);
        QueueWrites(writes, complete, callback);
    }

    /// <summary>
    /// Queues the load of every record. The same job then makes the code of the records' and the preferences'
    /// encodings (<see cref="Serializer.Prepare"/>), here off the main thread, and not in the first booking, which
    /// encodes on the main thread.
    /// </summary>
    public void BackgroundLoadAll(Action? callback)
    {
        var holders = _order.ToArray();
        Queue(() =>
        {
            foreach (var holder in holders)
                holder.Load();
            Serializer.Prepare(holders.Select(h => h.RecordType));
            Preferences.PrepareEncoder();
            Precompile.Types([typeof(DataController), typeof(RecordHolder), .. holders.Select(h => h.GetType()), typeof(DataManager),
                typeof(BookingShows), typeof(BackgroundWorkerHelper), typeof(Preferences), typeof(FolderTransaction),
                // Collections of value types, whose code is their own: a booking's writes and the outcomes waiting.
                typeof(List<PendingWrite>), typeof(Queue<(long, Action)>)]);
            // What a run's first booking builds, built once here: the code its construction calls is then made.
            _ = new BookingShows();
        }, callback);
    }

    /// <summary>Drops every queued save and queues the delete of every file, so a deleted record stays deleted.</summary>
    public void BackgroundDeleteAll(Action? callback)
    {
        var holders = _order.ToArray();
        foreach (var holder in holders)
            holder.DropPendingWrites();
        Queue(() =>
        {
            foreach (var holder in holders)
                holder.Delete();
        }, callback);
    }

    /// <summary>Blocks until every queued job has run or the timeout passes; false on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);

    /// <summary>
    /// Lets the jobs in flight end, tries the failed writes once more, then blocks until every queued job has run or
    /// the timeout passes; false (and logged) on timeout.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        // A write failing on the worker right now is told to the save health before it is kept for a retry: the
        // retry must wait for that job, or it would find nothing to try and the file would stay failing.
        var deadline = DateTime.UtcNow + timeout;
        var drained = _worker.WaitIdle(timeout);
        RetryFailed();
        var left = deadline - DateTime.UtcNow;
        if (drained && _worker.WaitIdle(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            return true;
        Log.Error($"[DataController] Saved records were still being written after {timeout.TotalSeconds:0.#} s");
        return false;
    }

    /// <summary>Forgets every holder.</summary>
    public void Clear()
    {
        _data.Clear();
        _order.Clear();
    }

    /// <summary>Runs an arbitrary job on the worker, behind the queued ones (tests hold the queue with it).</summary>
    internal void QueueJob(Action job) => _worker.Run(job);

    private Wrapper<T> Holder<T>() where T : BaseData, new() =>
        _data.TryGetValue(typeof(T), out var holder)
            ? (Wrapper<T>)holder
            : throw new KeyNotFoundException($"No saved record of type {typeof(T).Name} is registered.");

    // Orders captures, so a retried write never overwrites a newer one.
    private long _captures;

    // The holders' records as they stand now; complete is false when one could not be encoded (it is left out).
    private List<PendingWrite> CaptureAll(IEnumerable<RecordHolder> holders, out bool complete)
    {
        var writes = new List<PendingWrite>();
        complete = true;
        foreach (var holder in holders)
        {
            if (TryCapture(holder, out var write))
                writes.Add(write);
            else
                complete = false;
        }
        return writes;
    }

    private bool TryCapture(RecordHolder holder, out PendingWrite write)
    {
        try
        {
            write = holder.Capture(Interlocked.Increment(ref _captures));
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[DataController] {holder.FileName} could not be encoded; it was not saved");
            write = default;
            return false;
        }
    }

    // A write that failed (disk full, read-only folder) is kept, the newest per record, and tried again with a
    // growing wait, from the end of a frame, until it lands; a later write of the record that lands drops it.
    private readonly Dictionary<RecordHolder, PendingWrite> _failed = new();
    // Holds of the preferences whose booking failed: the retry writes their content as it stands then, with the
    // failed records, as one unit, and ends the holds once it lands.
    private int _preferencesHolds;
    private const string PreferencesLabel = "Preferences";
    private readonly RetryWait _retry = new();
    private bool _retryHooked;

    private void NoteFailed(PendingWrite write)
    {
        lock (_failed)
            if (!_failed.TryGetValue(write.Holder, out var held) || held.Sequence < write.Sequence)
                _failed[write.Holder] = write;
    }

    private void NoteWritten(PendingWrite write)
    {
        lock (_failed)
            if (_failed.TryGetValue(write.Holder, out var held) && held.Sequence <= write.Sequence)
                _failed.Remove(write.Holder);
    }

    // Main thread: arms the retry after a failure reported by the worker.
    private void ScheduleRetry()
    {
        _retry.Failed();
        if (!_retryHooked)
        {
            _retryHooked = true;
            GameLoop.AddHook(FramePhase.EndOfFrame, RetryWhenDue);
        }
    }

    private void RetryWhenDue()
    {
        if (_retry.IsDue)
            RetryFailed();
    }

    /// <summary>
    /// Queues the writes that failed again, as one job that takes them when it runs: one unit when they are more
    /// than one file (a failed booking stays whole), else the one record's write.
    /// </summary>
    private void RetryFailed()
    {
        bool preferences;
        lock (_failed)
        {
            if (_failed.Count == 0 && _preferencesHolds == 0)
            {
                _retry.Reset();
                return;
            }
            preferences = _preferencesHolds > 0;
        }
        _retry.Trying();
        var failed = false;
        // The preferences as they stand now: newer than the failed booking, never older than what is on disk.
        var prefsBytes = preferences ? Preferences.TakeChanges(evenIfUnchanged: true) : null;
        var prefsFolder = preferences ? Preferences.Folder : null;
        _worker.Run(() =>
        {
            PendingWrite[] writes;
            lock (_failed)
                writes = _failed.Values.OrderBy(w => w.Sequence).ToArray();
            if (prefsBytes is null && writes.Length == 1)
                failed = !WriteAll(writes, out _);
            else
                failed = !WriteUnit(writes, prefsBytes, prefsFolder, ownHold: false);
        }, () =>
        {
            if (failed)
                ScheduleRetry();
            else
                _retry.Reset();
        });
    }

    // Every record is tried. A file that cannot be written is reported once by the save health and kept for a
    // retry; anything else is a fault, thrown once the others were tried. True when none failed.
    private bool WriteAll(IReadOnlyList<PendingWrite> writes, out bool any)
    {
        any = false;
        Exception? fault = null;
        var ok = true;
        foreach (var write in writes)
        {
            try
            {
                if (write.Holder.Write(write))
                {
                    any = true;
                    NoteWritten(write);
                }
                else
                    NoteWritten(write); // dropped by a delete: nothing to retry either
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ok = false;
                NoteFailed(write);
            }
            catch (Exception e) { fault ??= e; }
        }
        if (fault is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        return ok;
    }

    // One unit of the records and the preferences' bytes, as it is being written.
    private sealed record Unit(IReadOnlyList<PendingWrite> Writes, PendingWrite[] Live, byte[]? Preferences, bool OwnHold, FolderTransaction Transaction);

    // Worker: one unit of the records and the preferences' bytes. A failure keeps every part of it for one retry
    // (the preferences by keeping their hold); anything but a file failing is a fault, thrown. True when written.
    private bool WriteUnit(IReadOnlyList<PendingWrite> writes, byte[]? preferences, CheckedFolder? prefsFolder, bool ownHold)
    {
        var unit = BeginUnit(writes, preferences, prefsFolder, ownHold);
        return WriteUnitStep(unit, commitPoint: true) && WriteUnitStep(unit, commitPoint: false);
    }

    // The writes deleted since their capture are left out.
    private Unit BeginUnit(IReadOnlyList<PendingWrite> writes, byte[]? preferences, CheckedFolder? prefsFolder, bool ownHold)
    {
        var live = writes.Where(w => w.Holder.IsCurrent(w)).ToArray();
        var transaction = _folder.Begin();
        foreach (var write in live)
            transaction.Write(write.Holder.FileName, write.Bytes);
        if (preferences is not null && prefsFolder is not null)
            transaction.Write(prefsFolder, Preferences.FileName, preferences);
        return new Unit(writes, live, preferences, ownHold, transaction);
    }

    // The unit up to its commit point, or the rest of it (which ends in the bookkeeping of a unit written). True when
    // the step was done; false when a file failed, which is told and kept for a retry; anything else is a fault, thrown.
    private bool WriteUnitStep(Unit unit, bool commitPoint)
    {
        try
        {
            if (commitPoint)
                unit.Transaction.WriteCommitPoint();
            else
                unit.Transaction.Finish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var write in unit.Live)
                NoteFailed(write);
            if (unit.Preferences is not null && unit.OwnHold)
                lock (_failed)
                    _preferencesHolds++;
            SaveHealth.Failed([.. unit.Live.Select(w => w.Holder.FileName), .. unit.Preferences is null ? Array.Empty<string>() : [PreferencesLabel]], e);
            return false;
        }
        if (commitPoint)
            return true;
        foreach (var write in unit.Writes)
        {
            NoteWritten(write);
            SaveHealth.Saved(write.Holder.FileName);
        }
        if (unit.Preferences is not null)
        {
            int holds;
            lock (_failed)
            {
                // This unit's own booking's hold, and those of the failed bookings whose preferences it wrote too.
                holds = _preferencesHolds;
                _preferencesHolds = 0;
            }
            for (var i = 0; i < holds + (unit.OwnHold ? 1 : 0); i++)
                Preferences.Release();
            SaveHealth.Saved(PreferencesLabel);
        }
        return true;
    }

    // The callback runs only when every record was encoded and at least one write was not dropped by a delete.
    private void QueueWrites(IReadOnlyList<PendingWrite> writes, bool complete, Action? callback)
    {
        var written = false;
        var failed = false;
        Queue(() =>
        {
            bool any;
            // While a booking waits for its retry, a save of one of its records must not land alone (it would put
            // half of the booking on disk): it goes with the writes still failing, as one unit.
            var held = HeldFailures(writes);
            if (held.Length == 0)
                failed = !WriteAll(writes, out any);
            else
            {
                any = writes.Any(w => w.Holder.IsCurrent(w));
                failed = !WriteUnit([.. held, .. writes], null, null, ownHold: false);
            }
            written = complete && !failed && (any || writes.Count == 0);
        }, () =>
        {
            if (failed)
                ScheduleRetry();
            if (written)
                callback?.Invoke();
        });
    }

    // The failed writes of other records than those of writes.
    private PendingWrite[] HeldFailures(IReadOnlyList<PendingWrite> writes)
    {
        lock (_failed)
            return _failed.Count == 0 ? [] : _failed.Values.Where(f => writes.All(w => w.Holder != f.Holder)).OrderBy(f => f.Sequence).ToArray();
    }

    private void Queue(Action job, Action? callback)
    {
        // Completions are posted through the main-thread helper; make sure it exists before the worker posts.
        if (MainThread.IsMainThread)
            MainThreadHelper.Instance.Init();
        _worker.Run(job, callback);
    }
}
