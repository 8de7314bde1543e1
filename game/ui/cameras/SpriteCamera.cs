namespace Brackmor.UI;

/// <summary>
/// The pixel-exact 2D camera on top of an engine camera: the visible world rectangle and the size of one
/// screen pixel in world units. The screen-fitting components and the UI cameras read it.
/// </summary>
public sealed class SpriteCamera : Behaviour
{
    private Camera? _hostCamera;

    /// <summary>The engine camera this one drives (on the same object).</summary>
    public Camera? HostCamera
    {
        get
        {
            if (!_hostCamera.IsAlive())
                _hostCamera = GetComponent<Camera>();
            return _hostCamera;
        }
    }

    /// <summary>The world rectangle the camera shows (lower-left corner and size, world units).</summary>
    public Rect ScreenExtents => HostCamera?.WorldRect ?? default;

    /// <summary>World units per screen pixel.</summary>
    public float PixelSize => HostCamera?.UnitsPerPixel ?? 0f;

    /// <summary>Nothing is cached between frames: the extents follow the window at once.</summary>
    public void UpdateCameraMatrices() { }
}
