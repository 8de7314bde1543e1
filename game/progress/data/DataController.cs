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
        _folder = new CheckedFolder(Directory, "DataController", MaxFileSize);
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
        var writes = new List<PendingWrite>(_order.Count);
        var complete = true;
        foreach (var holder in _order)
        {
            if (TryCapture(holder, out var write))
                writes.Add(write);
            else
                complete = false;
        }
        QueueWrites(writes, complete, callback);
    }

    public void BackgroundLoadAll(Action? callback)
    {
        var holders = _order.ToArray();
        Queue(() =>
        {
            foreach (var holder in holders)
                holder.Load();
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
    /// Tries the failed writes once more, then blocks until every queued job has run or the timeout passes; false
    /// (and logged) on timeout.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        RetryFailed();
        if (_worker.WaitIdle(timeout))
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
    private const float FirstRetrySeconds = 1f, LastRetrySeconds = 60f;
    private float _retryWait, _retryAt;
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
        _retryWait = _retryWait == 0 ? FirstRetrySeconds : Math.Min(_retryWait * 2, LastRetrySeconds);
        _retryAt = Time.UnscaledTime + _retryWait;
        if (!_retryHooked)
        {
            _retryHooked = true;
            GameLoop.AddHook(FramePhase.EndOfFrame, RetryWhenDue);
        }
    }

    private void RetryWhenDue()
    {
        if (Time.UnscaledTime >= _retryAt && _retryWait > 0)
            RetryFailed();
    }

    /// <summary>Queues the writes that failed again, as one job that takes them when it runs.</summary>
    private void RetryFailed()
    {
        lock (_failed)
            if (_failed.Count == 0)
            {
                _retryWait = 0;
                return;
            }
        _retryAt = float.MaxValue; // armed again by the outcome
        var failed = false;
        _worker.Run(() =>
        {
            PendingWrite[] writes;
            lock (_failed)
                writes = _failed.Values.OrderBy(w => w.Sequence).ToArray();
            failed = !WriteAll(writes, out _, out var fault);
            if (fault is not null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        }, () =>
        {
            if (failed)
                ScheduleRetry();
            else
                _retryWait = 0;
        });
    }

    // Every record is tried. A file that cannot be written is reported once by the save health and kept for a
    // retry; anything else is a fault, handed back after the others. True when none failed.
    private bool WriteAll(IReadOnlyList<PendingWrite> writes, out bool any, out Exception? fault)
    {
        any = false;
        fault = null;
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
        return ok;
    }

    // The callback runs only when every record was encoded and at least one write was not dropped by a delete.
    private void QueueWrites(IReadOnlyList<PendingWrite> writes, bool complete, Action? callback)
    {
        var written = false;
        var failed = false;
        Queue(() =>
        {
            failed = !WriteAll(writes, out var any, out var fault);
            if (fault is not null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
            written = complete && !failed && (any || writes.Count == 0);
        }, () =>
        {
            if (failed)
                ScheduleRetry();
            if (written)
                callback?.Invoke();
        });
    }

    private void Queue(Action job, Action? callback)
    {
        // Completions are posted through the main-thread helper; make sure it exists before the worker posts.
        if (MainThread.IsMainThread)
            MainThreadHelper.Instance.Init();
        _worker.Run(job, callback);
    }
}
