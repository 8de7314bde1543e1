namespace Tessal.Modes;

/// <summary>
/// A player's avatar on the match page: the picture in a frame, and either the name or two counters (tiles in
/// hand, penalty draws owed). Its clips bring the player whose turn it is forward ("First") or send it back.
/// </summary>
public class GameAvatarView : AvatarView, IPenaltyAvatar, IRecyclable
{
    public const string HandCountEvent = "HandCount";
    public const string PenaltyAddEvent = "PenaltyAdd";

    /// <summary>The picture's scale at rest; the appear and penalty pops work around it.</summary>
    public static readonly Vector3 PictureScale = new(1.6f, 1.6f, 1);

    private AvatarIndicatorView? _indicator;
    private AvatarIndicatorView? _penaltyIndicator;
    private SkeletonView? _skeletonView;
    private bool _isActiveIndicators;
    private bool _isFirst;
    private ToolkitSprite? _tutorialSprite;

    private Sequence? _pictureTween;
    private bool _isOff;

    internal void Wire(AvatarIndicatorView indicator, AvatarIndicatorView penaltyIndicator,
        ToolkitSprite tutorialSprite, SkeletonView skeletonView)
    {
        _indicator = indicator;
        _penaltyIndicator = penaltyIndicator;
        _tutorialSprite = tutorialSprite;
        _skeletonView = skeletonView;
    }

    public AvatarIndicatorView? Indicator => _indicator;

    public AvatarIndicatorView? PenaltyIndicator => _penaltyIndicator;

    public SkeletonView? SkeletonView => _skeletonView;

    /// <summary>A glow around the penalty counter that a tutorial shows while it explains the counter; hidden otherwise.</summary>
    public ToolkitSprite? TutorialSprite => _tutorialSprite;

    public bool IsFirst => _isFirst;

    public bool IsActiveIndicators => _isActiveIndicators;

    public bool IsOff => _isOff;

    /// <summary>The last clip played (for tests and diagnostics).</summary>
    public string? LastClip { get; private set; }

    Vector3 IPenaltyAvatar.PenaltyIconPosition =>
        _penaltyIndicator?.IndicatorIcon?.Position ?? _penaltyIndicator?.Transform.Position ?? Transform.Position;

    int IPenaltyAvatar.PenaltyCount => _penaltyIndicator?.HandSize ?? 0;

    private Transform? PictureTransform => Sprite?.Transform;

    public static GameAvatarView? Create() => Recycler.Get<GameAvatarView>();

    public static GameAvatarView? Create(string userName, string spriteName)
    {
        var view = Create();
        if (view is null)
            return null;
        view.UserName = userName;
        view.SpriteName = spriteName;
        return view;
    }

    public void Release() => Recycler.Release(this);

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The picture in its own colours again.</summary>
    public void On()
    {
        _isOff = false;
        if (Sprite is not null)
            Sprite.Color = Color.White;
    }

    /// <summary>The player is out: the picture greys and the avatar plays its off clip.</summary>
    public void Off()
    {
        _isOff = true;
        if (Sprite is not null)
            Sprite.Color = new Color(0.55f, 0.55f, 0.6f, 1f);
        Animation(_isFirst ? "FirstOff" : "SecondOff");
    }

    /// <summary>Shows or hides the counters; the name is always shown, so every seat says whose it is.</summary>
    public void SetActiveIndicators(bool active)
    {
        _isActiveIndicators = active;
        _indicator?.SceneObject.SetActive(active);
        _penaltyIndicator?.SceneObject.SetActive(active);
        UserNameText?.SceneObject.SetActive(true);
    }

    public void SetHandSize(int size, bool animated)
    {
        if (!_isActiveIndicators || _indicator is null)
            return;
        if (!animated)
        {
            _indicator.SetHandSize(size, false);
            return;
        }
        var remove = _indicator.HandSize >= size;
        var entry = remove ? (_isFirst ? HandFirstRemove() : HandSecondRemove()) : (_isFirst ? HandFirstAdd() : HandSecondAdd());
        if (entry is null)
            _indicator.SetHandSize(size, false);
        else
            entry.OnEvent(HandCountEvent, () => _indicator.SetHandSize(size, false));
    }

    public void SetPenaltySize(int size, bool animated)
    {
        if (!_isActiveIndicators || _penaltyIndicator is null)
            return;
        if (!animated)
        {
            _penaltyIndicator.SetHandSize(size, false);
            return;
        }
        if (PictureTransform is { } picture)
        {
            _pictureTween?.Kill();
            _pictureTween = Tweens.Sequence()
                .Append(picture.DOScale(new Vector3(1.48f, 1.68f, 1), 0.2f))
                .Append(picture.DOScale(PictureScale, 0.1f));
        }
        var entry = _isFirst ? PenaltyFirst() : PenaltySecond();
        if (entry is null)
            _penaltyIndicator.SetHandSize(size, true);
        else
            entry.OnEvent(PenaltyAddEvent, () => _penaltyIndicator.SetHandSize(size, true));
    }

    public void AppearFirst()
    {
        _isFirst = true;
        PopPicture();
        Animation("AppearFirst");
    }

    public void AppearSecond()
    {
        _isFirst = false;
        PopPicture();
        Animation("AppearSecond");
    }

    public void InitAnimation() => Animation("Init");

    /// <summary>Plays the clip once on track 0; none when the avatar has no skeleton or is not shown.</summary>
    public TrackEntry? Animation(string clip)
    {
        LastClip = clip;
        if (_skeletonView is null || !_skeletonView.SceneObject.ActiveInHierarchy)
            return null;
        _skeletonView.Enabled = true;
        return _skeletonView.AnimationState.SetAnimation(0, clip, loop: false);
    }

    public TrackEntry? TurnStart()
    {
        _isFirst = true;
        return Animation("TurnStart");
    }

    public TrackEntry? TurnEnd()
    {
        _isFirst = false;
        return Animation("TurnEnd");
    }

    public TrackEntry? HandFirstAdd() => Animation("HandFirstAdd");

    public TrackEntry? HandFirstRemove() => Animation("HandFirstRemove");

    public TrackEntry? HandSecondAdd() => Animation("HandSecondAdd");

    public TrackEntry? HandSecondRemove() => Animation("HandSecondRemove");

    public TrackEntry? PenaltyFirst() => Animation("PenaltyFirst");

    public TrackEntry? PenaltySecond() => Animation("PenaltySecond");

    private void PopPicture()
    {
        if (PictureTransform is not { } picture)
            return;
        _pictureTween?.Kill();
        picture.LocalScale = new Vector3(1, 1, 1);
        _pictureTween = Tweens.Sequence()
            .Append(picture.DOScale(new Vector3(1.2f, 1.2f, 1), 0.1f))
            .Append(picture.DOScale(new Vector3(1.6f, 1.6f, 1), 0.12f))
            .Append(picture.DOScale(new Vector3(1.7f, 1.7f, 1), 0.06f))
            .Append(picture.DOScale(PictureScale, 0.03f));
    }
}
