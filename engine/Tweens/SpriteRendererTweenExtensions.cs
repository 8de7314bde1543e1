namespace Tessal.Engine;

/// <summary>Colour and alpha tweens of a sprite renderer, targeted at the renderer.</summary>
public static class SpriteRendererTweenExtensions
{
    public static Tweener DOColor(this SpriteRenderer r, Color endValue, float duration) =>
        Tweens.To(() => r.Color, c => r.Color = c, endValue, duration).SetTarget(r);

    /// <summary>Tweens the alpha alone; red, green and blue are left as they are at each step.</summary>
    public static Tweener DOFade(this SpriteRenderer r, float endValue, float duration) =>
        Tweens.To(() => r.Color.A, a => r.Color = r.Color with { A = a }, endValue, duration).SetTarget(r);
}
