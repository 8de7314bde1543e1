/*
 * Ties a name, layer and active switch to an ordered component list, while the hierarchy itself
 * lives in the Transform made by the constructor. Questions about parents, children and the scene
 * go through that transform. Adding a behaviour or flipping the switch first updates the state
 * here and then calls Lifecycle, which therefore sees the new state. Destruction goes the other
 * way: DestroyNow hands the tree to Lifecycle, and FinishDestroy tears down the behaviours and
 * sets the flags. The component lookups pass over destroyed components, which FinishDestroy leaves
 * in the list.
 */
namespace Tessal.Engine;

/// <summary>An object of a scene: a name, a layer, an active switch, a transform and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    /// <summary>
    /// Belongs to root objects: it is cleared when the object goes under a parent, and the Scene
    /// property reads it from the topmost object.
    /// </summary>
    internal Scene? RootScene;

    /// <summary>Makes an object at the root of the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, SceneManager.ActiveSceneForNewObjects) { }

    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        // The transform is attached and listed before the scene hears of the object, as Scene and
        // ActiveInHierarchy both start from it. Lifecycle is told last, when the object is
        // complete.
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        RootScene = scene;
        scene.AddRoot(this);
        Lifecycle.NoteCreated(this);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            // Layer masks are 32-bit and tested with 1 << Layer. C# takes the shift count modulo
            // 32, so a layer of 32 would act as layer 0.
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One switched-off ancestor is enough to make the object inactive. The walk is
            // repeated on each read, so its cost grows with depth.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    /// <summary>The scene the object's root lies in.</summary>
    public Scene Scene => Transform.Root.SceneObject.RootScene ?? throw new InvalidOperationException("Object has no scene.");

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        Lifecycle.SyncTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object one.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"Not a component type: {type}");
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        // Attached and listed before the sync, so code run by it can already reach the object and
        // find the component there.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
            Lifecycle.Sync(behaviour);
    }

    internal void RemoveComponent(Component component)
    {
        // Detached runs only if the component was really in the list, so a second removal does
        // nothing.
        if (!_components.Remove(component))
            return;
        component.Detached();
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins. T may be an interface or a base class; asking for
        // Component on a live object normally gives the transform, which the constructor lists
        // first.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Leaves out the whole branch, since nothing below an inactive object can be active.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // A cheap test of the object's own switch, made before the walk up through its ancestors.
        if (!includeInactive && !_activeSelf)
            return;
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this object but keeps climbing, because an ancestor can be active while its
            // child is switched off.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
                continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Visits this object and every descendant, depth first.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        // Loops over a snapshot, so a visitor may move or remove children. It is taken after this
        // object's own visit, so children added by that visit are included.
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.Visit(visitor);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        Lifecycle.DestroyTree(this);
    }

    internal void FinishDestroy()
    {
        // Teardown comes before the flags, so a behaviour and its object don't yet count as
        // destroyed while it runs. The loop uses a copy of the list in case teardown changes it.
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b)
                Lifecycle.Teardown(b);
            c.IsDestroyed = true;
            c.IsPendingDestroy = false;
        }
        IsDestroyed = true;
        IsPendingDestroy = false;
    }

    internal void DetachFromScene()
    {
        // Does nothing for an object that has no scene of its own, such as one under a parent.
        RootScene?.RemoveRoot(this);
        RootScene = null;
    }

    public override string ToString() => Name;
}
