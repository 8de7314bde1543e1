namespace Brackmor.UI;

/// <summary>
/// Scales a backdrop uniformly so that its picture covers the whole view of its camera: the side bands of a window
/// wider than the design and the extra height of a narrower one. Never smaller than the template built it, and
/// only when the view's size changed.
/// </summary>
public sealed class BackdropCover : Behaviour
{
    private ToolkitSprite? _picture;
    private Vector3 _builtScale;
    private bool _hasBuiltScale;
    private Vector2 _coveredView;

    /// <summary>The backdrop's picture; when unset, the first sprite at or under this object.</summary>
    public ToolkitSprite? Picture
    {
        get => _picture;
        set => _picture = value;
    }

    /// <summary>The scale the backdrop stands at when its picture covers the view as it is; set, it fits again from there.</summary>
    public Vector3 BuiltScale
    {
        get => _hasBuiltScale ? _builtScale : Transform.LocalScale;
        set
        {
            (_builtScale, _hasBuiltScale) = (value, true);
            Transform.LocalScale = value;
            _coveredView = default;
            Fit();
        }
    }

    protected override void OnEnable()
    {
        if (!_hasBuiltScale)
            (_builtScale, _hasBuiltScale) = (Transform.LocalScale, true);
        _coveredView = default;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (!_picture.IsAlive())
            _picture = GetComponentInChildren<ToolkitSprite>(includeInactive: true);
        var camera = CameraManager.GetCamera(SceneObject.Layer) ?? Camera.Main;
        if (camera is null || _picture is null || _picture.CurrentSprite is null)
            return;
        var view = camera.WorldSize;
        if (view == _coveredView)
            return;
        _coveredView = view;
        // Measured against the object's own scale, so a parent caught in its opening pop does not count.
        var current = Transform.LossyScale;
        var drawn = _picture.Bounds.Size;
        if (drawn.X <= 0 || drawn.Y <= 0 || current.X == 0 || current.Y == 0)
            return;
        // The picture's size at the built scale.
        var built = new Vector2(drawn.X * _builtScale.X / current.X, drawn.Y * _builtScale.Y / current.Y);
        var k = MathF.Max(1f, MathF.Max(view.X / built.X, view.Y / built.Y));
        Transform.LocalScale = new Vector3(_builtScale.X * k, _builtScale.Y * k, _builtScale.Z);
    }
}
