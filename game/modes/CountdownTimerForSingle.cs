namespace Tessal.Modes;

/// <summary>
/// The person's turn countdown of whole seconds, shown as minutes and seconds with a clock icon that turns to
/// the warning colour under ten seconds. A stop keeps the seconds left; a play continues from them.
/// </summary>
public class CountdownTimerForSingle : Element
{
    private Label? _countdownText;
    private ToolkitSprite? _timerIcon;
    private Color _timerCloseToEndingColor = Color.FromHex("#F0524F");

    private CountdownColors _colors = new();
    private bool _colorsTaken;
    private float _remainingTime;
    private readonly WaitForSeconds _updateDelay = new(1f);
    private Routine? _countdownRoutine;

    /// <summary>Raised when the time has run out, or at once by a play that cannot count.</summary>
    public event Action? TimeIsUp;

    internal void Wire(Label countdownText, ToolkitSprite? timerIcon = null, Color? timerCloseToEndingColor = null)
    {
        _countdownText = countdownText;
        _timerIcon = timerIcon;
        _timerCloseToEndingColor = timerCloseToEndingColor ?? _timerCloseToEndingColor;
    }

    public float RemainingTime => _remainingTime;

    public bool IsRunning => _countdownRoutine is { IsDone: false };

    public Label? CountdownText => _countdownText;

    public ToolkitSprite? TimerIcon => _timerIcon;

    public Color CloseToEndingColor => _timerCloseToEndingColor;

    protected override void Awake()
    {
        base.Awake();
        TakeColors();
    }

    private void TakeColors()
    {
        if (_colorsTaken)
            return;
        _colorsTaken = true;
        _colors.TakeFrom(_countdownText, _timerIcon);
    }

    public void SetStartingTime(float seconds)
    {
        _remainingTime = seconds;
        ShowTime();
    }

    public void Play()
    {
        if (!IsRunning && _remainingTime > 0)
        {
            _countdownRoutine = StartRoutine(Countdown());
            return;
        }
        TimeIsUp?.Invoke();
    }

    public void Stop()
    {
        _countdownRoutine?.Stop();
        _countdownRoutine = null;
    }

    private IEnumerator Countdown()
    {
        while (_remainingTime > float.Epsilon)
        {
            yield return _updateDelay;
            _remainingTime -= 1;
            ShowTime();
        }
        _countdownRoutine = null;
        TimeIsUp?.Invoke();
    }

    private void ShowTime()
    {
        TakeColors();
        if (_countdownText is not null)
            _countdownText.Value = TextProcessor.GetDefaultFormatTime(Math.Max(0, _remainingTime));
        _colors.Paint(_countdownText, _timerIcon, _remainingTime < CountdownClock.CloseToEndSeconds, _timerCloseToEndingColor);
    }
}
