namespace Tessal.Engine;

/// <summary>A tween from the value read at start to an end value, through a getter and a setter.</summary>
internal sealed class ValueTweener<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenMath<T> math)
    : Tweener(duration) where T : struct
{
    private T _start;

    /// <summary>Rounds every value set to whole numbers.</summary>
    public bool Snapping { get; init; }

    private protected override void Capture() => _start = getter();

    private protected override void Apply(float eased, int loops)
    {
        // Incremental loops carry on past the end: loop k runs from start + k * change.
        var value = math.Lerp(_start, end, eased + loops);
        setter(Snapping ? math.Round(value) : value);
    }
}
