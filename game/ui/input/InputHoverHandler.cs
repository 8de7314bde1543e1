/*
 * Turns the controls under the mouse into wheel and hover calls, once per mouse poll. The wheel
 * goes to each hit control and up through its detected parents. Hover compares the hits with the
 * list kept from the previous call: a newly hit control gets enter and over in the same call, one
 * no longer hit gets exit.
 */
namespace Brackmor.UI.Core;

/// <summary>Mouse hover and wheel for the controls under the mouse.</summary>
public sealed class InputHoverHandler
{
    private readonly List<IHoverable> _hoverableHandlers = new();

    // Buffers of one call, kept so that a still mouse costs no garbage.
    private readonly List<IHoverable> _now = new();
    private readonly List<IHoverable> _exited = new();
    private readonly List<IControl> _controls = new();
    private readonly HashSet<IScrollable> _scrolled = new(ReferenceEqualityComparer.Instance);

    public void Process(RawHoverInputData data)
    {
        var now = _now;
        var scrolled = _scrolled;
        now.Clear();
        scrolled.Clear();
        _controls.Clear();
        // Copied because the input manager refills one shared set, and a handler that caused a
        // change to it would break this loop.
        _controls.AddRange(data.Controls);
        var delta = data.InputHover.ScrollDelta;
        var world = data.InputHover.InputPoint.WorldPosition;
        foreach (var control in _controls)
        {
            // Add returns false for a control already served, so a list holding two hit rows
            // scrolls once, not twice.
            if (control is IScrollable scrollable && scrolled.Add(scrollable))
                scrollable.OnScroll(delta.X, delta.Y);
            // The wheel over a row also reaches the list that holds it.
            if (control is not IParentControlDetectionBlocker)
                for (var parent = InputPointHandler.FindParentControl(control); parent is not null; parent = InputPointHandler.FindParentControl(parent))
                    if (parent is IScrollable parentScrollable && scrolled.Add(parentScrollable))
                        parentScrollable.OnScroll(delta.X, delta.Y);
            if (control is IHoverable hoverable)
            {
                if (!_hoverableHandlers.Contains(hoverable))
                {
                    _hoverableHandlers.Add(hoverable);
                    hoverable.OnHoverEnter(world.X, world.Y);
                }
                hoverable.OnHoverOver(world.X, world.Y);
                now.Add(hoverable);
            }
        }
        _exited.Clear();
        // Leavers are gathered first, since removing from this list while enumerating it would
        // throw.
        foreach (var hoverable in _hoverableHandlers)
            if (!now.Contains(hoverable))
                _exited.Add(hoverable);
        foreach (var hoverable in _exited)
        {
            hoverable.OnHoverExit();
            _hoverableHandlers.Remove(hoverable);
        }
        _exited.Clear();
        _controls.Clear();
    }
}
