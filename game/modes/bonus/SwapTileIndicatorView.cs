/*
 * Relays the gestures of one SwapDrag as events of the stack, so a listener hears the stack and
 * not the tile. Init creates that tile through SetDrag, then sets the value, the count and the
 * badge colours. When a drag starts, the tile is detached, a replacement is made from the stored
 * tile data, and MoveStarted hands the detached tile to the listener, which must release it. The
 * count is not lowered here; the listener does that or removes the stack. OnReleased drops
 * subscribers and gives back the tile still held.
 */
using Tessal.Content;
namespace Tessal.Modes;

/// <summary>
/// A pooled stack of equal tiles in a swap table: its draggable tile on top and a badge with the count from two
/// tiles on. Dragging takes the tile off the stack and puts a fresh one in its place.
/// </summary>
public class SwapTileIndicatorView : Element, IReleasable, IAnimatedViewElement
{
    /// <summary>The sorting order of the stack's tile face inside a popup panel.</summary>
    public const int FaceOrder = 4;

    private Text? _countText;
    private ToolkitSprite? _counterBackgroundSprite;
    private Transform? _dragContainer;
    private TileData? _tileData;
    private SwapDrag? _drag;
    private int _count;

    public event Action<SwapTileIndicatorView>? Downed;
    public event Action<SwapTileIndicatorView>? Upped;
    public event Action<SwapTileIndicatorView>? Clicked;
    public event Action<SwapTileIndicatorView, SwapDrag>? MoveStarted;

    public int Value { get; private set; }

    public SwapDrag? Drag => _drag;

    public Text? CountText => _countText;

    public ToolkitSprite? CounterBackground => _counterBackgroundSprite;

    /// <summary>How many tiles the stack holds; the badge shows from two on.</summary>
    public int Count
    {
        get => _count;
        // Does not clamp the number or remove the stack at zero. Going from 2 to 1 hides the
        // badge, though its text is still written as "1".
        set
        {
            _count = value;
            var badge = value > 1;
            _countText?.SceneObject.SetActive(badge);
            _counterBackgroundSprite?.SceneObject.SetActive(badge);
            if (_countText is not null)
                _countText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Text countText, ToolkitSprite counterBackground, Transform dragContainer)
    {
        _countText = countText;
        _counterBackgroundSprite = counterBackground;
        _dragContainer = dragContainer;
    }

    public static SwapTileIndicatorView? Create(int value) => Create(value, 1);

    /// <summary>
    /// The skin is read once, at creation; replacement tiles reuse the same data.
    /// </summary>
    public static SwapTileIndicatorView? Create(int value, int count) => Create(value, TileSkinFaces.Skin(TileSkinFaces.CurrentSkin), count);

    public static SwapTileIndicatorView? Create(int value, TileData tileData, int count)
    {
        var stack = Recycler.Get<SwapTileIndicatorView>();
        stack?.Init(value, tileData, count);
        return stack;
    }

    public void Init(int value, TileData tileData, int count)
    {
        _tileData = tileData;
        SetDrag(value, tileData);
        Value = value;
        Count = count;
        // Codes 0 to 9 and the number joker take the counter colours, and other codes, such as
        // negative operator codes, take the extra ones. Both badge parts keep their present alpha.
        var isNumber = value is >= 0 and <= 9 || value == OneNumberTile.JokerCode;
        if (_countText is not null)
            _countText.Color = (isNumber ? tileData.CounterTextColor : tileData.ExtraCounterTextColor) with { A = _countText.Color.A };
        if (_counterBackgroundSprite is not null)
        {
            var background = isNumber ? tileData.CounterBackgroundColor : tileData.ExtraCounterBackgroundColor;
            _counterBackgroundSprite.Color = background with { A = _counterBackgroundSprite.Color.A };
        }
    }

    /// <summary>A fresh draggable tile of the value on the stack, its gestures relayed as the stack's.</summary>
    public void SetDrag(int value, TileData tileData)
    {
        var drag = SwapDrag.Create(value, tileData);
        _drag = drag;
        if (drag is null)
            return;
        drag.Transform.SetParent(_dragContainer ?? Transform, worldPositionStays: false);
        drag.Transform.LocalScale = Vector3.One;
        drag.LocalPosition = Vector3.Zero;
        // The drag converts the pointer through the camera of its own layer, so it has to share
        // the stack's layer.
        drag.SceneObject.SetLayerRecursive(SceneObject.Layer);
        // Order 4 puts the face at 4, the joker picture at 5 and the label at 6.
        drag.View!.SortingOrder = FaceOrder;
        drag.Clicked += OnDragClicked;
        drag.Downed += OnDragDowned;
        drag.Upped += OnDragUpped;
        drag.MoveStarted += OnDragMoveStarted;
    }

    private void OnDragClicked(SwapDrag _) => Clicked?.Invoke(this);

    private void OnDragDowned(SwapDrag _) => Downed?.Invoke(this);

    private void OnDragUpped(SwapDrag _) => Upped?.Invoke(this);

    private void OnDragMoveStarted(SwapDrag drag)
    {
        // Keeping the world position stops the tile from jumping when it leaves its parent.
        drag.Transform.SetParent(null, worldPositionStays: true);
        drag.Clicked -= OnDragClicked;
        drag.Downed -= OnDragDowned;
        drag.Upped -= OnDragUpped;
        drag.MoveStarted -= OnDragMoveStarted;
        // The replacement comes before the event because a listener may release this stack when
        // its last tile leaves. OnReleased then gives back the replacement, not the tile under the
        // pointer.
        if (_tileData is not null)
            SetDrag(Value, _tileData);
        MoveStarted?.Invoke(this, drag);
    }

    public void OnReleased()
    {
        // A pooled stack is bound again on its next use, so old subscribers would otherwise react
        // to it too.
        Downed = null;
        Upped = null;
        Clicked = null;
        MoveStarted = null;
        Transform.LocalScale = Vector3.One;
        if (_drag is { } drag)
        {
            drag.Clicked -= OnDragClicked;
            drag.Downed -= OnDragDowned;
            drag.Upped -= OnDragUpped;
            drag.MoveStarted -= OnDragMoveStarted;
            drag.Release();
        }
        _drag = null;
    }

    public void AddReferences(IAnimatedView view)
    {
        // The tile adds its own label, face and joker picture; the badge parts below are added
        // even while hidden.
        _drag?.AddReferences(view);
        if (_countText is not null)
            view.Add(_countText);
        if (_counterBackgroundSprite is not null)
            view.Add(_counterBackgroundSprite);
    }
}
