namespace Brackmor.UI;

/// <summary>Stretches the object's 2D box collider over the visible rectangle of the camera that draws its layer.</summary>
public sealed class HitAreaScaler : Behaviour
{
    private BoxCollider2D? _collider;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private SpriteCamera? _camera;
    private int _cameraLayer = -1;
    private int _sizedLayer = -1;

    public Axes Axes { get; set; } = Axes.Horizontal | Axes.Vertical;

    protected override void OnEnable() => UpdateSize();

    protected override void Update()
    {
        var screenChanged = _lastScreenWidth != Screen.Width || _lastScreenHeight != Screen.Height;
        var layerChanged = _sizedLayer != SceneObject.Layer;
        // A camera that registers later (the camera scene loads after the first views) is picked up quietly.
        var cameraArrived = !_camera.IsAlive() && FindCamera() is not null;
        if (screenChanged || layerChanged || cameraArrived)
            UpdateSize();
    }

    public void UpdateSize()
    {
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
        _sizedLayer = SceneObject.Layer;
        if (!_collider.IsAlive())
            _collider = GetComponent<BoxCollider2D>();
        if (_collider is null)
        {
            Log.Error("Collider is missing");
            return;
        }
        var camera = FindCamera();
        if (camera is null)
        {
            Log.Error("UI Camera is missing");
            return;
        }
        var extents = camera.ScreenExtents;
        var size = _collider.Size;
        _collider.Size = new Vector2(
            Axes.HasFlag(Axes.Horizontal) ? extents.Width : size.X,
            Axes.HasFlag(Axes.Vertical) ? extents.Height : size.Y);
    }

    // Looked up once per layer: a pooled blocker is shown on one layer after another.
    private SpriteCamera? FindCamera()
    {
        var layer = SceneObject.Layer;
        if (_camera.IsAlive() && _cameraLayer == layer)
            return _camera;
        _camera = CameraManager.GetSpriteCamera(layer);
        _cameraLayer = layer;
        return _camera;
    }
}
