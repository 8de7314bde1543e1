namespace Brackmor.UI;

/// <summary>
/// A slider bound to the list view on its parent object: it mirrors the list's position, dragging it scrolls
/// the list, its handle's length follows the visible share of the content, and it hides while everything fits.
/// Its touches never reach the list that holds it.
/// </summary>
public class ScrollBar : BaseSlider, IParentControlDetectionBlocker
{
    private ListView? _listView;
    private float _oldNormalisedPosition;
    private bool _awaking;
    private bool _hideWhenEnabled;

    public ListView? ListView => _listView;

    /// <summary>The collider's size.</summary>
    public override Vector2 Size
    {
        get => BoxCollider?.Size ?? Vector2.Zero;
        set { }
    }

    public override Vector2 ActiveSize => Size - (Handle?.Size ?? Vector2.Zero);

    protected override void Awake()
    {
        _listView = Transform.Parent?.SceneObject.GetComponent<ListView>();
        if (_listView is not null)
            _listView.Items.Changed += OnListChanged;
        _awaking = true;
        try
        {
            OnListChanged();
        }
        finally
        {
            _awaking = false;
        }
        base.Awake();
    }

    protected override void OnEnable()
    {
        // An object switched off inside its own Awake would still be enabled after it: hide it from here.
        if (!_hideWhenEnabled)
            return;
        _hideWhenEnabled = false;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listView is not null)
            _listView.Items.Changed -= OnListChanged;
    }

    protected override void Update()
    {
        if (_listView is not { } list)
            return;
        var position = list.ContainerNormalizedPosition;
        if (Mathf.Approximately(position, _oldNormalisedPosition))
            return;
        _oldNormalisedPosition = position;
        Value = position;
    }

    /// <summary>Shows the bar only while the content is longer than it, with a handle of the visible share.</summary>
    public void OnListChanged()
    {
        if (_listView is not { } list || Handle is not { AdaptiveSize: true } handle)
            return;
        var contentLength = list.ContentLength;
        var size = Type == Direction.Horizontal ? Size.X : Size.Y;
        if (_awaking)
            _hideWhenEnabled = contentLength <= size;
        else
            SceneObject.SetActive(contentLength > size);
        handle.UpdateSize(Math.Clamp(MathF.Abs(size / contentLength), 0f, 1f) * size, Type);
        PlaceHandle(Value);
    }

    protected override float ValueOnChange(float value)
    {
        var v = Mathf.Clamp01(value);
        if (Handle is not null)
        {
            PlaceHandle(v);
            _listView?.SetContainerNormalizedPosition(v);
        }
        return v;
    }
}
