using System.Numerics;

namespace Tessal.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera. It looks along +z (a smaller z is nearer); its position is the centre of its view.
/// Cameras draw in depth order, each the renderers on the layers of its culling mask between near and far.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly HostLocal<List<Camera>> EnabledCamerasSlot = new(() => new());
    private static List<Camera> EnabledCameras => EnabledCamerasSlot.Value;

    private float _orthographicSize = 5f;

    /// <summary>
    /// Half the height of the view in world units (5 for the 10-unit design); taller when the window is too narrow
    /// to show <see cref="MinimumWidth"/>, so the view keeps its width and gains height instead.
    /// </summary>
    public float OrthographicSize
    {
        get => MinimumWidth > 0 && PixelHeight > 0 ? MathF.Max(_orthographicSize, MinimumWidth / (2f * Aspect)) : _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>The width in world units the view shows at least, whatever the window's shape; 0 for none.</summary>
    public float MinimumWidth { get; set; }

    public bool Orthographic { get; set; } = true;

    public float Depth { get; set; }

    public int CullingMask { get; set; } = -1;

    public float NearClipPlane { get; set; } = -100f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Depth;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.25f);

    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public Rect PixelRect => new(Rect.X * Screen.Width, Rect.Y * Screen.Height, Rect.Width * Screen.Width, Rect.Height * Screen.Height);

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => PixelHeight <= 0 ? 0 : 2f * OrthographicSize / PixelHeight;

    /// <summary>Size of the view in world units.</summary>
    public Vector2 WorldSize => new(2f * OrthographicSize * Aspect, 2f * OrthographicSize);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => EnabledCameras.FirstOrDefault(c => c.SceneObject.Tag == "MainCamera") ?? EnabledCameras.FirstOrDefault();

    /// <summary>Enabled cameras in draw order (depth, then order of enabling).</summary>
    public static IReadOnlyList<Camera> AllCameras => EnabledCameras.OrderBy(c => c.Depth).ToList();

    public static int AllCamerasCount => EnabledCameras.Count;

    private static readonly HostLocal<List<Camera>> DrawOrderSlot = new(() => new());

    /// <summary>The enabled cameras in draw order, in a list reused from frame to frame (the hosts draw from it).</summary>
    internal static List<Camera> CamerasInDrawOrder()
    {
        var order = DrawOrderSlot.Value;
        order.Clear();
        foreach (var camera in EnabledCameras)
        {
            // Insertion after every camera of lower or equal depth keeps the order of enabling among equals.
            var i = order.Count;
            while (i > 0 && order[i - 1].Depth > camera.Depth)
                i--;
            order.Insert(i, camera);
        }
        return order;
    }

    /// <summary>This camera's draw order of the last frame, kept while nothing in it changes.</summary>
    internal RenderQueue.CameraQueue Queue { get; } = new();

    internal override void LiveChanged(bool live)
    {
        if (live) EnabledCameras.Add(this);
        else EnabledCameras.Remove(this);
    }

    /// <summary>A screen point (pixels, y up; z = distance in front of the camera) to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = PixelRect;
        var upp = UnitsPerPixel;
        var cam = Transform.Position;
        return new Vector3(
            cam.X + (screen.X - pr.X - pr.Width / 2f) * upp,
            cam.Y + (screen.Y - pr.Y - pr.Height / 2f) * upp,
            cam.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pr = PixelRect;
        var upp = UnitsPerPixel;
        var cam = Transform.Position;
        if (upp <= 0)
            return Vector3.Zero;
        return new Vector3(
            pr.X + pr.Width / 2f + (world.X - cam.X) / upp,
            pr.Y + pr.Height / 2f + (world.Y - cam.Y) / upp,
            world.Z - cam.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = PixelRect;
        return new Vector3((screen.X - pr.X) / pr.Width, (screen.Y - pr.Y) / pr.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pr = PixelRect;
        return new Vector3(pr.X + viewport.X * pr.Width, pr.Y + viewport.Y * pr.Height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldRect
    {
        get
        {
            var size = WorldSize;
            var p = Transform.Position;
            return new Rect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
        }
    }

    /// <summary>Whether a world z lies between the near and far planes.</summary>
    public bool InDepthRange(float z)
    {
        var d = z - Transform.Position.Z;
        return d >= NearClipPlane && d <= FarClipPlane;
    }

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;
}
