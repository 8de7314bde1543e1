namespace Brackmor.UI;

/// <summary>Alpha tweens and settings of the parts a window fades, each tween targeted at its part.</summary>
internal static class ViewFades
{
    public static Tweener Alpha(ToolkitSprite sprite, float end, float duration) =>
        Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, end, duration).SetTarget(sprite);

    public static Tweener Alpha(SpriteRenderer renderer, float end, float duration) =>
        Tweens.To(() => renderer.Color.A, a => renderer.Color = renderer.Color with { A = a }, end, duration).SetTarget(renderer);

    public static Tweener Alpha(Text text, float end, float duration) =>
        Tweens.To(() => text.Color.A, text.SetAlpha, end, duration).SetTarget(text);

    public static Tweener Alpha(SkeletonView skeleton, float end, float duration) =>
        Tweens.To(() => skeleton.Skeleton.A, a => skeleton.Skeleton.A = a, end, duration).SetTarget(skeleton);

    public static void Set(ToolkitSprite sprite, float alpha) => sprite.Color = sprite.Color with { A = alpha };

    public static void Set(SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color with { A = alpha };

    public static void Set(SkeletonView skeleton, float alpha) => skeleton.Skeleton.A = alpha;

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
