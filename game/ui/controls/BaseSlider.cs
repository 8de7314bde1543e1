namespace Brackmor.UI;

/// <summary>
/// Maps a finger's position along a track to a value from 0 to 1. Touches on the handle reach the slider
/// too, and the point where the handle was grabbed is kept, so grabbing it off-centre does not make it jump.
/// </summary>
public abstract class BaseSlider : Element, IHoldable, IChildControlDetectable
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    private Bounds _bounds;
    private float _value;

    /// <summary>The track's axis.</summary>
    public Direction Type;

    /// <summary>The knob, or none.</summary>
    public Handle? Handle;

    /// <summary>Raised with the stored value on every assignment, also when it did not change.</summary>
    public event Action<float>? Changed;

    public float Value
    {
        get => _value;
        set
        {
            var filtered = ValueOnChange(value);
            _value = filtered;
            Changed?.Invoke(filtered);
        }
    }

    /// <summary>Where the finger went down on the handle, relative to its centre; zero without a handle.</summary>
    public Vector2 HandleOffset => Handle?.TouchOffset ?? Vector2.Zero;

    /// <summary>The track's usable length and thickness, local units.</summary>
    public abstract Vector2 ActiveSize { get; }

    /// <summary>The track's active area in the world, as last refreshed.</summary>
    public Bounds TrackBounds => _bounds;

    protected override void Awake() => RefreshBounds();

    public virtual void OnHold(InputPoint point)
    {
        RefreshBounds();
        var touch = ToWorldPoint(point);
        var position = Position;
        var v = new Vector2(touch.X, touch.Y) - HandleOffset - new Vector2(position.X, position.Y);
        // Into the slider's own frame, so a rotated track follows the finger along itself.
        var a = -Transform.EulerAngles.Z * MathF.PI / 180f;
        var alongX = MathF.Cos(a) * v.X - MathF.Sin(a) * v.Y;
        var alongY = MathF.Sin(a) * v.X + MathF.Cos(a) * v.Y;
        var (min, max) = (_bounds.Min, _bounds.Max);
        if (Type == Direction.Horizontal)
        {
            var p = Math.Clamp(position.X + alongX, min.X, max.X);
            Value = max.X > min.X ? (p - min.X) / (max.X - min.X) : 0f;
        }
        else
        {
            var p = Math.Clamp(position.Y + alongY, min.Y, max.Y);
            Value = max.Y > min.Y ? (p - min.Y) / (max.Y - min.Y) : 0f;
        }
    }

    /// <summary>The value filter: given a value, the value to store.</summary>
    protected abstract float ValueOnChange(float value);

    public virtual void OnDown(InputPoint point) { }

    public virtual void OnRelease(InputPoint point) { }

    /// <summary>The local coordinate on the track's axis that a value stands for: -ActiveSize/2 at 0, +ActiveSize/2 at 1.</summary>
    protected float AxisPosition(float value)
    {
        var size = ActiveSize;
        var length = Type == Direction.Horizontal ? size.X : size.Y;
        return Mathf.Lerp(-length / 2f, length / 2f, value);
    }

    /// <summary>Puts the handle at the place of a value.</summary>
    protected void PlaceHandle(float value)
    {
        if (Handle is not { } handle)
            return;
        var local = handle.LocalPosition;
        var at = AxisPosition(value);
        handle.LocalPosition = Type == Direction.Horizontal ? local with { X = at } : local with { Y = at };
    }

    private void RefreshBounds()
    {
        var size = ActiveSize;
        var scale = Transform.LossyScale;
        _bounds = new Bounds(Position, new Vector3(size.X * scale.X, size.Y * scale.Y, 0));
    }
}
