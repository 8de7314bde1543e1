namespace Tessal.Modes;

/// <summary>
/// A popup under the completion banner with its pulsing crowns: the banner plays in, the header fades in and the
/// parts bounce in one by one; closing plays the banner back. Alone, without the video offer, the take button
/// stands in the middle of the window. The back key never closes it: its buttons answer it.
/// </summary>
public abstract class BannerPopup : Popup
{
    protected readonly List<Transform> _contents = new();
    private readonly PulsingCrowns _crowns = new();
    private Text? _headerLabel;
    private SkeletonView? _animation;
    private BaseButton? _takeButton;
    private float _takeButtonX;

    public IReadOnlyList<Transform> Contents => _contents;

    public IReadOnlyList<Tween> CrownTweens => _crowns.Tweens;

    protected Text? Header => _headerLabel;

    /// <summary>
    /// A won match's popup: the win sound plays as it appears, and the confetti started by <see cref="ShowConfetti"/>
    /// is cleared as it starts closing.
    /// </summary>
    protected virtual bool IsWin => false;

    /// <summary>Set by the template: the header, the parts that bounce in, the banner, its crowns and the take button.</summary>
    protected void WireBanner(Text header, IEnumerable<Transform> contents, SkeletonView? banner, IEnumerable<BoneFollower> crowns, BaseButton takeButton)
    {
        _headerLabel = header;
        _contents.Clear();
        _contents.AddRange(contents);
        _animation = banner;
        _crowns.Wire(crowns);
        _takeButton = takeButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _takeButtonX = _takeButton?.LocalPosition.X ?? 0f;
    }

    /// <summary>Confetti over this popup's screen until it starts closing; a won popup starts it as it opens.</summary>
    protected void ShowConfetti() => ConfettiFx.Show(SceneObject.Layer);

    /// <summary>The take button at its place beside the video button, or in the middle when there is none.</summary>
    protected void PlaceTakeButton(bool besideVideo)
    {
        if (_takeButton is not null)
            _takeButton.LocalPosition = _takeButton.LocalPosition with { X = besideVideo ? _takeButtonX : 0f };
    }

    // ---- Appear

    public override void PlayAnimationOpen(View? previous)
    {
        PreOpenAnimation();
        OpenAnimation(CompleteAnimationOpen);
        AnimateCrowns();
    }

    public void PreOpenAnimation()
    {
        PlaceAtOrigin(keepZ: true);
        if (_headerLabel is not null)
            _headerLabel.Color = Color.White with { A = 0 };
        foreach (var part in _contents)
            part.LocalScale = new Vector3(0, 0, 1);
    }

    /// <summary>The banner's entry, then the header and the parts; calls back when the last part is in.</summary>
    public virtual void OpenAnimation(Action complete)
    {
        if (IsWin)
            SoundController.Player.Win();
        if (_animation is not { } banner)
        {
            DOHeaderAppear();
            AppearContents(complete);
            return;
        }
        // The parts come in with the banner's second clip, so the card never stands empty while it plays.
        banner.SetAutoDisableAnimation("Init").OnComplete(() =>
        {
            DOHeaderAppear();
            banner.SetAutoDisableAnimation("Animation").OnComplete(() => banner.Enabled = true);
            AppearContents(complete);
        });
    }

    public Tween? DOHeaderAppear() =>
        _headerLabel is null ? null : _headerLabel.DOFade(1f, 0.1666f).SetEase(Ease.InCubic).SetDelay(0.0333f);

    /// <summary>Bounces the parts in, 0.2 s apart; calls back when the last is in and returns the time they take.</summary>
    public virtual float AppearContents(Action? complete)
    {
        var group = Tweens.Sequence();
        for (var i = 0; i < _contents.Count; i++)
            group.Insert(0.2f * i, Animations.BounceScale(_contents[i], Vector3.One));
        if (_contents.Count == 0)
            complete?.Invoke();
        else
            group.OnComplete(complete);
        return 0.2f * _contents.Count;
    }

    public void AnimateCrowns() => _crowns.Animate();

    public void StopCrowns() => _crowns.Stop();

    // ---- Close

    public override void OnCloseStart()
    {
        if (IsWin)
            ConfettiFx.HideAll();
        base.OnCloseStart();
    }

    public override void CloseAnimation(Action? complete = null)
    {
        base.CloseAnimation(() =>
        {
            StopCrowns();
            if (_animation is { } banner)
                banner.SetAutoDisableAnimation("Init").OnComplete(complete);
            else
                complete?.Invoke();
        });
    }

    /// <summary>The back key does nothing here: the coins are taken with the buttons.</summary>
    public override void BackPressed()
    {
    }
}
