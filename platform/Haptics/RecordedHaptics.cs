namespace Tessal.Platform.Haptics;

/// <summary>Haptics on the desktop: there is no device, so each play is only recorded (the latest few hundred).</summary>
public sealed class RecordedHaptics : IHaptics
{
    public const int Capacity = 256;

    private readonly object _gate = new();
    private readonly Queue<HapticKind> _played = new();

    /// <summary>Every play so far, the latest <see cref="Capacity"/> in order.</summary>
    public IReadOnlyList<HapticKind> Played
    {
        get { lock (_gate) return _played.ToArray(); }
    }

    public int Count { get; private set; }

    public void Play(HapticKind kind)
    {
        lock (_gate)
        {
            if (_played.Count == Capacity)
                _played.Dequeue();
            _played.Enqueue(kind);
            Count++;
        }
    }
}
