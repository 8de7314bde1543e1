namespace Brackmor.Animation;

/// <summary>Playing and listening to skeletal animations. Main thread only.</summary>
public static class SkeletonHelpers
{
    /// <summary>
    /// Enables the view and plays the named animation on track 0. A clip that does not loop disables the view
    /// when it completes, after applying its last pose, so that pose stays drawn and costs no further updates.
    /// </summary>
    public static TrackEntry SetAutoDisableAnimation(this SkeletonView view, string animationName, bool loop = false)
    {
        view.Enabled = true;
        var entry = view.AnimationState.SetAnimation(0, animationName, loop);
        if (!loop)
        {
            entry.Complete += _ =>
            {
                view.Update(0f);
                view.Enabled = false;
            };
        }
        return entry;
    }

    /// <summary>Runs the action on every animation event of the entry with exactly that name.</summary>
    public static TrackEntry OnEvent(this TrackEntry entry, string eventName, Action? action)
    {
        entry.Event += (_, e) =>
        {
            if (string.Equals(e.Name, eventName, StringComparison.Ordinal))
                action?.Invoke();
        };
        return entry;
    }

    /// <summary>Runs the action on every completion of the entry.</summary>
    public static TrackEntry OnComplete(this TrackEntry entry, Action? action)
    {
        entry.Complete += _ => action?.Invoke();
        return entry;
    }

    /// <summary>A wait of as many seconds of scaled game time as the entry's animation lasts.</summary>
    public static YieldInstruction AwaitComplete(this TrackEntry entry) => new WaitForSeconds(entry.Animation.Duration);
}
