namespace Tessal.Engine;

/// <summary>
/// One clip playing on a track of a skeleton view. Its events fire once each per loop (even when one step
/// jumps past several), <see cref="Complete"/> fires at the end of each loop (once for a clip that does not
/// loop, which then holds its last pose), and <see cref="End"/> when it leaves the track.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletonClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Speed of this entry, on top of the state's and the view's.</summary>
    public float TimeScale { get; set; } = 1f;

    private float _trackTime;

    /// <summary>Seconds since the entry started. Setting it jumps there without raising what lies between.</summary>
    public float TrackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = Math.Max(0f, value);
            Raised = _trackTime;
        }
    }

    /// <summary>Moves the time on by the step (events are raised by the state).</summary>
    internal void AdvanceTime(float step) => _trackTime += step;

    /// <summary>Seconds of the previous entry (or of waiting on an empty track) before this one starts; set by AddAnimation.</summary>
    public float Delay { get; set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Seconds of one play.</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>The time within the clip that is shown.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f)
                return 0f;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>True once one play has ended.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>True while the entry is on its track (not ended).</summary>
    public bool IsActive => !Ended;

    internal bool Ended { get; set; }

    internal bool Waiting { get; set; }

    /// <summary>Time up to which events and completions have been raised; below 0 before the first step.</summary>
    internal float Raised { get; set; } = -1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void RaiseStart() => Call(Start, this, "Start");
    internal void RaiseEnd() => Call(End, this, "End");
    internal void RaiseComplete() => Call(Complete, this, "Complete");
    internal void RaiseEvent(SkeletonEvent e) => Call(Event, this, e);

    // Each handler in turn, one that throws logged with the clip's name (made only when someone listens).
    internal static void Call(Action<TrackEntry>? handlers, TrackEntry entry, string what)
    {
        if (handlers is not null)
            Events.RaiseEach(handlers, entry, $"Skeleton {what} of {entry.Animation.Name}");
    }

    internal static void Call(Action<TrackEntry, SkeletonEvent>? handlers, TrackEntry entry, SkeletonEvent e)
    {
        if (handlers is not null)
            Events.RaiseEach(handlers, entry, e, $"Skeleton event {e.Name} of {entry.Animation.Name}");
    }

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
