namespace Brackmor.UI;

/// <summary>
/// The registered UI cameras from the front (highest depth) to the back: sends each touch to them in that
/// order until one hits something, and finds the camera that draws a layer.
/// </summary>
public static class CameraManager
{
    private static readonly RunLocal<List<UICamera>> RegisteredCamerasSlot = new(() => new());
    private static List<UICamera> RegisteredCameras => RegisteredCamerasSlot.Value;

    private static readonly RunLocal<Action<Camera>?> CameraAddedSlot = new();
    public static event Action<Camera>? CameraAdded { add => CameraAddedSlot.Value += value; remove => CameraAddedSlot.Value -= value; }
    private static readonly RunLocal<Action<Camera>?> CameraRemovedSlot = new();
    public static event Action<Camera>? CameraRemoved { add => CameraRemovedSlot.Value += value; remove => CameraRemovedSlot.Value -= value; }

    public static IReadOnlyList<UICamera> Cameras => RegisteredCameras;

    private static readonly RunLocal<RaycastType> LastRaycastTypeSlot = new();
    /// <summary>The hit-test kind of the camera that answered the last <see cref="Raycast"/>.</summary>
    public static RaycastType LastRaycastType { get => LastRaycastTypeSlot.Value; private set => LastRaycastTypeSlot.Value = value; }

    public static void RegisterCamera(UICamera camera)
    {
        RegisteredCameras.Add(camera);
        // A stable sort keeps cameras of equal depth in registration order.
        var sorted = RegisteredCameras.OrderByDescending(c => c.HostCamera?.Depth ?? float.MinValue).ToList();
        RegisteredCameras.Clear();
        RegisteredCameras.AddRange(sorted);
        if (camera.HostCamera is { } host)
            CameraAddedSlot.Value?.Invoke(host);
    }

    public static void UnRegisterCamera(UICamera camera)
    {
        if (!RegisteredCameras.Remove(camera))
            return;
        if (camera.HostCamera is { } host)
            CameraRemovedSlot.Value?.Invoke(host);
    }

    /// <summary>The hit test of a touch: the first camera, front to back, whose test finds any collider answers.</summary>
    public static RaycastResult Raycast(Vector2 screenPosition) => Raycast(screenPosition, null);

    /// <summary>As <see cref="Raycast(Vector2)"/>, the controls in the given set (emptied first) when one is given.</summary>
    public static RaycastResult Raycast(Vector2 screenPosition, HashSet<IControl>? controls) => Raycast(screenPosition, controls, null);

    /// <summary>As <see cref="Raycast(Vector2, HashSet{IControl})"/>, as if the colliders that <paramref name="passOver"/> names were not there.</summary>
    public static RaycastResult Raycast(Vector2 screenPosition, HashSet<IControl>? controls, Func<Collider2D, bool>? passOver)
    {
        // By index: a camera that registers or leaves during a hit test is seen from the next one on.
        for (var i = 0; i < RegisteredCameras.Count; i++)
        {
            var camera = RegisteredCameras[i];
            if (!camera.IsAlive())
                continue;
            var result = camera.Raycast(screenPosition, controls, passOver);
            if (!result.IsValid)
                continue;
            LastRaycastType = camera.RaycastType;
            return result;
        }
        return controls is null ? RaycastResult.Empty : RaycastResult.EmptyIn(controls);
    }

    /// <summary>
    /// The first camera, front to back, that draws the layer (its culling mask holds the layer's bit), or,
    /// with <paramref name="useObjectLayer"/>, whose own object lies on the layer.
    /// </summary>
    public static UICamera? GetUiCamera(int layer, bool useObjectLayer = false)
    {
        var bit = 1 << (layer & 31);
        foreach (var camera in RegisteredCameras)
        {
            if (!camera.IsAlive())
                continue;
            if (useObjectLayer ? camera.SceneObject.Layer == layer : ((camera.HostCamera?.CullingMask ?? 0) & bit) != 0)
                return camera;
        }
        return null;
    }

    public static Camera? GetCamera(int layer, bool useObjectLayer = false) => GetUiCamera(layer, useObjectLayer)?.HostCamera;

    public static Camera? GetCamera(SceneObject obj, bool useObjectLayer = false) => GetCamera(obj.Layer, useObjectLayer);

    public static SpriteCamera? GetSpriteCamera(int layer, bool useObjectLayer = false) => GetUiCamera(layer, useObjectLayer)?.Camera;

    public static SpriteCamera? GetSpriteCamera(SceneObject obj, bool useObjectLayer = false) => GetSpriteCamera(obj.Layer, useObjectLayer);

    /// <summary>The world point under a screen point, through the camera that draws the layer; zero without one.</summary>
    public static Vector3 GetWorldPosition(int layer, Vector2 screenPosition) =>
        GetCamera(layer)?.ScreenToWorldPoint(new Vector3(screenPosition, 0)) ?? Vector3.Zero;

    public static Vector3 GetWorldPosition(int layer, float x, float y) => GetWorldPosition(layer, new Vector2(x, y));

    /// <summary>Twice the world point of the screen's top-right corner: the visible size when the camera is centred on the origin.</summary>
    public static Vector2 GetScreenSizeInWorldPoints(int layer)
    {
        var corner = GetCamera(layer)?.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0)) ?? Vector3.Zero;
        return new Vector2(corner.X * 2f, corner.Y * 2f);
    }
}
