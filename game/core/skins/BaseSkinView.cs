namespace Tessal.Data;

/// <summary>
/// One skin in a list: its picture in full colour when owned and dimmed when locked, and a mark on the one in
/// use. Pooled; the profile popup, the purchase popup and the chests show them.
/// </summary>
public abstract class BaseSkinView : Element, IReceivable, IClickable, IAnimatedViewElement
{
    private ToolkitSprite? _sprite;
    private SceneObject? _mark;
    private Color _unlockedColor = Color.White;
    private Color _lockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    private ToolkitSprite[] _sprites = [];

    /// <summary>Shown over a locked skin (optional).</summary>
    private SceneObject? _lockIcon;

    /// <summary>Labels drawn on the picture (optional), faded with it.</summary>
    private Label[] _texts = [];

    public SceneObject? LockIcon => _lockIcon;

    public ToolkitSprite? Sprite => _sprite;

    /// <summary>The skin's picture and the labels drawn on it.</summary>
    internal void WirePicture(ToolkitSprite sprite, Label[]? texts = null) => (_sprite, _texts) = (sprite, texts ?? []);

    /// <summary>The in-use mark, the lock badge, and every sprite that fades with the view.</summary>
    internal void WireBadges(SceneObject mark, SceneObject lockIcon, ToolkitSprite[] sprites) =>
        (_mark, _lockIcon, _sprites) = (mark, lockIcon, sprites);

    private bool _isMark;

    // The picture's scale in lists, remembered when the view first takes a market look.
    private Vector3? _listScale;

    /// <summary>A click, with open = the skin is owned.</summary>
    public event Action<bool>? Clicked;

    public bool IsMark
    {
        get => _isMark;
        set
        {
            if (_isMark == value)
                return;
            _isMark = value;
            _mark?.SetActive(value);
        }
    }

    public virtual bool IsLock => false;

    public void OnClick() => Clicked?.Invoke(!IsLock);

    /// <summary>Tints the picture for the lock state.</summary>
    public virtual void UpdateState()
    {
        var locked = IsLock;
        Tint(_sprite, locked);
        _lockIcon?.SetActive(locked);
    }

    /// <summary>The look inside the purchase popup: large and in full colour.</summary>
    public virtual void InitMarketState()
    {
        SetUnlockColor();
        _lockIcon?.SetActive(false);
    }

    /// <summary>Scales the picture to its size in the purchase popup, remembering its list scale the first time.</summary>
    protected void ScalePictureForMarket(Vector3 scale)
    {
        if (_sprite is null)
            return;
        _listScale ??= _sprite.Scale;
        _sprite.Scale = scale;
    }

    /// <summary>Gives the picture back its list scale once it has taken a market look.</summary>
    protected void RestoreListScale()
    {
        if (_sprite is not null && _listScale is { } scale)
            _sprite.Scale = scale;
    }

    /// <summary>Makes the skin the profile's current one of its kind (saved) and shows the mark.</summary>
    public abstract void Select();

    public void SetUnlockColor()
    {
        if (_sprite is not null)
            _sprite.Color = _unlockedColor;
    }

    /// <summary>Taken from the pool: no handlers and no mark from an earlier use.</summary>
    public virtual void OnReceived()
    {
        PooledText.EnsureFont(_texts);
        Clicked = null;
        _isMark = true;
        IsMark = false;
    }

    /// <summary>Gives the view back to the pool.</summary>
    public void Hide() => Recycler.Release(this);

    public void AddReferences(IAnimatedView view) => view.AddLive(_sprites, _texts);

    protected void Tint(ToolkitSprite? sprite, bool locked)
    {
        if (sprite is not null)
            sprite.Color = locked ? _lockedColor : _unlockedColor;
    }

    protected void TintTexts(bool locked)
    {
        foreach (var text in _texts)
            if (text.IsAlive())
                text.Color = Dim(TextColor(text), locked);
    }

    /// <summary>A label's own colour, remembered the first time it is tinted.</summary>
    private Color TextColor(Label text)
    {
        if (!_textColors.TryGetValue(text, out var color))
            _textColors[text] = color = text.Color;
        return color;
    }

    private readonly Dictionary<Label, Color> _textColors = new();

    private Color Dim(Color color, bool locked) =>
        locked ? new Color(color.R * _lockedColor.R, color.G * _lockedColor.G, color.B * _lockedColor.B, color.A) : color;
}
