namespace Brackmor.UI;

/// <summary>
/// The one full-screen collider laid behind the windows of a layer while they are up: a tap beside the window is
/// the back key for the window on top. The popup and message-box bases each keep one.
/// </summary>
internal sealed class TapOutsideCollider
{
    private static readonly Vector3 Depth = new(0, 0, 100);

    private readonly Func<bool> _mayRelease;
    private EventCollider? _collider;

    /// <param name="mayRelease">Whether the collider may go now (no window of its layer is up or opening).</param>
    public TapOutsideCollider(Func<bool> mayRelease) => _mayRelease = mayRelease;

    public EventCollider? Current => _collider.IsAlive() ? _collider : null;

    /// <summary>Lays the collider on the layer (once); a tap takes it away and hands the back key to <paramref name="top"/>.</summary>
    public void Show(int layer, Func<View?> top)
    {
        if (_collider.IsAlive())
            return;
        var collider = EventCollider.Create();
        if (collider is null)
            return;
        collider.LocalPosition = Depth;
        collider.SceneObject.Layer = layer;
        collider.GetComponent<HitAreaScaler>()?.UpdateSize();
        collider.Clicked += _ =>
        {
            Release();
            top()?.BackPressed();
        };
        _collider = collider;
    }

    /// <summary>Gives the collider back to the pool, reset for its next use, once it may go.</summary>
    public void Release()
    {
        if (!_collider.IsAlive() || !_mayRelease())
            return;
        var collider = _collider!;
        _collider = null;
        collider.LocalPosition = Vector3.Zero;
        collider.SceneObject.Layer = LayerManager.Page;
        collider.Release();
    }

    /// <summary>Forgets the collider without touching it (its scene is gone).</summary>
    public void Forget() => _collider = null;
}
