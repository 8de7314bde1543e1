using System.Diagnostics;

namespace Tessal.Engine;

/// <summary>
/// The window's frame pacing: real time gathered in an accumulator and handed out as whole fixed steps, as the
/// headless host updates; between frames a wait for the frame's time that reads input as it comes; the long frames
/// of a hidden or still window; a window keeping its picture let run its first frames at once.
/// </summary>
internal sealed class FramePacing
{
    /// <summary>Updates run at most this many times per window frame; time beyond them is dropped, so a stall slows the game instead of freezing it.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>
    /// Seconds between the frames of a minimised or hidden window: it draws nothing and wakes this seldom, running
    /// the updates the time owes (the game's clocks and its connection keep real time).
    /// </summary>
    public const double HiddenFrameSeconds = 0.1;

    /// <summary>
    /// Seconds between the frames of a still window (nothing drawn and no input for <see cref="StillAfterSeconds"/>):
    /// each runs the updates its time owes and looks once at what they show; input ends the stillness at once.
    /// </summary>
    public const double StillFrameSeconds = 0.05;

    /// <summary>How long a window draws nothing and takes no input before it counts as still.</summary>
    public const double StillAfterSeconds = 1;

    /// <summary>Frames in a row that a window keeping its picture runs without waiting for their time.</summary>
    public const int UnpacedKeptFrames = 30;

    private readonly Stopwatch _clock = new();
    private readonly X11EventWait _eventWait = new();
    private readonly Func<double> _quietSeconds;
    private double _accumulator;
    private int _keptFrames;
    private int _targetFps = Application.TargetFrameRate;

    /// <summary>
    /// The first frame updates once at once, as the headless host's does. <paramref name="quietSeconds"/> tells how
    /// long the window has drawn nothing and taken no input (0 where it may not rest).
    /// </summary>
    public FramePacing(float step, Func<double> quietSeconds)
    {
        _accumulator = step;
        _quietSeconds = quietSeconds;
    }

    /// <summary>
    /// Waits out the rest of the frame (unless a window keeping its picture is in its first frames) while
    /// <paramref name="readInput"/> polls the window and reads what came, and gathers the time that passed; true when
    /// the frame did not wait for its time (it then runs a step all the same).
    /// </summary>
    public bool Wait(bool hidden, Action readInput)
    {
        // A window keeping its picture draws nothing: its first frames run their step at once (a start's way to its
        // first page), past a few it paces as usual.
        var unpaced = Application.KeepsPicture && _keptFrames < UnpacedKeptFrames;
        _keptFrames = Application.KeepsPicture ? _keptFrames + 1 : 0;
        if (_clock.IsRunning)
        {
            if (!unpaced)
                WaitForNextFrame(hidden, readInput);
            _accumulator += _clock.Elapsed.TotalSeconds;
        }
        _clock.Restart();
        _targetFps = Application.TargetFrameRate;
        return unpaced;
    }

    /// <summary>The whole steps of <paramref name="step"/> the gathered time owes this frame, taken from it.</summary>
    public int TakeSteps(float step, bool hidden, bool unpaced)
    {
        // A hidden window's frames are far apart: their time is owed in full, not dropped as a stall's is.
        var most = hidden ? MaxStepsPerFrame + (int)Math.Ceiling(HiddenFrameSeconds / Math.Max(step, 1e-3f)) : MaxStepsPerFrame;
        var steps = step > 0 ? (int)Math.Min(most, Math.Floor(_accumulator / step)) : 1;
        if (unpaced)
            steps = Math.Max(steps, 1);
        _accumulator = steps == most ? 0 : Math.Max(0, _accumulator - steps * step);
        return steps;
    }

    /// <summary>
    /// Waits out the rest of the frame reading input as it comes (waking at the window's next event, or about once a
    /// millisecond where it cannot wait for one), so that what comes meanwhile reaches the game in the order it came.
    /// </summary>
    private void WaitForNextFrame(bool hidden, Action readInput)
    {
        // The time already owed counts, so a frame waits only for what its update still lacks.
        var frame = FrameSeconds(hidden);
        // A hidden window has no pointer on it: it sleeps out its frame at once.
        if (hidden && _accumulator + _clock.Elapsed.TotalSeconds < frame)
            Thread.Sleep(TimeSpan.FromSeconds(frame - _accumulator - _clock.Elapsed.TotalSeconds));
        while (_accumulator + _clock.Elapsed.TotalSeconds < frame)
        {
            _eventWait.Wait(frame - _accumulator - _clock.Elapsed.TotalSeconds);
            readInput();
            // Input that came ends a still window's long frame.
            frame = FrameSeconds(hidden);
        }
    }

    /// <summary>The frame's length: a hidden or still window's long one, else the target frame rate's.</summary>
    private double FrameSeconds(bool hidden)
    {
        var normal = _targetFps > 0 ? 1.0 / _targetFps : 0;
        if (hidden)
            return HiddenFrameSeconds;
        return _quietSeconds() >= StillAfterSeconds ? Math.Max(normal, StillFrameSeconds) : normal;
    }
}
