namespace Tessal.Modes;

/// <summary>
/// The pooled draggable tile of a swap stack: a press, then either a release (a tap) or, once the pointer has
/// travelled far enough, a drag that reports every move until the release.
/// </summary>
public class SwapDrag : Element, IHoldable, IReceivable, IAnimatedViewElement
{
    private SwapTileView? _view;
    private float _delayForMove = 1f;
    private Vector2? _downPosition;

    public event Action<SwapDrag>? Downed;
    public event Action<SwapDrag>? Upped;
    public event Action<SwapDrag>? Clicked;
    public event Action<SwapDrag>? MoveStarted;
    public event Action<SwapDrag>? MoveStopped;
    public event Action<SwapDrag>? MoveUpdated;

    public int Value { get; private set; }

    /// <summary>The pointer as the last press, hold or release saw it.</summary>
    public InputPoint LastPoint { get; private set; }

    public SwapTileView? View => _view;

    /// <summary>Squared pointer travel, in world units, that turns a press into a drag.</summary>
    public float DelayForMove
    {
        get => _delayForMove;
        set => _delayForMove = value;
    }

    /// <summary>A press is in progress that has not become a drag.</summary>
    public bool IsDown => _downPosition is not null;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(SwapTileView view, float delayForMove)
    {
        _view = view;
        _delayForMove = delayForMove;
    }

    public static SwapDrag? Create(int value, TileData tileData)
    {
        var drag = Recycler.Get<SwapDrag>();
        drag?.Init(value, tileData);
        return drag;
    }

    public void Init(int value, TileData tileData)
    {
        Value = value;
        _view?.Init(value, tileData);
    }

    public void Release() => Recycler.Release(this);

    public virtual void OnReceived()
    {
        Downed = null;
        Upped = null;
        Clicked = null;
        MoveStarted = null;
        MoveStopped = null;
        MoveUpdated = null;
        _downPosition = null;
        Transform.LocalScale = Vector3.One;
        _view?.OnReceived();
    }

    /// <summary>The pointer in world units through the camera of this element's layer.</summary>
    public Vector2 PointerWorld(InputPoint point)
    {
        var world = CameraManager.GetWorldPosition(SceneObject.Layer, point.Position);
        return new Vector2(world.X, world.Y);
    }

    public void OnDown(InputPoint point)
    {
        LastPoint = point;
        _downPosition = PointerWorld(point);
        Downed?.Invoke(this);
    }

    public void OnHold(InputPoint point)
    {
        LastPoint = point;
        if (_downPosition is not { } down)
        {
            MoveUpdated?.Invoke(this);
            return;
        }
        if (Vector2.DistanceSquared(down, PointerWorld(point)) < _delayForMove)
            return;
        _downPosition = null;
        MoveStarted?.Invoke(this);
    }

    public void OnRelease(InputPoint point)
    {
        LastPoint = point;
        Upped?.Invoke(this);
        if (_downPosition is not null)
            Clicked?.Invoke(this);
        else
            MoveStopped?.Invoke(this);
        _downPosition = null;
    }

    public void AddReferences(IAnimatedView view) => _view?.AddReferences(view);
}
