namespace Brackmor.UI;

/// <summary>A message box whose content (<see cref="Container"/>) scales in and out while all its parts fade.</summary>
public abstract class AnimatedMessageBox : MessageBox, IAnimatedView
{
    /// <summary>The box's own parts that fade: the sprites, renderers and texts active at creation.</summary>
    protected readonly FadeParts Own = new();

    /// <summary>Parts added by sub-views while open; forgotten when the window has closed.</summary>
    protected readonly FadeParts Dynamic = new();

    public FadeParts AddedParts => Dynamic;

    /// <summary>The added sprites, skeletons, sprite renderers and texts (<see cref="AddedParts"/> by kind).</summary>
    public HashSet<ToolkitSprite> DynamicSpriteViews => Dynamic.Sprites;

    public HashSet<SkeletonView> DynamicAnimationViews => Dynamic.Skeletons;

    public HashSet<SpriteRenderer> DynamicSpriteRendererViews => Dynamic.Renderers;

    public HashSet<Text> DynamicTextViews => Dynamic.Texts;
    /// <summary>This window as the fades that sub-views add their parts to.</summary>
    protected IAnimatedView Fades => this;

    private readonly RunningTweens _animation = new();

    /// <summary>The transform of the box's content, which the animations scale; set on the template.</summary>
    public Transform? Container { get; set; }

    private Transform Content => Container ?? Transform;

    public override void OnCreate()
    {
        base.OnCreate();
        Own.Renderers.UnionWith(GetComponentsInChildren<SpriteRenderer>());
        Own.Sprites.UnionWith(GetComponentsInChildren<ToolkitSprite>());
        Own.Texts.UnionWith(GetComponentsInChildren<Text>());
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
        foreach (var fade in Own.Fades(alpha, duration))
            Join(fade, easing);
        foreach (var fade in Dynamic.Fades(alpha, duration))
            Join(fade, Tweens.DefaultEase);
        if (!any)
            group.AppendInterval(duration);
        return group;
    }

    /// <summary>Every part at the alpha at once.</summary>
    public void SetAlpha(float alpha)
    {
        Own.SetAlpha(alpha);
        Dynamic.SetAlpha(alpha);
    }
}
