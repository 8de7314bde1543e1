namespace Tessal.Engine;

/// <summary>Stops the tweens targeted at an engine object.</summary>
public static class TweenTargetExtensions
{
    /// <summary>Kills every tween targeted at the object, completing each first when asked; returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Jumps every tween targeted at the object to its end; returns how many.</summary>
    public static int DOComplete(this EngineObject target) => Tweens.Complete(target);
}
