/*
 * Turns a clip time into a packed value for one part's property: the constructor sorts the keys
 * into parallel arrays, and Sample blends the two around the time, holding the end values outside
 * them.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>One keyed property of one part of a clip. Values are packed in a Vector4 whatever the property.</summary>
internal sealed class SkeletonTimeline
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly SkeletonEase _ease;

    public SkeletonTimeline(string part, SkeletonProperty property, SkeletonEase ease, IEnumerable<(float Time, Vector4 Value)> keys)
    {
        // The sort is stable, so keys sharing a time keep the caller's order.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0)
            throw new ArgumentException("A timeline needs at least one key.", nameof(keys));
        Part = part;
        Property = property;
        _ease = ease;
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public string Part { get; }

    public SkeletonProperty Property { get; }

    public float LastTime => _times[^1];

    public Vector4 Sample(float time)
    {
        if (time <= _times[0])
            return _values[0];
        for (var i = 1; i < _times.Length; i++)
        {
            // A time equal to a key's moves past it, so with keys at 0, 1 and 1 s the value jumps
            // to the third key's at 1 s.
            if (time >= _times[i])
                continue;
            var span = _times[i] - _times[i - 1];
            var t = span <= 0f ? 1f : (time - _times[i - 1]) / span;
            return Vector4.Lerp(_values[i - 1], _values[i], Ease(t));
        }
        return _values[^1];
    }

    /// <summary>
    /// At t = 0.25, In gives 0.0625 and Out 0.4375; Stepped's 0 keeps Lerp on the earlier key.
    /// </summary>
    private float Ease(float t) => _ease switch
    {
        SkeletonEase.Stepped => 0f,
        SkeletonEase.Smooth => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        SkeletonEase.In => t * t,
        SkeletonEase.Out => t * (2f - t),
        _ => t,
    };
}
