namespace Tessal.Core;

/// <summary>The colour, alpha and scale steps the board's clips are written in.</summary>
internal static class ViewTweens
{
    /// <summary>A scale step to <paramref name="factor"/> times <paramref name="unit"/> in x and y; z stays the unit's.</summary>
    public static Tweener ScaleTo(Transform node, Vector3 unit, float factor, float duration, Ease? ease = null) =>
        ScaleTo(node, unit, factor, factor, duration, ease);

    public static Tweener ScaleTo(Transform node, Vector3 unit, float x, float y, float duration, Ease? ease = null) =>
        Eased(node.DOScale(new Vector3(unit.X * x, unit.Y * y, unit.Z), duration), ease);

    /// <summary>
    /// A tile face's pop, one track eased in and out as a whole: over to (<paramref name="x"/>, <paramref name="y"/>)
    /// times <paramref name="unit"/>, back under to 0.97 of it in 0.1 s, and settled at the unit; the node is its target.
    /// </summary>
    public static Sequence Pop(Transform node, Vector3 unit, float x, float y, float overDuration, float settleDuration) =>
        Track(
            ScaleTo(node, unit, x, y, overDuration),
            ScaleTo(node, unit, 0.97f, 0.1f),
            ScaleTo(node, unit, 1f, settleDuration)).SetEase(Ease.InOutSine).SetTarget(node);

    /// <summary>A move step to the local position <paramref name="origin"/> shifted by (dx, dy); z stays the origin's.</summary>
    public static Tweener MoveTo(Transform node, Vector3 origin, float dx, float dy, float duration, Ease? ease = null) =>
        Eased(node.DOLocalMove(new Vector3(origin.X + dx, origin.Y + dy, origin.Z), duration), ease);

    /// <summary>A move step of the local Y alone to <paramref name="y"/>.</summary>
    public static Tweener MoveY(Transform node, float y, float duration, Ease? ease = null) =>
        Eased(node.DOLocalMoveY(y, duration), ease);

    /// <summary>The step with the ease when one is given; else it keeps the library's default.</summary>
    private static Tweener Eased(Tweener step, Ease? ease) => ease is { } e ? step.SetEase(e) : step;

    /// <summary>Steps one after another, as one track of a clip.</summary>
    public static Sequence Track(params Tween[] steps)
    {
        var track = Tweens.Sequence();
        foreach (var step in steps)
            track.Append(step);
        return track;
    }

    /// <summary>A track that waits <paramref name="delay"/> before its steps.</summary>
    public static Sequence DelayedTrack(float delay, params Tween[] steps)
    {
        var track = Track(steps);
        if (delay > 0)
            track.PrependInterval(delay);
        return track;
    }
}
