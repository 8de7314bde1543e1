namespace Tessal.Trophies.View;

/// <summary>
/// A collection card as a row of the collections menu: its trophies, and the collect button that a waiting
/// reward brings out. The card's clips "RewardReady" (the button comes out and the card grows) and
/// "RewardCollected" (the card closes up again) each end in a call back here; at the end of the second the
/// list re-spaces its cards.
/// </summary>
public sealed class CollectionView : DynamicListElement
{
    public const string RewardCollectedAnimationName = "RewardCollected";
    public const string ShowCollectButtonAnimationName = "RewardReady";
    public const float ButtonFadingDuration = 0.3f;

    private List<TrophyView> _trophyViews = new();

    /// <summary>Plays the card's clips.</summary>
    private SkeletonView? _animator;

    private BaseButton? _collectButton;
    private Text? _text;
    private List<ToolkitSprite> _buttonSprites = new();

    /// <summary>The card's size without its button, and how much the button's strip adds below (set in the template).</summary>
    private Vector2 _closedSize;
    private float _buttonStripHeight;

    public Text? Text => _text;

    internal void Wire(SkeletonView animator, Vector2 closedSize, float buttonStripHeight, Text text,
        BaseButton collectButton, IEnumerable<ToolkitSprite> buttonSprites, IEnumerable<TrophyView> trophyViews)
    {
        _buttonSprites = [.. buttonSprites];
        _trophyViews = [.. trophyViews];
        _animator = animator;
        _closedSize = closedSize;
        _buttonStripHeight = buttonStripHeight;
        _text = text;
        _collectButton = collectButton;
    }

    private string? _clip;
    private Sequence? _fade;

    /// <summary>The collect button was clicked.</summary>
    public event Action? Click;

    public BaseButton? CollectButton => _collectButton;

    public IReadOnlyList<TrophyView> TrophyViews => _trophyViews;

    /// <summary>The clip the card was last asked to play, if any.</summary>
    public string? CurrentClip => _clip;

    protected override void OnEnable() => _collectButton?.HearClick(OnButtonClick);

    protected override void OnDisable() => _collectButton?.HearClick(OnButtonClick, false);

    /// <summary>Brings the collect button out: the card takes its open size at once and plays "RewardReady".</summary>
    public void ShowCollectButton()
    {
        _fade?.Kill(complete: false);
        foreach (var sprite in _buttonSprites)
            sprite.SetAlpha(1f);
        _text?.SetAlpha(1f);
        _collectButton?.SceneObject.SetActive(true);
        Size = _closedSize + new Vector2(0, _buttonStripHeight);
        Play(ShowCollectButtonAnimationName, Onwr);
    }

    /// <summary>The button's pictures and label fade out together, then the card plays "RewardCollected".</summary>
    public void HideCollectButton()
    {
        _fade?.Kill(complete: false);
        var fade = Tweens.Sequence();
        foreach (var sprite in _buttonSprites)
            fade.Join(sprite.DOFade(0f, ButtonFadingDuration).SetEase(Ease.InExpo));
        if (_text is not null)
            fade.Join(_text.DOFade(0f, ButtonFadingDuration).SetEase(Ease.InExpo));
        fade.AppendCallback(() => Play(RewardCollectedAnimationName, OnRewardCollectedAnimationComplete)).SetTarget(this);
        _fade = fade;
    }

    /// <summary>End of "RewardCollected": the card is closed again, and the list spaces its cards anew.</summary>
    public void OnRewardCollectedAnimationComplete()
    {
        Log.Error("RewardCollectedAnimationComplete");
        Size = _closedSize;
        InvokeRescaled();
    }

    /// <summary>End of "RewardReady".</summary>
    public void Onwr() => Log.Error("ShowCollectButtonAnimation complete");

    private void OnButtonClick()
    {
        HideCollectButton();
        Click?.Invoke();
    }

    /// <summary>
    /// Plays a clip once, calling back at its end. Asked for the clip it played last, the card stays where that
    /// clip left it, as an animator asked for the state it is in: the collected clip is asked for twice.
    /// </summary>
    private void Play(string clip, Action atEnd)
    {
        if (_clip == clip)
            return;
        _clip = clip;
        if (_animator is null || _animator.SkeletonData?.FindAnimation(clip) is null)
        {
            atEnd();
            return;
        }
        var entry = _animator.AnimationState.SetAnimation(0, clip, false);
        entry.Complete += _ => atEnd();
    }
}
