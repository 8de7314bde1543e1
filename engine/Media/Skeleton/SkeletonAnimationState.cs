namespace Tessal.Engine;

/// <summary>
/// The tracks of a skeleton view. Each track plays one entry at a time; a later track wins where two key the
/// same part. Events and completions are raised while stepping, in time order; a handler may set or clear
/// animations, and the replaced entry raises nothing more.
/// </summary>
public sealed class SkeletonAnimationState
{
    private readonly SkeletonView _view;
    private readonly List<TrackEntry?> _tracks = new();

    internal SkeletonAnimationState(SkeletonView view) => _view = view;

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named clip now on the track, replacing what plays there.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Resolve(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop) => Begin(trackIndex, animation, loop, 0f);

    private TrackEntry Begin(int trackIndex, SkeletonClip animation, bool loop, float wait)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop) { Delay = wait, Waiting = wait > 0f };
        var old = GetCurrent(trackIndex);
        Put(trackIndex, entry);
        if (old is not null)
            Finish(old);
        if (!entry.Waiting && IsCurrent(entry))
            Raise(entry, RaiseKind.Start);
        return entry;
    }

    /// <summary>
    /// Queues the named clip after what plays on the track. A delay of 0 or less is counted from the end of
    /// the previous clip (of its current loop when it loops); on an empty track the clip waits the delay.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Resolve(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, SkeletonClip animation, bool loop, float delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var last = GetCurrent(trackIndex);
        if (last is null)
            return Begin(trackIndex, animation, loop, Math.Max(0f, delay));
        while (last.Next is not null)
            last = last.Next;
        var entry = new TrackEntry(trackIndex, animation, loop);
        if (delay <= 0f)
        {
            var d = last.Animation.Duration;
            var end = d;
            if (last.Loop && d > 0f)
                end = (MathF.Floor(last.TrackTime / d) + 1f) * d;
            delay = Math.Max(0f, end + delay);
        }
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current is null)
            return;
        _tracks[trackIndex] = null;
        Finish(current);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
            ClearTrack(i);
    }

    /// <summary>Advances every track by the seconds given (times this state's scale).</summary>
    public void Update(float delta)
    {
        if (delta < 0f)
            delta = 0f;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is not null)
                Advance(entry, delta * TimeScale);
        }
    }

    internal bool IsCurrent(TrackEntry entry) => !entry.Ended && GetCurrent(entry.TrackIndex) == entry;

    private SkeletonClip Resolve(string name)
    {
        var clip = _view.SkeletonData?.FindAnimation(name);
        if (clip is not null)
            return clip;
        // A missing clip must not leave a caller waiting for ever: play an empty one that completes at once.
        Log.Error($"Skeleton '{_view.Name}' has no animation \"{name}\".");
        return new SkeletonClip(name);
    }

    private void Put(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex)
            _tracks.Add(null);
        _tracks[trackIndex] = entry;
    }

    private void Finish(TrackEntry entry)
    {
        entry.Ended = true;
        Raise(entry, RaiseKind.End);
        for (var next = entry.Next; next is not null; next = next.Next)
            next.Ended = true;
    }

    private void Advance(TrackEntry entry, float delta)
    {
        var step = delta * entry.TimeScale;
        if (entry.Waiting)
        {
            entry.Delay -= step;
            if (entry.Delay > 0f)
                return;
            entry.Waiting = false;
            step = -entry.Delay;
            entry.Delay = 0f;
            Raise(entry, RaiseKind.Start);
            if (!IsCurrent(entry))
                return;
        }
        var from = entry.Raised;
        entry.AdvanceTime(step);
        RaiseUpTo(entry, from, entry.TrackTime);
        if (!IsCurrent(entry))
            return;
        var next = entry.Next;
        if (next is null || next.Ended || entry.TrackTime < next.Delay)
            return;
        // The queued entry takes over, and runs for what is left of this step.
        var leftover = (entry.TrackTime - next.Delay) / Math.Max(entry.TimeScale, 1e-6f);
        entry.Next = null;
        next.Delay = 0f;
        Put(entry.TrackIndex, next);
        Finish(entry);
        if (!IsCurrent(next))
            return;
        Raise(next, RaiseKind.Start);
        if (IsCurrent(next))
            Advance(next, leftover);
    }

    /// <summary>Raises the events and completions of (from, to], loop by loop, stopping if a handler replaced the entry.</summary>
    private void RaiseUpTo(TrackEntry entry, float from, float to)
    {
        var clip = entry.Animation;
        var d = clip.Duration;
        if (d <= 0f)
        {
            // Nothing to play through: its events and completion once, or on every step when looping.
            if (from < 0f || (entry.Loop && to > from))
            {
                foreach (var e in clip.Events)
                {
                    if (!IsCurrent(entry))
                        return;
                    Raise(entry, e);
                }
                if (IsCurrent(entry))
                    Raise(entry, RaiseKind.Complete);
            }
            entry.Raised = Math.Max(to, 0f);
            return;
        }
        var firstLoop = from < 0f ? 0 : (int)(from / d);
        var lastLoop = entry.Loop ? (int)(to / d) : 0;
        // A huge step over a tiny clip raises at most a thousand loops.
        firstLoop = Math.Max(firstLoop, lastLoop - 1000);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var start = loop * d;
            foreach (var e in clip.Events)
            {
                var at = start + e.Time;
                if (at > to)
                    break;
                if (at <= from)
                    continue;
                if (!IsCurrent(entry))
                    return;
                Raise(entry, e);
            }
            var end = start + d;
            if (end <= to && end > from)
            {
                if (!IsCurrent(entry))
                    return;
                Raise(entry, RaiseKind.Complete);
            }
        }
        entry.Raised = to;
    }

    private enum RaiseKind { Start, End, Complete }

    private void Raise(TrackEntry entry, RaiseKind kind)
    {
        switch (kind)
        {
            case RaiseKind.Start:
                entry.RaiseStart();
                TrackEntry.Call(Start, entry, "Start");
                break;
            case RaiseKind.End:
                entry.RaiseEnd();
                TrackEntry.Call(End, entry, "End");
                break;
            default:
                entry.RaiseComplete();
                TrackEntry.Call(Complete, entry, "Complete");
                break;
        }
    }

    private void Raise(TrackEntry entry, SkeletonEvent e)
    {
        entry.RaiseEvent(e);
        TrackEntry.Call(Event, entry, e);
    }
}
