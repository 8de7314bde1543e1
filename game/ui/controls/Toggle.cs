namespace Brackmor.UI;

/// <summary>
/// A sliding switch. A tap flips it; the knob follows the finger, and a touch that first moves more than half
/// a unit to the right becomes a drag, which decides by the half the knob is released on.
/// </summary>
public class Toggle : Element, IHoldable
{
    private const float DragDistance = 0.5f;

    private bool _value;
    private Vector2 _indicatorPositionOnTouch;
    private Vector2 _touchDownPosition;
    private Vector2 _touchPosition;
    private bool _isTouchDragged;

    /// <summary>Raised with the value on every assignment, also when it did not change.</summary>
    public event Action<bool>? Changed;

    /// <summary>The knob (set with the screen's design).</summary>
    public ToggleIndicator? Indicator;

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            Indicator?.MoveTo(value ? RightBorder : LeftBorder);
            Changed?.Invoke(value);
        }
    }

    /// <summary>The knob's leftmost centre, in its local x.</summary>
    public float LeftBorder => (Indicator?.SizeX ?? 0f) / 2f - WorldWidth / 2f;

    /// <summary>The knob's rightmost centre, in its local x.</summary>
    public float RightBorder => WorldWidth / 2f - (Indicator?.SizeX ?? 0f) / 2f;

    private float WorldWidth => (BoxCollider?.Size.X ?? 0f) * Transform.LossyScale.X;

    public virtual void OnDown(InputPoint point)
    {
        _indicatorPositionOnTouch = Indicator?.LocalPosition2D ?? Vector2.Zero;
        var touch = ToWorldPoint(point);
        _touchPosition = _touchDownPosition = new Vector2(touch.X, touch.Y);
        _isTouchDragged = false;
    }

    public virtual void OnHold(InputPoint point)
    {
        // Only a movement to the right makes a drag.
        if (!_isTouchDragged && _touchPosition.X - _touchDownPosition.X > DragDistance)
            _isTouchDragged = true;
        var touch = ToWorldPoint(point);
        _touchPosition = new Vector2(touch.X, touch.Y);
        Indicator?.SetPosition(this, touch.X + _indicatorPositionOnTouch.X - _touchDownPosition.X);
    }

    public virtual void OnRelease(InputPoint point)
    {
        if (!_isTouchDragged)
        {
            Value = !Value;
            return;
        }
        var onRightHalf = (Indicator?.LocalPosition.X ?? 0f) >= 0f;
        if (onRightHalf)
        {
            if (!_value)
                Value = true;
            else
                Indicator?.MoveTo(RightBorder);
        }
        else if (_value)
            Value = false;
        else
            Indicator?.MoveTo(LeftBorder);
    }
}
