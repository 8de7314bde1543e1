namespace Tessal.Modes;

/// <summary>
/// The turn timer of an online match: a count-down in whole seconds on a back plate, faded in near the end and
/// pulsing in its last seconds.
/// </summary>
public class TimerView : Behaviour
{
    public const float FadeDuration = 0.5f;
    public const float HideDuration = 0.3f;

    private ToolkitSprite? _backSprite;
    private Label? _text;
    private Transform? _container;

    private float _currentTime;
    private Routine? _countdown;
    private Vector3 _designScale = Vector3.One;
    private bool _scaleKnown;

    public event Action<float>? Updated;
    public event Action? Ended;

    internal void Wire(ToolkitSprite backSprite, Label text, Transform container)
    {
        _backSprite = backSprite;
        _text = text;
        _container = container;
    }

    private Transform Container => _container ?? Transform;

    /// <summary>The time left in seconds; its whole part is shown.</summary>
    public float CurrentTime
    {
        get => _currentTime;
        set
        {
            _currentTime = value;
            if (_text is not null)
                _text.Value = ((int)MathF.Max(0, value)).ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool IsRunning => _countdown is { IsDone: false };

    public void Init(float seconds) => CurrentTime = seconds;

    /// <summary>Stops a running count-down and starts a new one from the current time.</summary>
    public void Run()
    {
        Stop();
        _countdown = StartRoutine(Countdown());
    }

    public void Stop()
    {
        _countdown?.Stop();
        _countdown = null;
    }

    /// <summary>Back plate and text fully transparent at once.</summary>
    public void Hide()
    {
        StopAnimations();
        SetAlpha(0);
    }

    public void PlayShowAnimation()
    {
        FadeTo(1, FadeDuration, Ease.Linear, loop: false);
    }

    public void PlayHideAnimation()
    {
        StopAnimations();
        FadeTo(0, HideDuration, Ease.Linear, loop: false);
    }

    /// <summary>Text and plate fade to half and the timer shrinks a little, back and forth without end.</summary>
    public void PlayAlarmAnimation()
    {
        FadeTo(0.5f, FadeDuration, Ease.InQuad, loop: true);
        var scale = DesignScale();
        Container.DOScale(new Vector3(0.9f * scale.X, 0.9f * scale.Y, 0), FadeDuration).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void StopAnimations()
    {
        Tweens.Kill(this);
        Container.LocalScale = DesignScale();
    }

    /// <summary>The alpha of the plate and the text (what the fades drive).</summary>
    public float Alpha => _text?.Color.A ?? _backSprite?.Color.A ?? 0;

    private IEnumerator Countdown()
    {
        while (_currentTime > 0)
        {
            yield return new WaitForSeconds(1f);
            CurrentTime = _currentTime - 1;
            Updated?.Invoke(_currentTime);
        }
        StopAnimations();
        _countdown = null;
        Ended?.Invoke();
    }

    private void FadeTo(float alpha, float duration, Ease ease, bool loop)
    {
        var fade = Tweens.To(() => Alpha, SetAlpha, alpha, duration).SetEase(ease).SetTarget(this);
        if (loop)
            fade.SetLoops(-1, LoopType.Yoyo);
    }

    private void SetAlpha(float alpha)
    {
        _backSprite?.SetAlpha(alpha);
        _text?.SetAlpha(alpha);
    }

    private Vector3 DesignScale()
    {
        if (!_scaleKnown)
        {
            _designScale = Container.LocalScale;
            _scaleKnown = true;
        }
        return _designScale;
    }
}
