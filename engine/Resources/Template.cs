namespace Tessal.Engine;

/// <summary>
/// What an editor prefab would be: a builder that makes a fresh object tree. The builder sets the fields
/// an editor would have wired; lifecycle callbacks are held back until it returns.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds a fresh copy under the parent (local placement as built), then runs Awake and OnEnable.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject root;
        Lifecycle.Suspend();
        try
        {
            root = _build();
            if (parent is not null)
                root.Transform.SetParent(parent, false);
        }
        finally
        {
            Lifecycle.Resume();
        }
        return root;
    }

    /// <summary>Builds a copy and returns its component of type T (the template's root must carry one).</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name} on its root.");
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
