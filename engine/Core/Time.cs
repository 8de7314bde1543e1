using System.Diagnostics;

namespace Tessal.Engine;

/// <summary>The frame clock. Advanced once per frame by the loop; the headless host feeds it a fixed step.</summary>
public static class Time
{
    private static readonly Stopwatch RealClock = Stopwatch.StartNew();
    private static readonly HostLocal<float> TimeScaleSlot = new(() => 1f);
    private static readonly HostLocal<float> DeltaTimeSlot = new();
    private static readonly HostLocal<float> UnscaledDeltaTimeSlot = new();
    private static readonly HostLocal<float> TimeSinceStartSlot = new();
    private static readonly HostLocal<float> UnscaledTimeSlot = new();
    private static readonly HostLocal<int> FrameCountSlot = new();
    private static readonly HostLocal<int> DrawnFrameCountSlot = new();
    private static ref float _timeScale => ref TimeScaleSlot.Ref;

    public static float DeltaTime { get => DeltaTimeSlot.Value; private set => DeltaTimeSlot.Value = value; }
    public static float UnscaledDeltaTime { get => UnscaledDeltaTimeSlot.Value; private set => UnscaledDeltaTimeSlot.Value = value; }
    public static float TimeSinceStart { get => TimeSinceStartSlot.Value; private set => TimeSinceStartSlot.Value = value; }
    public static float UnscaledTime { get => UnscaledTimeSlot.Value; private set => UnscaledTimeSlot.Value = value; }
    public static int FrameCount { get => FrameCountSlot.Value; private set => FrameCountSlot.Value = value; }

    /// <summary>Frames drawn so far: a window may run several updates for one drawing, or draw without an update.</summary>
    public static int DrawnFrameCount { get => DrawnFrameCountSlot.Value; private set => DrawnFrameCountSlot.Value = value; }

    internal static void CountDrawnFrame() => DrawnFrameCount++;

    /// <summary>Seconds of real time since start, whatever the frame clock says.</summary>
    public static float RealtimeSinceStartup => (float)RealClock.Elapsed.TotalSeconds;

    /// <summary>0 freezes scaled waits and game-time tweens.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
