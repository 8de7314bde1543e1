namespace Tessal.Engine;

/// <summary>
/// Ties an object to a part (bone) of a skeleton view. Following, the object takes the bone's world position
/// (keeping its own z), and its rotation and scale when asked. Channels in <see cref="Drive"/> go the other
/// way: the object moves the bone, and the clips leave those channels of the bone alone, until given back.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    private SkeletonChannels _drive;
    private Transform? _bone;
    private SkeletonView? _boundView;
    private string _boundName = "";

    public SkeletonView? SkeletonView { get; set; }

    public string BoneName { get; set; } = "";

    public bool FollowPosition { get; set; } = true;

    public bool FollowRotation { get; set; }

    public bool FollowScale { get; set; }

    /// <summary>Channels this object drives into the bone instead of following it.</summary>
    public SkeletonChannels Drive
    {
        get => _drive;
        set
        {
            _drive = value;
            Bind();
        }
    }

    /// <summary>The bone, when the view has it.</summary>
    public Transform? Bone => Resolve();

    protected internal override void LateUpdate()
    {
        var bone = Resolve();
        if (bone is null)
            return;
        Bind();
        var me = Transform;
        if ((_drive & SkeletonChannels.Position) != 0)
            bone.Position = me.Position;
        else if (FollowPosition)
            me.Position = bone.Position with { Z = me.Position.Z };
        if ((_drive & SkeletonChannels.Rotation) != 0)
            bone.Rotation = me.Rotation;
        else if (FollowRotation)
            me.Rotation = bone.Rotation;
        if ((_drive & SkeletonChannels.Scale) != 0)
            bone.LocalScale = Divide(me.LossyScale, bone.Parent?.LossyScale);
        else if (FollowScale)
            me.LocalScale = Divide(bone.LossyScale, me.Parent?.LossyScale);
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroy() => Release();

    private Transform? Resolve()
    {
        if (_bone is { IsDestroyed: false } && _boundView == SkeletonView && _boundName == BoneName)
            return _bone;
        Release();
        _bone = SkeletonView is { IsDestroyed: false } view && BoneName.Length > 0 ? view.Skeleton.FindBone(BoneName) : null;
        _boundView = SkeletonView;
        _boundName = BoneName;
        return _bone;
    }

    private void Bind()
    {
        if (Resolve() is { } bone && _boundView is { IsDestroyed: false } view)
            view.SetOverride(bone, _drive);
    }

    private void Release()
    {
        if (_bone is { IsDestroyed: false } bone && _boundView is { IsDestroyed: false } view)
            view.SetOverride(bone, SkeletonChannels.None);
    }

    private static System.Numerics.Vector3 Divide(System.Numerics.Vector3 a, System.Numerics.Vector3? b)
    {
        if (b is not { } d)
            return a;
        return new(d.X == 0 ? a.X : a.X / d.X, d.Y == 0 ? a.Y : a.Y / d.Y, d.Z == 0 ? a.Z : a.Z / d.Z);
    }
}
