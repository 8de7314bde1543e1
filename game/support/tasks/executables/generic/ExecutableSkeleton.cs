namespace Vesk.Generic;

/// <summary>
/// Starts a skeletal animation when run, calls the listeners of its named events each time one fires, and
/// completes on the animation's completion (on every loop's end when the clip loops).
/// </summary>
public class ExecutableSkeleton : BaseExecutable
{
    private readonly Func<TrackEntry> _animationFactory;
    private readonly Dictionary<string, Queue<Action>> _actions = new(StringComparer.Ordinal);

    public ExecutableSkeleton(Func<TrackEntry> animationFactory) =>
        _animationFactory = animationFactory ?? throw new ArgumentNullException(nameof(animationFactory));

    public static ExecutableSkeleton New(Func<TrackEntry> animationFactory) => new(animationFactory);

    /// <summary>Adds an action to run whenever the animation fires the named event; returns this executable.</summary>
    public ExecutableSkeleton Listener(string eventName, Action action)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(action);
        if (!_actions.TryGetValue(eventName, out var queue))
            _actions[eventName] = queue = new Queue<Action>();
        queue.Enqueue(action);
        return this;
    }

    public override void Execute()
    {
        var entry = _animationFactory();
        entry.Event += OnEvent;
        entry.Complete += OnComplete;
    }

    private void OnEvent(TrackEntry entry, SkeletonEvent e)
    {
        // The queue is kept, so a repeated event runs the same actions again.
        if (!_actions.TryGetValue(e.Name, out var queue))
            return;
        foreach (var action in queue.ToArray())
            action();
    }

    private void OnComplete(TrackEntry entry) => base.Execute();
}
