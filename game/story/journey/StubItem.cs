namespace Tessal.Adventure;

/// <summary>The notice at the end of the journey: fades in, stays a second, fades out.</summary>
public sealed class StubItem : Behaviour
{
    /// <summary>The backing's alpha when the notice is fully shown: the scene covers the map.</summary>
    public const float BackingAlpha = 1f;

    private Text? _text;
    private ToolkitSprite? _sprite;

    /// <summary>The scene behind the text and the picture, covering the map; faded with them.</summary>
    private ToolkitSprite? _backing;

    internal void Wire(ToolkitSprite backing, ToolkitSprite sprite, Text text)
    {
        _backing = backing;
        _sprite = sprite;
        _text = text;
    }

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
        _text?.SetAlpha(a);
        _sprite?.SetAlpha(a);
        _backing?.SetAlpha(a * BackingAlpha);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
