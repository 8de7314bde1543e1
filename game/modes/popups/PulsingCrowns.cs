namespace Tessal.Modes;

/// <summary>The crowns over a completion popup's banner: driven by their bones' scale, they pulse while the popup is up.</summary>
public sealed class PulsingCrowns
{
    private readonly List<BoneFollower> _bones = new();
    private readonly List<Tween> _tweens = new();

    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>Set by the template.</summary>
    public void Wire(IEnumerable<BoneFollower> bones)
    {
        _bones.Clear();
        _bones.AddRange(bones);
    }

    public void Animate()
    {
        Stop();
        foreach (var crown in _bones)
        {
            crown.Drive = SkeletonChannels.Scale;
            _tweens.Add(crown.Transform.DOScale(new Vector3(1.1f, 1.1f, 1f), 0.5f).SetLoops(-1, LoopType.Yoyo));
        }
    }

    public void Stop()
    {
        foreach (var crown in _bones)
        {
            crown.Drive = SkeletonChannels.None;
            crown.Transform.LocalScale = Vector3.One;
        }
        foreach (var tween in _tweens)
            tween.Kill();
        _tweens.Clear();
    }
}
