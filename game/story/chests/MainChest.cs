namespace Tessal.Chests;

/// <summary>
/// The chest at a stage's exit, with a bar under it counting the stage's maps passed. When the stage is full the
/// chest and its "collect" prompt shake among sparkles until one tap opens it, which grants a chest reward; the
/// next stage resets it closed with an empty bar. The journey drives every step.
/// </summary>
public sealed class MainChest : Element
{
    public const float FillDuration = 0.5f;
    public const float ShakeScale = 1.07f;
    public const float ShakeDuration = 0.6f;

    private Chest? _chest;
    private Indicator? _indicator;
    private BaseButton? _interactableButton;
    private ParticleSystem? _progressCompletedParticles;
    private Label? _collectText;
    private Transform? _chestContainer;

    public Transform? ChestContainer => _chestContainer;

    internal void Wire(Chest chest, Transform chestContainer, ParticleSystem progressCompletedParticles,
        Label collectText, Indicator indicator, BaseButton interactableButton)
    {
        _chest = chest;
        _chestContainer = chestContainer;
        _progressCompletedParticles = progressCompletedParticles;
        _collectText = collectText;
        _indicator = indicator;
        _interactableButton = interactableButton;
    }

    private Tween? _textShakingTween;
    private Tween? _chestShakingTween;
    private Vector3 _collectTextOriginScale = Vector3.One;
    private Vector3 _chestOriginScale = Vector3.One;

    /// <summary>The number of maps of the stage.</summary>
    public int MaxProgress { get; private set; }

    /// <summary>The number of the stage's maps passed.</summary>
    public int Progress { get; private set; }

    /// <summary>The tap started the opening.</summary>
    public event Action? StartOpening;

    /// <summary>The opening has finished.</summary>
    public event Action? Opened;

    public Chest Chest => _chest ?? throw new InvalidOperationException("A main chest without its chest.");

    public Indicator? Indicator => _indicator;

    public BaseButton? InteractableButton => _interactableButton;

    public Label? CollectText => _collectText;

    public ParticleSystem? Particles => _progressCompletedParticles;

    public bool IsShaking => _chestShakingTween is { IsActive: true };

    public void Init(int progress, int maxProgress)
    {
        Chest.Init();
        if (_collectText is not null)
            _collectTextOriginScale = _collectText.Transform.LocalScale;
        if (_chestContainer is not null)
            _chestOriginScale = _chestContainer.LocalScale;
        SetIndicatorProgress(progress);
        SetIndicatorProgressMax(maxProgress);
    }

    public void SetIndicatorProgress(int progress)
    {
        Progress = progress;
        _indicator?.SetValue(progress);
    }

    public void SetIndicatorProgressMax(int max)
    {
        MaxProgress = max;
        _indicator?.SetMaxWithSeparators(max);
    }

    public void SetOpenedState(bool shouldAnimate) => Chest.Open(shouldAnimate);

    /// <summary>One more map passed: the bar fills to it, then <paramref name="complete"/>.</summary>
    public Sequence PlayIncreaseSequence(Action? complete)
    {
        Progress++;
        return Tweens.Sequence().SetTarget(this)
            .Append(PlayIndicatorProgressingAnimation(Progress, null))
            .AppendCallback(() => complete?.Invoke());
    }

    public Tween PlayIndicatorProgressingAnimation(int newProgress, Action? complete) =>
        _indicator is null
            ? Tweens.Sequence().SetTarget(this).AppendCallback(() => complete?.Invoke())
            : _indicator.SetValueAnimation(newProgress, complete);

    /// <summary>
    /// The stage's last map passed: behind a blocker the bar fills, the marks fade and the prompt and the sparkles
    /// come up; then the chest and the prompt shake until the tap. The stage exit waits for the tap, not for this
    /// sequence, so <paramref name="complete"/> is never called.
    /// </summary>
    public Sequence PlayCompleteSequence(Action? complete)
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        Progress = MaxProgress;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(PlayIndicatorProgressingAnimation(MaxProgress, null));
        sequence.AppendCallback(() =>
        {
            if (_progressCompletedParticles is { } particles)
            {
                particles.Transform.LocalScale = Vector3.Zero;
                particles.Play();
            }
        });
        var appear = Tweens.Sequence();
        if (_progressCompletedParticles is { } sparkles)
            appear.Join(sparkles.Transform.DOScale(Vector3.One, 0.5f));
        if (_indicator is not null)
            appear.Join(_indicator.FadeSeparatorsAnimation(0, 0.3f));
        if (_collectText is not null)
            appear.Join(_collectText.DOFade(1, 0.5f));
        sequence.Append(appear);
        sequence.OnComplete(() =>
        {
            PlayChestShakeAnimation();
            PlayCollectTextShakeAnimation();
            blocker?.Hide();
        });
        return sequence;
    }

    /// <summary>Lets the next tap open the chest, once; asking again before the tap still gives one opening.</summary>
    public void AllowInteractable()
    {
        if (_interactableButton is null)
            return;
        _interactableButton.ClickOnce -= OnTap;
        _interactableButton.ClickOnce += OnTap;
    }

    /// <summary>Takes back a tap allowed and not made.</summary>
    public void DisallowInteractable()
    {
        if (_interactableButton is not null)
            _interactableButton.ClickOnce -= OnTap;
    }

    /// <summary>The full chest waiting for its tap, shown at once.</summary>
    public void SetWaitingCollectState()
    {
        _collectText?.SetAlpha(1);
        _indicator?.HideSeparators();
        PlayChestShakeAnimation();
        PlayCollectTextShakeAnimation();
        _progressCompletedParticles?.Play();
        if (_progressCompletedParticles is { } particles)
            particles.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The chest of the next stage: closed, transparent and still, with the new counts; the chest and the bar fade
    /// out, and after a pause the bar is rebuilt for the new stage and everything fades back in.
    /// </summary>
    public Sequence ResetStateSequence(int progress, int maxProgress)
    {
        MaxProgress = maxProgress;
        Progress = progress;
        if (_chestContainer is not null)
            _chestContainer.LocalScale = _chestOriginScale;
        Chest.Init();
        Chest.Fade(0);
        StopShakes();
        if (_collectText is not null)
        {
            _collectText.SetAlpha(0);
            _collectText.Transform.LocalScale = _collectTextOriginScale;
        }
        return Tweens.Sequence().SetTarget(this)
            .Append(FadeAnimation(0, 0.2f))
            .AppendInterval(0.4f)
            .AppendCallback(() =>
            {
                OnHide();
                FadeAnimation(1, 0.3f).SetTarget(this);
            });
    }

    /// <summary>The chest and the bar, marks included, fade together.</summary>
    public Sequence FadeAnimation(float percentage, float duration)
    {
        var sequence = Tweens.Sequence().Join(Chest.FadeAnimation(percentage, duration));
        if (_indicator is not null)
            sequence.Join(_indicator.FadeAnimation(percentage, duration));
        return sequence;
    }

    /// <summary>The bar rebuilt for <see cref="Progress"/> of <see cref="MaxProgress"/>, its marks transparent.</summary>
    public void OnHide()
    {
        if (_indicator is null)
            return;
        _indicator.SetMaxWithSeparators(MaxProgress);
        _indicator.SetValue(Progress);
        _indicator.HideSeparators();
    }

    public void PlayCollectTextShakeAnimation()
    {
        _textShakingTween?.Kill();
        _textShakingTween = _collectText is null ? null : Shake(_collectText.Transform, _collectTextOriginScale);
    }

    public void PlayChestShakeAnimation()
    {
        _chestShakingTween?.Kill();
        _chestShakingTween = _chestContainer is null ? null : Shake(_chestContainer, _chestOriginScale);
    }

    /// <summary>The sparkles stop and the chest opens: the reward is granted first, then shown.</summary>
    public void OpenChest(Action? complete)
    {
        _progressCompletedParticles?.Stop();
        Chest.OpenAnimation(complete, true);
    }

    private void OnTap()
    {
        _chestShakingTween?.Kill();
        _chestShakingTween = null;
        _collectText?.DOFade(0, 0.2f);
        StartOpening?.Invoke();
        OpenChest(() => Opened?.Invoke());
    }

    private Tween Shake(Transform t, Vector3 origin) =>
        t.DOScale(origin * ShakeScale, ShakeDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);

    private void StopShakes()
    {
        _textShakingTween?.Kill();
        _chestShakingTween?.Kill();
        (_textShakingTween, _chestShakingTween) = (null, null);
    }

    protected override void OnDisable()
    {
        StopShakes();
        if (_collectText is not null)
            _collectText.Transform.LocalScale = _collectTextOriginScale;
        if (_chestContainer is not null)
            _chestContainer.LocalScale = _chestOriginScale;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
