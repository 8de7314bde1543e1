namespace Tessal.Core;

/// <summary>
/// The time keeping of the count-down timer, without its text and icon: whole-second ticks driven by the
/// frame's scaled delta time, pause and resume, added time, and the steps of the fast count-down.
/// </summary>
public class CountdownClock
{
    /// <summary>Below this many remaining seconds the timer shows its warning colour.</summary>
    public const float CloseToEndSeconds = 10f;

    private float _waited;
    private bool _ranOut;

    /// <summary>Seconds left; may be fractional, and ends at -1 when the time runs out on its own.</summary>
    public float RemainingTime { get; private set; }

    /// <summary>The seconds given by the last <see cref="Init"/>.</summary>
    public float AllottedTime { get; private set; }

    /// <summary>Seconds added by <see cref="AddTime"/>.</summary>
    public float AdditionalTime { get; private set; }

    /// <summary>Seconds counted down so far (one per tick).</summary>
    public float TimePassed { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> to <see cref="Stop"/>. A count-down that ran out on its own still counts as
    /// running, so playing it again reports the time up until it is stopped.
    /// </summary>
    public bool IsRunning { get; private set; }

    public bool IsCloseToEnd => RemainingTime < CloseToEndSeconds;

    /// <summary>The time has run out, or <see cref="Play"/> found nothing to count.</summary>
    public event Action? OnTimeIsUp;

    /// <summary>A tick left zero or fewer seconds.</summary>
    public event Action? OnNearedEnd;

    /// <summary>The remaining time changed: the view shows it and its colours again.</summary>
    public event Action? Changed;

    public void Init(float seconds)
    {
        RemainingTime = seconds;
        AllottedTime = seconds;
        Changed?.Invoke();
    }

    public void Play()
    {
        if (IsRunning || RemainingTime <= 0)
        {
            OnTimeIsUp?.Invoke();
            return;
        }
        IsRunning = true;
        _ranOut = false;
        _waited = 0;
    }

    /// <summary>Stops counting and keeps the remaining time, so a later <see cref="Play"/> resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _ranOut = false;
    }

    /// <summary>Adds time without starting or stopping the count-down; zero or less changes nothing.</summary>
    public void AddTime(float seconds)
    {
        if (seconds <= 0)
            return;
        AdditionalTime += seconds;
        RemainingTime += seconds;
        Changed?.Invoke();
    }

    /// <summary>Advances the count-down by one frame's scaled delta time, ticking once per whole second waited.</summary>
    public void Advance(float deltaSeconds)
    {
        if (!IsRunning || _ranOut)
            return;
        _waited += deltaSeconds;
        // Handlers may stop the clock mid-frame (the story page does at the end), so check after each tick.
        while (_waited >= 1f && IsRunning && !_ranOut)
        {
            _waited -= 1f;
            Tick();
        }
    }

    private void Tick()
    {
        RemainingTime -= 1;
        TimePassed += 1;
        Changed?.Invoke();
        if (RemainingTime <= 0)
            OnNearedEnd?.Invoke();
        if (RemainingTime < 0 && IsRunning)
        {
            _ranOut = true;
            OnTimeIsUp?.Invoke();
        }
    }

    /// <summary>
    /// The steps of the fast count-down from <paramref name="remaining"/> (the clock itself is left alone):
    /// each shows its value, then waits the caller's step; every third step also flies a coin.
    /// </summary>
    public static IEnumerable<FastCountdownStep> FastCountdownSteps(float remaining)
    {
        var step = 0;
        for (var value = remaining; value >= 0; value -= 1)
        {
            step++;
            yield return new FastCountdownStep(value, step % 3 == 0);
        }
    }

    public readonly record struct FastCountdownStep(float Shown, bool FlyCoin);
}
