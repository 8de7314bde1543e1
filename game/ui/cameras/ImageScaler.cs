/*
 * Compares the screen size with the last one seen on each update and, when it differs, recomputes
 * the sprite's local scale from the camera's visible rectangle. The stored size starts at zero, so
 * the first update on a real screen also scales. Camera and sprite may be assigned from outside;
 * otherwise they are looked up when scaling runs. Setting a property does not rescale by itself:
 * call Scale, or wait for the next size change.
 */
namespace Brackmor.UI;

/// <summary>Scales a sprite to cover the visible rectangle, or to its width only, whenever the screen size changes.</summary>
public sealed class ImageScaler : Behaviour
{
    private SpriteCamera? _camera;
    private Vector2 _offset;
    private bool _isWidthOnly;
    private SpriteRenderer? _sprite;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private Vector3 _scale;

    public SpriteCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public bool IsWidthOnly
    {
        get => _isWidthOnly;
        set => _isWidthOnly = value;
    }

    public SpriteRenderer? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The last width and height ratios.</summary>
    public Vector3 LastRatios => _scale;

    protected override void Update()
    {
        if (_lastScreenWidth == Screen.Width && _lastScreenHeight == Screen.Height)
            return;
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
        Scale();
    }

    public void Scale()
    {
        if (!_camera.IsAlive())
            _camera = CameraManager.GetSpriteCamera(SceneObject.Layer);
        if (!_sprite.IsAlive())
            _sprite = GetComponent<SpriteRenderer>();
        if (_camera is null || _sprite is null)
            return;
        _camera.UpdateCameraMatrices();
        var size = _sprite.DrawnSize;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var extents = _camera.ScreenExtents;
        var target = _sprite.Transform;
        var current = target.LocalScale;
        // Written before the width-only branch, which leaves the Y ratio at its previous value.
        _scale.X = extents.Width / size.X;
        if (_isWidthOnly)
        {
            target.LocalScale = new Vector3(_scale.X + _offset.X, current.Y + _offset.Y, current.Z);
            return;
        }
        _scale.Y = extents.Height / size.Y;
        // The larger ratio covers both axes: a 10 by 20 view and a 5 by 5 size give 2 and 4, so 4
        // is used.
        var m = MathF.Max(_scale.X, _scale.Y);
        target.LocalScale = new Vector3(m + _offset.X, m + _offset.Y, m);
    }
}
