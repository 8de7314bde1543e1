namespace Tessal.Chests;

/// <summary>
/// The progress bar at the end of an adventure map with its chest: it fades in to show new progress and out again,
/// and when the map is complete it fills, opens its chest and fades away.
/// </summary>
public sealed class ChestProgressbar : Element
{
    public static class AnimationConstants
    {
        public const float ChestProgressbarAppearLength = 0.5f;
        public const float ChestProgressbarLifetime = 1.2f;
    }

    private Chest? _chest;
    private Indicator? _progressIndicator;
    private Label? _progressText;
    private ToolkitSprite? _background;
    private ToolkitSprite? _foreground;

    public Indicator? ProgressIndicator => _progressIndicator;

    public Label? ProgressText => _progressText;

    public ToolkitSprite? Background => _background;

    public ToolkitSprite? Foreground => _foreground;

    internal void Wire(ToolkitSprite background, Indicator progressIndicator, ToolkitSprite foreground,
        Label progressText, Chest chest)
    {
        _background = background;
        _progressIndicator = progressIndicator;
        _foreground = foreground;
        _progressText = progressText;
        _chest = chest;
    }

    private int _maxAvailableIndicatorProgress;
    private int _currentIndicatorProgress;

    public Chest Chest => _chest ?? throw new InvalidOperationException("A chest bar without its chest.");

    public int MaxAvailableIndicatorProgress => _maxAvailableIndicatorProgress;

    public int CurrentIndicatorProgress => _currentIndicatorProgress;

    public void Init(int currentProgress, int maxAvailableProgress)
    {
        SetIndicatorProgressMax(maxAvailableProgress);
        SetIndicatorProgress(currentProgress);
        _chest?.Init();
    }

    /// <summary>Bar, chest and indicator transparent at once.</summary>
    public void Hide() => FadeSequence(0, 0, null).Complete();

    /// <summary>Fades in, fills to the new progress, stays a moment, fades out, then <paramref name="complete"/>.</summary>
    public Sequence ShowUpdateProgressSequence(int newProgress, Action? complete) =>
        Tweens.Sequence()
            .Append(FadeAnimation(1, AnimationConstants.ChestProgressbarAppearLength))
            .Append(SetIndicatorProgressAnimation(newProgress, null))
            .AppendInterval(AnimationConstants.ChestProgressbarLifetime)
            .Append(FadeAnimation(0, AnimationConstants.ChestProgressbarAppearLength))
            .AppendCallback(() => complete?.Invoke())
            .SetTarget(this);

    /// <summary>
    /// Input is blocked while the bar fades in and fills; then the chest opens and the bar fades away;
    /// <paramref name="complete"/> runs at the very end, and the blocker goes last.
    /// </summary>
    public Sequence ShowCompleteSequence(int newProgress, Action? complete)
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        return Tweens.Sequence()
            .Append(FadeAnimation(1, AnimationConstants.ChestProgressbarAppearLength))
            .Append(SetIndicatorProgressAnimation(newProgress, null))
            .OnComplete(() => OpenChest(() =>
            {
                complete?.Invoke();
                blocker?.Hide();
            }))
            .SetTarget(this);
    }

    public void OpenChest(Action? complete) => Chest.OpenAnimation(() => Disappear(complete), false);

    /// <summary>The chest shows opened (fading in once more), and half a second later the bar fades out.</summary>
    public void Disappear(Action? complete)
    {
        Chest.Open(true);
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(FadeAnimation(0, AnimationConstants.ChestProgressbarAppearLength))
            .AppendCallback(() => complete?.Invoke())
            .SetTarget(this);
    }

    public void SetIndicatorProgressMax(int max)
    {
        _maxAvailableIndicatorProgress = max;
        UpdateLabel();
        _progressIndicator?.SetMax(max);
    }

    public void SetIndicatorProgress(int newProgress)
    {
        SetCurrentIndicatorProgress(newProgress);
        _progressIndicator?.SetValue(newProgress);
    }

    /// <summary>The label alone.</summary>
    public void SetCurrentIndicatorProgress(int newProgress)
    {
        _currentIndicatorProgress = newProgress;
        UpdateLabel();
    }

    /// <summary>The fill tweens to the new progress; when it ends the label shows it.</summary>
    public Tween SetIndicatorProgressAnimation(int newProgress, Action? complete)
    {
        if (_progressIndicator is null)
            return Tweens.Sequence().AppendCallback(() => Labelled(newProgress, complete));
        return _progressIndicator.SetValueAnimation(newProgress, () => Labelled(newProgress, complete));
    }

    /// <summary>
    /// Fades together: the chest, the foreground and the label to the alpha, the background to half of it and the
    /// indicator to it. The completion is never called.
    /// </summary>
    public Sequence FadeSequence(float fadePercentage, float duration, Action? complete)
    {
        var sequence = Tweens.Sequence();
        if (_chest is not null)
            sequence.Join(_chest.FadeAnimation(fadePercentage, duration));
        sequence.JoinFades(fadePercentage, duration, _foreground, _progressText);
        if (_background is not null)
            sequence.Join(_background.DOFade(fadePercentage * 0.5f, duration));
        if (_progressIndicator is not null)
            sequence.Join(_progressIndicator.FadeAnimation(fadePercentage, duration));
        return sequence;
    }

    public Sequence FadeAnimation(float fadePercentage, float duration) => FadeSequence(fadePercentage, duration, null);

    /// <summary>The bar has filled to the won level's star: the star's chime, the label.</summary>
    private void Labelled(int newProgress, Action? complete)
    {
        if (newProgress > _currentIndicatorProgress)
            SoundController.Player.Star();
        SetCurrentIndicatorProgress(newProgress);
        complete?.Invoke();
    }

    private void UpdateLabel()
    {
        if (_progressText is not null)
            _progressText.Value = TextProcessor.GetProgressText(_currentIndicatorProgress, _maxAvailableIndicatorProgress);
    }
}
