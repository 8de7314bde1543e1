namespace Tessal.Engine;

/// <summary>Colour and alpha tweens of anything tinted (sprite renderers, toolkit sprites, materials), targeted at it.</summary>
public static class ColorTweenExtensions
{
    public static Tweener DOColor<T>(this T tinted, Color endValue, float duration) where T : class, ITinted =>
        Tweens.To(() => tinted.Color, c => tinted.Color = c, endValue, duration).SetTarget(tinted);

    /// <summary>Tweens the alpha alone; red, green and blue are left as they are at each step.</summary>
    public static Tweener DOFade<T>(this T tinted, float endValue, float duration) where T : class, ITinted =>
        Tweens.To(() => tinted.Color.A, a => tinted.Color = tinted.Color with { A = a }, endValue, duration).SetTarget(tinted);
}
