namespace Brackmor.UI.Core;

/// <summary>Mouse hover and wheel for the controls under the mouse.</summary>
public sealed class InputHoverHandler
{
    private readonly List<IHoverable> _hoverableHandlers = new();

    public void Process(RawHoverInputData data)
    {
        var now = new List<IHoverable>();
        var scrolled = new HashSet<IScrollable>(ReferenceEqualityComparer.Instance);
        var delta = data.InputHover.ScrollDelta;
        var world = data.InputHover.InputPoint.WorldPosition;
        foreach (var control in data.Controls.ToArray())
        {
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
        foreach (var hoverable in _hoverableHandlers.ToArray())
        {
            if (now.Contains(hoverable))
                continue;
            hoverable.OnHoverExit();
            _hoverableHandlers.Remove(hoverable);
        }
    }
}
