namespace Brackmor.UI;

/// <summary>Base of every list row: a pooled element whose size is measured or set, and the list that holds it.</summary>
public class ListElement : Element, IRecyclable
{
    private Vector2 _size;
    private bool _useAutoSize = true;
    private Renderer[]? _renderers;

    public event Action? Rescaled;

    /// <summary>The list that holds the row (set by the list).</summary>
    public ListView? ListView { get; set; }

    /// <summary>Measured from the bounds, or the set size times the row's local scale once a size is set.</summary>
    public override Vector2 Size
    {
        get
        {
            if (_useAutoSize)
                return base.Size;
            var scale = Transform.LocalScale;
            return new Vector2(_size.X * scale.X, _size.Y * scale.Y);
        }
        set
        {
            _useAutoSize = false;
            _size = value;
        }
    }

    public bool UseAutoSize
    {
        get => _useAutoSize;
        set => _useAutoSize = value;
    }

    /// <summary>A row calls it when its size changes.</summary>
    public void InvokeRescaled() => Rescaled?.Invoke();

    /// <summary>False while the row is not drawn (it lies wholly outside the part of its list that may show it).</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>Draws the row or not, leaving its place in the list as it is.</summary>
    public void SetShown(bool shown)
    {
        if (IsShown == shown)
            return;
        IsShown = shown;
        _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var renderer in _renderers)
            renderer.Enabled = shown;
    }
}

/// <summary>A list row that shows a data item.</summary>
public abstract class ListElement<T> : ListElement
{
    public T? Data { get; private set; }

    public void SetData(T data, bool asFloating)
    {
        Data = data;
        OnSetData(data, asFloating);
    }

    /// <summary><paramref name="asFloating"/>: the row is being shown as the list's floating row.</summary>
    protected abstract void OnSetData(T data, bool asFloating);
}
