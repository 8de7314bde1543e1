namespace Brackmor.Animation;

/// <summary>
/// The game's one "pop" for labels, icons and buttons: a scale bounce of the target's local scale, up to a peak,
/// down to a dip and back to rest, in a slow and a fast form. Missing callbacks are skipped. Main thread only.
/// </summary>
public static class NiceBounceAnimation
{
    private const float DefaultScale = 1.25f;
    private const float Dip = 0.95f;

    /// <summary>
    /// From scale 1: to (scale, scale, 1), to the dip and back to 1 in 0.375, 0.375 and 0.25 of
    /// <paramref name="duration"/>, then the callback. Returns the sequence.
    /// </summary>
    public static Sequence Change(Transform target, float duration, Action? callback, float scale = DefaultScale)
    {
        target.LocalScale = Vector3.One;
        return Bounce(target, Flat(scale), Flat(Dip), Vector3.One, 0.375f * duration, 0.375f * duration, 0.25f * duration, null, callback);
    }

    /// <summary>The same bounce in 0.3 s, 0.3 s and 0.2 s; returns the sequence, playing.</summary>
    public static Sequence Change(Transform target, Action? callback, float scale = DefaultScale)
    {
        target.LocalScale = Vector3.One;
        return Bounce(target, Flat(scale), Flat(Dip), Vector3.One, 0.3f, 0.3f, 0.2f, null, callback);
    }

    /// <summary>
    /// A bounce around the target's current scale B (z untouched): to B × scale, then <paramref name="changeAction"/>
    /// at the peak, to B × 0.95 and back to B in 0.3 s, 0.3 s and 0.2 s, then <paramref name="complete"/>.
    /// </summary>
    public static Sequence RelativeChange(Transform target, Action? complete, Action? changeAction, float scale = DefaultScale)
    {
        var rest = target.LocalScale;
        var peak = new Vector3(rest.X * scale, rest.Y * scale, rest.Z);
        var dip = new Vector3(rest.X * Dip, rest.Y * Dip, rest.Z);
        return Bounce(target, peak, dip, rest, 0.3f, 0.3f, 0.2f, changeAction, complete);
    }

    /// <summary>From (scale, scale, 1) down to 1 in 0.3 s, then the callback.</summary>
    public static void Smaller(Transform target, Action? callback, float scale = DefaultScale)
    {
        target.LocalScale = Flat(scale);
        var sequence = Tweens.Sequence().Append(target.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutCubic));
        if (callback is not null)
            sequence.AppendCallback(callback);
    }

    /// <summary>From scale 1: to (scale, scale, 1) in 0.08 s, to the dip in 0.08 s and back to 1 in 0.4 s, then the callback.</summary>
    public static void FastChange(Transform target, Action? callback, float scale = DefaultScale) =>
        FastChangeWithStart(target, callback, 1f, scale, Dip);

    /// <summary>
    /// From (startScale, startScale, 1): to (scale, scale, 1), to 0.95 of the peak and back to the start in
    /// 0.08 s, 0.08 s and 0.4 s, then the callback.
    /// </summary>
    public static void FastChangeWithStart(Transform target, Action? callback, float startScale = 1f, float scale = DefaultScale) =>
        FastChangeWithStart(target, callback, startScale, scale, Dip * scale);

    // The fast forms chain single tweens, each started when the one before completes.
    private static void FastChangeWithStart(Transform target, Action? callback, float startScale, float scale, float dip)
    {
        target.LocalScale = Flat(startScale);
        target.DOScale(Flat(scale), 0.08f).SetEase(Ease.OutCubic).OnComplete(() =>
            target.DOScale(Flat(dip), 0.08f).SetEase(Ease.InOutCubic).OnComplete(() =>
                target.DOScale(Flat(startScale), 0.4f).SetEase(Ease.InOutCubic).OnComplete(callback)));
    }

    private static Sequence Bounce(Transform target, Vector3 peak, Vector3 dip, Vector3 rest, float up, float down, float back, Action? atPeak, Action? done)
    {
        var sequence = Tweens.Sequence().Append(target.DOScale(peak, up).SetEase(Ease.OutCubic));
        if (atPeak is not null)
            sequence.AppendCallback(atPeak);
        sequence.Append(target.DOScale(dip, down).SetEase(Ease.InOutCubic))
            .Append(target.DOScale(rest, back).SetEase(Ease.InOutCubic));
        if (done is not null)
            sequence.AppendCallback(done);
        return sequence;
    }

    private static Vector3 Flat(float scale) => new(scale, scale, 1f);
}
