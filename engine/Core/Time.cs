using System.Diagnostics;

namespace Tessal.Engine;

/// <summary>The frame clock. Advanced once per frame by the loop; the headless host feeds it a fixed step.</summary>
public static class Time
{
    private static readonly Stopwatch RealClock = Stopwatch.StartNew();
    private static float _timeScale = 1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static int FrameCount { get; private set; }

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

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0f;
        FrameCount = 0;
        _timeScale = 1f;
    }
}
