namespace Tessal.Engine;

/// <summary>Volume tweens of an audio source, targeted at the source.</summary>
public static class AudioTweenExtensions
{
    public static Tweener DOFade(this AudioSource source, float endValue, float duration) =>
        Tweens.To(() => source.Volume, v => source.Volume = v, endValue, duration).SetTarget(source);
}
