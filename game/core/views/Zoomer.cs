namespace Tessal.Core;

/// <summary>
/// Looks around a board larger than the screen: a pinch (or the mouse wheel, about the cursor) scales the board
/// container, a one-finger drag pans it with a rubber-band edge and a short glide, and a double tap (or double
/// click) jumps between the closest and the farthest zoom. The board content always covers its zone of the
/// screen, given by two markers. Locks (and any input blocker) stop the zoom, not the pan. Given the board's cells,
/// every motion comes to rest on whole cells: the window the board is seen through holds a whole number of them
/// across and a cell edge lies on each of its edges.
/// </summary>
public class Zoomer : Element, IHoldable
{
    public const float DoubleTapTime = 0.5f;
    public const float DoubleTapDistance = 0.1f;
    public const float DoubleTapZoomDuration = 0.2f;

    /// <summary>Scale change of one wheel notch, relative to the current scale.</summary>
    public const float WheelStep = 0.15f;

    /// <summary>Seconds the wheel must be still before the board settles on whole cells.</summary>
    public const float WheelRestDelay = 0.3f;

    /// <summary>Seconds the board takes to settle on whole cells after a pinch or the wheel.</summary>
    public const float SettleDuration = 0.15f;

    /// <summary>How far (world units) a place may miss a cell edge and still count as on it.</summary>
    private const float EdgeTolerance = 1e-3f;

    private Transform? _container;
    private Transform? _upperRight;
    private Transform? _lowerLeft;
    private float _zoomPower = 2f;
    private float _slidePower = 2f;
    private float _duration = 0.5f;
    private Vector2 _maxZoom = new(5.5f, 5.5f);
    private Bounds _limiter = new(Vector3.Zero, new Vector3(1, 1, 0));
    private Bounds _zone = new(Vector3.Zero, new Vector3(2, 2, 0));
    private float _lastTapTime = -1;
    private Vector2 _lastTapPosition = new(float.MinValue, float.MinValue);
    private Bounds _border;
    private Camera? _mainCamera;
    private bool _hasZoom;
    private bool _needUpdateTouchPosition;
    private Vector2 _lastTouchPosition;
    private Vector2 _vector;
    private Vector2 _boardPositionOnDown;
    private Vector2 _boardPositionClamp;
    private Vector3 _touchPositionOnDown;
    private Tween? _tweener;
    private Vector2 _normalizeScale = Vector2.One;
    private int _locked;
    private Vector3 _upperRightAt;
    private Vector3 _lowerLeftAt;
    private Bounds _cells;
    private float _cellPitch;
    private bool _pressed;
    private bool _pinched;
    private Vector2 _pinchPivot;
    private float _wheelRestAt = -1;
    private Vector2 _wheelPivot;

    public Vector2 MinZoom { get; set; }

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Transform container, Transform upperRight, Transform lowerLeft, Bounds limiter)
    {
        _upperRight = upperRight;
        _lowerLeft = lowerLeft;
        _limiter = limiter;
        Container = container;
    }

    public bool IsLocked
    {
        get => _locked > 0 || Blocker.Count != 0;
        set
        {
            if (value)
                _locked++;
            else if (_locked > 0)
                _locked--;
        }
    }

    public int LockCount => _locked;

    public Vector2 MaxZoom
    {
        get => _maxZoom;
        set
        {
            _maxZoom = value;
            CalculateMinZoom();
        }
    }

    public Bounds Limiter
    {
        get => _limiter;
        set
        {
            _limiter = value;
            _zone = Enclose(_zone, _limiter);
            CalculateMinZoom();
        }
    }

    public Bounds Zone
    {
        get => _zone;
        set
        {
            _zone = Enclose(value, _limiter);
            CalculateMinZoom();
        }
    }

    public Bounds Border
    {
        get => _border;
        set
        {
            _border = value;
            CalculateMinZoom();
        }
    }

    public Transform? Container
    {
        get => _container;
        set
        {
            _container = value;
            if (value is not null)
                _normalizeScale = new Vector2(value.LocalScale.X, value.LocalScale.Y);
        }
    }

    /// <summary>
    /// The board's cells, so that its rests fall on whole cells: the box they fill and their pitch, in the container's
    /// own units (until they are set, nothing is snapped).
    /// </summary>
    public void SetCells(Bounds cells, float pitch)
    {
        _cells = cells;
        _cellPitch = pitch;
    }

    /// <summary>
    /// The window the board is seen through: the part of the zone the cells fill when the border just covers the
    /// zone (at the smallest zoom), centred in it. The border's margin beyond the cells lies under the window's rim,
    /// so the closest and the farthest zoom each show a whole number of cells. Without cells, the zone itself.
    /// </summary>
    public Bounds Window
    {
        get
        {
            var b = _border.Size;
            if (_cellPitch <= 0 || b.X <= 0 || b.Y <= 0)
                return _zone;
            return new Bounds(_zone.Center, new Vector3(_zone.Size.X * _cells.Size.X / b.X, _zone.Size.Y * _cells.Size.Y / b.Y, 0));
        }
    }

    public Transform? UpperRightAnchor => _upperRight;

    public Transform? LowerLeftAnchor => _lowerLeft;

    public float ZoomPower
    {
        get => _zoomPower;
        set => _zoomPower = value;
    }

    public bool HasZoom => _hasZoom;

    /// <summary>The container's zoom factor (its scale over the scale it had when it was assigned).</summary>
    public float CurrentZoom => _container is null ? 1f : _container.LocalScale.X / _normalizeScale.X;

    private Camera? MainCamera => _mainCamera.IsAlive() ? _mainCamera : _mainCamera = Camera;

    protected override void Awake()
    {
        if (_container is not null)
            _normalizeScale = new Vector2(_container.LocalScale.X, _container.LocalScale.Y);
        UpdateZone();
    }

    protected override void Update()
    {
        FollowMarkers();
        Pinch();
        Wheel();
        SettleAfterWheel();
    }

    /// <summary>A view parked off-screen and brought back moves its markers: the zone goes with them.</summary>
    private void FollowMarkers()
    {
        if (_upperRight is not null && _lowerLeft is not null && (_upperRight.Position != _upperRightAt || _lowerLeft.Position != _lowerLeftAt))
            UpdateZone();
    }

    public void UpdateZone()
    {
        if (_upperRight is null || _lowerLeft is null)
            return;
        var a = _upperRight.Position;
        var b = _lowerLeft.Position;
        _upperRightAt = a;
        _lowerLeftAt = b;
        var centre = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0);
        _zone = new Bounds(centre, new Vector3(a.X - b.X, a.Y - b.Y, 0));
        _limiter = _limiter with { Center = centre };
        CalculateMinZoom();
    }

    public void CalculateMinZoom()
    {
        var b = _border.Extents;
        // The board view always sets a border; until then there is nothing to fit.
        if (b.X <= 0 || b.Y <= 0)
            return;
        var z = _zone.Extents;
        MinZoom = new Vector2(MathF.Min(z.X / b.X, _maxZoom.X), MathF.Min(z.Y / b.Y, _maxZoom.Y));
    }

    public void Zoom(float increment, Vector3 point)
    {
        if (MathF.Abs(increment) < 0.001f)
            return;
        UpdateContainerScale(_zoomPower * increment, point);
    }

    /// <summary>Re-applies the limits at the current scale.</summary>
    public void UpdateContainerScale()
    {
        if (_container is not null)
            UpdateContainerScale(0, _container.Position);
    }

    /// <summary>Scales by <paramref name="addValue"/> zoom units about <paramref name="point"/>, which stays under the same board point.</summary>
    public void UpdateContainerScale(float addValue, Vector3 point)
    {
        if (_container is null)
            return;
        var s = _container.LocalScale;
        var cx = Math.Clamp(s.X + _normalizeScale.X * addValue, MinZoom.X, _maxZoom.X);
        var cy = Math.Clamp(s.Y + _normalizeScale.Y * addValue, MinZoom.Y, _maxZoom.Y);
        var k = MathF.Min(cx / _normalizeScale.X, cy / _normalizeScale.Y);
        var scale = new Vector3(k * _normalizeScale.X, k * _normalizeScale.Y, s.Z);
        var position = _container.Position;
        var rx = s.X == 0 ? 1f : scale.X / s.X;
        var ry = s.Y == 0 ? 1f : scale.Y / s.Y;
        var target = new Vector2(point.X + rx * (position.X - point.X), point.Y + ry * (position.Y - point.Y));
        _container.LocalScale = scale;
        target = ClampPosition(target, _zone);
        _container.Position = new Vector3(target, 0);
        _boardPositionOnDown = target;
        _touchPositionOnDown = new Vector3(point.X, point.Y, 0);
        _needUpdateTouchPosition = true;
        StopGlide();
    }

    public void SetZoom(Vector2 zoom)
    {
        if (_container is null)
            return;
        _container.LocalScale = new Vector3(zoom.X, zoom.Y, _container.LocalScale.Z);
        UpdateContainerScale();
    }

    public Vector2 Clamp(Vector2 value) =>
        new(Math.Clamp(value.X, MinZoom.X, _maxZoom.X), Math.Clamp(value.Y, MinZoom.Y, _maxZoom.Y));

    /// <summary>An animated zoom under one lock of its own; callers may add their own completion.</summary>
    public Tween DOZoom(Vector2 endValue, float duration)
    {
        IsLocked = true;
        var released = false;
        void Release()
        {
            if (released)
                return;
            released = true;
            IsLocked = false;
        }
        if (_container is null)
            return Tweens.Sequence().AppendInterval(duration).SetTarget(this).OnKill(Release);
        var container = _container;
        var end = Clamp(endValue);
        var tween = Tweens.To(() => container.LocalScale, v =>
        {
            container.LocalScale = v;
            UpdateContainerScale();
        }, new Vector3(end.X, end.Y, container.LocalScale.Z), duration).SetTarget(this);
        // Completed or killed, the lock goes: a zoom cut short must not leave the board locked.
        tween.KillCallback += Release;
        return tween;
    }

    /// <summary>The pan limit of a position inside the box <paramref name="inter"/>: a board smaller than the box stays centred in it.</summary>
    public Vector2 ClampPosition(Vector2 position, Bounds inter)
    {
        var s = _container?.LocalScale ?? Vector3.One;
        return ClampPosition(position, inter, new Vector2(s.X, s.Y));
    }

    /// <summary>The pan limit at a given container scale.</summary>
    private Vector2 ClampPosition(Vector2 position, Bounds inter, Vector2 s)
    {
        var b = _border.Extents;
        var c = _border.Center;
        var h = inter.Extents;
        var m = inter.Center;
        float Axis(float value, float scale, float half, float centre, float boxHalf, float boxCentre)
        {
            var slack = MathF.Max(scale * half, boxHalf) - boxHalf;
            var middle = boxCentre - scale * centre;
            return Math.Clamp(value, middle - slack, middle + slack);
        }
        return new Vector2(Axis(position.X, s.X, b.X, c.X, h.X, m.X), Axis(position.Y, s.Y, b.Y, c.Y, h.Y, m.Y));
    }

    public void ResetLock() => _locked = 0;

    // ---- Rests on whole cells

    /// <summary>The range of the container's zoom factor (its scale over <c>_normalizeScale</c>) that the limits allow.</summary>
    private (float Low, float High) ZoomFactorRange() => (
        MathF.Min(MinZoom.X / _normalizeScale.X, MinZoom.Y / _normalizeScale.Y),
        MathF.Min(_maxZoom.X / _normalizeScale.X, _maxZoom.Y / _normalizeScale.Y));

    /// <summary>
    /// The zoom factor nearest <paramref name="factor"/> at which the window holds a whole number of cells across
    /// (and, the window being square as the cells are, down), within the limits; the factor itself, kept within
    /// them, when no whole number lies inside or there are no cells.
    /// </summary>
    public float RestZoom(float factor)
    {
        var (low, high) = ZoomFactorRange();
        var clamped = Math.Clamp(factor, low, high);
        if (_cellPitch <= 0 || low <= 0 || clamped <= 0)
            return clamped;
        // Cells across the window at factor 1; at factor k the window holds across / k of them.
        var across = Window.Size.X / (_cellPitch * _normalizeScale.X);
        var most = MathF.Floor(across / low + 1e-3f);
        var fewest = MathF.Ceiling(across / high - 1e-3f);
        if (fewest > most || fewest < 1)
            return clamped;
        var count = Math.Clamp(MathF.Round(across / clamped), fewest, most);
        return Math.Clamp(across / count, low, high);
    }

    /// <summary>
    /// The place nearest <paramref name="position"/> at the container scale <paramref name="scale"/> that puts a
    /// cell edge on the window's lower-left edges, within the pan limit; on an axis where no such place lies within
    /// the limit (the board smaller than its window, held centred), the limit's own.
    /// </summary>
    public Vector2 RestPosition(Vector2 position, Vector2 scale)
    {
        var at = ClampPosition(position, _zone, scale);
        if (_cellPitch <= 0)
            return at;
        var window = Window;
        var b = _border.Extents;
        var c = _border.Center;
        float Axis(float value, float s, float cellsMin, float edge, float half, float centre, float zoneHalf, float zoneCentre)
        {
            var step = s * _cellPitch;
            if (step <= 0)
                return value;
            var slack = MathF.Max(s * half, zoneHalf) - zoneHalf;
            var middle = zoneCentre - s * centre;
            var (low, high) = (middle - slack - EdgeTolerance, middle + slack + EdgeTolerance);
            // Places with a cell edge on the window's edge: edge − s × cellsMin − i × step for whole i.
            var origin = edge - s * cellsMin;
            var first = MathF.Ceiling((origin - high) / step);
            var last = MathF.Floor((origin - low) / step);
            if (first > last)
                return value;
            var i = Math.Clamp(MathF.Round((origin - value) / step), first, last);
            return origin - i * step;
        }
        return new Vector2(
            Axis(at.X, scale.X, _cells.Min.X, window.Min.X, b.X, c.X, _zone.Extents.X, _zone.Center.X),
            Axis(at.Y, scale.Y, _cells.Min.Y, window.Min.Y, b.Y, c.Y, _zone.Extents.Y, _zone.Center.Y));
    }

    /// <summary>
    /// Brings the board to its nearest rest over <paramref name="duration"/>: the whole-cell zoom nearest its own
    /// (the zoom left as it is while locked), taken about <paramref name="pivot"/>, then the nearest place on cell
    /// edges. Stopped like a glide, by a press or a zoom.
    /// </summary>
    public Tween Settle(float duration, Vector2 pivot)
    {
        StopGlide();
        if (_container is not { } container)
            return Tweens.Sequence().AppendInterval(duration).SetTarget(this);
        var fromZoom = CurrentZoom;
        var toZoom = IsLocked ? fromZoom : RestZoom(fromZoom);
        var ratio = fromZoom == 0 ? 1f : toZoom / fromZoom;
        var from = new Vector2(container.Position.X, container.Position.Y);
        var scale = toZoom * _normalizeScale;
        var to = RestPosition(pivot + ratio * (from - pivot), scale);
        return _tweener = SettleTo(fromZoom, from, toZoom, to, duration);
    }

    /// <summary>Scale and place move together to a rest, the place held within the pan limit on the way.</summary>
    private Tween SettleTo(float fromZoom, Vector2 from, float toZoom, Vector2 to, float duration)
    {
        var container = _container!;
        var t = 0f;
        return Tweens.To(() => t, v =>
        {
            t = v;
            var k = fromZoom + (toZoom - fromZoom) * v;
            var scale = k * _normalizeScale;
            container.LocalScale = new Vector3(scale, container.LocalScale.Z);
            var at = v >= 1f ? to : ClampPosition(Vector2.Lerp(from, to, v), _zone, scale);
            container.Position = new Vector3(at, container.Position.Z);
        }, 1f, duration).SetTarget(this);
    }

    // ---- Pan

    public void OnDown(InputPoint point)
    {
        FollowMarkers();
        if (_hasZoom)
            return;
        _pressed = true;
        _needUpdateTouchPosition = false;
        StopGlide();
        TakeReference(point);
    }

    public void OnHold(InputPoint point)
    {
        if (_hasZoom || Input.TouchCount > 1 || _container is null)
            return;
        if (_needUpdateTouchPosition)
        {
            _needUpdateTouchPosition = false;
            StopGlide();
            TakeReference(point);
        }
        var w = Touch(point);
        _vector = w - _lastTouchPosition;
        _lastTouchPosition = w;
        var target = new Vector2(_boardPositionOnDown.X, _boardPositionOnDown.Y) - (new Vector2(_touchPositionOnDown.X, _touchPositionOnDown.Y) - w);
        _boardPositionClamp = ClampPosition(target, _zone);
        var inner = new Bounds(_zone.Center, new Vector3(MathF.Min(_zone.Size.X, _limiter.Size.X), MathF.Min(_zone.Size.Y, _limiter.Size.Y), 0));
        var pulled = ClampPosition(target, inner);
        _container.Position = new Vector3(pulled, _container.Position.Z);
    }

    public void OnRelease(InputPoint point)
    {
        _pressed = false;
        if (_hasZoom || _container is null)
            return;
        TapUpdate();
        // A double tap's zoom takes over from the glide.
        if (_hasZoom)
            return;
        var target = ClampPosition(_boardPositionClamp + _vector * _slidePower, _zone);
        var container = _container;
        // The glide ends on whole cells: at a whole-cell zoom (one finger left after a pinch may lift off between
        // them), a cell edge on the window's edge.
        var zoom = CurrentZoom;
        var rest = IsLocked ? zoom : RestZoom(zoom);
        var pivot = new Vector2(Window.Center.X, Window.Center.Y);
        var at = RestPosition(pivot + rest / zoom * (target - pivot), rest * _normalizeScale);
        _pinched = false;
        _wheelRestAt = -1;
        StopGlide();
        var from = new Vector2(container.Position.X, container.Position.Y);
        _tweener = rest == zoom
            ? container.DOMoveXY(at, _duration / _slidePower).SetTarget(this)
            : SettleTo(zoom, from, rest, at, _duration / _slidePower);
    }

    /// <summary>Double-tap detection on every release: two releases close in time and place toggle the farthest and closest zoom.</summary>
    public void TapUpdate()
    {
        if (IsLocked)
            return;
        var now = Time.UnscaledTime;
        if (_lastTapTime > 0 && now - _lastTapTime < DoubleTapTime && Vector2.Distance(_lastTapPosition, _lastTouchPosition) < DoubleTapDistance)
        {
            _hasZoom = true;
            IsLocked = true;
            var scale = _container is null ? Vector2.Zero : new Vector2(_container.LocalScale.X, _container.LocalScale.Y);
            var target = Vector2.DistanceSquared(scale, _maxZoom) < 1e-10f ? MinZoom : _maxZoom;
            var released = false;
            var tween = DOZoom(target, DoubleTapZoomDuration);
            // The zoom keeps the container's place within the limit; the board moves on to the cell edges beside it.
            if (_container is { } container)
            {
                var end = Clamp(target);
                var k = MathF.Min(end.X / _normalizeScale.X, end.Y / _normalizeScale.Y);
                var endScale = k * _normalizeScale;
                var at = RestPosition(ClampPosition(new Vector2(container.Position.X, container.Position.Y), _zone, endScale), endScale);
                Tweens.To(() => new Vector2(container.Position.X, container.Position.Y),
                    v => container.Position = new Vector3(v, container.Position.Z), at, DoubleTapZoomDuration).SetTarget(this);
            }
            tween.KillCallback += () =>
            {
                if (released)
                    return;
                released = true;
                _hasZoom = false;
                IsLocked = false;
            };
        }
        _lastTapTime = now;
        _lastTapPosition = _lastTouchPosition;
    }

    private void TakeReference(InputPoint point)
    {
        var w = Touch(point);
        _touchPositionOnDown = new Vector3(w, 0);
        _boardPositionOnDown = _container is null ? Vector2.Zero : new Vector2(_container.Position.X, _container.Position.Y);
        // A press starts the gesture's own track: a tap must not glide on an earlier drag's movement.
        _lastTouchPosition = w;
        _vector = Vector2.Zero;
        _boardPositionClamp = ClampPosition(_boardPositionOnDown, _zone);
    }

    private Vector2 Touch(InputPoint point)
    {
        var w = ToWorldPoint(point);
        return new Vector2(w.X, w.Y);
    }

    private void StopGlide()
    {
        _tweener?.Kill();
        _tweener = null;
    }

    // ---- Pinch and wheel

    private void Pinch()
    {
        if (IsLocked)
            return;
        if (Input.TouchCount < 2)
        {
            // The double tap's zoom holds its own flag until it ends.
            _hasZoom = false;
            // Both fingers up: the board settles on whole cells about where they pinched (a finger left down
            // settles it as it lifts, with its glide).
            if (_pinched && Input.TouchCount == 0)
            {
                _pinched = false;
                Settle(SettleDuration, _pinchPivot);
            }
            return;
        }
        _hasZoom = true;
        _pinched = true;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var previous = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        var current = Vector2.Distance(t0.Position, t1.Position);
        var camera = MainCamera;
        if (camera is null)
            return;
        var mid = (t0.Position + t1.Position) / 2f;
        var pivot = camera.ScreenToWorldPoint(new Vector3(mid, 0));
        _pinchPivot = new Vector2(pivot.X, pivot.Y);
        Zoom((current - previous) * 0.001f, pivot);
    }

    /// <summary>The desktop's pinch: the wheel over the board zooms about the cursor, one step per notch.</summary>
    private void Wheel()
    {
        var delta = Input.MouseScrollDelta.Y;
        if (delta == 0 || IsLocked || !InputManager.CanProcess || !InputManager.Enable || _container is null)
            return;
        var camera = MainCamera;
        if (camera is null)
            return;
        var mouse = Input.MousePosition;
        if (!IsOverBoard(new Vector2(mouse.X, mouse.Y)))
            return;
        var point = camera.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 0));
        var factor = MathF.Pow(1f + WheelStep, delta);
        UpdateContainerScale((factor - 1f) * CurrentZoom, point with { Z = 0 });
        _wheelRestAt = Time.UnscaledTime + WheelRestDelay;
        _wheelPivot = new Vector2(point.X, point.Y);
    }

    /// <summary>Once the wheel has been still a moment, the board settles on whole cells about the cursor (a press holding it settles it as it lifts).</summary>
    private void SettleAfterWheel()
    {
        if (_wheelRestAt < 0 || Time.UnscaledTime < _wheelRestAt)
            return;
        _wheelRestAt = -1;
        if (!_pressed && !_hasZoom)
            Settle(SettleDuration, _wheelPivot);
    }

    /// <summary>Whether the pointer's hit test lands on the board (its empty area or one of its tiles), not on something over it.</summary>
    private bool IsOverBoard(Vector2 screen)
    {
        var hit = CameraManager.Raycast(screen);
        foreach (var control in hit.Controls)
        {
            if (ReferenceEquals(control, this))
                return true;
            if (control is TileDragElement face && face.GetComponentInParent<TileView>() is { SlotView: not null })
                return true;
        }
        return false;
    }

    private static Bounds Enclose(Bounds box, Bounds inner)
    {
        var min = Vector3.Min(box.Min, inner.Min);
        var max = Vector3.Max(box.Max, inner.Max);
        return Bounds.FromMinMax(min, max);
    }
}
