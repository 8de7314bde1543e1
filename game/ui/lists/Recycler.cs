namespace Brackmor.UI;

/// <summary>
/// The pool of the interface's short-lived pieces: one first-in-first-out queue of idle instances per
/// component type, new instances copied from the templates of the asset at "UI/Recycler". Users take with
/// <see cref="Get{T}"/> and give back with <see cref="Release{T}"/> instead of creating and destroying.
/// </summary>
public sealed class Recycler
{
    public const string ResourcePath = "UI/Recycler";

    /// <summary>Where idle instances wait, off-screen.</summary>
    public static readonly Vector3 RootPosition = new(1000, 1000, 0);

    private static readonly RunLocal<Recycler?> InstanceSlot = new();
    private static ref Recycler? _instance => ref InstanceSlot.Ref;

    private readonly List<Recyclable> _recyclelables = new();
    private readonly Dictionary<Type, Queue<Element>> _queues = new();
    private Dictionary<Type, SceneObject>? _table;
    private Transform? _root;
    private State _state;

    /// <summary>One template entry: how many instances pre-pooling makes, and the template object (kept inactive).</summary>
    public sealed class Recyclable
    {
        public Recyclable() { }

        public Recyclable(SceneObject templateObject, int count = 1)
        {
            TemplateObject = templateObject;
            Count = count;
        }

        public int Count { get; set; } = 1;

        public SceneObject? TemplateObject { get; set; }
    }

    public enum State
    {
        None = 0,
        Initialization = 1,
        Initialized = 2,
    }

    /// <summary>Whether the interface's pool is set up with its blocker (asking an absent pool would log an error).</summary>
    public static bool HasBlockerPool => Resources.Contains(ResourcePath) && Instance.Table.ContainsKey(typeof(Blocker));

    public static Recycler Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<Recycler>(ResourcePath);
            if (_instance is null)
            {
                Log.Error("Created new Recycler");
                _instance = new Recycler();
            }
            return _instance;
        }
    }

    public static IList<Recyclable> Recyclables => Instance._recyclelables;

    public State CurrentState => _state;

    /// <summary>Pooled type to template object, built on first use from the entries.</summary>
    public Dictionary<Type, SceneObject> Table
    {
        get
        {
            if (_table is not null)
                return _table;
            _table = new Dictionary<Type, SceneObject>(_recyclelables.Count);
            foreach (var entry in _recyclelables)
            {
                if (!entry.TemplateObject.IsAlive())
                    continue;
                if (FirstRecyclable(entry.TemplateObject!) is { } recyclable)
                    _table[recyclable.GetType()] = entry.TemplateObject!;
                else
                    Log.Error(string.Format("Missing IRecyclable component on {0}", entry.TemplateObject));
            }
            return _table;
        }
    }

    public Transform Root
    {
        get
        {
            if (_root.IsAlive())
                return _root!;
            var obj = new SceneObject("Recycler");
            obj.Transform.Position = RootPosition;
            SceneManager.DontDestroyOnLoad(obj);
            _root = obj.Transform;
            return _root;
        }
    }

    /// <summary>An idle instance of exactly <typeparamref name="T"/>, or a new one from its template; none without a template.</summary>
    public static T? Get<T>() where T : Element
    {
        var pool = Instance;
        T? item = null;
        if (pool._queues.TryGetValue(typeof(T), out var queue))
            while (item is null && queue.Count > 0)
            {
                // An instance destroyed while idle (its scene went away) is skipped.
                var idle = queue.Dequeue() as T;
                item = idle.IsAlive() ? idle : null;
            }

        if (item is null)
        {
            item = pool.Make<T>();
            if (item is null)
                return null;
        }

        item.Transform.SetParent(null, worldPositionStays: true);
        item.SceneObject.SetActive(true);
        if (item is IReceivable receivable)
            receivable.OnReceived();
        return item;
    }

    /// <summary>A new instance from the type's template, under the root, awake and told of its creation; none without a template.</summary>
    private T? Make<T>() where T : Element
    {
        if (!Table.TryGetValue(typeof(T), out var template) || !template.IsAlive())
        {
            Log.Error($"[Recycler] No template for type {typeof(T).FullName}");
            return null;
        }
        var copy = EngineObject.Instantiate(template, Root);
        copy.Name = template.Name + " [Recyclable]";
        // Templates wait inactive; a fresh copy wakes before it hears of its creation.
        copy.SetActive(true);
        if (FirstRecyclable(copy) is ICreatable creatable)
            creatable.OnCreate();
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// Makes up to <paramref name="most"/> idle instances of the type towards <paramref name="count"/> of them in the
    /// pool, and gives how many it made: called a frame at a time, a page that takes many at its first opening (a
    /// board's slots) finds them made, instead of making them all in its first frame.
    /// </summary>
    public static int FillAhead<T>(int count, int most) where T : Element
    {
        var made = 0;
        while (made < most && IdleCount<T>() < count && Instance.Make<T>() is { } item)
        {
            Park(item);
            made++;
        }
        return made;
    }

    /// <summary>An idle instance parked under the root at local zero, queued and deactivated.</summary>
    private static void Park(Element item)
    {
        var pool = Instance;
        var key = item.GetType();
        if (!pool._queues.TryGetValue(key, out var queue))
            pool._queues[key] = queue = new Queue<Element>();
        item.Transform.SetParent(pool.Root, worldPositionStays: true);
        item.Transform.LocalPosition = Vector3.Zero;
        queue.Enqueue(item);
        item.SceneObject.SetActive(false);
    }

    /// <summary>Gives an instance back: told, parked under the root at local zero, queued, deactivated.</summary>
    public static void Release<T>(T? item) where T : Element
    {
        if (item is null || !item.IsAlive())
            return;
        if (item is IReleasable releasable)
            releasable.OnReleased();
        Park(item);
    }

    /// <summary>How many idle instances of the type wait in the pool.</summary>
    public static int IdleCount<T>() where T : Element =>
        Instance._queues.TryGetValue(typeof(T), out var queue) ? queue.Count : 0;

    /// <summary>Makes the configured number of idle instances of every template, one per frame, then calls <paramref name="complete"/>.</summary>
    public static IEnumerator PrePool(Action? complete = null)
    {
        var inner = Instance.PrePoolRoutine(complete);
        while (inner.MoveNext())
            yield return inner.Current;
    }

    private IEnumerator PrePoolRoutine(Action? complete)
    {
        if (_state != State.None)
        {
            Log.Warning(string.Format("[Recycler] Not necessary many call, current state is {0}", _state));
            yield break;
        }
        _state = State.Initialization;
        foreach (var entry in _recyclelables.ToArray())
        {
            if (!entry.TemplateObject.IsAlive())
                continue;
            for (var i = 0; i < entry.Count; i++)
            {
                var template = entry.TemplateObject;
                if (!template.IsAlive())
                {
                    Log.Error("[Recycler] Some game object is missing");
                    break;
                }
                var copy = EngineObject.Instantiate(template!);
                copy.SetActive(true);
                if (FirstRecyclable(copy) is not Element element)
                {
                    Log.Error($"[Recycler] Object is not an Element: {copy.Name}");
                    EngineObject.DestroyImmediate(copy);
                    continue;
                }
                var p = copy.Transform.Position;
                copy.Transform.Position = new Vector3(RootPosition.X, RootPosition.Y, p.Z);
                if (element is ICreatable creatable)
                    creatable.OnCreate();
                copy.Transform.SetParent(Root, worldPositionStays: true);
                copy.Name = template!.Name + " [Recyclable]";
                copy.SetActive(false);
                var key = element.GetType();
                if (!_queues.TryGetValue(key, out var queue))
                    _queues[key] = queue = new Queue<Element>();
                queue.Enqueue(element);
                yield return null;
            }
        }
        _state = State.Initialized;
        complete?.Invoke();
    }

    /// <summary>Run once after the first scene has loaded: registers the blocker template.</summary>
    public static void Initialize()
    {
        var pool = Instance;
        if (pool.Table.ContainsKey(typeof(Blocker)))
            return;
        var obj = new SceneObject("Blocker");
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<Blocker>();
        obj.Transform.SetParent(pool.Root, worldPositionStays: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        // Parked on the page layer, so a blocker taken from the pool is sized for a camera before it is shown.
        obj.Layer = LayerManager.Page;
        obj.AddComponent<HitAreaScaler>();
        pool.Table[typeof(Blocker)] = obj;
    }

    /// <summary>Appends a template entry unless one for exactly <paramref name="type"/> exists.</summary>
    public void Add(SceneObject templateObject, Type type)
    {
        foreach (var entry in _recyclelables)
            if (entry.TemplateObject.IsAlive() && FirstRecyclable(entry.TemplateObject!)?.GetType() == type)
                return;
        _recyclelables.Add(new Recyclable(templateObject));
        _table = null;
    }

    /// <summary>Removes the entries whose template object is missing, keeping the rest in order.</summary>
    public void Trim() => _recyclelables.RemoveAll(e => !e.TemplateObject.IsAlive());

    /// <summary>Back to a fresh pre-pooling state (what an asset reload does).</summary>
    public void ResetState() => _state = State.None;

    private static Component? FirstRecyclable(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is IRecyclable && !component.IsDestroyed)
                return component;
        return null;
    }
}
