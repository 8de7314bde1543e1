namespace Tessal.Core;

/// <summary>
/// The board on the game screen: one slot per cell laid out in a grid inside the zoomable board area, a tiled
/// background sized to the board, and the tile views lying in the slots. The board controller it is bound to
/// (by the match page as it opens) drives it for every change; it turns the presses, hovers and drops of its
/// slots, tiles and hand indicators into that controller's handlers, and frames the part of the board in use
/// (the game zone).
/// </summary>
public class BoardView : Behaviour, IBoardView
{
    public const float BackgroundDimensions = 59.5f;
    public const float BorderExtents = 0.23f;
    public const float SlotPitch = 0.45f;
    public const float RowDepth = 0.05f;
    public const float EqualizerShift = 0.22f;

    /// <summary>The dragged face's extra lift while it hovers over a number it can join.</summary>
    public const float JoinOffsetY = 0.45f;

    private static readonly RunLocal<BoardView?> InstanceSlot = new();
    private static ref BoardView? _instance => ref InstanceSlot.Ref;

    private Transform? _container;
    private Transform? _equalizer;
    private TiledSprite? _background;
    private Zoomer? _zoomer;
    private TilePanelView? _tilePanelView;
    private Bounds _border;
    private int _minCellNeed = 9;
    private Vector2Int? _leftBottomBoarder;
    private Vector2Int? _rightTopBoarder;
    private GameController? _match;
    private TileDragElement? _raisedTileDragElement;

    /// <summary>The board view of the game screen, while one exists.</summary>
    public static BoardView? Instance => _instance.IsAlive() ? _instance : null;

    private static readonly RunLocal<List<SlotView>> SlotViewsSlot = new(() => new());
    public static List<SlotView> SlotViews { get => SlotViewsSlot.Value; }

    private static readonly RunLocal<List<TileView>> TileViewsSlot = new(() => new());
    public static List<TileView> TileViews { get => TileViewsSlot.Value; }

    /// <summary>The slots of a board are ready (after <see cref="Init"/> and <see cref="Reload"/>).</summary>
    public event Action? Prepared;

    public Vector2Int Size { get; private set; }

    public TilePanelView? TilePanelView => _tilePanelView;

    public Zoomer? Zoomer => _zoomer;

    public int MinCellNeed => _minCellNeed;

    public Bounds BorderBounds => _border;

    public TiledSprite? Background => _background;

    /// <summary>The game zone's corners (left-bottom: smallest x and y; right-top: largest), or none while it is empty.</summary>
    public (Vector2Int LeftBottom, Vector2Int RightTop)? GetCorners =>
        _leftBottomBoarder is { } a && _rightTopBoarder is { } b ? (a, b) : null;

    /// <summary>The match whose board this view shows, from the moment the match asks for its view until it is unloaded.</summary>
    public GameController? Match => _match;

    /// <summary>The board controller whose board this view shows and whose handlers its input calls.</summary>
    public BoardController? Board => _match?.BoardController;

    /// <summary>The services of the match shown, which its tiles' and hand faces' sounds and haptics go through.</summary>
    public IMatchServices? Services => _match?.Services;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Transform container, Transform equalizer, TiledSprite background, Zoomer zoomer, TilePanelView? tilePanelView, int minCellNeed = 9)
    {
        _container = container;
        _equalizer = equalizer;
        _background = background;
        _zoomer = zoomer;
        _tilePanelView = tilePanelView;
        _minCellNeed = minCellNeed;
    }

    protected override void Awake()
    {
        _instance = this;
        Prepared += OnPrepared;
        _tilePanelView?.LayOn(this);
    }

    protected override void OnDestroy()
    {
        _match = null;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>
    /// Binds the view to the match about to build its board on it: from then on its input goes to that match's
    /// board controller and its tiles play through that match's services.
    /// </summary>
    public void Bind(GameController match) => _match = match;

    public static void CreateBoard(Vector2Int size) => Instance?.Init(size);

    /// <summary>Lays out one pooled slot per cell, row by row from the top, each row a little nearer than the one above.</summary>
    public void Init(Vector2Int size)
    {
        if (SlotViews.Count > 0 || TileViews.Count > 0)
            Clear();
        Size = size;
        var parent = _container ?? Transform;
        for (var y = 0; y < size.Y; y++)
            for (var x = 0; x < size.X; x++)
            {
                var slot = Recycler.Get<SlotView>() ?? throw new InvalidOperationException("The pool has no slot view template.");
                var index = new Vector2Int(x, y);
                slot.Init(index, parent, GetSlotPosition(index, size), _zoomer);
                slot.HoverOver += OnSlotViewHoverOver;
                slot.HoverExit += OnSlotViewHoverExit;
                SlotViews.Add(slot);
            }
        Prepared?.Invoke();
    }

    /// <summary>The local position of a cell's slot: 0.45 apart, centred by integer halves, rows stepping towards the viewer.</summary>
    public static Vector3 GetSlotPosition(Vector2Int index, Vector2Int boardSize) => new(
        (index.X - boardSize.X / 2) * SlotPitch,
        (boardSize.Y / 2 - index.Y) * SlotPitch,
        index.Y * -RowDepth);

    public static SlotView GetSlotView(Vector2Int index)
    {
        foreach (var slot in SlotViews)
            if (slot.Index == index)
                return slot;
        throw new InvalidOperationException($"No slot at {index}.");
    }

    /// <summary>The slot of a cell, or none off the board.</summary>
    public static SlotView? FindSlotView(Vector2Int index)
    {
        foreach (var slot in SlotViews)
            if (slot.Index == index)
                return slot;
        return null;
    }

    public static TileView GetTileView(Vector2Int index) =>
        FindTileView(index) ?? throw new InvalidOperationException($"No tile view at {index}.");

    /// <summary>The tile view lying at a cell, or none.</summary>
    public static TileView? FindTileView(Vector2Int index)
    {
        foreach (var view in TileViews)
            if (view.SlotView is { } slot && slot.Index == index)
                return view;
        return null;
    }

    /// <summary>A lit tile view for the tile, in the current skin, put into the cell's slot; its presses and drops come here.</summary>
    public void SetNewTile(BaseTile tile, Vector2Int index)
    {
        var view = TileView.Create(tile);
        view.Services = Services;
        view.Down += OnTileViewDown;
        view.DoubleTap += OnTileViewDoubleTap;
        view.Dropped += OnTileViewDropped;
        view.DOShowLight();
        view.MoveTo(GetSlotView(index));
        TileViews.Add(view);
    }

    public void MoveTile(Vector2Int from, Vector2Int to)
    {
        var view = FindTileView(from);
        if (view is null)
            return;
        if (view.SlotView is { } old)
            old.TileView = null;
        view.MoveTo(GetSlotView(to));
    }

    public void RemoveTile(Vector2Int index)
    {
        var view = FindTileView(index);
        if (view is null)
            return;
        if (view.SlotView is { } slot && ReferenceEquals(slot.TileView, view))
            slot.TileView = null;
        TileViews.Remove(view);
        view.Unload();
    }

    public void UpdateTileViewValue(Vector2Int index, BaseTile tile) => FindTileView(index)?.SetValue(tile);

    public void UpdateMultiTileViewValue(Vector2Int index, BaseTile tile)
    {
        var view = FindTileView(index);
        if (view is null)
            return;
        view.SetValue(tile);
        view.SetTileBounce();
    }

    /// <summary>Locking widens the game zone to the cell and puts the light out; unlocking lights it again.</summary>
    public void SetTileLockState(Vector2Int index, bool isLocked)
    {
        var view = FindTileView(index);
        if (isLocked)
            AddSlotToGameZone(index);
        if (view is null)
            return;
        if (isLocked)
            view.DOHideLight();
        else
            view.DOShowLight();
        view.SetLockState(isLocked);
    }

    public void AddSlotToGameZone(Vector2Int index)
    {
        _leftBottomBoarder = _leftBottomBoarder is { } a ? new Vector2Int(Math.Min(a.X, index.X), Math.Min(a.Y, index.Y)) : index;
        _rightTopBoarder = _rightTopBoarder is { } b ? new Vector2Int(Math.Max(b.X, index.X), Math.Max(b.Y, index.Y)) : index;
    }

    public void ClearGameZone()
    {
        _leftBottomBoarder = null;
        _rightTopBoarder = null;
    }

    /// <summary>
    /// Zooms and pans so the game zone fills the board area (an empty zone counts as the 2 × 2 cells at the
    /// board's middle), under a lock of the zoomer. Callers may add their own completion to the sequence.
    /// </summary>
    public Tween ShowGameZone(float duration)
    {
        var zoomer = _zoomer;
        var container = zoomer?.Container;
        if (zoomer is null || container is null || SlotViews.Count == 0)
            return Tweens.Sequence().AppendInterval(duration);
        zoomer.IsLocked = true;
        var unlocked = false;
        void Unlock()
        {
            if (unlocked)
                return;
            unlocked = true;
            zoomer.IsLocked = false;
        }

        var size = Size;
        Vector2Int zone, sum;
        if (GetCorners is { } corners)
        {
            zone = new Vector2Int(corners.RightTop.X - corners.LeftBottom.X + 1, corners.RightTop.Y - corners.LeftBottom.Y + 1);
            sum = corners.LeftBottom + corners.RightTop;
        }
        else
        {
            zone = new Vector2Int(2, 2);
            sum = new Vector2Int(size.X - 1, size.Y - 1);
        }
        var min = zoomer.MinZoom;
        var zoom = zoomer.Clamp(new Vector2(min.X * size.X / zone.X, min.Y * size.Y / zone.Y));
        var centre = new Vector2Int(sum.X / 2, sum.Y / 2);

        var s = MathF.Min(zoom.X, zoom.Y);
        var k = s / container.LocalScale.X;
        var slot = GetSlotView(centre);
        var p = slot.Transform.Position;
        var collider = slot.BoxCollider?.Size ?? new Vector2(SlotPitch);
        var lossy = slot.Transform.LossyScale;
        var w = new Vector2(collider.X * lossy.X, collider.Y * lossy.Y);
        var q = container.Position;
        var c = zoomer.Zone.Center;
        var target = new Vector3(
            k * (q.X - (p.X + w.X * (sum.X * 0.5f - centre.X))) + c.X,
            k * (q.Y - (p.Y - w.Y * (sum.Y * 0.5f - centre.Y))) + c.Y,
            k * q.Z + c.Z);

        // The scaled border keeps covering the zone.
        var border = zoomer.Border;
        var zoneBox = zoomer.Zone;
        float ClampAxis(float value, float zc, float bc, float bh, float zh)
        {
            var a = zc - bc * s;
            var b = bh * s - zh;
            return Math.Clamp(value, MathF.Min(a - b, a + b), MathF.Max(a - b, a + b));
        }
        target.X = ClampAxis(target.X, zoneBox.Center.X, border.Center.X, border.Extents.X, zoneBox.Extents.X);
        target.Y = ClampAxis(target.Y, zoneBox.Center.Y, border.Center.Y, border.Extents.Y, zoneBox.Extents.Y);
        // At rest the window's edges fall on cell edges: a zone of another parity than the cells the window
        // holds moves half a cell off its middle.
        var rest = zoomer.RestPosition(new Vector2(target.X, target.Y), new Vector2(s));
        target = new Vector3(rest, target.Z);

        var sequence = Tweens.Sequence();
        sequence.Join(zoomer.DOZoom(zoom, duration));
        sequence.Join(Tweens.To(() => new Vector2(container.Position.X, container.Position.Y),
            v => container.Position = new Vector3(v, container.Position.Z), new Vector2(target.X, target.Y), duration));
        // Completed or killed, the lock goes; the completion itself is left to the callers.
        sequence.KillCallback += Unlock;
        return sequence;
    }

    /// <summary>Drops every tile view and lays the same slots out again.</summary>
    public void Reload()
    {
        foreach (var view in TileViews.ToArray())
            view.Unload();
        TileViews.Clear();
        foreach (var slot in SlotViews)
            slot.TileView = null;
        Prepared?.Invoke();
    }

    /// <summary>Every slot and tile view back to the pool; the background is hidden and the view is no longer bound to a board.</summary>
    public void Unload()
    {
        _match = null;
        Clear();
    }

    /// <summary>Every slot and tile view back to the pool and the background hidden; the match stays bound.</summary>
    private void Clear()
    {
        foreach (var view in TileViews.ToArray())
            view.Unload();
        TileViews.Clear();
        foreach (var slot in SlotViews.ToArray())
            slot.Unload();
        SlotViews.Clear();
        _raisedTileDragElement = null;
        ClearGameZone();
        _background?.SceneObject.SetActive(false);
    }

    private void OnPrepared()
    {
        var size = Size;
        _border = new Bounds(Vector3.Zero, new Vector3(size.X * BorderExtents * 2, size.Y * BorderExtents * 2, 0));
        if (_background is not null)
            _background.Dimensions = new Vector2(size.X * BackgroundDimensions, size.Y * BackgroundDimensions);
        var evenX = size.X % 2 == 0;
        var evenY = size.Y % 2 == 0;
        if (_equalizer is not null)
            _equalizer.LocalPosition = new Vector3(evenX ? EqualizerShift : 0, evenY ? -EqualizerShift : 0, 0);
        if (_background is not null)
        {
            var z = _background.Transform.LocalPosition.Z;
            _background.Transform.LocalPosition = new Vector3(evenX ? -EqualizerShift : 0, evenY ? EqualizerShift : 0, z);
            _background.SceneObject.SetActive(true);
        }
        ClearGameZone();
        if (_zoomer is { } zoomer)
        {
            zoomer.UpdateZone();
            zoomer.SetCells(CellsBounds(size, zoomer.Container), SlotPitch);
            zoomer.Border = _border;
            zoomer.ResetLock();
            zoomer.SetZoom(zoomer.MinZoom);
            var zone = zoomer.Zone.Extents;
            var border = _border.Extents;
            if (border.X > 0 && border.Y > 0)
                zoomer.MaxZoom = new Vector2(zone.X / border.X * size.X / _minCellNeed, zone.Y / border.Y * size.Y / _minCellNeed);
        }
        if (_match is not { FramesItsOwnBoard: true })
            ShowGameZone(2);
    }

    /// <summary>The box the cells of a board of the size fill, in the units of the zoomer's container.</summary>
    private Bounds CellsBounds(Vector2Int size, Transform? container)
    {
        var half = SlotPitch / 2f;
        var first = GetSlotPosition(new Vector2Int(0, 0), size);
        var last = GetSlotPosition(new Vector2Int(size.X - 1, size.Y - 1), size);
        var min = new Vector3(first.X - half, last.Y - half, 0);
        var max = new Vector3(last.X + half, first.Y + half, 0);
        var parent = _container ?? Transform;
        if (container is not null && !ReferenceEquals(container, parent))
        {
            min = container.InverseTransformPoint(parent.TransformPoint(min));
            max = container.InverseTransformPoint(parent.TransformPoint(max));
        }
        return Bounds.FromMinMax(new Vector3(min.X, min.Y, 0), new Vector3(max.X, max.Y, 0));
    }

    // ---- The view events the board controller answers

    /// <summary>Hears an indicator of the hand panel: a tile taken from it, and that tile let go over a slot.</summary>
    internal void Listen(TileIndicator indicator)
    {
        indicator.Board = this;
        indicator.Down += OnTileIndicatorDown;
        indicator.TileFromHandToBoardDropped += OnTileFromHandToBoardDropped;
    }

    /// <summary>
    /// A filled cell lifts its number to the hovered side when the dragged tile can join it there (the face
    /// floats higher meanwhile) and is not highlighted when it cannot; an empty cell is highlighted.
    /// </summary>
    private void OnSlotViewHoverOver(SlotView slot, bool isLeftHalf)
    {
        if (Board is not { } board)
            return;
        var cell = slot.Index;
        if (board.HasTile(cell) && board.CanCombineMultipleTiles)
        {
            if (board.RaisedTile is not { } raised || !board.IsTileCanBeConnectedToTileOnTheBoard(cell, raised, isLeftHalf))
            {
                slot.ResetLocalPosition();
                slot.HighlightHide();
                return;
            }
            if (_raisedTileDragElement is not null)
                _raisedTileDragElement.OffsetY = JoinOffsetY;
            if (isLeftHalf)
                slot.RaiseLeft();
            else
                slot.RaiseRight();
        }
        slot.Highlight(board.RaisedTile);
    }

    private void OnSlotViewHoverExit(SlotView slot)
    {
        slot.HighlightHide();
        if (Board is not { } board || _raisedTileDragElement is null)
            return;
        var ownTile = slot.TileView is { } view && ReferenceEquals(view.TileDragElement, _raisedTileDragElement);
        if (!ownTile && board.HasTile(slot.Index) && board.CanCombineMultipleTiles)
            _raisedTileDragElement.OffsetY = 0;
    }

    private void OnTileViewDown(TileView view)
    {
        if (view.SlotView is not { } slot || Board is not { } board)
            return;
        _raisedTileDragElement = view.TileDragElement;
        board.OnTileViewDown(slot.Index);
    }

    private void OnTileViewDoubleTap(TileView view)
    {
        if (view.SlotView is { } slot)
            Board?.OnTileViewDoubleTap(slot.Index);
    }

    private void OnTileViewDropped(TileView view, IDragItemHoverable target, bool isLeftHalf)
    {
        if (view.SlotView is not { } slot || Board is not { } board)
            return;
        if (target is SlotView to)
            board.OnTileFromBoardDropToBoard(slot.Index, to.Index, isLeftHalf);
        else if (target is TilePanelView)
            board.OnTileDropToPanel(slot.Index);
    }

    private void OnTileIndicatorDown(TileIndicator indicator, BaseTile tile)
    {
        if (Board is not { } board)
            return;
        _raisedTileDragElement = indicator.View?.DragElement;
        board.OnTileIndicatorDown(tile);
    }

    private void OnTileFromHandToBoardDropped(BaseTile tile, Vector2Int cell, bool isLeftHalf) =>
        Board?.OnTileFromHandToBoardDropped(tile, cell, isLeftHalf);

    // ---- What the board model asks of its view

    void IBoardView.CreateBoard(Vector2Int size) => Init(size);

    void IBoardView.SetNewTile(Vector2Int index, BaseTile tile) => SetNewTile(tile, index);

    void IBoardView.PlayCombineAnimation(Vector2Int index, bool isLeftConnect)
    {
        var slot = FindSlotView(index);
        var face = FindTileView(index)?.TileDragElement;
        if (face is not null)
            face.Enabled = false;
        void ShowJoined()
        {
            if (Board?.GetTile(index) is { } joined)
                UpdateTileViewValue(index, joined);
        }
        void Done()
        {
            if (face is not null)
                face.Enabled = true;
        }
        if (slot is null)
        {
            ShowJoined();
            Done();
            return;
        }
        slot.PlayCombineAnimation(ShowJoined, isLeftConnect, Done);
    }

    void IBoardView.UpdateMultiTileViewValue(Vector2Int index)
    {
        if (Board?.GetTile(index) is { } tile)
            UpdateMultiTileViewValue(index, tile);
    }

    void IBoardView.PlaySetAnimation(Vector2Int index) => TileAnimations.SetTile(index, null);

    void IBoardView.PlayRemoveAnimation(Vector2Int index, Action complete) => TileAnimations.RemoveTile(index, complete);
}
