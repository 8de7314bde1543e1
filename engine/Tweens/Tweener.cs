namespace Tessal.Engine;

/// <summary>A tween of one value over a fixed duration. Its start value is read from the target when it starts.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float duration) : base(Tweens.DefaultEase) => LoopDuration = Math.Max(0f, duration);

    /// <summary>Reads the start value.</summary>
    private protected abstract void Capture();

    /// <summary>Shows the value at eased progress; <paramref name="loops"/> counts the loops already added by incremental looping.</summary>
    private protected abstract void Apply(float eased, int loops);

    private protected sealed override void Startup()
    {
        if (!TargetIsDestroyed)
            Capture();
    }

    private protected sealed override void Render(double timeline, int loop, bool callbacks)
    {
        // A target destroyed while a sequence still plays is skipped quietly.
        if (TargetIsDestroyed)
            return;
        var progress = LoopDuration > 0 ? (float)(timeline / LoopDuration) : 1f;
        Apply(EaseOf(progress), LoopType == LoopType.Incremental ? loop : 0);
    }

    private float EaseOf(float progress) =>
        CustomEase is not null ? CustomEase(progress) : Easing.Evaluate(Ease, progress, EaseOvershoot);
}
