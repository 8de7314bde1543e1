namespace Tessal.Core;

/// <summary>
/// A view that counts seconds down in whole seconds, shows the time next to a clock icon, turns both to a
/// warning colour in the last ten seconds, and tells its owner when the time reaches zero and when it has run
/// out. The story page uses it as the level timer, the coins popup for the video cool-down.
/// </summary>
public class CountdownTimer : Behaviour
{
    private Text? _countdownText;
    private Color _timerCloseToEndingColor = Color.FromHex("#F0524F");
    private ToolkitSprite? _timerIcon;
    private CountdownClock _clock;
    private CountdownColors _colors = new();

    public CountdownTimer() => _clock = NewClock();

    /// <summary>The time has run out (or <see cref="Play"/> found nothing to count).</summary>
    public event Action? OnTimeIsUp;

    /// <summary>A tick left zero or fewer seconds.</summary>
    public event Action? OnNearedEnd;

    public float TimePassed
    {
        get => _clock.TimePassed;
        set => _clock.TimePassed = value;
    }

    public float RemainingTime => _clock.RemainingTime;

    public float AllottedTime => _clock.AllottedTime;

    public float AdditionalTime => _clock.AdditionalTime;

    public bool IsRunning => _clock.IsRunning;

    public Text? CountdownText => _countdownText;

    public ToolkitSprite? TimerIcon => _timerIcon;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Text countdownText, ToolkitSprite timerIcon, Color closeToEndingColor)
    {
        _countdownText = countdownText;
        _timerIcon = timerIcon;
        _timerCloseToEndingColor = closeToEndingColor;
        TakeBaseColors();
    }

    protected override void Awake()
    {
        // A copy of a timer counts on its own clock.
        _clock = NewClock();
        TakeBaseColors();
    }

    private CountdownClock NewClock()
    {
        var clock = new CountdownClock();
        clock.Changed += Refresh;
        clock.OnTimeIsUp += () => OnTimeIsUp?.Invoke();
        clock.OnNearedEnd += () => OnNearedEnd?.Invoke();
        return clock;
    }

    protected override void Update() => _clock.Advance(Time.DeltaTime);

    public void Init(float seconds) => _clock.Init(seconds);

    public void Play() => _clock.Play();

    public void Stop() => _clock.Stop();

    public void AddTime(float seconds) => _clock.AddTime(seconds);

    /// <summary>
    /// The fast count-down of the remaining time, a step every <paramref name="stepInSeconds"/>, a coin flying to
    /// the coins counter every third step (through the match's <paramref name="services"/>); the timer's own time is
    /// left alone. The caller runs it on its object.
    /// </summary>
    public IEnumerator PlayCountdownWithCustomTimeStep(float stepInSeconds, IMatchServices services)
    {
        foreach (var step in CountdownClock.FastCountdownSteps(_clock.RemainingTime))
        {
            Show(step.Shown);
            yield return new WaitForSeconds(stepInSeconds);
            if (step.FlyCoin)
                services.FlyCoinsAnimation(Transform.Position, 1, null, null);
        }
    }

    private void TakeBaseColors() => _colors.TakeFrom(_countdownText, _timerIcon);

    private void Refresh()
    {
        Show(_clock.RemainingTime);
        _colors.Paint(_countdownText, _timerIcon, _clock.IsCloseToEnd, _timerCloseToEndingColor);
    }

    private void Show(float seconds)
    {
        if (_countdownText is not null)
            _countdownText.Value = TextProcessor.GetDefaultFormatTime(seconds);
    }
}
