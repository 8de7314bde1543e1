namespace Brackmor.UI;

/// <summary>The fades a window plays over its parts that the parts' own tween shortcuts do not give.</summary>
internal static class ViewFades
{
    /// <summary>A skeleton's alpha, targeted at the skeleton view (its plain shortcut is not).</summary>
    public static Tweener Alpha(SkeletonView skeleton, float end, float duration) => skeleton.DOFade(end, duration).SetTarget(skeleton);

    /// <summary>A group of fades played together; it lasts <paramref name="duration"/> even with no part in it.</summary>
    public static Sequence Group(IReadOnlyCollection<Tweener> fades, float duration, Ease ease)
    {
        var group = Tweens.Sequence();
        foreach (var fade in fades)
            group.Join(fade.SetEase(ease));
        if (fades.Count == 0)
            group.AppendInterval(duration);
        return group;
    }
}
