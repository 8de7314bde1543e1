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
    private static readonly HostLocal<LiveSet> LiveSlot = new(() => new());
    private static LiveSet Live => LiveSlot.Value;
    private static readonly HostLocal<LiveSet> UpdatingSlot = new(() => new());
    private static LiveSet Updating => UpdatingSlot.Value;
    private static readonly HostLocal<LiveSet> LateUpdatingSlot = new(() => new());
    private static LiveSet LateUpdating => LateUpdatingSlot.Value;
    private static readonly HostLocal<List<Behaviour>> UnstartedSlot = new(() => new());
    private static List<Behaviour> Unstarted => UnstartedSlot.Value;
    private static readonly HostLocal<List<EngineObject>> DestroyQueueSlot = new(() => new());
    private static List<EngineObject> DestroyQueue => DestroyQueueSlot.Value;
    private static readonly HostLocal<List<EngineObject>> DestroyBatchSlot = new(() => new());
    private static List<EngineObject> DestroyBatch => DestroyBatchSlot.Value;
    private static readonly HostLocal<Dictionary<FramePhase, HookList>> HooksSlot = new(() => new());
    private static Dictionary<FramePhase, HookList> Hooks => HooksSlot.Value;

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
            Hooks[phase] = list = new HookList();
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
        var phases = PhasesOf(b);
        if ((phases & Phases.Update) != 0)
            Updating.Add(b);
        if ((phases & Phases.LateUpdate) != 0)
            LateUpdating.Add(b);
        if (!b.Started)
            Unstarted.Add(b);
    }

    internal static void RemoveLive(Behaviour b)
    {
        Live.Remove(b);
        Updating.Remove(b);
        LateUpdating.Remove(b);
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    [Flags]
    private enum Phases { None = 0, Start = 1, Update = 2, LateUpdate = 4 }

    // Facts of the classes, the same for every host.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Phases> PhasesByType = new();

    /// <summary>The per-frame callbacks a behaviour's class overrides; most (slots, colliders, renderers) override none.</summary>
    private static Phases PhasesOf(Behaviour b)
    {
        var type = b.GetType();
        if (PhasesByType.TryGetValue(type, out var phases))
            return phases;
        phases = (Overrides(type, nameof(Behaviour.Start)) ? Phases.Start : 0)
            | (Overrides(type, nameof(Behaviour.Update)) ? Phases.Update : 0)
            | (Overrides(type, nameof(Behaviour.LateUpdate)) ? Phases.LateUpdate : 0);
        PhasesByType[type] = phases;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            if (t.GetMethod(name, Declared, Type.EmptyTypes) is { IsVirtual: true } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        return false;
    }

    /// <summary>
    /// Live behaviours in the order they became live, with a snapshot that a frame walks while callbacks add and
    /// remove behaviours. The snapshot is rebuilt only after a change, so a steady frame allocates nothing.
    /// </summary>
    private sealed class LiveSet
    {
        private readonly List<Behaviour> _items = new();
        private Behaviour[] _snapshot = [];
        private int _count;
        private bool _dirty;

        public int Count => _items.Count;

        public void Add(Behaviour b)
        {
            _items.Add(b);
            _dirty = true;
        }

        public void Remove(Behaviour b)
        {
            if (_items.Remove(b))
                _dirty = true;
        }

        /// <summary>The members as they are now; valid until the next call (a walk of it sees each member once).</summary>
        public ReadOnlySpan<Behaviour> Snapshot()
        {
            if (_dirty)
            {
                // A fresh array when the walk in progress may still hold the old one.
                _snapshot = new Behaviour[_items.Count];
                _items.CopyTo(_snapshot);
                _count = _items.Count;
                _dirty = false;
            }
            return _snapshot.AsSpan(0, _count);
        }

        public void Clear()
        {
            _items.Clear();
            _snapshot = [];
            _count = 0;
            _dirty = false;
        }
    }

    /// <summary>Frame hooks with a copy to run from, so a hook may add or remove hooks; copied only after a change.</summary>
    private sealed class HookList
    {
        private readonly List<Action> _hooks = new();
        private Action[] _running = [];
        private bool _dirty;

        public int Count => _hooks.Count;

        public void Add(Action hook)
        {
            if (_hooks.Contains(hook))
                return;
            _hooks.Add(hook);
            _dirty = true;
        }

        public void Remove(Action hook) => _dirty |= _hooks.Remove(hook);

        public Action[] Running()
        {
            if (_dirty)
            {
                _running = _hooks.ToArray();
                _dirty = false;
            }
            return _running;
        }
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

        RunStarts();
        foreach (var b in Updating.Snapshot())
            if (b.Live && b.Started)
            {
                try { b.Update(); }
                catch (Exception e) { Lifecycle.LogFailure(b, "Update", e); }
            }

        Routines.ResumeFrame();
        RunHooks(FramePhase.Tweens);

        foreach (var b in LateUpdating.Snapshot())
            if (b.Live && b.Started)
            {
                try { b.LateUpdate(); }
                catch (Exception e) { Lifecycle.LogFailure(b, "LateUpdate", e); }
            }

        RunHooks(FramePhase.BeforeRender);
        if (render is not null)
        {
            Time.CountDrawnFrame();
            try { render(); }
            catch (Exception e) { Log.Exception(e, "Render"); }
        }

        Routines.ResumeEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>
    /// Start, once, for the behaviours that became live before this frame's starts began (in that order); those
    /// made live by a Start wait for the next frame, as they would have had they been made in an Update.
    /// </summary>
    private static void RunStarts()
    {
        var count = Unstarted.Count;
        if (count == 0)
            return;
        for (var i = 0; i < count; i++)
        {
            var b = Unstarted[i];
            if (!b.Live || b.Started)
                continue;
            b.Started = true;
            if ((PhasesOf(b) & Phases.Start) == 0)
                continue;
            try { b.Start(); }
            catch (Exception e) { Lifecycle.LogFailure(b, "Start", e); }
        }
        Unstarted.RemoveRange(0, count);
    }

    /// <summary>Applies every Destroy called so far.</summary>
    public static void FlushDestroys()
    {
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var obj in DestroyBatch)
            {
                try { EngineObject.DestroyImmediate(obj); }
                catch (Exception e) { Log.Exception(e, "Destroy"); }
            }
            DestroyBatch.Clear();
        }
    }

    private static void RunHooks(FramePhase phase)
    {
        if (!Hooks.TryGetValue(phase, out var list) || list.Count == 0)
            return;
        foreach (var hook in list.Running())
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
        TellLive("OnApplicationFocus", b => b.OnApplicationFocus(hasFocus));
        FocusChangedSlot.Value?.Invoke(hasFocus);
    }

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        TellLive("OnApplicationPause", b => b.OnApplicationPause(paused));
        PauseChangedSlot.Value?.Invoke(paused);
    }

    internal static void NotifyQuit() => TellLive("OnApplicationQuit", b => b.OnApplicationQuit());

    /// <summary>Calls one application callback on every behaviour still live when its turn comes, each guarded.</summary>
    private static void TellLive(string callback, Action<Behaviour> call)
    {
        foreach (var b in Live.Snapshot())
            if (b.Live)
                Lifecycle.Guard(b, callback, () => call(b));
    }

    public static int LiveBehaviourCount => Live.Count;
}
