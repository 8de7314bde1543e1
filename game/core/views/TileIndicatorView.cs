namespace Tessal.Core;

/// <summary>
/// The pooled picture of one hand indicator: a resting face with its label (or joker picture), a badge with
/// the count, and the draggable face on top of it from which a tile is taken (its indicator listens to the face).
/// </summary>
public class TileIndicatorView : ListElement, IReceivable
{
    private Text? _countText;
    private Text? _valueText;
    private Text? _backgroundValueText;
    private ToolkitSprite? _backgroundSprite;
    private ToolkitSprite? _counterBackgroundSprite;
    private TileDragElement? _dragElement;
    private ToolkitSprite? _indicatorJokerSprite;
    private ToolkitSprite? _dragJokerSprite;
    private List<ToolkitSprite> _sprites = new();
    private List<Text> _texts = new();
    private bool _isJoker;
    private string _label = "";

    public Vector3 DefaultScale { get; set; } = Vector3.One;

    public TileDragElement? DragElement => _dragElement;

    public bool IsJoker => _isJoker;

    public string Label => _label;

    public Text? CountText => _countText;

    public ToolkitSprite? BackgroundSprite => _backgroundSprite;

    public ToolkitSprite? CounterBackground => _counterBackgroundSprite;

    public ToolkitSprite? IndicatorJokerSprite => _indicatorJokerSprite;

    public ToolkitSprite? DragJokerSprite => _dragJokerSprite;

    public Text? BackgroundValueText => _backgroundValueText;

    /// <summary>The draggable face was pressed.</summary>
    public event Action<TileIndicatorView>? Down;

    /// <summary>The face was let go over a board slot; true when the pointer was left of the slot's centre.</summary>
    public event Action<SlotView, bool>? IndicatorToBoardDropped;

    /// <summary>The face was let go over a drop target, a slot or any other (after <see cref="IndicatorToBoardDropped"/>).</summary>
    public event Action<TileIndicatorView, IDragItemHoverable>? IndicatorToHoverableDropped;

    /// <summary>The face was let go over no drop target, or its drag was called off.</summary>
    public event Action? EmptyDropped;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Text countText, Text valueText, Text backgroundValueText, ToolkitSprite backgroundSprite, ToolkitSprite counterBackground,
        TileDragElement dragElement, ToolkitSprite indicatorJoker, ToolkitSprite dragJoker, List<ToolkitSprite> sprites, List<Text> texts)
    {
        _countText = countText;
        _valueText = valueText;
        _backgroundValueText = backgroundValueText;
        _backgroundSprite = backgroundSprite;
        _counterBackgroundSprite = counterBackground;
        _dragElement = dragElement;
        _indicatorJokerSprite = indicatorJoker;
        _dragJokerSprite = dragJoker;
        _sprites = sprites;
        _texts = texts;
    }

    protected override void Awake()
    {
        DefaultScale = Transform.LocalScale;
        if (_dragElement is not { } face)
            return;
        face.Down += () => Down?.Invoke(this);
        face.Dropped += OnFaceDropped;
        face.EmptyDropped += () => EmptyDropped?.Invoke();
        face.Cancelled += () => EmptyDropped?.Invoke();
    }

    private void OnFaceDropped(IDragItemHoverable target, bool isLeftHalf)
    {
        if (target is SlotView slot)
            IndicatorToBoardDropped?.Invoke(slot, isLeftHalf);
        IndicatorToHoverableDropped?.Invoke(this, target);
    }

    /// <summary>Taken from the pool: shown at its scale and alpha, heard by no one yet.</summary>
    public virtual void OnReceived()
    {
        Down = null;
        IndicatorToBoardDropped = null;
        IndicatorToHoverableDropped = null;
        EmptyDropped = null;
        Show();
        SceneObject.SetLayerRecursive(LayerManager.Page);
        Transform.LocalScale = DefaultScale;
        foreach (var sprite in _sprites)
            sprite.SetAlpha(1f);
        foreach (var text in _texts)
            text.SetAlpha(1f);
    }

    /// <summary>A label longer than one character marks a joker, which shows its picture instead of labels.</summary>
    public void Init(string label, int count, float scale)
    {
        DefaultScale = new Vector3(scale, scale, 1);
        Transform.LocalScale = DefaultScale;
        _label = label;
        _isJoker = label.Length > 1;
        _indicatorJokerSprite?.SceneObject.SetActive(_isJoker);
        _dragJokerSprite?.SceneObject.SetActive(_isJoker);
        _valueText?.SceneObject.SetActive(!_isJoker);
        _backgroundValueText?.SceneObject.SetActive(!_isJoker);
        var shown = DisplayLabel(label);
        if (_valueText is not null)
            _valueText.Value = shown;
        if (_backgroundValueText is not null)
            _backgroundValueText.Value = shown;
        UpdateIndicator(count);
        UpdateDragElement(count);
    }

    /// <summary>The resting face shows while the hand holds the face; the badge from two tiles on.</summary>
    public void UpdateIndicator(int count)
    {
        var badge = count > 1;
        _countText?.SceneObject.SetActive(badge);
        _counterBackgroundSprite?.SceneObject.SetActive(badge);
        _backgroundSprite?.SceneObject.SetActive(count > 0);
        _backgroundValueText?.SceneObject.SetActive(count > 0 && !_isJoker);
        _indicatorJokerSprite?.SceneObject.SetActive(count > 0 && _isJoker);
        if (_countText is not null)
            _countText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateDragElement(int count)
    {
        _dragElement?.SceneObject.SetActive(count > 0);
        _dragJokerSprite?.SceneObject.SetActive(count > 0 && _isJoker);
    }

    public void SetCount(int count)
    {
        UpdateIndicator(count);
        UpdateDragElement(count);
    }

    /// <summary>The skin's number pair or extra pair on faces, labels, joker pictures and badge.</summary>
    public void SetSkin(ITileSkin skin, bool isNumber)
    {
        _dragElement?.Init(skin, isNumber, _isJoker);
        var sprite = skin.SpriteName(isNumber);
        var font = skin.FontColor(isNumber);
        var counterBackground = skin.CounterBackgroundColor(isNumber);
        var counterText = skin.CounterTextColor(isNumber);
        if (_backgroundSprite is not null)
            TileDragElement.SetSprite(_backgroundSprite, _isJoker ? TileFaces.JokerSpriteName(skin, laid: false) : sprite);
        if (_counterBackgroundSprite is not null)
            _counterBackgroundSprite.Color = counterBackground with { A = _counterBackgroundSprite.Color.A };
        var picture = isNumber ? "joker_mark_number" : "joker_mark_operator";
        foreach (var joker in new[] { _indicatorJokerSprite, _dragJokerSprite })
        {
            if (joker is null)
                continue;
            // The mark sits on the star of the joker's gold face in its own colour.
            joker.SetSprite(picture);
            joker.Color = Color.White with { A = joker.Color.A };
        }
        var labelColor = LabelColor(skin, font);
        if (_valueText is not null)
            _valueText.Color = labelColor with { A = _valueText.Color.A };
        if (_backgroundValueText is not null)
            _backgroundValueText.Color = labelColor with { A = _backgroundValueText.Color.A };
        if (_countText is not null)
            _countText.Color = counterText with { A = _countText.Color.A };
    }

    /// <summary>Shows the resting face, its label and the badge number (the game never hides them again).</summary>
    public void Show()
    {
        _backgroundSprite?.SceneObject.SetActive(true);
        _backgroundValueText?.SceneObject.SetActive(!_isJoker);
        _countText?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        _backgroundSprite?.SceneObject.SetActive(false);
        _backgroundValueText?.SceneObject.SetActive(false);
        _countText?.SceneObject.SetActive(false);
    }

    /// <summary>A face coming into the hand pops up from nothing.</summary>
    public Tween Appear()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        return ViewTweens.Pop(Transform, DefaultScale, 1.16f, 1.19f, 0.1f, 0.66f);
    }

    /// <summary>The count grew.</summary>
    public Tween Bounce2()
    {
        Tweens.Kill(Transform);
        return ViewTweens.Pop(Transform, DefaultScale, 1.19f, 1.24f, 0.06666f, 0.06667f);
    }

    /// <summary>A drawn tile lands on the indicator.</summary>
    public Tween Bounce()
    {
        Tweens.Kill(Transform);
        var s = Transform.LocalScale;
        return ViewTweens.Track(
            Transform.DOScale(new Vector3(0.9f * s.X, 0.773f * s.Y, s.Z), 0.0666f),
            Transform.DOScale(s, 0.1f)).SetTarget(Transform);
    }

    /// <summary>The printed sign for an operator label; digits and joker labels as they are.</summary>
    private static string DisplayLabel(string label)
    {
        foreach (var op in Enum.GetValues<OperatorType>())
            if (op != OperatorType.Joker && op.GetStringValue() == label)
                return TileFaces.Sign(op);
        return label;
    }

    private Color LabelColor(ITileSkin skin, Color font)
    {
        foreach (var op in Enum.GetValues<OperatorType>())
            if (op != OperatorType.Joker && op.GetStringValue() == _label)
                return skin.OperatorColor(op);
        return font;
    }
}
