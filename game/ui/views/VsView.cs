namespace Brackmor.UI;

/// <summary>The versus label of a match setup: it pops in with its window and fades with it.</summary>
public sealed class VsView : Element, IAnimatedViewElement
{
    private ToolkitSprite? _sprite;
    private Label? _text;

    internal void Wire(ToolkitSprite sprite, Label text)
    {
        _sprite = sprite;
        _text = text;
    }

    public void AddReferences(IAnimatedView view)
    {
        if (_sprite is not null)
            view.Add(_sprite);
        if (_text is not null)
            view.Add(_text);
    }

    /// <summary>Starts small and invisible, then after 0.2 s grows back (out-back) and fades in.</summary>
    public void AnimatedAppear(float startScale)
    {
        Transform.DOKill();
        Transform.LocalScale = new System.Numerics.Vector3(startScale, startScale, 1);
        Transform.DOScale(new System.Numerics.Vector3(1, 1, 1), 0.3f).SetDelay(0.2f).SetEase(Ease.OutBack);
        SetAlpha(0f);
        Tweens.To(() => 0f, SetAlpha, 1f, 0.2f).SetDelay(0.2f).SetTarget(Transform);
    }

    /// <summary>The sprite and the label keep their colour and take the alpha.</summary>
    public void SetAlpha(float alpha)
    {
        _sprite?.SetAlpha(alpha);
        _text?.SetAlpha(alpha);
    }
}
