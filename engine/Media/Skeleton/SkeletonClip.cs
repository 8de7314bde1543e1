using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// A named animation of a skeleton view, defined in code: keys of its parts over time and named events.
/// Parts are found by name among the view's descendants (or by a path "A/B" from the view). Keys are relative
/// to each part's setup pose, so one clip serves views of different sizes: a move is an offset, a scale and
/// an alpha are factors, a rotation is added degrees, a tint multiplies the part's colours.
/// </summary>
public sealed class SkeletonClip
{
    private readonly List<SkeletonTimeline> _timelines = new();
    private readonly List<SkeletonEvent> _events = new();

    /// <param name="duration">Seconds of one play; when 0, the end of the last key or event.</param>
    public SkeletonClip(string name, float duration = 0f)
    {
        Name = name;
        ExplicitDuration = Math.Max(0f, duration);
    }

    public string Name { get; }

    private float ExplicitDuration { get; }

    private float? _lastKey;

    /// <summary>Seconds of one play (the last key, found once until a key or event is added: a playing track reads it every frame).</summary>
    public float Duration => ExplicitDuration > 0f
        ? ExplicitDuration
        : _lastKey ??= Math.Max(_timelines.Count == 0 ? 0f : _timelines.Max(t => t.LastTime), _events.Count == 0 ? 0f : _events.Max(e => e.Time));

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    internal IReadOnlyList<SkeletonTimeline> Timelines => _timelines;

    /// <summary>Offsets of the part's local position (x, y) from its setup.</summary>
    public SkeletonClip Move(string part, params (float Time, Vector2 Offset)[] keys) => Move(part, SkeletonEase.Linear, keys);

    public SkeletonClip Move(string part, SkeletonEase ease, params (float Time, Vector2 Offset)[] keys) =>
        Add(part, SkeletonProperty.Position, ease, keys.Select(k => (k.Time, new Vector4(k.Offset, 0, 0))));

    /// <summary>Factors of the part's setup scale (x, y).</summary>
    public SkeletonClip Scale(string part, params (float Time, Vector2 Factor)[] keys) => Scale(part, SkeletonEase.Linear, keys);

    public SkeletonClip Scale(string part, SkeletonEase ease, params (float Time, Vector2 Factor)[] keys) =>
        Add(part, SkeletonProperty.Scale, ease, keys.Select(k => (k.Time, new Vector4(k.Factor, 0, 0))));

    /// <summary>Degrees added to the part's setup rotation (counter-clockwise).</summary>
    public SkeletonClip Rotate(string part, params (float Time, float Degrees)[] keys) => Rotate(part, SkeletonEase.Linear, keys);

    public SkeletonClip Rotate(string part, SkeletonEase ease, params (float Time, float Degrees)[] keys) =>
        Add(part, SkeletonProperty.Rotation, ease, keys.Select(k => (k.Time, new Vector4(k.Degrees, 0, 0, 0))));

    /// <summary>Alpha factors of the part and everything drawn under it.</summary>
    public SkeletonClip Fade(string part, params (float Time, float Alpha)[] keys) => Fade(part, SkeletonEase.Linear, keys);

    public SkeletonClip Fade(string part, SkeletonEase ease, params (float Time, float Alpha)[] keys) =>
        Add(part, SkeletonProperty.Alpha, ease, keys.Select(k => (k.Time, new Vector4(k.Alpha, 0, 0, 0))));

    /// <summary>Colour factors of the part and everything drawn under it.</summary>
    public SkeletonClip Tint(string part, params (float Time, Color Color)[] keys) => Tint(part, SkeletonEase.Linear, keys);

    public SkeletonClip Tint(string part, SkeletonEase ease, params (float Time, Color Color)[] keys) =>
        Add(part, SkeletonProperty.Tint, ease, keys.Select(k => (k.Time, new Vector4(k.Color.R, k.Color.G, k.Color.B, k.Color.A))));

    /// <summary>A named event at a time of the clip.</summary>
    public SkeletonClip Event(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        _lastKey = null;
        _events.Add(new SkeletonEvent(name, Math.Max(0f, time), intValue, floatValue, stringValue));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private SkeletonClip Add(string part, SkeletonProperty property, SkeletonEase ease, IEnumerable<(float, Vector4)> keys)
    {
        _lastKey = null;
        _timelines.Add(new SkeletonTimeline(part, property, ease, keys));
        return this;
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
