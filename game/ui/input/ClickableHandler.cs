namespace Brackmor.UI.Core;

/// <summary>
/// Clicks when the finger lifts on the control it went down on, unless the control itself moved more than
/// half a unit on either axis meanwhile (a button in a list that scrolled).
/// </summary>
public sealed class ClickableHandler : ITouchHandler
{
    public const float HorizontalDragDetectionOffset = 0.5f;
    public const float VerticalDragDetectionOffset = 0.5f;

    private Vector3 _positionOnDown;
    private bool _isHorizontalTouchDragged;
    private bool _isVerticalTouchDragged;
    private IClickable? _control;

    public bool IsTouchDragged => _isHorizontalTouchDragged || _isVerticalTouchDragged;

    public void OnDown(InputData data)
    {
        _control ??= data.Control as IClickable;
        if (_control is not null)
            _positionOnDown = _control.GetPosition();
    }

    public void OnPress(InputData data)
    {
        if (_control is null)
            return;
        var p = _control.GetPosition();
        if (!_isHorizontalTouchDragged)
            _isHorizontalTouchDragged = MathF.Abs(_positionOnDown.X - p.X) > HorizontalDragDetectionOffset;
        if (!_isVerticalTouchDragged)
            _isVerticalTouchDragged = MathF.Abs(_positionOnDown.Y - p.Y) > VerticalDragDetectionOffset;
    }

    public void OnUp(InputData data)
    {
        var control = _control;
        // One up per gesture: a click that starts a transition cancels the gesture, which must not reach it again.
        _control = null;
        if (control is not null && ReferenceEquals(data.Control, control) && !IsTouchDragged)
            control.OnClick();
    }

    public void OnReset()
    {
        _isHorizontalTouchDragged = false;
        _isVerticalTouchDragged = false;
        _control = null;
    }
}
