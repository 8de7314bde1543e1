namespace Tessal.Engine;

/// <summary>Hooks that engine services (tweens, media) run at fixed points of the frame.</summary>
public enum FramePhase
{
    /// <summary>After input was read, before posted actions.</summary>
    Input,
    /// <summary>After Update and the routines.</summary>
    Tweens,
    /// <summary>After LateUpdate, before rendering.</summary>
    BeforeRender,
    /// <summary>After rendering, with the end-of-frame routines.</summary>
    EndOfFrame,
}

/// <summary>
/// The one place a frame happens, in a fixed order: input, main-thread queue, Update, routines,
/// tweens, LateUpdate, render, end of frame (end-of-frame routines, deferred destroys).
/// An exception in one callback is logged and the frame goes on.
/// </summary>
public static class GameLoop
{
    private static readonly HostLocal<List<Behaviour>> LiveSlot = new(() => new());
    private static List<Behaviour> Live => LiveSlot.Value;
    private static readonly HostLocal<Behaviour[]> SnapshotSlot = new(() => []);
    private static ref Behaviour[] _snapshot => ref SnapshotSlot.Ref;
    private static readonly HostLocal<bool> SnapshotDirtySlot = new(() => true);
    private static ref bool _snapshotDirty => ref SnapshotDirtySlot.Ref;
    private static readonly HostLocal<List<EngineObject>> DestroyQueueSlot = new(() => new());
    private static List<EngineObject> DestroyQueue => DestroyQueueSlot.Value;
    private static readonly HostLocal<Dictionary<FramePhase, List<Action>>> HooksSlot = new(() => new());
    private static Dictionary<FramePhase, List<Action>> Hooks => HooksSlot.Value;

    private static readonly HostLocal<Action<bool>?> FocusChangedSlot = new();
    /// <summary>Raised when the application gains or loses focus (after the behaviours' callbacks).</summary>
    public static event Action<bool>? FocusChanged { add => FocusChangedSlot.Value += value; remove => FocusChangedSlot.Value -= value; }

    private static readonly HostLocal<Action<bool>?> PauseChangedSlot = new();
    /// <summary>Raised when the application is paused (minimised) or resumed.</summary>
    public static event Action<bool>? PauseChanged { add => PauseChangedSlot.Value += value; remove => PauseChangedSlot.Value -= value; }

    private static readonly HostLocal<bool> HasFocusSlot = new(() => true);
    public static bool HasFocus { get => HasFocusSlot.Value; private set => HasFocusSlot.Value = value; }

    private static readonly HostLocal<bool> IsPausedSlot = new();
    public static bool IsPaused { get => IsPausedSlot.Value; private set => IsPausedSlot.Value = value; }

    /// <summary>Adds a hook to this host's frames (an engine service adds its own when the host first uses it).</summary>
    public static void AddHook(FramePhase phase, Action hook)
    {
        if (!Hooks.TryGetValue(phase, out var list))
            Hooks[phase] = list = new List<Action>();
        if (!list.Contains(hook))
            list.Add(hook);
    }

    public static void RemoveHook(FramePhase phase, Action hook)
    {
        if (Hooks.TryGetValue(phase, out var list))
            list.Remove(hook);
    }

    internal static void AddLive(Behaviour b)
    {
        Live.Add(b);
        _snapshotDirty = true;
    }

    internal static void RemoveLive(Behaviour b)
    {
        Live.Remove(b);
        _snapshotDirty = true;
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    private static Behaviour[] Snapshot()
    {
        if (_snapshotDirty)
        {
            _snapshot = Live.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    /// <summary>Runs one frame with the given unscaled step; render draws between LateUpdate and the end of frame.</summary>
    public static void RunFrame(float deltaSeconds, Action? render = null)
    {
        // Whatever runs inside the frame awaits back onto the main thread.
        MainThread.MarkCurrentThread();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            RunPhases(deltaSeconds, render);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void RunPhases(float deltaSeconds, Action? render)
    {
        Time.Advance(deltaSeconds);
        Input.BeginFrame();
        RunHooks(FramePhase.Input);
        SceneManager.ProcessPending();
        MainThread.Drain();

        var behaviours = Snapshot();
        foreach (var b in behaviours)
            if (b.Live && !b.Started)
            {
                b.Started = true;
                Lifecycle.Guard(b, "Start", b.Start);
            }
        foreach (var b in Snapshot())
            if (b.Live && b.Started)
                Lifecycle.Guard(b, "Update", b.Update);

        Routines.ResumeFrame();
        RunHooks(FramePhase.Tweens);

        foreach (var b in Snapshot())
            if (b.Live && b.Started)
                Lifecycle.Guard(b, "LateUpdate", b.LateUpdate);

        RunHooks(FramePhase.BeforeRender);
        if (render is not null)
        {
            try { render(); }
            catch (Exception e) { Log.Exception(e, "Render"); }
        }

        Routines.ResumeEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>Applies every Destroy called so far.</summary>
    public static void FlushDestroys()
    {
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var obj in batch)
            {
                try { EngineObject.DestroyImmediate(obj); }
                catch (Exception e) { Log.Exception(e, "Destroy"); }
            }
        }
    }

    private static void RunHooks(FramePhase phase)
    {
        if (!Hooks.TryGetValue(phase, out var list) || list.Count == 0)
            return;
        foreach (var hook in list.ToArray())
        {
            try { hook(); }
            catch (Exception e) { Log.Exception(e, $"Frame hook {phase}"); }
        }
    }

    /// <summary>Tells every live behaviour that focus changed (hosts call this).</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
            return;
        HasFocus = hasFocus;
        foreach (var b in Snapshot())
            if (b.Live)
                Lifecycle.Guard(b, "OnApplicationFocus", () => b.OnApplicationFocus(hasFocus));
        FocusChangedSlot.Value?.Invoke(hasFocus);
    }

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        foreach (var b in Snapshot())
            if (b.Live)
                Lifecycle.Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        PauseChangedSlot.Value?.Invoke(paused);
    }

    internal static void NotifyQuit()
    {
        foreach (var b in Snapshot())
            if (b.Live)
                Lifecycle.Guard(b, "OnApplicationQuit", b.OnApplicationQuit);
    }

    public static int LiveBehaviourCount => Live.Count;
}
