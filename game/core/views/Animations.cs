using Tessal.Platform.Haptics;

namespace Tessal.Core;

/// <summary>The generic tile clips: the bounce, its scale track alone, the shake and the equation pulse.</summary>
public static class Animations
{
    /// <summary>
    /// Pops the node up from <paramref name="startScale"/> (nothing when not given) to <paramref name="scale"/>
    /// with an overshoot, hopping a little; it always ends exactly at <paramref name="scale"/>.
    /// </summary>
    public static Sequence Bounce(Transform node, Vector3 scale, Vector3? startScale = null)
    {
        node.LocalScale = startScale ?? new Vector3(0, 0, 1);
        var y = node.LocalPosition.Y;
        var move = ViewTweens.Track(
            ViewTweens.MoveY(node, y + 0.1125f, 0.13333f),
            ViewTweens.MoveY(node, y - 0.03f, 0.16667f, Ease.InOutCubic),
            ViewTweens.MoveY(node, y + 0.0075f, 0.1f, Ease.InOutSine),
            ViewTweens.MoveY(node, y, 0.1f, Ease.InOutSine));
        return Tweens.Sequence().SetTarget(node).Join(ScaleTrack(node, scale)).Join(move);
    }

    /// <summary>The bounce's scale track alone, from (0, 0, 1).</summary>
    public static Sequence BounceScale(Transform node, Vector3 scale) => BounceScale(node, scale, new Vector3(0, 0, 1));

    public static Sequence BounceScale(Transform node, Vector3 scale, Vector3 from)
    {
        node.LocalScale = from;
        return ScaleTrack(node, scale).SetTarget(node);
    }

    /// <summary>The hop of a success bounce: a little down, up, down again and back to the local <paramref name="y"/>.</summary>
    public static Sequence SuccessHop(Transform node, float y) => ViewTweens.Track(
        ViewTweens.MoveY(node, y - 0.011f, 0.06666f),
        ViewTweens.MoveY(node, y + 0.0165f, 0.1f),
        ViewTweens.MoveY(node, y - 0.0125f, 0.13334f),
        ViewTweens.MoveY(node, y, 0.06666f));

    /// <summary>The opponent's tile bounce, starting with a punch haptic through <paramref name="services"/> (the match's).</summary>
    public static Sequence EnemySuccess(Transform node, Vector3 scale, IMatchServices? services, Vector3? startScale = null)
    {
        Tweens.Kill(node, complete: true);
        var sequence = Tweens.Sequence().SetTarget(node);
        sequence.OnStart(() => services?.VibrateTilePunched());
        sequence.Append(Bounce(node, scale, startScale));
        return sequence;
    }

    /// <summary>
    /// A short jolt about the node's place (0.21 s); it ends exactly where it began. With a haptic, it is played
    /// through <paramref name="services"/> (the match's) as the jolt starts.
    /// </summary>
    public static Sequence Shake(Transform node, float delay, HapticKind? hapticType = null, IMatchServices? services = null)
    {
        Tweens.Kill(node, complete: true);
        if (hapticType is { } kind)
            DelayedCall.Run(delay, () => services?.Vibrate(kind));
        var p = node.LocalPosition;
        var sequence = Tweens.Sequence().SetTarget(node);
        sequence.Append(ViewTweens.MoveTo(node, p, 0.1f, -0.1f, 0.03f));
        sequence.Append(ViewTweens.MoveTo(node, p, -0.075f, -0.05f, 0.03f));
        sequence.Append(ViewTweens.MoveTo(node, p, -0.05f, 0.1f, 0.05f));
        sequence.Append(ViewTweens.MoveTo(node, p, 0.1f, 0.1f, 0.02f));
        sequence.Append(ViewTweens.MoveTo(node, p, 0, 0, 0.08f));
        sequence.SetDelay(delay);
        sequence.OnComplete(() => node.LocalPosition = p);
        return sequence;
    }

    /// <summary>The pulse of a completed equation's tile; it leaves the tile at 0.97 of its scale.</summary>
    public static Sequence EquationCompleted(TileView tileView, float delay, HapticKind? hapticType = null)
    {
        var node = tileView.Transform;
        Tweens.Kill(node, complete: true);
        var services = tileView.Services;
        if (hapticType is { } kind)
            DelayedCall.Run(delay, () => services?.Vibrate(kind));
        return EquationPulse(node, tileView.DefaultScale, services);
    }

    /// <summary>
    /// A tile's pulse of a completed equation: a dip, up to 1.2 of <paramref name="scale"/> and down to 0.97 of it,
    /// with the punch haptic as it starts (through <paramref name="services"/>, the match's).
    /// </summary>
    public static Sequence EquationPulse(Transform node, Vector3 scale, IMatchServices? services)
    {
        var pulse = ViewTweens.Track(
            ViewTweens.ScaleTo(node, scale, 0.97f, 0.06666f),
            ViewTweens.ScaleTo(node, scale, 1.2f, 0.1f),
            ViewTweens.ScaleTo(node, scale, 0.97f, 0.13334f));
        pulse.OnStart(() => services?.VibrateTilePunched());
        return pulse;
    }

    private static Sequence ScaleTrack(Transform node, Vector3 scale)
    {
        var track = ViewTweens.Track(
            ViewTweens.ScaleTo(node, scale, 1.23f, 0.13333f),
            ViewTweens.ScaleTo(node, scale, 0.87f, 0.16667f, Ease.InQuad),
            ViewTweens.ScaleTo(node, scale, 1.08f, 0.1f, Ease.InOutSine),
            ViewTweens.ScaleTo(node, scale, 1f, 0.1f, Ease.InOutSine));
        // Easing may overshoot: the end is set exactly.
        track.CompleteCallback += () => node.LocalScale = scale;
        return track;
    }
}
