namespace Brackmor.Animation;

public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color SetA(this Color color, float alpha) => color with { A = alpha };
}
