/*
 * Two references carry the gesture: _control stays set from OnDown until OnReset, while
 * _currentControl is null whenever the look is released.
 */
namespace Brackmor.UI.Core;

/// <summary>Keeps a pressed look in step with the finger: leaving the control releases it, coming back presses it again.</summary>
public sealed class PressableHandler : ITouchHandler
{
    private IPressable? _currentControl;
    private IPressable? _control;

    public void OnDown(InputData data)
    {
        if (_control is not null)
            return;
        _control = _currentControl = data.Control as IPressable;
        _control?.OnDown(data.Point);
    }

    public void OnPress(InputData data)
    {
        if (data.Control is null || !ReferenceEquals(data.Control, _currentControl))
        {
            var left = _currentControl;
            // Cleared before the call, so a cancel raised inside OnUp does not release twice.
            _currentControl = null;
            left?.OnUp(data.Point);
        }
        if (_control is not null && ReferenceEquals(data.Control, _control) && _currentControl is null)
        {
            _currentControl = _control;
            _control.OnDown(data.Point);
        }
    }

    public void OnUp(InputData data)
    {
        // After a slide off the control, OnPress has already sent the up call.
        if (_currentControl is null)
            return;
        _currentControl = null;
        _control?.OnUp(data.Point);
    }

    public void OnReset()
    {
        _currentControl = null;
        // Left set, it would make OnDown ignore the reused handler's next control.
        _control = null;
    }
}
