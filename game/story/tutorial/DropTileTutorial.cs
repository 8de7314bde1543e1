namespace Core.Tutorial;

/// <summary>
/// Guides one drag from the rack of the match page <typeparamref name="T"/> onto one board cell: a ghost of the
/// rack tile, with a glow and the hand, flies along a curve from the rack to the cell again and again, only
/// that rack face can be dragged and only that cell takes it. A number of several digits is guided digit by
/// digit onto the same cell (the first dropped, the next joined to it); the step completes on the last.
/// </summary>
public sealed class DropTileTutorial<T>(int value, Vector2Int position, string? messageText = null, Action? setAction = null, bool needPattern = false)
    : BaseExecutable where T : GamePage
{
    /// <summary>The note's height: over the match's header, above the board.</summary>
    public const float NoteY = 4.05f;

    public static CurveFactor GhostCurve => new(2.5f, 2.5f, 1f, 1.5f);
    public const float GhostFadeSeconds = 0.5f;
    public const float GhostFlightSeconds = 0.75f;

    private int _value = value;
    private readonly Vector2Int _position = position;
    private readonly string? _messageText = messageText;
    private readonly Action? _setAction = setAction;
    private readonly bool _needPattern = needPattern;

    private int _valueViewLayer;
    private string _layer = "";
    private Blocker? _blocker;
    private TileIndicatorView? _indicator;
    private MessageView? _message;
    private TutorialHand? _tutorialHand;
    private LightFx? _light;
    private SwapTileView? _valueView;
    private TileDragElement? _clone;
    private SlotView? _slot;
    private BoardController? _board;
    private Tween? _loop;
    private Tween? _blink;
    // The slot and each part it had when lifted, with their layers: a tile set on it meanwhile keeps its own.
    private readonly List<(SceneObject Obj, int Layer)> _slotLayers = new();
    // The guided face and its parts with their layers, likewise.
    private readonly List<(SceneObject Obj, int Layer)> _faceLayers = new();

    /// <summary>The code still to be dropped: the whole number at first, then what is left once its first digits are on.</summary>
    public int Value => _value;

    /// <summary>The flying ghost while the step waits.</summary>
    public TileDragElement? Clone => _clone;

    public override void Execute()
    {
        var page = BasePage.GetPage<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open.");
        if (!string.IsNullOrEmpty(_messageText))
        {
            _message = MessageView.Send(_messageText, false, 0);
            // Over the match's header, clear of the board's rows: the tile goes onto the board.
            _message.Position = new Vector3(0, NoteY, MessageView.SendPosition.Z);
        }
        _board = page.Controller?.BoardController ?? throw new InvalidOperationException("The match page has no match.");
        _board.CanCombineMultipleTiles = true;
        _board.TileSeted += OnTileSeted;
        var panel = page.TilePanel ?? throw new InvalidOperationException("The match page has no rack.");
        var indicator = _value switch
        {
            OperatorTile.JokerCode => panel.GetTileIndicator(false),
            OneNumberTile.JokerCode => panel.GetTileIndicator(true),
            < 0 => panel.GetTileIndicator((OperatorType)_value),
            _ => panel.GetTileIndicator(_value % 10),
        } ?? throw new InvalidOperationException($"The rack has no face for {_value}.");
        HandAnimation(indicator.View);
    }

    public void HandAnimation(TileIndicatorView indicator)
    {
        _indicator = indicator;
        var pageLayer = LayerManager.Page;
        _blocker = Recycler.Get<Blocker>();
        if (_blocker is not null)
        {
            _blocker.Show(pageLayer);
            _blocker.Position = _blocker.Position with { Z = TutorialBlocker.BlockerZ };
        }

        _slot = BoardView.GetSlotView(_position);
        if (_slot.GetComponent<BoxCollider2D>() is { } box)
            box.Size *= 2;
        _slotLayers.Clear();
        _slot.SceneObject.Visit(o => _slotLayers.Add((o, o.Layer)));
        _slot.SceneObject.SetLayer(pageLayer);

        if (_needPattern)
        {
            var pulse = HintManager.CreateHighPatternTile(_position, BasePool.Create(_value, false), out _valueView);
            if (_valueView is { } ghost)
            {
                _valueViewLayer = ghost.SceneObject.Layer;
                ghost.SceneObject.SetLayer(pageLayer);
                void Blink() => _blink = ghost.DOFade(0.1f, 1f).SetLoops(-1, LoopType.Yoyo);
                if (pulse is null)
                    Blink();
                else
                    pulse.OnComplete(Blink);
            }
        }

        indicator.Transform.Position -= new Vector3(0, 0, TutorialBlocker.InteractiveShift);
        // So near the camera only the tutorial layer's camera still draws the face (and the ghost copied from it).
        _faceLayers.Clear();
        indicator.SceneObject.Visit(o => _faceLayers.Add((o, o.Layer)));
        indicator.SceneObject.SetLayer(TutorialBlocker.Layer);
        var drag = indicator.DragElement ?? throw new InvalidOperationException("The rack face has no drag element.");
        _layer = drag.ContainerLayer;
        drag.ContainerLayer = LayerMask.LayerToName(pageLayer);

        var clone = EngineObject.Instantiate(drag.SceneObject);
        clone.SetActive(true);
        _clone = clone.GetComponent<TileDragElement>()!;
        _clone.Alpha = 0.5f;
        foreach (var collider in clone.GetComponentsInChildren<BoxCollider2D>(includeInactive: true))
            collider.Enabled = false;

        _light = LightFx.Create();
        if (_light is not null)
        {
            _light.Transform.SetParent(clone.Transform, false);
            _light.Transform.LocalScale = new Vector3(0.18f, 0.18f, 1);
            _light.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        }
        _tutorialHand = TutorialHand.Create();
        _tutorialHand.Transform.SetParent(clone.Transform, false);
        _tutorialHand.Transform.LocalPosition = new Vector3(0, 0, -2);
        _tutorialHand.Show();

        clone.Transform.LocalScale = drag.Transform.LossyScale;
        clone.Transform.Position = drag.Transform.Position - new Vector3(0, 0, 1);
        _clone.Alpha = 0;
        _light?.Fade(0);
        _tutorialHand.Transform.DOKill();
        _tutorialHand.DOKill();
        _tutorialHand.Fade(0);
        Fly();
    }

    /// <summary>
    /// One flight of the ghost: it fades in on the rack face, flies to the cell and fades out, then flies again.
    /// Each flight reads where the face and the cell are now, so a board still zooming into place is followed.
    /// </summary>
    private void Fly()
    {
        if (!_clone.IsAlive() || _indicator?.DragElement is not { } drag || !_slot.IsAlive())
            return;
        var clone = _clone!.SceneObject;
        var start = drag.Transform.Position - new Vector3(0, 0, 1);
        var end = _slot!.Transform.Position with { Z = start.Z };
        clone.Transform.Position = start;
        var loop = Tweens.Sequence().SetTarget(clone);
        loop.Join(_clone.DOFade(1, GhostFadeSeconds));
        if (_light is not null)
            loop.Join(_light.DOFade(1, GhostFadeSeconds));
        if (_tutorialHand is not null)
            loop.Join(_tutorialHand.DOFade(1, GhostFadeSeconds));
        loop.Append(clone.Transform.DoCurvedMove(GhostCurve, start, end, GhostFlightSeconds));
        loop.Append(_clone.DOFade(0, GhostFadeSeconds));
        if (_light is not null)
            loop.Join(_light.DOFade(0, GhostFadeSeconds));
        if (_tutorialHand is not null)
            loop.Join(_tutorialHand.DOFade(0, GhostFadeSeconds));
        loop.OnComplete(Fly);
        _loop = loop;
    }

    public void OnTileSeted(BaseTile tile, Vector2Int cell)
    {
        _setAction?.Invoke();
        if (_value >= 10)
        {
            _value /= 10;
            return;
        }
        GiveBack();
        base.Execute();
    }

    protected override void OnCancel() => GiveBack();

    /// <summary>Everything the step lifted, moved, made or subscribed to, given back.</summary>
    private void GiveBack()
    {
        if (_needPattern && _valueView.IsAlive())
        {
            _valueView!.SceneObject.SetLayer(_valueViewLayer);
            _blink?.Kill();
            Tweens.Kill(_valueView);
            HintManager.Hide();
        }
        _valueView = null;
        _blocker?.Hide();
        _blocker = null;
        _message?.Hide();
        _message = null;
        _loop?.Kill();
        _loop = null;
        if (_light is { } light)
        {
            Tweens.Kill(light.Sprite!);
            light.Fade(1);
            light.Release();
            _light = null;
        }
        if (_tutorialHand is { } hand)
        {
            hand.DOKill();
            hand.Fade(1);
            hand.Release();
            _tutorialHand = null;
        }
        if (_indicator.IsAlive())
        {
            _indicator!.Transform.Position += new Vector3(0, 0, TutorialBlocker.InteractiveShift);
            if (_indicator.DragElement is { } drag)
                drag.ContainerLayer = _layer;
        }
        if (_clone.IsAlive())
        {
            Tweens.Kill(_clone!);
            _clone!.Alpha = 1;
            EngineObject.Destroy(_clone.SceneObject);
        }
        _clone = null;
        foreach (var (obj, layer) in _faceLayers)
            if (obj.IsAlive())
                obj.Layer = layer;
        _faceLayers.Clear();
        foreach (var (obj, layer) in _slotLayers)
            if (obj.IsAlive())
                obj.Layer = layer;
        _slotLayers.Clear();
        if (_slot.IsAlive() && _slot!.GetComponent<BoxCollider2D>() is { } box)
            box.Size /= 2;
        if (_board is not null)
        {
            _board.CanCombineMultipleTiles = false;
            _board.TileSeted -= OnTileSeted;
        }
    }
}
