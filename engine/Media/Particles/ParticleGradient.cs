namespace Tessal.Engine;

/// <summary>A colour over normalised time: colour keys and alpha keys, each blended linearly, flat beyond the ends.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Color)[] _colors;
    private readonly (float Time, float Alpha)[] _alphas;

    public ParticleGradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        _colors = colorKeys.Length > 0 ? colorKeys.OrderBy(k => k.Time).ToArray() : [(0f, Color.White)];
        _alphas = alphaKeys.Length > 0 ? alphaKeys.OrderBy(k => k.Time).ToArray() : [(0f, 1f)];
    }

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
        var c = Blend(_colors, time, static (a, b, t) => Color.LerpUnclamped(a, b, t));
        var a = Blend(_alphas, time, static (a, b, t) => a + (b - a) * t);
        return c with { A = a };
    }

    private static T Blend<T>((float Time, T Value)[] keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
