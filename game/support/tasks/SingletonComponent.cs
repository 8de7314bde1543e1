namespace Utility;

/// <summary>
/// Base of a scene component that must exist exactly once and outlive scene changes. Reading
/// <see cref="Instance"/> finds the one in the loaded scenes or makes a persistent object named after T.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly RunLocal<T?> InstanceSlot = new();
    private static ref T? _instance => ref InstanceSlot.Ref;

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance!;

            var name = typeof(T).Name;
            var found = FindActive();
            if (found.Count == 1)
            {
                _instance = found[0];
                _instance.SceneObject.Name = name;
                return _instance;
            }
            if (found.Count > 1)
            {
                Log.Error("You have more than one " + name + " in the scene. You only need 1, it's a singleton!");
                foreach (var component in found)
                    Destroy(component.SceneObject);
            }

            var obj = new SceneObject(name);
            SceneManager.DontDestroyOnLoad(obj);
            var created = obj.AddComponent<T>();
            // The component's own Awake may already have registered it through the setter.
            _instance = created;
            return created;
        }
        set
        {
            if (_instance.IsAlive() && !ReferenceEquals(_instance, value))
            {
                if (value.IsAlive())
                    Destroy(value.SceneObject);
                return;
            }
            _instance = value;
            if (value.IsAlive() && value.SceneObject.Scene != SceneManager.PersistentScene)
                SceneManager.DontDestroyOnLoad(value);
        }
    }

    /// <summary>True when the instance exists, without creating it.</summary>
    public static bool HasInstance => _instance.IsAlive();

    protected static bool IsInstance(T component) => ReferenceEquals(_instance, component);

    private static List<T> FindActive()
    {
        var found = new List<T>();
        foreach (var root in SceneManager.AllRoots())
            foreach (var component in root.GetComponentsInChildren<T>())
                if (!component.IsPendingDestroy && !component.SceneObject.IsPendingDestroy)
                    found.Add(component);
        return found;
    }
}
