/*
 * Ties a component to its scene object by forwarding its name, transform and component lookups to
 * the owner that Attach records. Before Attach these members throw, except that reading Name gives
 * an empty string. Destruction goes through the owner's RemoveComponent, and Detached marks the
 * component as gone.
 */
namespace Tessal.Engine;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Written only by Attach; Detached leaves it set, so a destroyed component can still reach its
    /// owner.
    /// </summary>
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? "";
        set => SceneObject.Name = value;
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed; destroy its object.");
        _sceneObject?.RemoveComponent(this);
    }

    /// <summary>
    /// Overrides clean up before calling this base: Behaviour runs Lifecycle.Teardown first, which
    /// returns at once when IsDestroyed is true and would then skip OnDisable and OnDestroy.
    /// </summary>
    internal virtual void Detached()
    {
        IsDestroyed = true;
        IsPendingDestroy = false;
    }
}
