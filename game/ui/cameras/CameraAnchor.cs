namespace Brackmor.UI;

/// <summary>
/// Pins an object to one of nine points of its camera's visible rectangle, moved inwards by the safe-area
/// insets, and recomputes that every frame. The point is written to the local position.
/// </summary>
public sealed class CameraAnchor : Behaviour
{
    private Brackmor.Anchor _anchorPoint = Brackmor.Anchor.MiddleCenter;
    private SpriteCamera? _camera;
    private CameraAnchor? _parentAnchor;
    private bool _ignoreSafeZone;
    private Vector2 _safeZoneOffset;
    private Vector3 _anchoredPosition;
    private Transform? _transform;

    /// <summary>Extra shift in screen pixels.</summary>
    public Vector2 Offset { get; set; }

    public float OffsetX
    {
        get => Offset.X;
        set => Offset = Offset with { X = value };
    }

    public float OffsetY
    {
        get => Offset.Y;
        set => Offset = Offset with { Y = value };
    }

    public Brackmor.Anchor AnchorPoint
    {
        get => _anchorPoint;
        set => _anchorPoint = value;
    }

    /// <summary>The camera to follow; when unset, the one whose own object lies on this object's layer.</summary>
    public SpriteCamera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public bool IgnoreSafeZone
    {
        get => _ignoreSafeZone;
        set => _ignoreSafeZone = value;
    }

    public Vector2 SafeZoneOffsetValue
    {
        get => _safeZoneOffset;
        set => _safeZoneOffset = value;
    }

    public Vector3 AnchoredPosition => _anchoredPosition;

    public static Rect SafeArea => Screen.SafeArea;

    public static float BottomBorder => SafeArea.Y / 3f;

    public static float TopBorder => (Screen.Height - SafeArea.Height - SafeArea.Y) / 3f;

    public static float LeftBorder => SafeArea.X;

    public static float RightBorder => Screen.Width - SafeArea.Width - SafeArea.X;

    public static bool UseSafeZones => SafeArea.X > 0 || SafeArea.Y > 0;

    public Vector2 SafeZoneOffset => UseSafeZones ? _safeZoneOffset : Vector2.Zero;

    protected override void OnEnable()
    {
        _transform = Transform;
        _parentAnchor = Transform.Parent?.SceneObject.GetComponentInParent<CameraAnchor>(includeInactive: true);
        ForceUpdateTransform();
    }

    protected override void LateUpdate() => ForceUpdateTransform();

    public void ForceUpdateTransform()
    {
        if (!_camera.IsAlive())
            _camera = CameraManager.GetSpriteCamera(SceneObject.Layer, useObjectLayer: true);
        if (_camera is null)
            return;
        _transform ??= Transform;
        var z = _transform.LocalPosition.Z;
        var p = _camera.PixelSize;
        var point = Compute(_anchorPoint, _camera.ScreenExtents, p, SafeArea, Screen.Width, Screen.Height, _ignoreSafeZone, _safeZoneOffset);
        _anchoredPosition = new Vector3(point, z);

        var x = point.X + p * Offset.X;
        var y = point.Y + p * Offset.Y;
        if (_parentAnchor is { } parent && parent.IsAlive())
        {
            var parentOy = UseSafeZones && !parent._ignoreSafeZone ? parent._safeZoneOffset.Y : 0f;
            y -= parent._anchoredPosition.Y + parentOy;
        }
        _transform.LocalPosition = new Vector3(x, y, z);
    }

    /// <summary>The anchor point of a visible rectangle with pixel size p, inset by the safe area.</summary>
    internal static Vector2 Compute(Brackmor.Anchor anchor, Rect visible, float p, Rect safeArea, float screenWidth, float screenHeight,
        bool ignoreSafeZone, Vector2 safeZoneOffset)
    {
        float b = 0, t = 0, l = 0, r = 0, ox = 0, oy = 0;
        if (!ignoreSafeZone)
        {
            // Top and bottom insets count a third of the platform's value; left and right in full.
            b = safeArea.Y / 3f * p;
            t = (screenHeight - safeArea.Height - safeArea.Y) / 3f * p;
            l = safeArea.X * p;
            r = (screenWidth - safeArea.Width - safeArea.X) * p;
            if (safeArea.X > 0 || safeArea.Y > 0)
                (ox, oy) = (safeZoneOffset.X, safeZoneOffset.Y);
        }
        var xLeft = visible.XMin + l - ox;
        var xRight = visible.XMax - r + ox;
        var yLow = visible.YMin + b - oy;
        var yHigh = visible.YMax - t - oy;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => xLeft, 1 => (xLeft + xRight) / 2f, _ => xRight };
        var y = row switch { 0 => yLow, 1 => (yLow + yHigh) / 2f, _ => yHigh };
        return new Vector2(x, y);
    }
}
