using Brackmor.Animation;
using Brackmor.UI;
using Tessal.Engine;

namespace Tessal.Adventure;

/// <summary>The notice at the end of the journey: fades in, stays a second, fades out.</summary>
public sealed class StubItem : Behaviour
{
    public Text? _text;
    public ToolkitSprite? _sprite;

    private Sequence? _showSequence;

    public bool IsShowing => _showSequence is { IsActive: true };

    protected override void Awake() => SetAlpha(0);

    public void Show()
    {
        _showSequence?.Kill();
        var s = Tweens.Sequence().SetTarget(this);
        s.Append(Fade(1, 0.3f));
        s.AppendInterval(1f);
        s.Append(Fade(0, 0.3f));
        _showSequence = s;
    }

    public void Hide()
    {
        _showSequence?.Kill();
        _showSequence = null;
        SetAlpha(0);
    }

    public Sequence Disappear(float duration)
    {
        _showSequence?.Kill();
        var s = Tweens.Sequence().SetTarget(this).Append(Fade(0, duration));
        _showSequence = s;
        return s;
    }

    public float Alpha => _sprite?.Color.A ?? _text?.Color.A ?? 0;

    private Tween Fade(float alpha, float duration) =>
        Tweens.To(() => Alpha, SetAlpha, alpha, duration);

    private void SetAlpha(float a)
    {
        if (_text is not null)
            _text.Color = _text.Color.WithAlpha(a);
        if (_sprite is not null)
            _sprite.Color = _sprite.Color.WithAlpha(a);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
