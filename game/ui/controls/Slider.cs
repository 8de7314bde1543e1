namespace Brackmor.UI;

/// <summary>
/// A slider that snaps to evenly spaced anchors and reports the index of the anchor its handle stands on;
/// a fill sprite grows with the value. With no anchors the value is continuous.
/// </summary>
public class Slider : BaseSlider
{
    private int _anchorsCount;
    private Vector2 _originDimensions;

    /// <summary>The fill that grows with the value, or none (set with the screen's design).</summary>
    public SlicedSprite? ProgressSprite;

    /// <summary>Raised after every <see cref="BaseSlider.Changed"/> with <see cref="ValueInt"/>.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>How many steps the track has (a slider of n anchors stands on 0..n); at least 1 when set.</summary>
    public int AnchorsCount
    {
        get => _anchorsCount;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A slider needs at least one anchor.");
            _anchorsCount = value;
        }
    }

    /// <summary>The value between neighbouring anchors.</summary>
    public float Step => 1f / RequireAnchors();

    /// <summary>The index of the anchor the handle stands on; a slider without anchors has none to set.</summary>
    public int ValueInt
    {
        get => _anchorsCount == 0 ? 0 : (int)(Value * _anchorsCount);
        set => Value = value / (float)RequireAnchors();
    }

    /// <summary>The collider's size.</summary>
    public override Vector2 ActiveSize => BoxCollider?.Size ?? Vector2.Zero;

    protected override void Awake()
    {
        if (ProgressSprite is { } fill)
            _originDimensions = fill.Dimensions;
        UpdateElements(Value);
        Changed += _ => ValueChanged?.Invoke(ValueInt);
        // The track area is refreshed at the first hold.
    }

    protected override float ValueOnChange(float value)
    {
        var v = Mathf.Clamp01(value);
        if (_anchorsCount != 0)
        {
            var step = 1f / _anchorsCount;
            var k = MathF.Truncate(v / step);
            var r = v - k * step;
            // Exactly half a step rounds down.
            v = r > step / 2f ? step * (k + 1) : step * k;
        }
        UpdateElements(v);
        return v;
    }

    private void UpdateElements(float value)
    {
        PlaceHandle(value);
        if (ProgressSprite is { CurrentSprite: not null } fill)
            fill.Dimensions = Type == Direction.Horizontal
                ? _originDimensions with { X = _originDimensions.X * value }
                : _originDimensions with { Y = _originDimensions.Y * value };
    }

    private int RequireAnchors() =>
        _anchorsCount != 0 ? _anchorsCount : throw new InvalidOperationException("The slider has no anchors.");
}
