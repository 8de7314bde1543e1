using Tessal.Content;
namespace Tessal.Modes;

/// <summary>
/// A small pooled tile face of a tile code: the skin's face with the digit or operator sign, or the joker
/// picture. The swap popup's stacks, the hint overlay and the tutorial's tile drop show tiles with it.
/// </summary>
public class SwapTileView : Element, IReceivable, IAnimatedViewElement
{
    private Text? _valueText;
    private ToolkitSprite? _backgroundSprite;
    private ToolkitSprite? _jokerSprite;
    private Vector3 _defaultScale = Vector3.One;
    private int _sortingOrder;

    /// <summary>The tile code shown.</summary>
    public int Value { get; private set; }

    public Text? ValueText => _valueText;

    public ToolkitSprite? BackgroundSprite => _backgroundSprite;

    public ToolkitSprite? JokerSprite => _jokerSprite;

    public Vector3 DefaultScale => _defaultScale;

    /// <summary>The sorting order of the face; the joker picture and the label lie just above it.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_backgroundSprite is not null)
                _backgroundSprite.SortingOrder = value;
            if (_jokerSprite is not null)
                _jokerSprite.SortingOrder = value + 1;
            if (_valueText is not null)
                _valueText.SortingOrder = value + 2;
        }
    }

    /// <summary>Every part at one sorting order, so their depths alone order them, as the board's pieces are ordered.</summary>
    public void SetSortingOrderOfAllParts(int order)
    {
        _sortingOrder = order;
        if (_backgroundSprite is not null)
            _backgroundSprite.SortingOrder = order;
        if (_jokerSprite is not null)
            _jokerSprite.SortingOrder = order;
        if (_valueText is not null)
            _valueText.SortingOrder = order;
    }

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Text valueText, ToolkitSprite backgroundSprite, ToolkitSprite jokerSprite)
    {
        _valueText = valueText;
        _backgroundSprite = backgroundSprite;
        _jokerSprite = jokerSprite;
    }

    protected override void Awake() => _defaultScale = Transform.LocalScale;

    public static SwapTileView? Create() => Recycler.Get<SwapTileView>();

    public void Release() => Recycler.Release(this);

    /// <summary>Numbers and the number joker are of number kind; operators and the operator joker of operator kind.</summary>
    public static bool IsNumberKind(int value) => value >= 0 || value == OneNumberTile.JokerCode;

    public static bool IsJokerCode(int value) => value is OneNumberTile.JokerCode or OperatorTile.JokerCode;

    public virtual void Init(int value, TileData tileData)
    {
        Value = value;
        var isNumber = IsNumberKind(value);
        var color = isNumber ? tileData.FontColor : tileData.ExtraFontColor;
        if (_backgroundSprite is not null)
            TileDragElement.SetSprite(_backgroundSprite, isNumber ? tileData.SpriteName : tileData.ExtraSpriteName);
        var joker = IsJokerCode(value);
        if (_jokerSprite is not null)
        {
            _jokerSprite.SceneObject.SetActive(joker);
            if (joker)
            {
                _jokerSprite.SetSprite(value == OneNumberTile.JokerCode ? "number" : "Operator");
                _jokerSprite.Color = color with { A = _jokerSprite.Color.A };
            }
        }
        if (_valueText is null)
            return;
        _valueText.SceneObject.SetActive(!joker);
        if (joker)
            return;
        _valueText.Value = Label(value);
        _valueText.Color = TileSkinFaces.LabelColor(tileData.Id, value, isNumber) with { A = _valueText.Color.A };
    }

    /// <summary>The text of a tile code: a digit, or the printed sign of an operator.</summary>
    public static string Label(int value) => value >= 0
        ? value.ToString(CultureInfo.InvariantCulture)
        : Enum.IsDefined((OperatorType)value) && value != (int)OperatorType.Joker ? TileFaces.Sign((OperatorType)value) : "?";

    /// <summary>The label, the face and the joker picture fade together; the sequence is targeted at the view.</summary>
    public Sequence DOFade(float endAlpha, float duration) =>
        Tweens.Sequence().SetTarget(this).JoinFades(endAlpha, duration, _valueText, _backgroundSprite, _jokerSprite);

    /// <summary>The opponent-success bounce to <paramref name="scale"/>, fading to <paramref name="endAlpha"/>; its haptic through <paramref name="services"/> (the match's).</summary>
    public Sequence EnemySuccess(Vector3 scale, float endAlpha, IMatchServices? services) =>
        Tweens.Sequence().SetTarget(this).Append(Animations.EnemySuccess(Transform, scale, services)).Join(DOFade(endAlpha, 0.5f));

    /// <summary>Turns the colliders of the view on or off (the hint's patterns take no touches).</summary>
    public void SetInputEnabled(bool enabled)
    {
        foreach (var collider in GetComponentsInChildren<BoxCollider2D>(includeInactive: true))
            collider.Enabled = enabled;
    }

    public virtual void OnReceived()
    {
        _valueText?.SetAlpha(1f);
        _backgroundSprite?.SetAlpha(1f);
        _jokerSprite?.SetAlpha(1f);
        Transform.LocalScale = _defaultScale;
    }

    public void AddReferences(IAnimatedView view)
    {
        if (_valueText is not null)
            view.Add(_valueText);
        if (_backgroundSprite is not null)
            view.Add(_backgroundSprite);
        if (_jokerSprite is not null)
            view.Add(_jokerSprite);
    }
}
