namespace Brackmor.Particles;

/// <summary>
/// The lasting pool object ("FXsPool", made on first use, kept across scene loads): one queue of idle
/// instances per effect name, filled in advance across frames and on demand.
/// </summary>
public sealed class FxPool : Behaviour
{
    public const string ObjectName = "FXsPool";

    /// <summary>Where idle instances wait, far from every camera.</summary>
    public static readonly Vector3 PoolPosition = new(1000, 1000, 0);

    private static readonly RunLocal<FxPool?> InstanceSlot = new();
    private static ref FxPool? _instance => ref InstanceSlot.Ref;
    private static readonly RunLocal<Transform?> TransformSlot = new();
    private static ref Transform? _transform => ref TransformSlot.Ref;

    private readonly List<Fx> _objects = new();
    private readonly Dictionary<string, Queue<PoolableFx>> _pool = new(StringComparer.Ordinal);

    public static FxPool Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance!;
            var obj = new SceneObject(ObjectName);
            SceneManager.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<FxPool>();
            return _instance;
        }
    }

    /// <summary>The pool object's transform, placed at <see cref="PoolPosition"/> the first time it is read.</summary>
    public static Transform PoolTransform
    {
        get
        {
            if (_transform.IsAlive())
                return _transform!;
            _transform = Instance.Transform;
            _transform.Position = PoolPosition;
            return _transform;
        }
    }

    /// <summary>How many idle instances of the effect wait in the pool.</summary>
    public int IdleCount(string name) => _pool.TryGetValue(name, out var queue) ? queue.Count : 0;

    /// <summary>Makes instances of these entries when they are asked for (none are made in advance).</summary>
    public void Use(IEnumerable<Fx> entries)
    {
        _objects.Clear();
        _objects.AddRange(entries);
    }

    /// <summary>Starts making the entries' instances in advance; <paramref name="complete"/> runs once all are made.</summary>
    public Routine Init(IEnumerable<Fx> entries, Action? complete) => StartRoutine(PreWarm(entries.ToList(), complete));

    private IEnumerator PreWarm(List<Fx> entries, Action? complete)
    {
        _objects.Clear();
        _objects.AddRange(entries);
        var count = 0;
        foreach (var entry in entries)
        {
            if (entry.Template is null)
            {
                Log.Error("FX is missing");
                continue;
            }
            for (var i = 0; i < entry.InstancesCount; i++)
            {
                Enqueue(InstantiatePoolableFx(entry, PoolTransform, Vector3.Zero));
                // A frame's pause after the 1st, 11th, 21st... instance keeps start-up frames short.
                if (count % 10 == 0)
                    yield return null;
                count++;
            }
        }
        complete?.Invoke();
    }

    /// <summary>An idle instance of the name, or a new one; none (logged) when the catalogue has no such effect.</summary>
    public PoolableFx? Get(string name, Transform? parent, Vector3? position = null)
    {
        var at = position ?? Vector3.Zero;
        if (_pool.TryGetValue(name, out var queue))
            while (queue.Count > 0)
            {
                // An instance destroyed while idle (its tree went with a scene) is dropped.
                var idle = queue.Dequeue();
                if (!idle.IsAlive())
                    continue;
                idle.InUse = true;
                idle.Transform.SetParent(parent, true);
                idle.Transform.Position = at;
                idle.SetTrailsEnabled(false);
                return idle;
            }
        return Create(name, parent, at);
    }

    /// <summary>Resets the effect and queues it under its name.</summary>
    public void Release(PoolableFx effect)
    {
        if (!effect.IsAlive())
            return;
        effect.Reset();
        Enqueue(effect);
    }

    private PoolableFx? Create(string name, Transform? parent, Vector3 position)
    {
        foreach (var entry in _objects)
            if (entry.Template is not null && entry.Name == name)
                return InstantiatePoolableFx(entry, parent, position);
        Log.Warning("FX " + name + " not exist");
        return null;
    }

    private void Enqueue(PoolableFx effect)
    {
        if (!_pool.TryGetValue(effect.Name, out var queue))
            _pool[effect.Name] = queue = new Queue<PoolableFx>();
        queue.Enqueue(effect);
    }

    private static PoolableFx InstantiatePoolableFx(Fx entry, Transform? parent, Vector3 position)
    {
        var root = entry.Template!.Instantiate();
        root.Transform.SetParent(parent, true);
        var effect = root.AddComponent<PoolableFx>();
        effect.Name = entry.Name;
        effect.Init();
        effect.InUse = true;
        root.Transform.Position = position;
        effect.SetTrailsEnabled(false);
        return effect;
    }
}
