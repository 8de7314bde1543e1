namespace Tessal.Core;

/// <summary>
/// One penalty tile flying from a finished equation to an avatar: a pooled skeleton view whose clip "Animation"
/// pops, spins and fades the tile while it travels from the start marker to the end marker on an arc.
/// </summary>
public class PenaltyFxView : Element, IRecyclable
{
    public const string AnimationName = "Animation";

    /// <summary>How high the flight arcs, as a share of its length.</summary>
    public const float Arc = 0.25f;

    private Transform? _from;
    private Transform? _to;
    private SkeletonView? _skeletonView;
    private Transform? _flyer;
    private TrackEntry? _entry;

    private Transform? _skeleton;
    private string _skeletonDataName = "";

    /// <summary>
    /// Set by the template (what an editor would have wired): the markers, the skeleton's object with its
    /// clips' name, and the part that flies.
    /// </summary>
    public void Wire(Transform from, Transform to, Transform skeleton, string skeletonDataName, Transform flyer)
    {
        _from = from;
        _to = to;
        _skeleton = skeleton;
        _skeletonDataName = skeletonDataName;
        _flyer = flyer;
    }

    public SkeletonView? SkeletonView => _skeletonView;

    // Each pooled copy makes its own skeleton view: a copied one would share the original's animation state.
    protected override void Awake()
    {
        if (_skeleton is null)
            return;
        _skeletonView = _skeleton.SceneObject.GetComponent<SkeletonView>() ?? _skeleton.SceneObject.AddComponent<SkeletonView>();
        _skeletonView.SkeletonDataName = _skeletonDataName;
    }

    public static PenaltyFxView? Create() => Recycler.Get<PenaltyFxView>();

    /// <summary>
    /// Flies one penalty tile from <paramref name="from"/> to <paramref name="to"/> (world points), then
    /// <paramref name="complete"/>; its sound and haptics go through <paramref name="services"/>, the match's.
    /// </summary>
    public static void Show(IMatchServices? services, Vector3 from, Vector3 to, Action? complete)
    {
        var view = Create();
        if (view is null || view._skeletonView is null)
        {
            complete?.Invoke();
            return;
        }
        view.Fly(services, from, to, complete);
    }

    public void Release()
    {
        _entry = null;
        Recycler.Release(this);
    }

    private void Fly(IMatchServices? services, Vector3 from, Vector3 to, Action? complete)
    {
        Transform.Position = new Vector3(0, 0, MathF.Min(from.Z, to.Z));
        if (_from is not null)
            _from.Position = from;
        if (_to is not null)
            _to.Position = to;
        services?.PenaltyFly();
        services?.VibratePenaltyTileAppear();
        var entry = _skeletonView!.AnimationState.SetAnimation(0, AnimationName, false);
        _entry = entry;
        Place(0);
        entry.Complete += _ =>
        {
            if (!ReferenceEquals(_entry, entry))
                return;
            services?.VibratePenaltyTileHide();
            Release();
            complete?.Invoke();
        };
    }

    protected override void LateUpdate()
    {
        if (_entry is { } entry && entry.AnimationEnd > 0)
            Place(Math.Clamp(entry.AnimationTime / entry.AnimationEnd, 0f, 1f));
    }

    /// <summary>The flyer on the arc between the markers at progress <paramref name="t"/> (eased in and out).</summary>
    private void Place(float t)
    {
        if (_flyer is null || _from is null || _to is null)
            return;
        var a = _from.Position;
        var b = _to.Position;
        var e = t * t * (3f - 2f * t);
        var p = Vector3.Lerp(a, b, e);
        var lift = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) * Arc * 4f * e * (1f - e);
        _flyer.Position = new Vector3(p.X, p.Y + lift, p.Z);
    }
}
