namespace Tessal.Core;

/// <summary>
/// One cell of the board: a drop target that tells which half of it the pointer is over, highlights itself,
/// lifts its tile to make room for a joined digit and plays the join. Pooled.
/// </summary>
public class SlotView : Element, IDragItemHoverable, IRecyclable
{
    public const float HighlightAlpha = 0.2f;

    /// <summary>Where the tile container rests, and where it goes while its tile is lifted (in front of its neighbours).</summary>
    public static readonly Vector3 TileRestPosition = new(0, 0, -1.5f);
    public static readonly Vector3 TileRaisedPosition = new(0, 0, -3f);

    private ToolkitSprite? _background;
    private Transform? _tileContainer;
    private TileView? _tileView;
    private bool _playingCombineAnimation;
    private RaiseType _raiseType;
    private Zoomer? _window;

    /// <summary>A dragged tile moves over the slot; true when the pointer is on its left half.</summary>
    public event Action<SlotView, bool>? HoverOver;

    public event Action<SlotView>? HoverExit;

    public event Action<SlotView, TileView?>? Seted;

    public Vector2Int Index { get; private set; }

    public RaiseType RaiseType => _raiseType;

    public bool IsPlayingCombineAnimation => _playingCombineAnimation;

    public ToolkitSprite? Highlighter => _background;

    public Transform? TileContainer => _tileContainer;

    public void Wire(ToolkitSprite highlight, Transform tileContainer)
    {
        _background = highlight;
        _tileContainer = tileContainer;
    }

    /// <summary>The tile view lying in the slot; setting it puts the view into the slot's tile container.</summary>
    public TileView? TileView
    {
        get => _tileView;
        set
        {
            _tileView = value;
            if (value is not null && _tileContainer is not null)
                value.Transform.SetParent(_tileContainer, worldPositionStays: false);
            Seted?.Invoke(this, value);
        }
    }

    public bool HasTile => _tileContainer is { ChildCount: > 0 };

    /// <summary>Whether the slot's centre lies inside the window the board is seen through (always, without a zoomer).</summary>
    public bool IsInsideBoardWindow
    {
        get
        {
            if (_window is not { } zoomer)
                return true;
            var zone = zoomer.Window;
            var p = Transform.Position;
            return p.X >= zone.Min.X && p.X <= zone.Max.X && p.Y >= zone.Min.Y && p.Y <= zone.Max.Y;
        }
    }

    /// <param name="window">The zoomer whose zone the board is seen through, if any.</param>
    public void Init(Vector2Int index, Transform parent, Vector3 localPosition, Zoomer? window = null)
    {
        Index = index;
        _window = window;
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = localPosition;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>A faint face of the dragged tile's kind: the skin's number face for numbers, its operator face otherwise.</summary>
    public void Highlight(BaseTile? raised)
    {
        if (_background is null || TileFaces.CurrentSkin is not { } skin)
            return;
        TileDragElement.SetSprite(_background, skin.SpriteName(raised is NumberTile));
        _background.Color = new Color(1, 1, 1, HighlightAlpha);
        _background.SceneObject.SetActive(true);
    }

    public void HighlightHide() => _background?.SceneObject.SetActive(false);

    public bool IsHighlighted => _background is { } b && b.SceneObject.ActiveSelf;

    /// <summary>Lifts the tile to the right, leaving the left half free for a digit in front of it.</summary>
    public void RaiseLeft() => Raise(RaiseType.Left);

    public void RaiseRight() => Raise(RaiseType.Right);

    /// <summary>Lifts the tile aside for a digit on <paramref name="side"/>; a tile raised to the other side crosses over.</summary>
    private void Raise(RaiseType side)
    {
        if (_raiseType == side)
            return;
        if (_tileContainer is not null)
            _tileContainer.LocalPosition = TileRaisedPosition;
        if (_raiseType == RaiseType.Center)
            _tileView?.PlayRaiseAnimation(Direction(side));
        else
            _tileView?.PlayRaiseToAnotherSideAnimation(Direction(_raiseType));
        _raiseType = side;
    }

    private static TileView.RaiseDirection Direction(RaiseType side) =>
        side == RaiseType.Left ? TileView.RaiseDirection.Left : TileView.RaiseDirection.Right;

    public void ResetLocalPosition()
    {
        if (_tileView is null || _raiseType == RaiseType.Center)
            return;
        _raiseType = RaiseType.Center;
        if (_tileContainer is not null)
            _tileContainer.LocalPosition = TileRestPosition;
        _tileView.PlayResetRaiseAnimation();
    }

    /// <summary>Plays the join on the slot's tile; <paramref name="numberChangeEvent"/> when the number changes, then the raise is reset.</summary>
    public void PlayCombineAnimation(Action? numberChangeEvent, bool isLeft, Action? complete)
    {
        _playingCombineAnimation = true;
        void Done()
        {
            ResetLocalPosition();
            complete?.Invoke();
        }
        if (_tileView is null)
        {
            numberChangeEvent?.Invoke();
            Done();
            return;
        }
        if (isLeft)
            _tileView.PlayCombineLeftToRight(numberChangeEvent, Done);
        else
            _tileView.PlayCombineRightToLeft(numberChangeEvent, Done);
    }

    public void OnHoverEnter(Vector3 touch)
    {
    }

    /// <summary>The left half is the half left of the slot's centre.</summary>
    public void OnHoverOver(Vector3 touch) => HoverOver?.Invoke(this, touch.X < Transform.Position.X);

    public void OnHoverExit()
    {
        // A join just started keeps its lift until the join itself resets it.
        if (!_playingCombineAnimation)
            ResetLocalPosition();
        _playingCombineAnimation = false;
        HoverExit?.Invoke(this);
    }

    /// <summary>Back to the pool, empty and at rest.</summary>
    public void Unload()
    {
        HighlightHide();
        _raiseType = RaiseType.Center;
        _playingCombineAnimation = false;
        _tileView = null;
        _window = null;
        if (_tileContainer is not null)
            _tileContainer.LocalPosition = TileRestPosition;
        Seted = null;
        HoverOver = null;
        HoverExit = null;
        Recycler.Release(this);
    }
}
