namespace Tessal.Engine;

/// <summary>
/// Advances every top-level tween once a frame, at the loop's tween phase. A tween made during a frame joins
/// at the next tween phase and advances by that frame's step. Each host runs its own; a host's state ending
/// discards its tweens without their callbacks.
/// </summary>
internal static class TweenRunner
{
    private static readonly HostLocal<List<Tween>> RunningSlot = new(() => new(), DiscardAll);
    private static List<Tween> Running => RunningSlot.Value;
    // The first tween of a host hooks the runner into that host's frames.
    private static readonly HostLocal<List<Tween>> JoiningSlot = new(() =>
    {
        GameLoop.AddHook(FramePhase.Tweens, Update);
        return new();
    }, DiscardAll);
    private static List<Tween> Joining => JoiningSlot.Value;

    public static void Register(Tween tween) => Joining.Add(tween);

    /// <summary>Top-level tweens still alive, in creation order (those joining at the next phase included).</summary>
    public static IEnumerable<Tween> Live()
    {
        foreach (var t in Running)
            if (t.IsActive && !t.IsNested)
                yield return t;
        foreach (var t in Joining)
            if (t.IsActive && !t.IsNested)
                yield return t;
    }

    private static void Update()
    {
        foreach (var t in Joining)
            if (t.IsActive && !t.IsNested)
                Running.Add(t);
        Joining.Clear();

        // Tweens made by callbacks during this pass land in Joining and wait for the next phase.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.IsNested)
                continue;
            if (tween.TargetIsDestroyed || tween.IsComplete)
            {
                tween.KillNow();
                continue;
            }
            if (tween.IsPaused)
                continue;
            tween.Advance(tween.IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
            if (tween.IsComplete)
                tween.KillNow();
        }
        Running.RemoveAll(t => !t.IsActive || t.IsNested);
    }

    private static void DiscardAll(List<Tween> tweens)
    {
        foreach (var t in tweens)
            t.Discard();
    }
}
