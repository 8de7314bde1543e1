namespace Brackmor.UI;

/// <summary>
/// A pooled full-screen button that turns a tap into <see cref="Clicked"/>; the popup and message-box bases
/// put it behind their window to read a tap outside as the back key. A reused collider starts with no listeners.
/// </summary>
public sealed class EventCollider : Element, IReceivable
{
    private BaseButton? _button;

    public event Action<EventCollider>? Clicked;

    protected override void Awake()
    {
        _button = GetComponent<BaseButton>();
        if (_button is not null)
            _button.Click += OnButtonClick;
    }

    public void OnReceived() => Clicked = null;

    public static EventCollider? Create() => Recycler.Get<EventCollider>();

    public void Release() => Recycler.Release(this);

    private void OnButtonClick() => Clicked?.Invoke(this);
}
