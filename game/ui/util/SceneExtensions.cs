namespace Brackmor.Extensions.Engine;

public static class SceneExtensions
{
    /// <summary>Destroys at once each root object carrying a T whose run-time class is a strict subclass of the given class.</summary>
    public static void DeleteRootObjectBy<T>(this Scene scene, Type baseClass) where T : class
    {
        foreach (var root in scene.GetRootObjects())
        {
            var component = root.GetComponent<T>();
            if (component is not null && component.GetType() != baseClass && baseClass.IsAssignableFrom(component.GetType()))
                EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>The camera of the first root object, in scene order, that carries one and lies on the layer.</summary>
    public static Camera? FindCamera(this Scene scene, int layer)
    {
        foreach (var root in scene.GetRootObjects())
            if (root.Layer == layer && root.GetComponent<Camera>() is { } camera)
                return camera;
        return null;
    }
}
