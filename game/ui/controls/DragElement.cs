namespace Brackmor.UI;

/// <summary>
/// An element the finger picks up and drags: it follows the touch, tracks how far the touch and the element
/// travelled, tells drop targets under it when it enters, moves over and leaves them, and on release hands
/// the target to the subclass. A cancelled touch ends the hover without a drop.
/// </summary>
public abstract class DragElement : Element, IHoldable, ICancelable
{
    private const int IgnoreRaycastLayerExcluded = -5;

    private IDragItemHoverable? _container;
    private readonly bool _isSelected = true;

    public event Action? Down;

    public bool IsPressed { get; protected set; }

    /// <summary>Last touch position, world units.</summary>
    public Vector2 TouchPosition { get; protected set; }

    public Vector3 TouchPositionOnDown { get; protected set; }

    /// <summary>The element's world position at touch-down.</summary>
    public Vector2 PositionOnDown { get; protected set; }

    public float HorizontalDragDetectionOffset { get; set; }

    public float VerticalDragDetectionOffset { get; set; }

    public bool IsHorizontalMoved { get; private set; }

    public bool IsVerticalMoved { get; private set; }

    public bool IsHorizontalTouchDragged { get; private set; }

    public bool IsVerticalTouchDragged { get; private set; }

    /// <summary>The drop target the element is over, or none.</summary>
    public IDragItemHoverable? Container => _container;

    /// <summary>Whether the element follows the touch.</summary>
    public virtual bool IsSelected => _isSelected;

    /// <summary>Released over <paramref name="target"/>, or over none.</summary>
    protected abstract void OnDropped(IDragItemHoverable? target);

    /// <summary>The drop target under the element, on every layer but "Ignore Raycast".</summary>
    public virtual IDragItemHoverable? FindContainer() => FindContainerInLayers([]);

    /// <summary>Where the element goes for a touch: the touch's x, y at the element's own z.</summary>
    public virtual Vector3 CalculateMovePosition(Vector2 touchPosition) => new(touchPosition, Position.Z);

    public virtual void OnHold(InputPoint point)
    {
        IsPressed = true;
        var touch = ToWorldPoint(point);
        TouchPosition = new Vector2(touch.X, touch.Y);
        if (!IsSelected)
            return;
        Position = CalculateMovePosition(TouchPosition);
        DetectDrag();

        var found = FindContainer();
        var current = _container;
        var at = new Vector3(TouchPosition, 0);
        if (found is not null && !ReferenceEquals(found, current))
        {
            current?.OnHoverExit();
            _container = found;
            found.OnHoverEnter(at);
            found.OnHoverOver(at);
        }
        else if (found is not null)
            found.OnHoverOver(at);
        else
        {
            _container = null;
            current?.OnHoverExit();
        }
    }

    public virtual void OnDown(InputPoint point)
    {
        IsPressed = true;
        var touch = ToWorldPoint(point);
        TouchPositionOnDown = touch;
        TouchPosition = new Vector2(touch.X, touch.Y);
        PositionOnDown = Position2D;
        IsHorizontalMoved = IsVerticalMoved = false;
        IsHorizontalTouchDragged = IsVerticalTouchDragged = false;
        Down?.Invoke();
    }

    public virtual void OnRelease(InputPoint point)
    {
        IsPressed = false;
        OnDropped(_container);
        // The drop may have ended the hover already (a transition it started cancels the gesture).
        var container = _container;
        _container = null;
        container?.OnHoverExit();
    }

    public virtual void OnCancel()
    {
        IsPressed = false;
        var container = _container;
        _container = null;
        container?.OnHoverExit();
    }

    /// <summary>The first drop target, in the physics query's order, under the element's own position on the named layers.</summary>
    public IDragItemHoverable? FindContainerInLayers(IReadOnlyList<string> layers)
    {
        var mask = layers.Count > 0 ? LayerMask.GetMask(layers.ToArray()) : IgnoreRaycastLayerExcluded;
        var position = Position;
        foreach (var collider in Physics2D.OverlapPointAll(new Vector2(position.X, position.Y), mask))
            if (collider.GetComponent<IDragItemHoverable>() is { } target)
                return target;
        return null;
    }

    private void DetectDrag()
    {
        var position = Position;
        IsHorizontalTouchDragged |= HorizontalDragDetectionOffset < MathF.Abs(TouchPositionOnDown.X - TouchPosition.X);
        IsVerticalTouchDragged |= VerticalDragDetectionOffset < MathF.Abs(TouchPositionOnDown.Y - TouchPosition.Y);
        IsHorizontalMoved |= HorizontalDragDetectionOffset < MathF.Abs(PositionOnDown.X - position.X);
        IsVerticalMoved |= VerticalDragDetectionOffset < MathF.Abs(PositionOnDown.Y - position.Y);
    }
}

/// <summary>A drag element that carries a data item.</summary>
public abstract class DragElement<T> : DragElement
{
    public T? Data { get; private set; }

    public void SetData(T data)
    {
        Data = data;
        OnSetData(data);
    }

    protected abstract void OnSetData(T data);
}
