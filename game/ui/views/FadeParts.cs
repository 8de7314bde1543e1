namespace Brackmor.UI;

/// <summary>The parts of a window that fade together: its own, or those that sub-views add while it is open.</summary>
public sealed class FadeParts
{
    public readonly HashSet<ToolkitSprite> Sprites = new();
    public readonly HashSet<SkeletonView> Skeletons = new();
    public readonly HashSet<SpriteRenderer> Renderers = new();
    public readonly HashSet<Text> Texts = new();

    public void Clear()
    {
        Sprites.Clear();
        Skeletons.Clear();
        Renderers.Clear();
        Texts.Clear();
    }

    /// <summary>Adds every part below <paramref name="root"/>, inactive ones too, but those marked <see cref="AlpherIgnore"/>.</summary>
    public void Collect(Component root)
    {
        Collect(root, Sprites);
        Collect(root, Skeletons);
        Collect(root, Renderers);
        Collect(root, Texts);
    }

    private static void Collect<T>(Component root, HashSet<T> set) where T : Component
    {
        foreach (var part in root.GetComponentsInChildren<T>(includeInactive: true))
            if (part.SceneObject.GetComponent<AlpherIgnore>() is null)
                set.Add(part);
    }

    /// <summary>One alpha tween a part, each to <paramref name="alpha"/> over <paramref name="duration"/>.</summary>
    public IEnumerable<Tweener> Fades(float alpha, float duration) =>
        Sprites.Select(p => p.DOFade(alpha, duration))
            .Concat(Skeletons.Select(p => ViewFades.Alpha(p, alpha, duration)))
            .Concat(Renderers.Select(p => p.DOFade(alpha, duration)))
            .Concat(Texts.Select(p => p.DOFade(alpha, duration)));

    /// <summary>Every part at the alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var part in Sprites)
            part.SetAlpha(alpha);
        foreach (var part in Skeletons)
            part.Alpha = alpha;
        foreach (var part in Renderers)
            part.SetAlpha(alpha);
        foreach (var part in Texts)
            part.SetAlpha(alpha);
    }
}
