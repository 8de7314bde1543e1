/*
 * Sets the object's local scale from the ratio of the camera's visible rectangle to the sprite's
 * size at scale one. It runs on enabling and again when an update sees a new screen size. Changes
 * to the axes, aspect or offset settings take effect only at the next Resize.
 */
namespace Brackmor.UI;

/// <summary>Scales a plain sprite to fill or fit the visible rectangle of the camera that draws its layer.</summary>
public sealed class ScreenSpriteResizer : Behaviour
{
    private Axes _axes = Axes.Horizontal | Axes.Vertical;
    private bool _keepAspect;
    private bool _minAspect;
    private Vector2 _offset;
    private int _lastScreenWidth;
    private int _lastScreenHeight;
    private SpriteRenderer? _renderer;
    private SpriteCamera? _camera;

    public Axes Axes
    {
        get => _axes;
        set => _axes = value;
    }

    /// <summary>One ratio for both axes (simple sprites only).</summary>
    public bool KeepAspect
    {
        get => _keepAspect;
        set => _keepAspect = value;
    }

    /// <summary>With <see cref="KeepAspect"/>: fit inside (the smaller ratio) instead of covering.</summary>
    public bool MinAspect
    {
        get => _minAspect;
        set => _minAspect = value;
    }

    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        Resize();
    }

    protected override void Update()
    {
        if (_lastScreenWidth != Screen.Width || _lastScreenHeight != Screen.Height)
            Resize();
    }

    public void Resize()
    {
        _lastScreenWidth = Screen.Width;
        _lastScreenHeight = Screen.Height;
        if (!_renderer.IsAlive())
            _renderer = GetComponent<SpriteRenderer>();
        if (!_camera.IsAlive())
            _camera = CameraManager.GetSpriteCamera(SceneObject.Layer);
        if (_renderer is null || _camera is null)
            return;

        // Bounds follow the transform's scale, so the scale goes to one before measuring;
        // otherwise each call would build on the previous result. The remembered scale is given
        // back to an axis that is not driven.
        var remembered = Transform.LocalScale;
        Transform.LocalScale = Vector3.One;
        var size = _renderer.Bounds.Size;
        if (Mathf.Approximately(size.X, 0) || Mathf.Approximately(size.Y, 0))
            return;
        var extents = _camera.ScreenExtents;
        var sx = extents.Width / size.X;
        var sy = extents.Height / size.Y;
        // With a 6 by 10 view and a 3 by 2 sprite the ratios are 2 and 5: covering takes 5,
        // fitting inside takes 2. Other draw modes keep separate ratios.
        if (_keepAspect && _renderer.DrawMode == SpriteDrawMode.Simple)
            sx = sy = _minAspect ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
        // The offset is added to the ratio, so it is in scale units, not world units.
        Transform.LocalScale = new Vector3(
            _axes.HasFlag(Axes.Horizontal) ? sx + _offset.X : remembered.X,
            _axes.HasFlag(Axes.Vertical) ? sy + _offset.Y : remembered.Y,
            1f);
    }

    /// <summary>Whether the keep-aspect rule picks the width ratio for these sizes.</summary>
    public bool GetAspectVariant(float screenWidth, float screenHeight, float spriteWidth, float spriteHeight)
    {
        // Uses only the arguments and the min-aspect flag, not the keep-aspect flag or the draw
        // mode. Equal ratios return true.
        var sx = screenWidth / spriteWidth;
        var sy = screenHeight / spriteHeight;
        return _minAspect ? sx <= sy : sx >= sy;
    }
}
