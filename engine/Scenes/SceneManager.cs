namespace Tessal.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes are built by code: a registered builder fills a new scene with objects. Loads and unloads are
/// asynchronous: they complete at the start of a later frame. One persistent scene keeps objects across loads.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly HostLocal<Dictionary<string, Action<Scene>>> BuildersSlot = new(() => new());
    private static Dictionary<string, Action<Scene>> Builders => BuildersSlot.Value;
    private static readonly HostLocal<List<Scene>> LoadedSlot = new(() => new());
    private static List<Scene> Loaded => LoadedSlot.Value;
    private static readonly HostLocal<List<PendingOp>> PendingSlot = new(() => new());
    private static List<PendingOp> Pending => PendingSlot.Value;
    private static readonly HostLocal<Scene?> ActiveSlot = new();
    private static ref Scene? _active => ref ActiveSlot.Ref;
    private static readonly HostLocal<Scene?> PersistentSlot = new();
    private static ref Scene? _persistent => ref PersistentSlot.Ref;

    private sealed record PendingOp(string Name, bool Load, LoadSceneMode Mode, AsyncOperation Operation, int StartFrame);

    private static readonly HostLocal<Action<Scene, LoadSceneMode>?> SceneLoadedSlot = new();
    public static event Action<Scene, LoadSceneMode>? SceneLoaded { add => SceneLoadedSlot.Value += value; remove => SceneLoadedSlot.Value -= value; }
    private static readonly HostLocal<Action<Scene>?> SceneUnloadedSlot = new();
    public static event Action<Scene>? SceneUnloaded { add => SceneUnloadedSlot.Value += value; remove => SceneUnloadedSlot.Value -= value; }

    /// <summary>Registers the code that builds a scene by name.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene ActiveScene => _active ??= CreateSceneInternal("Untitled");

    internal static Scene ActiveSceneForNewObjects => ActiveScene;

    public static int SceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    public static Scene PersistentScene => _persistent ??= NewPersistent();

    private static Scene NewPersistent()
    {
        var scene = new Scene(PersistentSceneName);
        return scene;
    }

    /// <summary>Moves a root object (or the root of the object) into the persistent scene.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Not a scene object.", nameof(obj))
        };
        var root = so.Transform.Root.SceneObject;
        MoveToScene(root, PersistentScene);
    }

    public static void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null)
            throw new InvalidOperationException("Only root objects move between scenes.");
        obj.DetachFromScene();
        scene.AddRoot(obj);
    }

    /// <summary>Makes an empty scene at once (the view stacks make theirs this way).</summary>
    public static Scene CreateScene(string name)
    {
        if (GetSceneByName(name) is not null)
            throw new InvalidOperationException($"A scene named {name} is already loaded.");
        return CreateSceneInternal(name);
    }

    private static Scene CreateSceneInternal(string name)
    {
        var scene = new Scene(name);
        Loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!Loaded.Contains(scene))
            return false;
        _active = scene;
        return true;
    }

    /// <summary>Queues a load that completes on a later frame; null (with an error line) when no such scene exists.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var op = new AsyncOperation { Progress = 0f };
        Pending.Add(new PendingOp(name, true, mode, op, Time.FrameCount));
        return op;
    }

    /// <summary>Loads at once (no frame passes).</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene '{name}' is not registered.");
        return DoLoad(name, builder, mode);
    }

    /// <summary>Queues an unload that completes on a later frame; null (with an error line) when the scene is not loaded.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        if (GetSceneByName(name) is null)
        {
            Log.Error($"Scene '{name}' is not loaded and cannot be unloaded.");
            return null;
        }
        Pending.Add(new PendingOp(name, false, LoadSceneMode.Additive, op, Time.FrameCount));
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    /// <summary>Runs the loads and unloads queued on earlier frames. Called by the loop at the start of each frame.</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0)
            return;
        foreach (var op in Pending.ToArray())
        {
            if (op.StartFrame >= Time.FrameCount)
                continue;
            if (op.Load && !op.Operation.AllowSceneActivation)
            {
                op.Operation.Progress = 0.9f;
                continue;
            }
            Pending.Remove(op);
            try
            {
                if (op.Load)
                    DoLoad(op.Name, Builders[op.Name], op.Mode);
                else if (GetSceneByName(op.Name) is { } scene)
                    Unload(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene '{op.Name}'");
            }
            op.Operation.Finish();
        }
    }

    private static Scene DoLoad(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in Loaded.ToArray())
                Unload(s);
        var previous = _active;
        var scene = CreateSceneInternal(name);
        _active = scene; // objects made by the builder land in the new scene
        Lifecycle.Suspend();
        try
        {
            builder(scene);
        }
        finally
        {
            // An additive load leaves the active scene as it was.
            if (mode == LoadSceneMode.Additive && previous is not null && Loaded.Contains(previous))
                _active = previous;
            Lifecycle.Resume();
        }
        SceneLoadedSlot.Value?.Invoke(scene, mode);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
            Lifecycle.DestroyTree(root);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene)
            _active = Loaded.Count > 0 ? Loaded[0] : null;
        SceneUnloadedSlot.Value?.Invoke(scene);
    }

    /// <summary>All roots of every loaded scene and of the persistent scene.</summary>
    public static IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.GetRootObjects())
                yield return r;
        if (_persistent is not null)
            foreach (var r in _persistent.GetRootObjects())
                yield return r;
    }
}
