namespace Brackmor.UI;

/// <summary>
/// A wait for a popup of one type to close: the callback runs once, when the first popup of that type has
/// finished closing. <see cref="Cancel"/> ends the wait without calling it (its owner went away).
/// </summary>
public sealed class PopupWait
{
    private readonly Type _type;
    private Action? _closed;

    private PopupWait(Type type, Action? closed)
    {
        _type = type;
        _closed = closed;
        BasePopup.CloseComplete += OnClosed;
    }

    /// <summary>Waits for a popup of type <typeparamref name="T"/> to close.</summary>
    public static PopupWait For<T>(Action? closed) where T : BasePopup => new(typeof(T), closed);

    public void Cancel()
    {
        BasePopup.CloseComplete -= OnClosed;
        _closed = null;
    }

    private void OnClosed(BasePopup popup)
    {
        if (!_type.IsInstanceOfType(popup))
            return;
        var closed = _closed;
        Cancel();
        closed?.Invoke();
    }
}
