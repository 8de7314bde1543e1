namespace Tessal.Engine;

/// <summary>Colour and alpha tweens of a material, targeted at the material.</summary>
public static class MaterialTweenExtensions
{
    public static Tweener DOColor(this Material m, Color endValue, float duration) =>
        Tweens.To(() => m.Color, c => m.Color = c, endValue, duration).SetTarget(m);

    public static Tweener DOFade(this Material m, float endValue, float duration) =>
        Tweens.To(() => m.Color.A, a => m.Color = m.Color with { A = a }, endValue, duration).SetTarget(m);
}
