namespace Tessal.Engine;

/// <summary>A colour over normalised time: colour keys and alpha keys, each blended linearly, flat beyond the ends.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Color)[] _colors;
    private readonly (float Time, float Alpha)[] _alphas;

    /// <param name="fixedColors">Each colour key holds until the next instead of blending (a palette).</param>
    public ParticleGradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys, bool fixedColors = false)
    {
        FixedColors = fixedColors;
        _colors = colorKeys.Length > 0 ? colorKeys.OrderBy(k => k.Time).ToArray() : [(0f, Color.White)];
        _alphas = alphaKeys.Length > 0 ? alphaKeys.OrderBy(k => k.Time).ToArray() : [(0f, 1f)];
    }

    /// <summary>
    /// Distinct colours in equal bands: with <see cref="ParticleSystemGradientMode.RandomColor"/> each particle
    /// takes one of them as it is, never a muddy blend.
    /// </summary>
    public static ParticleGradient Palette(params Color[] colors)
    {
        if (colors.Length == 0)
            throw new ArgumentException("A palette needs a colour.", nameof(colors));
        var keys = colors.Select((c, i) => ((i + 1f) / colors.Length, c)).ToArray();
        return new ParticleGradient(keys, [(0f, 1f)], fixedColors: true);
    }

    public bool FixedColors { get; }

    /// <summary>From one colour to another, alpha included.</summary>
    public static ParticleGradient Between(Color from, Color to) =>
        new([(0f, from), (1f, to)], [(0f, from.A), (1f, to.A)]);

    /// <summary>One colour that fades out towards the end (from <paramref name="fadeStart"/>).</summary>
    public static ParticleGradient FadeOut(Color color, float fadeStart = 0.6f) =>
        new([(0f, color)], [(0f, color.A), (fadeStart, color.A), (1f, 0f)]);

    public IReadOnlyList<(float Time, Color Color)> ColorKeys => _colors;

    public IReadOnlyList<(float Time, float Alpha)> AlphaKeys => _alphas;

    public Color Evaluate(float time)
    {
        var c = FixedColors ? Band(time) : ParticleKeys.Sample(_colors, time, Color.LerpUnclamped);
        var a = ParticleKeys.Sample(_alphas, time, Mathf.LerpUnclamped);
        return c with { A = a };
    }

    /// <summary>The first colour key at or after the time.</summary>
    private Color Band(float time)
    {
        foreach (var (t, color) in _colors)
            if (time <= t)
                return color;
        return _colors[^1].Color;
    }
}
