/*
 * Evaluate picks a formula by name and computes it from its arguments alone, so nothing is kept
 * between calls. Short curves are written in the switch, and those with branches or shared shapes
 * go to the private helpers. In-out curves use one formula per half, and the halves meet at 0.5.
 * Results are not clamped: Back and Elastic curves leave 0..1 on the way, which is why Sequence
 * clamps what it gets.
 */
namespace Tessal.Engine;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1 (Flash aside).</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the Back curves; also the default number of flashes of <see cref="Ease.Flash"/>.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Only the Back curves and Flash read the overshoot. An ease outside the enum throws.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => InOut(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
        Ease.InOutCubic => InOut(t, 3),
        Ease.InQuart => MathF.Pow(t, 4),
        Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
        Ease.InOutQuart => InOut(t, 4),
        Ease.InQuint => MathF.Pow(t, 5),
        Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
        Ease.InOutQuint => InOut(t, 5),
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f))),
        Ease.InOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
            : (MathF.Sqrt(MathF.Max(0f, 1f - (2f - 2f * t) * (2f - 2f * t))) + 1f) / 2f,
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBack => (overshoot + 1f) * t * t * t - overshoot * t * t,
        Ease.OutBack => 1f + (overshoot + 1f) * MathF.Pow(t - 1f, 3) + overshoot * (t - 1f) * (t - 1f),
        Ease.InOutBack => InOutBack(t, overshoot * 1.525f),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        Ease.Flash => Flash(t, overshoot),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
    };

    /// <summary>
    /// The factor 2^(power - 1) makes the first half reach 0.5 at t = 0.5; for power 2, t = 0.25
    /// gives 2 * 0.0625 = 0.125.
    /// </summary>
    private static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(2f - 2f * t, power) / 2f;

    private static float InOutExpo(float t)
    {
        // Without these two guards the powers would miss the ends slightly: at 0 the formula gives
        // 2^-10 / 2, about 0.0005.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InElastic(float t)
    {
        // The formula gives about -0.0005 at 0, so the exact end is returned instead.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f));
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // At 1 the decaying wave still adds about 0.0005, so the end is returned exactly.
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // At t = 0.5 the wave is sin(-90 degrees) = -1, which brings both halves to 0.5.
        var wave = MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f));
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * wave) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    private static float InOutBack(float t, float s)
    {
        // With the default overshoot s is about 2.59, so t = 0.25 gives u = 0.5 and a result near
        // -0.1, a dip below the start.
        var u = 2f * t;
        return t < 0.5f
            ? u * u * ((s + 1f) * u - s) / 2f
            : ((u - 2f) * (u - 2f) * ((s + 1f) * (u - 2f) + s) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that touch 1 where they meet; each shift centres t on its arc's low
        // point. For t = 0.5 the second arc gives 7.5625 * 0.0455^2 + 0.75, about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>A triangle wave over the given number of flashes: an odd count ends at 1, an even one at 0.</summary>
    private static float Flash(float t, float flashes)
    {
        // The remainder repeats the wave every two flashes, and the next line folds its second
        // half back: t = 0.5 with 3 flashes gives 1.5, then 0.5.
        var x = MathF.Max(0f, t) * MathF.Max(flashes, 0f) % 2f;
        return x <= 1f ? x : 2f - x;
    }
}
