namespace Brackmor.UI;

/// <summary>
/// The pop-in and pop-out of a popup-like window: its parts (its own and those added while open) fade together
/// while it swells from nothing to its design scale, or swells a little and shrinks to nothing. An animation
/// stops the one still running, so a close in the middle of the pop-in starts from where the window stands.
/// </summary>
internal sealed class PopAnimation
{
    private readonly RunningTweens _tweens = new();

    /// <summary>The window's own parts, found once at creation.</summary>
    public FadeParts Own { get; } = new();

    /// <summary>Parts added by sub-views while open; the window forgets them once it has closed.</summary>
    public FadeParts Added { get; } = new();

    /// <summary>The scale the window pops in to, and is left at after popping out.</summary>
    public Vector3 DesignScale { get; set; } = Vector3.One;

    /// <summary>
    /// The pop-in, started when the sequence runs: from nothing at the origin to a little over the design scale and
    /// back, fading in; the animated buttons hidden at once and appearing after 0.1 s.
    /// </summary>
    public ExecutableSequence In(Transform transform, IReadOnlyList<ButtonData> buttons)
    {
        Brackmor.Service.SoundController.Player.PopupOpen();
        _tweens.Stop();
        SetAlpha(0);
        var s = DesignScale;
        transform.LocalScale = new Vector3(0, 0, 1);
        transform.Position = Vector3.Zero;
        Hide(buttons);
        return ExecutableSequence.New()
            .Join(done => _tweens.Track(Tweens.Sequence()
                .Append(transform.DOScale(new Vector3(1.055f * s.X, 1.055f * s.Y, s.Z), 7f / 30f).SetEase(Ease.InOutSine))
                .Append(transform.DOScale(new Vector3(0.99f * s.X, 0.99f * s.Y, s.Z), 5f / 30f).SetEase(Ease.InOutSine))
                .Append(transform.DOScale(s, 4f / 30f).SetEase(Ease.InOutSine))
                .OnComplete(done)))
            .Join(done => _tweens.Track(Fade(1, 7f / 30f, Ease.InOutSine).OnComplete(done)))
            .Join(done => _tweens.Track(Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => Appear(buttons)).OnComplete(done)));
    }

    /// <summary>The pop-out: a little swell, then down to nothing while fading; then at the design scale and fully opaque, and <paramref name="complete"/>.</summary>
    public void Out(Transform transform, Action complete)
    {
        Brackmor.Service.SoundController.Player.PopupClose();
        _tweens.Stop();
        var s = DesignScale;
        var fade = Tweens.Sequence().AppendInterval(1f / 30f).Append(Fade(0, 7f / 30f, Ease.InQuad));
        var scale = Tweens.Sequence()
            .Append(transform.DOScale(new Vector3(1.04f * s.X, 1.04f * s.Y, s.Z), 0.1f).SetEase(Ease.OutSine))
            .Append(transform.DOScale(new Vector3(0, 0, s.Z), 8f / 30f).SetEase(Ease.InOutSine));
        _tweens.Track(Tweens.Sequence().Insert(0, fade).Insert(0, scale).OnComplete(() =>
        {
            _tweens.Clear();
            transform.LocalScale = s;
            SetAlpha(1);
            complete();
        }));
    }

    /// <summary>Every part, own and added, to <paramref name="alpha"/>; a duration of 0 sets it at once.</summary>
    public Sequence Fade(float alpha, float duration, Ease ease)
    {
        if (duration <= 0)
        {
            SetAlpha(alpha);
            return Tweens.Sequence();
        }
        return ViewFades.Group(Own.Fades(alpha, duration).Concat(Added.Fades(alpha, duration)).ToList(), duration, ease);
    }

    /// <summary>Every animated button still alive plays its hidden idle.</summary>
    public static void Hide(IEnumerable<ButtonData> buttons)
    {
        foreach (var button in buttons)
            if (button.IsAlive())
                button.Hide();
    }

    /// <summary>Every animated button still alive plays its appear.</summary>
    public static void Appear(IEnumerable<ButtonData> buttons)
    {
        foreach (var button in buttons)
            if (button.IsAlive())
                button.Appear();
    }

    private void SetAlpha(float alpha)
    {
        Own.SetAlpha(alpha);
        Added.SetAlpha(alpha);
    }
}
