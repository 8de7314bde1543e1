namespace Tessal.Modes;

/// <summary>
/// Says why a turn ended by itself: when the countdown runs out, a banner over the board pops in, tells the
/// player the laid tiles go back and the turn passes, and pops out again while the turn changes.
/// </summary>
public sealed class TimeUpNotice : Behaviour
{
    public const string TitleText = "TIME'S UP!";
    public const string LineText = "Your tiles go back and the turn passes";

    /// <summary>Seconds the banner stays, about the board clean-up's second and the change of turn after it.</summary>
    public const float ShownSeconds = 1.8f;

    private Transform? _content;
    private Sequence? _sequence;

    /// <summary>Set by the template (what an editor would have wired).</summary>
    public void Wire(Transform content) => _content = content;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show()
    {
        _sequence?.Kill();
        SceneObject.SetActive(true);
        var content = _content ?? Transform;
        content.LocalScale = Vector3.Zero;
        _sequence = Tweens.Sequence().SetTarget(this)
            .Append(content.DOScale(1.055f, 0.15f).SetEase(Ease.OutSine))
            .Append(content.DOScale(0.99f, 0.1f).SetEase(Ease.InOutSine))
            .Append(content.DOScale(1f, 0.08f).SetEase(Ease.InOutSine))
            .AppendInterval(ShownSeconds)
            .Append(content.DOScale(0f, 0.15f).SetEase(Ease.InSine))
            .AppendCallback(Hide);
    }

    public void Hide()
    {
        _sequence?.Kill();
        _sequence = null;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
