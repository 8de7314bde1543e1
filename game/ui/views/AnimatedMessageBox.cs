namespace Brackmor.UI;

/// <summary>A message box whose content (<see cref="Container"/>) scales in and out while all its parts fade.</summary>
public abstract class AnimatedMessageBox : MessageBox, IAnimatedView
{
    // Named as they always were: the first holds sprite renderers, the second toolkit sprites.
    protected readonly HashSet<SpriteRenderer> _spriteViews = new();
    protected readonly HashSet<ToolkitSprite> _spriteRendererViews = new();
    protected readonly HashSet<Text> _textViews = new();

    /// <summary>Parts added by sub-views while open; forgotten when the window has closed.</summary>
    protected readonly FadeParts Dynamic = new();

    public FadeParts AddedParts => Dynamic;
    /// <summary>This window as the fades that sub-views add their parts to.</summary>
    protected IAnimatedView Fades => this;

    private readonly RunningTweens _animation = new();

    /// <summary>The transform of the box's content, which the animations scale; set on the template.</summary>
    public Transform? Container { get; set; }

    private Transform Content => Container ?? Transform;

    public override void OnCreate()
    {
        base.OnCreate();
        foreach (var part in GetComponentsInChildren<SpriteRenderer>())
            _spriteViews.Add(part);
        foreach (var part in GetComponentsInChildren<ToolkitSprite>())
            _spriteRendererViews.Add(part);
        foreach (var part in GetComponentsInChildren<Text>())
            _textViews.Add(part);
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        Dynamic.Clear();
    }

    public override void PlayAnimationOpen(View? previous)
    {
        Brackmor.Service.SoundController.Player.PopupOpen();
        PlayDefaultOpenAnimation(0);
    }

    /// <summary>Fades in and scales the content from 0.45 over 1.03 and 0.99 to 1; the argument is not used.</summary>
    public void PlayDefaultOpenAnimation(float unused)
    {
        _animation.Stop();
        SetAlpha(0);
        var content = Content;
        content.LocalScale = content.LocalScale with { X = 0.45f, Y = 0.45f };
        PlaceAtOrigin(keepZ: true);
        _animation.Track(DoFade(1, 0.155f, Ease.InOutSine).SetDelay(0.13f));
        _animation.Track(Tweens.Sequence()
            .AppendInterval(0.13f)
            .Append(content.DOScale(1.03f, 0.189f).SetEase(Ease.OutSine))
            .Append(content.DOScale(0.99f, 0.162f).SetEase(Ease.InOutSine))
            .Append(content.DOScale(1f, 0.135f).SetEase(Ease.InOutSine))
            .OnComplete(() =>
            {
                _animation.Clear();
                CompleteAnimationOpen();
            }));
    }

    /// <summary>Swells a little and shrinks to 0.67 while fading out; the stack deactivates the box once it has closed.</summary>
    public override void PlayAnimationClose(View? next)
    {
        Brackmor.Service.SoundController.Player.PopupClose();
        _animation.Stop();
        var content = Content;
        _animation.Track(DoFade(0, 0.162f, Ease.InOutSine).SetDelay(0.108f));
        _animation.Track(Tweens.Sequence()
            .Append(content.DOScale(1.03f, 0.108f).SetEase(Ease.InSine))
            .Append(content.DOScale(0.67f, 0.135f).SetEase(Ease.InSine))
            .OnComplete(CompleteAnimationClose));
    }

    /// <summary>
    /// One group of alpha tweens over every part: the parts found at creation take <paramref name="easing"/>, the
    /// parts added while open the library's default.
    /// </summary>
    public Sequence DoFade(float alpha, float duration, Ease easing)
    {
        var group = Tweens.Sequence();
        var any = false;
        void Join(Tweener fade, Ease ease)
        {
            group.Join(fade.SetEase(ease));
            any = true;
        }
        foreach (var part in _spriteViews)
            Join(ViewFades.Alpha(part, alpha, duration), easing);
        foreach (var part in _spriteRendererViews)
            Join(ViewFades.Alpha(part, alpha, duration), easing);
        foreach (var part in _textViews)
            Join(ViewFades.Alpha(part, alpha, duration), easing);
        foreach (var part in Dynamic.Sprites)
            Join(ViewFades.Alpha(part, alpha, duration), Tweens.DefaultEase);
        foreach (var part in Dynamic.Skeletons)
            Join(ViewFades.Alpha(part, alpha, duration), Tweens.DefaultEase);
        foreach (var part in Dynamic.Renderers)
            Join(ViewFades.Alpha(part, alpha, duration), Tweens.DefaultEase);
        foreach (var part in Dynamic.Texts)
            Join(ViewFades.Alpha(part, alpha, duration), Tweens.DefaultEase);
        if (!any)
            group.AppendInterval(duration);
        return group;
    }

    /// <summary>Every part at the alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var part in _spriteViews.Concat(Dynamic.Renderers))
            ViewFades.Set(part, alpha);
        foreach (var part in _spriteRendererViews.Concat(Dynamic.Sprites))
            ViewFades.Set(part, alpha);
        foreach (var part in Dynamic.Skeletons)
            ViewFades.Set(part, alpha);
        foreach (var part in _textViews.Concat(Dynamic.Texts))
            part.SetAlpha(alpha);
    }
}
