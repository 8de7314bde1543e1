namespace Utility;

/// <summary>
/// The one lasting object through which any thread hands work to the main thread, and through which the
/// game hears of focus and pause changes. It also hosts routines for code that has no component of its own.
/// </summary>
/// <remarks>
/// Start-up calls <c>MainThreadHelper.Instance.Init()</c> on the main thread before any background work, so
/// posts from other threads always find the object. A post made before it exists is kept and runs once it does;
/// a worker thread never creates scene objects.
/// </remarks>
public sealed class MainThreadHelper : SingletonComponent<MainThreadHelper>
{
    private static readonly object Mutex = new();
    private static readonly RunLocal<List<Action>> ActionsSlot = new(() => new());
    private static List<Action> Actions => ActionsSlot.Value;
    private static readonly RunLocal<Dictionary<IEnumerator, Routine>> RoutinesByBodySlot = new(() => new(ReferenceEqualityComparer.Instance));
    private static Dictionary<IEnumerator, Routine> RoutinesByBody => RoutinesByBodySlot.Value;
    // Read from other threads: volatile, as the fields were.
    private static readonly RunLocal<int> MainThreadIdSlot = new(() => -1);
    private static int _mainThreadId { get => Volatile.Read(ref MainThreadIdSlot.Ref); set => Volatile.Write(ref MainThreadIdSlot.Ref, value); }
    private static readonly RunLocal<bool> IsRunningSlot = new();
    private static bool _isRunning { get => Volatile.Read(ref IsRunningSlot.Ref); set => Volatile.Write(ref IsRunningSlot.Ref, value); }
    private static readonly RunLocal<int> PendingCountSlot = new();
    private static int _pendingCount { get => Volatile.Read(ref PendingCountSlot.Ref); set => Volatile.Write(ref PendingCountSlot.Ref, value); }

    private const string ListenerFailed = "[MainThreadHelper] Listener failed";

    private static readonly RunLocal<Action<bool>?> FocusedSlot = new();
    /// <summary>Raised on the main thread on every focus change of the application.</summary>
    public static event Action<bool>? Focused { add => FocusedSlot.Value += value; remove => FocusedSlot.Value -= value; }

    private static readonly RunLocal<Action<bool>?> PausedSlot = new();
    /// <summary>Raised on the main thread on every pause change of the application.</summary>
    public static event Action<bool>? Paused { add => PausedSlot.Value += value; remove => PausedSlot.Value -= value; }

    /// <summary>True from the object's creation to its destruction.</summary>
    public static bool IsRunning
    {
        get => _isRunning;
        set => _isRunning = value;
    }

    /// <summary>True on the thread that created the object (false before it exists).</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Does nothing: reading <see cref="SingletonComponent{T}.Instance"/> to call it creates the object.</summary>
    public void Init() { }

    /// <summary>
    /// Queues the action for the next drain on the main thread; callable from any thread. On the main thread
    /// the object is created if it does not exist yet; on other threads the action waits until it does.
    /// </summary>
    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (MainThread.IsMainThread && !HasInstance)
            _ = Instance;
        lock (Mutex)
        {
            Actions.Add(action);
            _pendingCount = Actions.Count;
        }
    }

    /// <summary>
    /// Runs every queued action in posting order. A failing action is logged and the drain goes on with the
    /// next; actions posted from the main thread during the drain run in the same drain. The lock is held only
    /// to take the queued batch, so posting threads (and a blocking flush of the worker) never wait on an action.
    /// </summary>
    public static void HandleActions()
    {
        if (_pendingCount == 0)
            return;
        while (true)
        {
            Action[] batch;
            lock (Mutex)
            {
                if (Actions.Count == 0)
                    return;
                batch = Actions.ToArray();
                Actions.Clear();
                _pendingCount = 0;
            }
            foreach (var action in batch)
            {
                try { action(); }
                catch (Exception e) { Log.Exception(e, "[MainThreadHelper] Posted action failed"); }
            }
        }
    }

    /// <summary>Starts a routine that runs across frames on the lasting object.</summary>
    public static Routine StartRoutineMainThread(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = Instance.StartRoutine(routine);
        if (!handle.IsDone)
        {
            RoutinesByBody[routine] = handle;
            handle.Finished += () => RoutinesByBody.Remove(routine);
        }
        return handle;
    }

    public static void StopRoutineMainThread(Routine? handle) => handle?.Stop();

    /// <summary>Stops the routine that was started from this routine object.</summary>
    public static void StopRoutineMainThread(IEnumerator? routine)
    {
        if (routine is not null && RoutinesByBody.TryGetValue(routine, out var handle))
            handle.Stop();
    }

    protected override void Awake()
    {
        Instance = this;
        if (IsDestroyed || SceneObject.IsPendingDestroy)
            return;
        _mainThreadId = Environment.CurrentManagedThreadId;
        IsRunning = true;
    }

    protected override void Update() => HandleActions();

    protected override void OnApplicationFocus(bool hasFocus) => Events.RaiseEach(FocusedSlot.Value, hasFocus, ListenerFailed);

    protected override void OnApplicationPause(bool paused) => Events.RaiseEach(PausedSlot.Value, paused, ListenerFailed);

    protected override void OnDestroy()
    {
        // A duplicate being removed must not mark the live one as stopped.
        if (!HasInstance || IsInstance(this))
            IsRunning = false;
    }
}
