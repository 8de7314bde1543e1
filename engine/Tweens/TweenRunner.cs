namespace Tessal.Engine;

/// <summary>
/// Advances every top-level tween once a frame, at the loop's tween phase. A tween made during a frame joins
/// at the next tween phase and advances by that frame's step. Cleared by <see cref="EngineReset"/>.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Running = new();
    private static readonly List<Tween> Joining = new();
    private static readonly Action UpdateHook = Update;

    static TweenRunner()
    {
        GameLoop.AddHook(FramePhase.Tweens, UpdateHook, permanent: true);
        EngineReset.Resetting += Reset;
    }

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

    private static void Reset()
    {
        foreach (var t in Running)
            t.Discard();
        foreach (var t in Joining)
            t.Discard();
        Running.Clear();
        Joining.Clear();
        Tweens.DefaultEase = Ease.OutQuad;
    }
}
