namespace Brackmor.UI;

/// <summary>Uniform access to a control's scene object; every control is a scene component.</summary>
public static class ControlExtensions
{
    public static Component GetComponent(this IControl control) =>
        control as Component ?? throw new InvalidOperationException($"{control.GetType().Name} is not a scene component.");

    public static T? GetComponent<T>(this IControl control) where T : class => control.GetComponent().GetComponent<T>();

    /// <summary>The enabled switch of the control's component, not the active state of its object.</summary>
    public static bool IsEnabled(this IControl control) => control.GetComponent() is not Behaviour b || b.Enabled;

    public static Transform GetPlacement(this IControl control) => control.GetComponent().Transform;

    public static SceneObject GetSceneObject(this IControl control) => control.GetComponent().SceneObject;

    public static Vector3 GetPosition(this IControl control) => control.GetPlacement().Position;
}
