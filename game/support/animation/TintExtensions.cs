namespace Brackmor.Animation;

/// <summary>Plain setters and grouped fades of anything tinted: sprite renderers, toolkit sprites, labels, materials.</summary>
public static class TintExtensions
{
    /// <summary>Sets the alpha alone, keeping red, green and blue.</summary>
    public static void SetAlpha<T>(this T tinted, float alpha) where T : class, ITinted
    {
        ArgumentNullException.ThrowIfNull(tinted);
        tinted.Color = tinted.Color with { A = alpha };
    }

    /// <summary>
    /// Joins the same alpha tween of each part into the sequence, in the order given; parts that are null are left
    /// out. Returns the sequence.
    /// </summary>
    public static Sequence JoinFades(this Sequence sequence, float endValue, float duration, params IEnumerable<ITinted?> parts)
    {
        foreach (var part in parts)
            if (part is not null)
                sequence.Join(part.DOFade(endValue, duration));
        return sequence;
    }
}
