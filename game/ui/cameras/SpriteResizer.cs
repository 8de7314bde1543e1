namespace Brackmor.UI;

/// <summary>Sizes a sliced or tiled sprite to span two marker points, two frames after it is enabled.</summary>
public sealed class SpriteResizer : Behaviour
{
    private Transform? _upperRight;
    private Transform? _bottomLeft;
    private SpriteRenderer? _spriteRenderer;
    private Routine? _pending;

    public Transform? UpperRight
    {
        get => _upperRight;
        set => _upperRight = value;
    }

    public Transform? BottomLeft
    {
        get => _bottomLeft;
        set => _bottomLeft = value;
    }

    public SpriteRenderer? SpriteRenderer
    {
        get => _spriteRenderer;
        set => _spriteRenderer = value;
    }

    protected override void OnEnable()
    {
        // The markers are placed by anchors that settle over the first frames.
        _pending = DelayedCall.SkipFrames(Resize, 2);
    }

    protected override void OnDisable() => DelayedCall.Stop(_pending);

    private void Resize()
    {
        _pending = null;
        if (!_upperRight.IsAlive() || !_bottomLeft.IsAlive() || !_spriteRenderer.IsAlive())
            return;
        var ur = _upperRight!.Position;
        var bl = _bottomLeft!.Position;
        _spriteRenderer!.Size = new Vector2(ur.X - bl.X, ur.Y - bl.Y);
        var t = _spriteRenderer.Transform;
        t.LocalPosition = new Vector3((ur.X + bl.X) / 2f, (ur.Y + bl.Y) / 2f, t.LocalPosition.Z);
    }
}
