namespace Brackmor.UI;

/// <summary>
/// Makes a camera take part in touch input: it registers with <see cref="CameraManager"/> while enabled and
/// answers hit tests at a screen point against the colliders of the layers it both draws and may hit.
/// </summary>
public sealed class UICamera : Behaviour
{
    private const int BufferSize = 10;

    private int raycastLayerMask = LayerMask.Everything;
    private RaycastType raycastType = RaycastType.Point2D;
    private SpriteCamera? _camera;
    private readonly Collider2D[] _collider2Ds = new Collider2D[BufferSize];
    private bool _registered;

    public RaycastType RaycastType
    {
        get => raycastType;
        set => raycastType = value;
    }

    public int RaycastLayerMask
    {
        get => raycastLayerMask;
        set => raycastLayerMask = value;
    }

    /// <summary>The hit mask limited to what the host camera draws.</summary>
    public int FilteredMask => raycastLayerMask & (HostCamera?.CullingMask ?? 0);

    /// <summary>The sprite camera on the same object; one is added when the object has only the engine camera.</summary>
    public SpriteCamera? Camera
    {
        get
        {
            if (!_camera.IsAlive())
            {
                _camera = GetComponent<SpriteCamera>();
                if (_camera is null && GetComponent<Tessal.Engine.Camera>() is not null)
                    _camera = AddComponent<SpriteCamera>();
            }
            return _camera;
        }
        set => _camera = value;
    }

    public Tessal.Engine.Camera? HostCamera => Camera?.HostCamera;

    internal bool IsRegistered => _registered;

    protected override void OnEnable()
    {
        var host = HostCamera;
        if (host is null)
        {
            Log.Error("[UICamera] UICamera should only be attached to a camera.");
            Enabled = false;
            return;
        }
        if (host.Orthographic || raycastType != RaycastType.Point2D)
        {
            _registered = true;
            CameraManager.RegisterCamera(this);
            return;
        }
        Log.Error("[UICamera] Physics2D raycast only works with orthographic cameras.");
        Enabled = false;
    }

    protected override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        CameraManager.UnRegisterCamera(this);
    }

    /// <summary>The hit test at a screen point; the controls go into <paramref name="controls"/> when given, else into a new set.</summary>
    public RaycastResult Raycast(Vector2 screenPosition, HashSet<IControl>? controls = null) => Raycast(screenPosition, controls, null);

    /// <summary>As above, as if the colliders that <paramref name="passOver"/> names were not there.</summary>
    public RaycastResult Raycast(Vector2 screenPosition, HashSet<IControl>? controls, Func<Collider2D, bool>? passOver) => raycastType switch
    {
        RaycastType.Ray3D => Raycast3D(screenPosition, controls),
        RaycastType.Point2D => Raycast2D(screenPosition, controls, passOver),
        _ => throw new NotImplementedException($"Raycast type {raycastType}"),
    };

    private RaycastResult Raycast2D(Vector2 screenPosition, HashSet<IControl>? controls, Func<Collider2D, bool>? passOver)
    {
        var host = HostCamera;
        if (host is null)
            return Empty(controls);
        var world = host.ScreenToWorldPoint(new Vector3(screenPosition, 0));
        var count = Physics2D.OverlapPointNonAlloc(new Vector2(world.X, world.Y), _collider2Ds, FilteredMask);
        if (passOver is not null)
        {
            var kept = 0;
            for (var i = 0; i < count; i++)
                if (!passOver(_collider2Ds[i]))
                    _collider2Ds[kept++] = _collider2Ds[i];
            count = kept;
        }
        var result = count == 0 ? Empty(controls)
            : controls is null ? new RaycastResult(_collider2Ds, count, world)
            : new RaycastResult(_collider2Ds, count, world, controls);
        Array.Clear(_collider2Ds);
        return result;
    }

    // The engine has 2D colliders only, so a ray finds nothing to hit.
    private static RaycastResult Raycast3D(Vector2 screenPosition, HashSet<IControl>? controls) => Empty(controls);

    private static RaycastResult Empty(HashSet<IControl>? controls) => controls is null ? RaycastResult.Empty : RaycastResult.EmptyIn(controls);
}
