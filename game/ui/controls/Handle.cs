namespace Brackmor.UI;

/// <summary>
/// The draggable knob of a slider: it notes where the finger grabbed it, and a scroll bar sizes it to the
/// visible share of its list's content.
/// </summary>
public class Handle : Element, IHoldable
{
    private SlicedSprite? _sprite;
    private float _pixelSize;
    private Camera? _targetCamera;
    private Vector2 _originDimensions;
    private Vector2 _originSize;
    private bool _measured;

    /// <summary>Smallest sprite length, in sprite pixels (set with the screen's design).</summary>
    public float MinDimensions;

    /// <summary>The scroll bar sizes the handle to the visible share of the content.</summary>
    public bool AdaptiveSize = true;

    /// <summary>Where on the handle the finger went down, relative to its centre, world units.</summary>
    public Vector2 TouchOffset;

    /// <summary>The collider's size.</summary>
    public override Vector2 Size
    {
        get => BoxCollider?.Size ?? Vector2.Zero;
        set { }
    }

    protected override void Awake() => Measure();

    public virtual void OnDown(InputPoint point)
    {
        var touch = _targetCamera.IsAlive()
            ? _targetCamera!.ScreenToWorldPoint(new Vector3(point.Position, 0))
            : ToWorldPoint(point);
        var position = Position;
        TouchOffset = new Vector2(touch.X - position.X, touch.Y - position.Y);
    }

    public virtual void OnRelease(InputPoint point) => TouchOffset = Vector2.Zero;

    public void OnHold(InputPoint point) { }

    /// <summary>
    /// Resizes the sprite and the collider along the axis to a length in world units, never below
    /// <see cref="MinDimensions"/> sprite pixels; nothing without a sprite.
    /// </summary>
    public void UpdateSize(float length, BaseSlider.Direction axis)
    {
        Measure();
        if (_sprite is null)
            return;
        var pixels = MathF.Max(length / _pixelSize, MinDimensions);
        var world = MathF.Max(length, MinDimensions * _pixelSize);
        if (axis == BaseSlider.Direction.Vertical)
        {
            _sprite.Dimensions = new Vector2(_originDimensions.X, pixels);
            SetColliderSize(new Vector2(_originSize.X, world));
        }
        else
        {
            _sprite.Dimensions = new Vector2(pixels, _originDimensions.Y);
            SetColliderSize(new Vector2(world, _originSize.Y));
        }
        RecalculateBounds();
    }

    private void SetColliderSize(Vector2 size)
    {
        if (BoxCollider is { } collider)
            collider.Size = size;
    }

    private void Measure()
    {
        if (_measured)
            return;
        _measured = true;
        _targetCamera = CameraManager.GetCamera(SceneObject, useObjectLayer: false);
        _sprite = GetComponent<SlicedSprite>();
        if (_sprite is not null)
        {
            _originDimensions = _sprite.Dimensions;
            // Sprite dimensions are logical pixels of the sprite's collection, whatever the window's size.
            _pixelSize = 1f / _sprite.Collection.PixelsPerUnit;
        }
        _originSize = BoxCollider?.Size ?? Vector2.Zero;
    }
}
