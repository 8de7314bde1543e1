namespace Tessal.Shell;

/// <summary>
/// A vertical roulette spun with a finger: the list follows the finger, coasts when let go, slows down and
/// settles on the nearest slot, and springs back when pulled past either end. Only the slots near the visible
/// window (the object's collider) have a view at a time. Slot i lies at local y = -space × i in the container,
/// so moving the finger up moves to higher indices.
/// </summary>
public sealed class ReadyPlayAgeScroller : Behaviour, IHoldable, IScrollable
{
    /// <summary>Seconds the roulette takes to turn by the wheel's notches.</summary>
    public const float WheelSeconds = 0.15f;

    public const float SettleSeconds = 0.5f;

    private Transform? _container;
    private int _count;
    private float _space;
    private Func<int, Transform>? _getter;
    private Action<int>? _deleter;
    private int _index;
    private int _activeSlotsCount;
    private readonly List<int> _activeSlots = new();
    private bool _isPressed;
    private float _velocity;
    private Vector2 _startTouchPosition;
    private Vector2 _endTouchPosition;
    private Vector2 _touchPosition;
    private Vector3 _delta;
    private BoxCollider2D? _collider;
    private Camera? _camera;
    private Tweener? _settle;
    private int _wheelTarget;

    /// <summary>Raised with the slot now at the centre whenever it changes.</summary>
    public event Action<int>? Changed;

    /// <summary>The transform that holds the slots and moves; set by the template.</summary>
    public Transform? Container
    {
        get => _container;
        set => _container = value;
    }

    public int Index => _index;

    public IReadOnlyList<int> ActiveSlots => _activeSlots;

    public int ActiveSlotsCount => _activeSlotsCount;

    public float Velocity => _velocity;

    private float Y => _container?.LocalPosition.Y ?? 0f;

    /// <summary>The list lies at or past one of its ends.</summary>
    public bool IsLimitReached => Y <= 0 || Y >= _space * (_count - 1);

    protected override void Awake() => _collider = GetComponent<BoxCollider2D>();

    // The camera of the roulette's layer: the pointer is read through it wherever the finger goes, on the
    // roulette or off it, so a drag that leaves the window keeps its measure.
    private Camera? Camera => _camera.IsAlive() ? _camera : _camera = CameraManager.GetCamera(SceneObject.Layer);

    private Vector2 WorldOf(InputPoint point)
    {
        var world = Camera?.ScreenToWorldPoint(new Vector3(point.Position, 0)) ?? point.WorldPosition;
        return new Vector2(world.X, world.Y);
    }

    public void Init(int count, float space, Func<int, Transform> getter, Action<int> deleter)
    {
        (_count, _space, _getter, _deleter) = (count, space, getter, deleter);
        var height = (_collider ??= GetComponent<BoxCollider2D>())?.Size.Y ?? space;
        _activeSlotsCount = (int)MathF.Ceiling(height / space) + 2;
        _index = 0;
        for (var i = 0; i < Math.Min(_activeSlotsCount, count); i++)
            CreateSlot(i);
    }

    /// <summary>Puts slot <paramref name="index"/> at the centre at once.</summary>
    public void Show(int index)
    {
        if (_container is not null)
            _container.LocalPosition = new Vector3(0, _space * index, 0);
    }

    private void CreateSlot(int i)
    {
        var view = _getter!(i);
        _activeSlots.Add(i);
        view.SetParent(_container, false);
        view.LocalPosition = new Vector3(0, -_space * i, 0);
    }

    void IHoldable.OnDown(InputPoint point)
    {
        _isPressed = true;
        _startTouchPosition = _endTouchPosition = _touchPosition = WorldOf(point);
        _delta = Vector3.Zero;
        _settle?.Kill();
        _settle = null;
        _container?.DOKill();
    }

    void IHoldable.OnHold(InputPoint point) => _touchPosition = WorldOf(point);

    void IHoldable.OnRelease(InputPoint point) => _isPressed = false;

    /// <summary>
    /// The mouse wheel turns the roulette a slot a notch: away from the player toward the slots above (lower
    /// indices), as a list goes back toward its first row. Notches that come while it turns add up.
    /// </summary>
    void IScrollable.OnScroll(float x, float y)
    {
        if (_isPressed || y == 0 || _count == 0 || _container is null)
            return;
        var notches = Math.Sign(y) * Math.Max(1, (int)MathF.Round(MathF.Abs(y)));
        var from = _settle is { IsActive: true } ? _wheelTarget : (int)MathF.Round(Y / _space);
        _wheelTarget = Math.Clamp(from - notches, 0, _count - 1);
        _velocity = 0;
        _delta = Vector3.Zero;
        _settle?.Kill();
        _container.DOKill();
        _settle = _container.DOLocalMove(new Vector3(_container.LocalPosition.X, _space * _wheelTarget, 0), WheelSeconds).SetEase(Ease.OutQuad);
    }

    protected override void LateUpdate()
    {
        if (_count == 0 || _container is null)
            return;
        var dt = Time.DeltaTime;
        if (_isPressed)
        {
            _delta = new Vector3(0, _endTouchPosition.Y - _startTouchPosition.Y, 0);
            _startTouchPosition = _endTouchPosition;
            _endTouchPosition = _touchPosition;
            _container.LocalPosition += _delta;
            _velocity = dt > 0 ? MathF.Abs(_delta.Y) / dt : 0;
        }
        else if (IsLimitReached)
        {
            _delta = Vector3.Zero;
            var y = Y;
            var target = Math.Clamp(y, 0, _space * (_count - 1));
            _container.LocalPosition = _container.LocalPosition with { Y = Mathf.Lerp(y, target, 10 * dt) };
        }
        else
        {
            _velocity = float.Lerp(_velocity, 0, 8 * dt);
            var next = _container.LocalPosition + Vector3.Normalize(_delta.Y == 0 ? Vector3.Zero : _delta) * _velocity * dt;
            if (_velocity < 0.1f || _delta.Y == 0)
            {
                _velocity = 0;
                var slot = _space * MathF.Truncate((Y + _space / 2) / _space);
                if (MathF.Abs(slot - Y) > 1e-4f && _settle is not { IsActive: true })
                    _settle = _container.DOLocalMove(new Vector3(_container.LocalPosition.X, slot, 0), SettleSeconds).SetEase(Ease.OutQuad);
            }
            else
            {
                _container.LocalPosition = next with { Z = 0 };
            }
        }
        UpdateIndex();
    }

    private void UpdateIndex()
    {
        var i = (int)MathF.Round(Y / _space);
        if (i == _index)
            return;
        var h = _activeSlotsCount / 2;
        var from = Math.Max(0, i - h);
        var to = Math.Min(_count - 1, i + h);
        foreach (var slot in _activeSlots.ToArray())
        {
            if (slot >= from && slot <= to)
                continue;
            _activeSlots.Remove(slot);
            _deleter!(slot);
        }
        for (var slot = from; slot <= to; slot++)
            if (!_activeSlots.Contains(slot))
                CreateSlot(slot);
        _index = i;
        Changed?.Invoke(i);
    }
}
