namespace Tessal.Engine;

/// <summary>
/// A particle value: a constant, a random value between two constants, a curve over the system's (or the
/// particle's) normalised time, or a random value between two curves. A float converts to a constant.
/// </summary>
public struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = ParticleSystemCurveMode.Constant;
        Constant = constant;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = ParticleSystemCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
        CurveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, ParticleCurve curve)
    {
        Mode = ParticleSystemCurveMode.Curve;
        Curve = curve;
        CurveMultiplier = multiplier;
    }

    public MinMaxCurve(float multiplier, ParticleCurve min, ParticleCurve max)
    {
        Mode = ParticleSystemCurveMode.TwoCurves;
        CurveMin = min;
        CurveMax = max;
        CurveMultiplier = multiplier;
    }

    public ParticleSystemCurveMode Mode { get; set; }

    public float Constant { get; set; }

    public float ConstantMin { get; set; }

    public float ConstantMax { get; set; }

    public ParticleCurve? Curve { get; set; }

    public ParticleCurve? CurveMin { get; set; }

    public ParticleCurve? CurveMax { get; set; }

    /// <summary>Scales the curve modes.</summary>
    public float CurveMultiplier { get; set; }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at a normalised time, <paramref name="random"/> (0 to 1) choosing between the two bounds.</summary>
    public readonly float Evaluate(float time, float random = 0f) => Mode switch
    {
        ParticleSystemCurveMode.Constant => Constant,
        ParticleSystemCurveMode.TwoConstants => Mathf.LerpUnclamped(ConstantMin, ConstantMax, random),
        ParticleSystemCurveMode.Curve => (Curve?.Evaluate(time) ?? 0f) * CurveMultiplier,
        ParticleSystemCurveMode.TwoCurves => Mathf.LerpUnclamped(CurveMin?.Evaluate(time) ?? 0f, CurveMax?.Evaluate(time) ?? 0f, random) * CurveMultiplier,
        _ => throw new ArgumentOutOfRangeException(nameof(Mode), Mode, "Unknown curve mode."),
    };

    /// <summary>The largest value it can give (the longest lifetime of a system, say).</summary>
    public readonly float MaxValue => Mode switch
    {
        ParticleSystemCurveMode.Constant => Constant,
        ParticleSystemCurveMode.TwoConstants => MathF.Max(ConstantMin, ConstantMax),
        ParticleSystemCurveMode.Curve => MaxOf(Curve) * CurveMultiplier,
        ParticleSystemCurveMode.TwoCurves => MathF.Max(MaxOf(CurveMin), MaxOf(CurveMax)) * CurveMultiplier,
        _ => 0f,
    };

    private static float MaxOf(ParticleCurve? curve) => curve is null ? 0f : curve.Keys.Max(k => k.Value);

    public override readonly string ToString() => Mode switch
    {
        ParticleSystemCurveMode.Constant => $"{Constant}",
        ParticleSystemCurveMode.TwoConstants => $"[{ConstantMin}, {ConstantMax}]",
        _ => $"{Mode} x{CurveMultiplier}",
    };
}
