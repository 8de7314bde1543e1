namespace Brackmor.UI;

/// <summary>
/// Base of every visible piece of the interface: uniform access to the object's placement, its colliders,
/// the camera that draws its layer, and its bounds, with the size and extent operations layouts rely on.
/// </summary>
public class Element : Behaviour
{
    private Bounds? _bounds;
    private BoxCollider2D? _boxCollider;
    private Collider2D? _collider;
    private Camera? _camera;
    private SpriteCamera? _uiCamera;

    public Transform? Parent { get => Transform.Parent; set => Transform.SetParent(value); }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public Vector2 Position2D { get => new(Transform.Position.X, Transform.Position.Y); set => Transform.Position = new Vector3(value, Transform.Position.Z); }

    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    public Vector2 LocalPosition2D { get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y); set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z); }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Rotation { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    public Vector2 Scale2D { get => new(Transform.LocalScale.X, Transform.LocalScale.Y); set => Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z); }

    /// <summary>
    /// The camera that draws this element's layer, looked up on first use and then kept (an element moved to
    /// another layer keeps it); a missing or destroyed camera is looked up again.
    /// </summary>
    public Camera? Camera
    {
        get
        {
            if (!_camera.IsAlive())
                _camera = CameraManager.GetCamera(SceneObject, useObjectLayer: false);
            return _camera;
        }
    }

    public SpriteCamera? UiCamera
    {
        get
        {
            if (!_uiCamera.IsAlive() && Camera is { } camera)
                _uiCamera = camera.GetComponent<SpriteCamera>();
            return _uiCamera;
        }
    }

    public BoxCollider2D? BoxCollider
    {
        get
        {
            if (!_boxCollider.IsAlive())
                _boxCollider = GetComponent<BoxCollider2D>();
            return _boxCollider;
        }
    }

    public Collider2D? Collider
    {
        get
        {
            if (!_collider.IsAlive())
                _collider = GetComponent<Collider2D>();
            return _collider;
        }
    }

    public float Height => Size.Y;

    public float Width => Size.X;

    public virtual Vector3 Scale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Bounds of the visible content, measured once and kept until <see cref="RecalculateBounds"/> runs again.</summary>
    public virtual Bounds Bounds => _bounds ?? RecalculateBounds();

    /// <summary>Width and height of <see cref="Bounds"/>; setting it does nothing here (list rows override it).</summary>
    public virtual Vector2 Size
    {
        get
        {
            var size = Bounds.Size;
            return new Vector2(size.X, size.Y);
        }
        set { }
    }

    public virtual float MaxY => LocalPosition.Y + Size.Y / 2f;

    public virtual float MinY => LocalPosition.Y - Size.Y / 2f;

    public virtual float MaxX => LocalPosition.X + Size.X / 2f;

    public virtual float MinX => LocalPosition.X - Size.X / 2f;

    /// <summary>Measures the renderers of the object and its descendants, inactive ones too, particles left out.</summary>
    public Bounds RecalculateBounds()
    {
        var box = new Bounds(Position, Vector3.Zero);
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
            if (!renderer.ExcludedFromBounds)
                box = box.Encapsulate(renderer.Bounds);
        _bounds = box;
        return box;
    }

    /// <summary>A touch in world units, through the camera of this element's layer at depth 0.</summary>
    public Vector3 ToWorldPoint(InputPoint point) =>
        Camera is { } camera ? camera.ScreenToWorldPoint(new Vector3(point.Position, 0)) : point.WorldPosition;
}
