using Brackmor.UI.Core;

namespace Brackmor.UI;

/// <summary>
/// A column or row of pooled rows held by a container that scrolling moves: the finger drags the container,
/// a release leaves it gliding with the last speed, and content pulled past either end springs back. One row
/// may float, pinned at the list's edge while its place is scrolled out. This class keeps the rows, the input
/// and the per-frame scrolling step; the vertical and horizontal layouts place the rows and give the range.
/// </summary>
public abstract class ListView : Element, IHoldable, ICancelable, IChildControlDetectable, IScrollable
{
    public enum AnchorPosition
    {
        StartListArea = 0,
        Center = 1,
        EndListArea = 2,
    }

    private const float VelocityMax = 150f;
    private const float TimeLerp = 2f;
    private const float SpringBackRate = 10f;
    private const float MinSpeed = 0.1f;
    private const float ScrollStartDistance = 0.1f;

    private Transform? _container;
    private float _velocity;
    private bool _isScrollStartedInvoked;
    private Vector2 _startTouchPosition;

    /// <summary>Gap between neighbouring rows, world units.</summary>
    public float Space;

    public ObservableList<ListElement> Items = new();

    /// <summary>The pinned row, which is also one of <see cref="Items"/>.</summary>
    public ListElement? FloatingElement;

    /// <summary>Container world position minus the world position of the floating row's slot.</summary>
    public Vector3 FloatingElementPositionOffset;

    /// <summary>Lowest z of any row's bounds, relative to the container's world z.</summary>
    public float MinZ = 2147483648f;

    /// <summary>The touch sample of the update before last.</summary>
    public Vector2 StartTouchPosition;

    /// <summary>The touch sample of the last update.</summary>
    public Vector2 EndTouchPosition;

    /// <summary>The last movement applied by the finger; its direction steers the glide after release.</summary>
    public Vector3 DeltaTouchPosition;

    /// <summary>A touch is down on the list.</summary>
    public bool IsPressed;

    /// <summary>The latest touch, world units.</summary>
    public Vector2 TouchPosition;

    /// <summary>How far one notch of the mouse wheel moves the content, world units.</summary>
    public float WheelStep = 0.75f;

    /// <summary>The player has started scrolling in this touch (the finger left a small circle round its touch-down point).</summary>
    public event Action? ScrollStarted;

    /// <summary>The child that holds the rows; made on first use when the template names none.</summary>
    public Transform Container
    {
        get
        {
            if (!_container.IsAlive())
            {
                var obj = new SceneObject("Container") { Layer = SceneObject.Layer };
                obj.Transform.SetParent(Transform, worldPositionStays: false);
                _container = obj.Transform;
            }
            return _container!;
        }
        set => _container = value;
    }

    /// <summary>
    /// Draws only the rows wholly inside the list's box widened by <paramref name="margin"/> above and below; the
    /// others keep their places undrawn (beyond the list's masks they would be drawn outside its window).
    /// </summary>
    public void ShowOnlyRowsInside(IEnumerable<ListElement> rows, float margin)
    {
        var bounds = Bounds;
        var top = bounds.Max.Y + margin;
        var bottom = bounds.Min.Y - margin;
        foreach (var row in rows)
        {
            var y = row.Position.Y;
            var half = row.Size.Y / 2f;
            row.SetShown(y + half <= top && y - half >= bottom);
        }
    }

    public int Count => Items.Count;

    public ListElement? FirstElement => Items.Count > 0 ? Items[0] : null;

    public virtual ListElement? LastElement => Items.Count > 0 ? Items[^1] : null;

    /// <summary>Scrolling speed, world units per second: at most 150 either way, and 0 once it is no more than 0.1.</summary>
    public float Velocity
    {
        get => _velocity;
        set
        {
            var v = Math.Clamp(value, -VelocityMax, VelocityMax);
            _velocity = MathF.Abs(v) <= MinSpeed ? 0f : v;
        }
    }

    public virtual float FloatingElementOffsetByZ => MinZ - 0.1f;

    /// <summary>World position of the floating row's slot in the container.</summary>
    public Vector3 FloatingElementPositionInContainer => Container.Position - FloatingElementPositionOffset;

    /// <summary>A box on the collider's centre with the collider's own width and height and no depth.</summary>
    public override Bounds Bounds
    {
        get
        {
            var collider = BoxCollider;
            if (collider is null)
                return new Bounds(Position, Vector3.Zero);
            var centre = Transform.TransformPoint(new Vector3(collider.Offset, 0));
            return new Bounds(centre, new Vector3(collider.Size, 0));
        }
    }

    public override float MaxY => Size.Y / 2f;

    public override float MinY => -Size.Y / 2f;

    public override float MaxX => Size.X / 2f;

    public override float MinX => -Size.X / 2f;

    public abstract bool LimitReached { get; }

    public abstract float ContentLength { get; }

    /// <summary>0 with the first row at the start, 1 scrolled to the end.</summary>
    public abstract float ContainerNormalizedPosition { get; set; }

    protected override void Start() => ResetContainer();

    protected override void LateUpdate() => ScrollStep(Time.DeltaTime);

    /// <summary>One frame of scrolling: the finger's movement while pressed, else the spring back or the glide.</summary>
    protected void ScrollStep(float dt)
    {
        if (Count == 0)
            return;
        var container = Container;
        if (IsPressed)
        {
            // The movement applied lags one update behind the finger.
            var delta = EndTouchPosition - StartTouchPosition;
            StartTouchPosition = EndTouchPosition;
            EndTouchPosition = TouchPosition;
            DeltaTouchPosition = DeltaTouchPositionHandle(new Vector3(delta, 0));
            container.LocalPosition += DeltaTouchPosition;
            // A frozen clock (time scale 0) gives no speed to measure; the last one stands.
            if (dt > 0f)
                Velocity = DeltaTouchPosition.Length() / dt;
            if (!_isScrollStartedInvoked)
            {
                var moved = DeltaTouchPositionHandle(new Vector3(_startTouchPosition - EndTouchPosition, 0));
                if (moved.Length() > ScrollStartDistance)
                {
                    _isScrollStartedInvoked = true;
                    ScrollStarted?.Invoke();
                }
            }
        }
        else if (LimitReached)
        {
            DeltaTouchPosition = Vector3.Zero;
            var position = container.LocalPosition;
            var target = PositionHandle(position);
            container.LocalPosition = Mathf.Lerp(position, target, SpringBackRate * dt);
        }
        else
        {
            Velocity = Mathf.LerpUnclamped(_velocity, 0f, Mathf.Clamp01(TimeLerp * dt));
            var length = DeltaTouchPosition.Length();
            if (length > 0f && _velocity != 0f)
                container.LocalPosition += DeltaTouchPosition / length * (_velocity * dt);
        }
        UpdateFloatingElementPosition();
    }

    public virtual void OnDown(InputPoint point)
    {
        _isScrollStartedInvoked = false;
        IsPressed = true;
        var touch = ToWorldPoint(point);
        TouchPosition = new Vector2(touch.X, touch.Y);
        DeltaTouchPosition = Vector3.Zero;
        _startTouchPosition = StartTouchPosition = EndTouchPosition = TouchPosition;
    }

    public virtual void OnHold(InputPoint point)
    {
        var touch = ToWorldPoint(point);
        TouchPosition = new Vector2(touch.X, touch.Y);
    }

    /// <summary>The glide goes on from the last speed.</summary>
    public virtual void OnRelease(InputPoint point)
    {
        _isScrollStartedInvoked = false;
        IsPressed = false;
    }

    public virtual void OnCancel() => StopScrolling();

    /// <summary>
    /// The mouse wheel moves the content by <see cref="WheelStep"/> a notch, within the scroll range; a wheel
    /// turned away from the player goes back towards the first row. Ignored while the finger holds the list.
    /// </summary>
    public virtual void OnScroll(float x, float y)
    {
        if (IsPressed || Count == 0 || (x == 0f && y == 0f))
            return;
        var step = WheelDelta(new Vector2(x, y));
        if (step == Vector3.Zero)
            return;
        var container = Container;
        container.LocalPosition = PositionHandle(PositionHandle(container.LocalPosition) + step);
        DeltaTouchPosition = Vector3.Zero;
        Velocity = 0f;
        UpdateFloatingElementPosition();
    }

    /// <summary>The container's movement for a wheel turn; none unless a layout says how it scrolls.</summary>
    protected virtual Vector3 WheelDelta(Vector2 wheel) => Vector3.Zero;

    public abstract void Add(ListElement? row);

    /// <summary>Adds the row and makes it the floating row.</summary>
    public virtual void AddFloating(ListElement? row)
    {
        Add(row);
        if (row is null)
            return;
        FloatingElement = row;
        FloatingElementPositionOffset = Container.Position - row.Position;
    }

    public abstract void Insert(int index, ListElement? row);

    /// <summary>Inserts the row; it becomes the floating row only when there is none yet.</summary>
    public virtual void InsertFloating(int index, ListElement? row)
    {
        Insert(index, row);
        if (row is null || FloatingElement is not null)
            return;
        FloatingElement = row;
        FloatingElementPositionOffset = Container.Position - row.Position;
    }

    public abstract void Show(int index, AnchorPosition anchorPosition);

    public abstract void Remove(int index);

    /// <summary>Gives every row back to the pool and puts the container back at the start.</summary>
    public virtual void Clear()
    {
        foreach (var row in Items.ToArray())
            Recycler.Release(row);
        Items.Clear();
        FloatingElement = null;
        ResetContainer();
        DeltaTouchPosition = Vector3.Zero;
    }

    /// <summary>
    /// Takes a row from the pool and adds it, as the floating row when asked and there is none yet; none when
    /// the pool has no such row.
    /// </summary>
    public TElement? Add<TElement>(bool isFloating = false) where TElement : ListElement =>
        Lay(Recycler.Get<TElement>(), null, isFloating);

    /// <summary>Takes a row from the pool, gives it the data before it is laid out, and adds it.</summary>
    public TElement? Add<TElement, TData>(TData data, bool isFloating = false) where TElement : ListElement<TData> =>
        Lay(WithData(Recycler.Get<TElement>(), data, isFloating), null, isFloating);

    public TElement? Insert<TElement>(int index, bool isFloating = false) where TElement : ListElement =>
        Lay(Recycler.Get<TElement>(), index, isFloating);

    public TElement? Insert<TElement, TData>(int index, TData data, bool isFloating = false) where TElement : ListElement<TData> =>
        Lay(WithData(Recycler.Get<TElement>(), data, isFloating), index, isFloating);

    private TElement? WithData<TElement, TData>(TElement? row, TData data, bool isFloating) where TElement : ListElement<TData>
    {
        if (row is null)
            return null;
        row.ListView = this;
        row.SetData(data, isFloating && FloatingElement is null);
        return row;
    }

    /// <summary>Adds the row at the end (no index) or inserts it, as the floating row when asked and there is none yet.</summary>
    private TElement? Lay<TElement>(TElement? row, int? index, bool isFloating) where TElement : ListElement
    {
        if (row is null)
            return null;
        var asFloating = isFloating && FloatingElement is null;
        if (index is { } at)
        {
            if (asFloating)
                InsertFloating(at, row);
            else
                Insert(at, row);
        }
        else if (asFloating)
            AddFloating(row);
        else
            Add(row);
        return row;
    }

    /// <summary>Scrolls to a normalized position unless the list is there already (the scroll bar mirrors it).</summary>
    public void SetContainerNormalizedPosition(float value)
    {
        if (!Mathf.Approximately(value, ContainerNormalizedPosition))
            ContainerNormalizedPosition = value;
    }

    public void StopScrolling()
    {
        IsPressed = false;
        DeltaTouchPosition = Vector3.Zero;
        Velocity = 0f;
    }

    /// <summary>A finger movement filtered to the list's axis.</summary>
    public abstract Vector3 DeltaTouchPositionHandle(Vector3 delta);

    /// <summary>A container position clamped to the scroll range.</summary>
    public abstract Vector3 PositionHandle(Vector3 position);

    public abstract void UpdateFloatingElementPosition();

    private void ResetContainer()
    {
        var container = Container;
        container.LocalPosition = new Vector3(0, 0, container.LocalPosition.Z);
        container.LocalScale = Vector3.One;
    }
}
