/*
 * Plays a popup avatar's entrance as one drop, squash and fade, all restartable. AnimatedAppear
 * resets the pose, then starts tweens under two targets, the transform for motion and this view
 * for the fade, while AddReferences hands the same three visuals to the popup's own animated view.
 */
namespace Tessal.Modes;

/// <summary>An avatar of a setup popup, on its plate, that drops in as the popup opens.</summary>
public class PopupAvatarView : AvatarView, IAnimatedViewElement, IRecyclable
{
    private ToolkitSprite? _backSprite;

    internal void Wire(ToolkitSprite backSprite)
    {
        _backSprite = backSprite;
    }

    public ToolkitSprite? BackSprite => _backSprite;

    public void AnimatedAppear(float yOffset)
    {
        var t = Transform;
        // Both targets must be cleared, or a tween left from an earlier opening would fight the
        // values set below.
        t.DOKill();
        Tweens.Kill(this);
        t.LocalPosition = new Vector3(0, yOffset, 0);
        t.LocalScale = new Vector3(1, 1, 1);
        t.DOLocalMoveY(0, 0.3f).SetDelay(0.2f).SetEase(Ease.OutBack);
        // The squash runs from 0.25 s to 0.45 s, inside the drop's 0.2 s to 0.5 s.
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(t.DOScale(new Vector3(1.1f, 0.9f, 1), 0.1f).SetEase(Ease.InOutQuad))
            .Append(t.DOScale(new Vector3(1, 1, 1), 0.1f).SetEase(Ease.InOutQuad))
            .SetTarget(t);
        // Hidden at once, because the fade waits 0.2 s before it starts.
        SetAlpha(0);
        Tweens.To(() => 0f, SetAlpha, 1f, 0.2f).SetDelay(0.2f).SetTarget(this);
    }

    public void SetAlpha(float alpha)
    {
        Sprite?.SetAlpha(alpha);
        _backSprite?.SetAlpha(alpha);
        UserNameText?.SetAlpha(alpha);
    }

    public void AddReferences(IAnimatedView view)
    {
        if (Sprite is not null)
            view.Add(Sprite);
        if (_backSprite is not null)
            view.Add(_backSprite);
        if (UserNameText is not null)
            view.Add(UserNameText);
    }
}
