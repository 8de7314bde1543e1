namespace Brackmor.UI;

/// <summary>
/// A small pooled spinner placed inside another view while it waits for data: it pops in and turns until hidden,
/// then shrinks away and goes back to the pool. Its tweens are bound to the sprite, so one kill stops them all.
/// </summary>
public sealed class LoadingIndicatorView : Element, IReceivable, IReleasable
{
    public const float FadeDuration = 0.2f;

    /// <summary>The spinner sprite; set on the template.</summary>
    public ToolkitSprite? IndicatorSprite { get; set; }

    public bool IsHiding { get; private set; }

    public void Show()
    {
        if (IndicatorSprite is not { } sprite)
            return;
        IsHiding = false;
        Tweens.Kill(sprite);
        Tweens.Sequence()
            .Append(ViewFade(sprite, 1f))
            .Join(Transform.DOScale(new Vector3(1, 1, 1), FadeDuration))
            .OnComplete(() => Transform.DOLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(sprite))
            .SetTarget(sprite);
    }

    /// <summary>Shrinks and fades out, then goes back to the pool and calls <paramref name="complete"/>.</summary>
    public void Hide(Action? complete)
    {
        IsHiding = true;
        if (IndicatorSprite is not { } sprite)
        {
            Recycler.Release(this);
            complete?.Invoke();
            return;
        }
        Tweens.Kill(sprite);
        Tweens.Sequence()
            .Append(ViewFade(sprite, 0f))
            .Join(Transform.DOScale(new Vector3(0, 0, 1), FadeDuration))
            .OnComplete(() =>
            {
                IsHiding = false;
                Recycler.Release(this);
                complete?.Invoke();
            })
            .SetTarget(sprite);
    }

    /// <summary>Each use starts small and clear, so <see cref="Show"/> always pops in.</summary>
    public void OnReceived()
    {
        IsHiding = false;
        Transform.LocalScale = new Vector3(0, 0, 1);
        if (IndicatorSprite is { } sprite)
            sprite.SetAlpha(0);
    }

    public void OnReleased()
    {
        if (IndicatorSprite is { } sprite)
            Tweens.Kill(sprite);
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = 0 };
    }

    private static Tweener ViewFade(ToolkitSprite sprite, float alpha) =>
        Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, alpha, FadeDuration);
}
