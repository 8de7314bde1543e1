namespace Brackmor.UI;

/// <summary>
/// A colour gradient: colour keys and alpha keys, each sorted by position and read on their own, so the
/// alpha of a text can fade while its colours run. A new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys by position; setting copies and sorts them (at least one is kept).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, k => k.Time, new GradientColorKey(Color.White, 0f));
    }

    /// <summary>The alpha keys by position; setting copies and sorts them (at least one is kept).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, k => k.Time, new GradientAlphaKey(1f, 0f));
    }

    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ColorKeys = colorKeys.ToArray();
        AlphaKeys = alphaKeys.ToArray();
    }

    /// <summary>The colour at a position; before the first key and after the last, that key's value.</summary>
    public Color Evaluate(float time)
    {
        var (c0, c1, ct) = Span(_colorKeys, k => k.Time, time);
        var (a0, a1, at) = Span(_alphaKeys, k => k.Time, time);
        var rgb = Color.LerpUnclamped(c0.Color, c1.Color, ct);
        return new Color(rgb.R, rgb.G, rgb.B, Mathf.LerpUnclamped(a0.Alpha, a1.Alpha, at));
    }

    private (T From, T To, float T) Span<T>(T[] keys, Func<T, float> timeOf, float time)
    {
        if (time <= timeOf(keys[0]))
            return (keys[0], keys[0], 0f);
        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = timeOf(keys[i]);
            if (time > t1)
                continue;
            if (Mode == GradientMode.Fixed)
                return (keys[i], keys[i], 0f);
            var t0 = timeOf(keys[i - 1]);
            return (keys[i - 1], keys[i], t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
        }
        var last = keys[^1];
        return (last, last, 0f);
    }

    private static T[] Sorted<T>(T[]? keys, Func<T, float> timeOf, T fallback)
    {
        if (keys is null || keys.Length == 0)
            return [fallback];
        return keys.OrderBy(timeOf).ToArray();
    }
}
