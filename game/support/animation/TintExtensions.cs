namespace Brackmor.Animation;

/// <summary>Plain setters of anything tinted: sprite renderers, toolkit sprites, labels, materials.</summary>
public static class TintExtensions
{
    /// <summary>Sets the alpha alone, keeping red, green and blue.</summary>
    public static void SetAlpha<T>(this T tinted, float alpha) where T : class, ITinted
    {
        ArgumentNullException.ThrowIfNull(tinted);
        tinted.Color = tinted.Color with { A = alpha };
    }
}
