namespace Brackmor.UI;

/// <summary>The tweens of the open or close animation a window is playing, so the next one can stop them first.</summary>
internal sealed class RunningTweens
{
    private readonly List<Tween> _tweens = new();

    public T Track<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Ends the tweens that still run, without completing them.</summary>
    public void Stop()
    {
        foreach (var tween in _tweens)
            if (tween.IsActive)
                tween.Kill();
        _tweens.Clear();
    }

    /// <summary>Forgets the tweens of an animation that has ended.</summary>
    public void Clear() => _tweens.Clear();
}
