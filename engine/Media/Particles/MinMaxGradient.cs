/*
 * Holds a particle colour as a mode plus the slots that mode reads. The constructors and implicit
 * conversions set the mode together with its matching slots, and Evaluate switches on the mode,
 * ignoring slots of other modes. A gradient slot left null evaluates as white.
 */
namespace Tessal.Engine;

/// <summary>A particle colour: one colour, a gradient over time, a random blend of two colours or two gradients, or a random colour of a gradient.</summary>
public struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        Mode = ParticleSystemGradientMode.Color;
        Color = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        Mode = ParticleSystemGradientMode.TwoColors;
        ColorMin = min;
        ColorMax = max;
    }

    public MinMaxGradient(ParticleGradient gradient)
    {
        Mode = ParticleSystemGradientMode.Gradient;
        Gradient = gradient;
    }

    public MinMaxGradient(ParticleGradient min, ParticleGradient max)
    {
        Mode = ParticleSystemGradientMode.TwoGradients;
        GradientMin = min;
        GradientMax = max;
    }

    /// <summary>
    /// No constructor sets RandomColor: build from a gradient, then assign it here. Evaluate then
    /// samples Gradient at the random value, not the time: a four-colour palette has keys at 0.25,
    /// 0.5, 0.75 and 1, so 0.3 gives the second colour.
    /// </summary>
    public ParticleSystemGradientMode Mode { get; set; }

    public Color Color { get; set; }

    public Color ColorMin { get; set; }

    public Color ColorMax { get; set; }

    public ParticleGradient? Gradient { get; set; }

    /// <summary>
    /// Sampled at the same time as GradientMax, then the two results are blended, so a particle
    /// keeping its random value stays at one proportion between them.
    /// </summary>
    public ParticleGradient? GradientMin { get; set; }

    public ParticleGradient? GradientMax { get; set; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(ParticleGradient gradient) => new(gradient);

    /// <summary>The colour at a normalised time, <paramref name="random"/> (0 to 1) choosing between bounds.</summary>
    public readonly Color Evaluate(float time, float random = 0f) => Mode switch
    {
        ParticleSystemGradientMode.Color => Color,
        ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(ColorMin, ColorMax, random),
        ParticleSystemGradientMode.Gradient => Gradient?.Evaluate(time) ?? Color.White,
        ParticleSystemGradientMode.TwoGradients => Color.LerpUnclamped(GradientMin?.Evaluate(time) ?? Color.White, GradientMax?.Evaluate(time) ?? Color.White, random),
        ParticleSystemGradientMode.RandomColor => Gradient?.Evaluate(random) ?? Color.White,
        _ => throw new ArgumentOutOfRangeException(nameof(Mode), Mode, "Unknown gradient mode."),
    };
}
