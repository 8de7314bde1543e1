namespace Brackmor.UI.Core;

/// <summary>
/// A list that tells its observers when it changed: setting an item, adding, removing and clearing raise
/// <see cref="Changed"/>; every other operation of the base list (inserting among them) passes through quietly.
/// </summary>
public class ObservableList<T> : List<T>
{
    public event Action? Changed;

    public new T this[int index]
    {
        get => base[index];
        set
        {
            base[index] = value;
            Changed?.Invoke();
        }
    }

    public new void Add(T item)
    {
        base.Add(item);
        Changed?.Invoke();
    }

    /// <summary>Raises <see cref="Changed"/> whether or not the item was in the list.</summary>
    public new bool Remove(T item)
    {
        var removed = base.Remove(item);
        Changed?.Invoke();
        return removed;
    }

    public new void RemoveAt(int index)
    {
        base.RemoveAt(index);
        Changed?.Invoke();
    }

    public new void Clear()
    {
        base.Clear();
        Changed?.Invoke();
    }
}
