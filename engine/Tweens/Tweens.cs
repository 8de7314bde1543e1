using System.Numerics;

namespace Tessal.Engine;

/// <summary>
/// The front of the tween library: tweens of any value through a getter and a setter, sequences, and
/// operations on every tween of a target (or id). Shortcuts for transforms, audio sources and anything tinted
/// are extension methods next to this class. Main thread only.
/// </summary>
public static class Tweens
{
    private static readonly HostLocal<Ease> DefaultEaseSlot = new(() => Ease.OutQuad);
    /// <summary>The ease of new tweens (sequences start linear).</summary>
    public static Ease DefaultEase { get => DefaultEaseSlot.Value; set => DefaultEaseSlot.Value = value; }

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float>(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new ValueTweener<int>(getter, setter, endValue, duration, IntMath.Instance);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color>(getter, setter, endValue, duration, ColorMath.Instance);

    public static Tweener To(Func<Rect> getter, Action<Rect> setter, Rect endValue, float duration) =>
        new ValueTweener<Rect>(getter, setter, endValue, duration, RectMath.Instance);

    /// <summary>Hits the value in the punch's direction and springs back to where it was.</summary>
    public static Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the value at random within the strength on each axis and settles back where it was.</summary>
    public static Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Moves a point from where it is through the given points, at an even speed.</summary>
    public static Tweener Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, PathType pathType = PathType.Linear) =>
        new PathTweener(getter, setter, points, duration, pathType);

    public static Sequence Sequence() => new();

    /// <summary>Kills every top-level tween whose target or id is the given object; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => ForEach(targetOrId, t => t.Kill(complete));

    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    /// <summary>Jumps every top-level tween of the target (or id) to its end, firing its callbacks; returns how many.</summary>
    public static int Complete(object targetOrId) => ForEach(targetOrId, t => t.Complete());

    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());

    public static int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());

    /// <summary>True when a top-level tween of the target (or id) is alive (and, when asked, playing).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        TweenRunner.Live().Any(t => Matches(t, targetOrId) && (!alsoCheckIfIsPlaying || t.IsPlaying));

    /// <summary>Top-level tweens alive now.</summary>
    public static int ActiveCount => TweenRunner.Live().Count();

    private static int ForEach(object? targetOrId, Action<Tween> action)
    {
        var matching = TweenRunner.Live().Where(t => targetOrId is null || Matches(t, targetOrId)).ToList();
        foreach (var t in matching)
            action(t);
        return matching.Count;
    }

    private static bool Matches(Tween tween, object targetOrId) =>
        ReferenceEquals(tween.Target, targetOrId) || (tween.Id is not null && tween.Id.Equals(targetOrId));
}
