namespace Tessal.Core;

/// <summary>
/// The rack of the player who plays on this device: one counted indicator per possible face (ten digits, the
/// two jokers and the five operators) in two rows, from which tiles are dragged to the board. It is also the
/// drop target that takes board tiles back to the hand. A movable part slides away between turns.
/// </summary>
public class TilePanelView : Element, IDragItemHoverable
{
    public const float AnimationDuration = 0.3f;
    public const float AppearStep = 1f / 30f;

    /// <summary>
    /// The faces in the panel's order: the ten digits, the number joker, the operator joker, then the operators
    /// ascending as unsigned numbers (-6, the joker switch, left out, up to -1).
    /// </summary>
    public static readonly IReadOnlyList<int> FaceOrder =
    [
        .. Enumerable.Range(0, 10),
        OneNumberTile.JokerCode,
        OperatorTile.JokerCode,
        .. Enum.GetValues<OperatorType>().Where(o => o != OperatorType.Joker).OrderBy(o => unchecked((uint)(int)o)).Select(o => (int)o),
    ];

    /// <summary>Where a face stands in <see cref="FaceOrder"/>; after every face for a code the panel has none of.</summary>
    public static int FaceRank(int code)
    {
        for (var i = 0; i < FaceOrder.Count; i++)
            if (FaceOrder[i] == code)
                return i;
        return int.MaxValue;
    }

    /// <summary>The order of the appear wave: the rows alternate, left to right.</summary>
    public static readonly ImmutableArray<int> AppearOrder = [0, 9, 1, 10, 2, 11, 3, 12, 4, 13, 5, 14, 6, 15, 7, 16, 8];

    private float _upOffsetY = 0.116f;
    private float _downOffsetY = -0.46f;
    private float _indicatorScale = 1.2f;
    private Transform? _indicatorsContainer;
    private float _hidePosition = -4f;
    private SceneObject? _handObject;
    private Transform? _movedPart;
    private float _movedPartShowed;
    private readonly List<TileIndicator> _indicators = new();
    private readonly Dictionary<OperatorType, TileIndicator> _operators = new();
    private BoardView? _board;

    public event Action? PartShowStart;

    public event Action? PartShowed;

    public event Action? PartHided;

    public SceneObject? HandObject => _handObject;

    public IReadOnlyList<TileIndicator> Indicators => _indicators;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Transform indicatorsContainer, SceneObject handObject, Transform movedPart, float movedPartShowed)
    {
        _indicatorsContainer = indicatorsContainer;
        _handObject = handObject;
        _movedPart = movedPart;
        _movedPartShowed = movedPartShowed;
    }

    /// <summary>The board view the hand's tiles are laid on: it hears every indicator's press and drop, now and later.</summary>
    public void LayOn(BoardView board)
    {
        _board = board;
        foreach (var indicator in _indicators)
            board.Listen(indicator);
    }

    /// <summary>Whether the faces can be pressed.</summary>
    public bool IsInteractive
    {
        set
        {
            foreach (var indicator in _indicators)
                if (indicator.View.DragElement is { } face)
                    face.Enabled = value;
        }
    }

    public void Init()
    {
        CreateIndicators();
        FastShowMovedPart();
        PartShowStart = null;
        PartShowed = null;
        PartHided = null;
    }

    /// <summary>Builds the seventeen indicators afresh: digits 0 to 8 above; 9, the jokers and the operators below.</summary>
    public void CreateIndicators()
    {
        foreach (var indicator in _indicators)
            indicator.Release();
        _indicators.Clear();
        _operators.Clear();
        foreach (var code in FaceOrder)
        {
            var indicator = Create(code);
            if (code is < 0 and not (OneNumberTile.JokerCode or OperatorTile.JokerCode))
                _operators[(OperatorType)code] = indicator;
            Place(indicator, code is >= 0 and < 9);
        }
        _indicators.Take(9).Select(i => (Element)i.View).ToList().ArrangeHorizontalByCenter(0);
        _indicators.Skip(9).Select(i => (Element)i.View).ToList().ArrangeHorizontalByCenter(0);
    }

    private void Place(TileIndicator indicator, bool upper)
    {
        var p = indicator.View.LocalPosition;
        indicator.View.LocalPosition = upper ? new Vector3(p.X, _upOffsetY, -0.2f) : new Vector3(p.X, _downOffsetY, -0.4f);
    }

    /// <summary>The ten digits and the number joker take the skin's number pair; the rest its extra pair.</summary>
    public void SetIndicatorsSkin(ITileSkin skin)
    {
        for (var i = 0; i < _indicators.Count; i++)
            _indicators[i].View.SetSkin(skin, i < 11);
    }

    public TileIndicator? GetTileIndicator(int number) => number is >= 0 and <= 9 && number < _indicators.Count ? _indicators[number] : null;

    public TileIndicator GetTileIndicator(OperatorType operatorType) => _operators[operatorType];

    public TileIndicator GetTileIndicator(bool numberJoker) => _indicators[numberJoker ? 10 : 11];

    public TileIndicator? GetTileIndicator(BaseTile tile)
    {
        if (tile.IsJoker)
            return GetTileIndicator(tile is NumberTile);
        if (tile is OperatorTile op)
            return GetTileIndicator(op.OperatorType);
        return tile is MultiNumberTile ? null : GetTileIndicator(tile.GetIntValue());
    }

    public TileIndicator Create(int index)
    {
        var indicator = new TileIndicator(index, _indicatorsContainer ?? Transform, _indicatorScale);
        indicator.View.Transform.LocalScale = new Vector3(_indicatorScale, _indicatorScale, 1);
        _indicators.Add(indicator);
        _board?.Listen(indicator);
        return indicator;
    }

    /// <summary>The hand of the player on this device, counted without the arrival clips; other players' hands are not shown.</summary>
    public void OnCurrentPlayerDataUpdated(PlayerData playerData)
    {
        if (playerData is not MyPlayer)
            return;
        foreach (var indicator in _indicators)
            indicator.UpdateCountTest(playerData.TilesInHand);
    }

    public void OnCurrentPlayerDataUpdatedAnimation(PlayerData playerData)
    {
        if (playerData is not MyPlayer)
            return;
        foreach (var indicator in _indicators)
            indicator.UpdateCount(playerData.TilesInHand);
    }

    /// <summary>Hides every indicator before the appear wave.</summary>
    public void InitAppear()
    {
        foreach (var indicator in _indicators)
            indicator.View.Transform.LocalScale = new Vector3(0, 0, 1);
    }

    /// <summary>Bounces the indicators in, alternating the rows, one every 1/30 s; then <paramref name="complete"/>.</summary>
    public void Appear(Action? complete) => StartRoutine(AppearWave(complete));

    private IEnumerator AppearWave(Action? complete)
    {
        if (_indicators.Count == 0)
        {
            complete?.Invoke();
            yield break;
        }
        var scale = _indicators[0].View.DefaultScale;
        foreach (var index in AppearOrder)
        {
            if (index >= _indicators.Count)
                continue;
            var bounce = Animations.Bounce(_indicators[index].View.Transform, scale, new Vector3(0, 0, 1));
            if (index == AppearOrder[^1])
                bounce.CompleteCallback += () => complete?.Invoke();
            yield return new WaitForSeconds(AppearStep);
        }
    }

    public void FastShowMovedPart()
    {
        if (_movedPart is null)
            return;
        Tweens.Kill(_movedPart);
        _movedPart.LocalPosition = new Vector3(0, _movedPartShowed, 0);
        _movedPart.LocalScale = Vector3.One;
    }

    public Tween ShowMovedPart()
    {
        if (_movedPart is null)
            return Tweens.Sequence().AppendInterval(0);
        Tweens.Kill(_movedPart);
        PartShowStart?.Invoke();
        var sequence = Tweens.Sequence().SetTarget(_movedPart);
        sequence.Join(_movedPart.DOLocalMoveY(_movedPartShowed, AnimationDuration));
        sequence.Join(_movedPart.DOScale(Vector3.One, AnimationDuration).SetEase(Ease.InCubic));
        sequence.CompleteCallback += () => PartShowed?.Invoke();
        return sequence;
    }

    public Tween HideMovedPart()
    {
        if (_movedPart is null)
            return Tweens.Sequence().AppendInterval(0);
        Tweens.Kill(_movedPart);
        var sequence = Tweens.Sequence().SetTarget(_movedPart);
        sequence.Join(_movedPart.DOLocalMoveY(_hidePosition, AnimationDuration));
        sequence.Join(_movedPart.DOScale(new Vector3(0, 1, 1), AnimationDuration * 0.75f).SetEase(Ease.InCubic));
        sequence.CompleteCallback += () => PartHided?.Invoke();
        return sequence;
    }

    public void InvokePartShowStart() => PartShowStart?.Invoke();

    public void InvokePartHided() => PartHided?.Invoke();

    // Board tiles dropped here go back to the hand; hovering shows nothing.

    public virtual void OnHoverEnter(Vector3 touch)
    {
    }

    public virtual void OnHoverOver(Vector3 touch)
    {
    }

    public virtual void OnHoverExit()
    {
    }
}
