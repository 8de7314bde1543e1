namespace Brackmor.UI;

/// <summary>
/// The game's base of popups: its table of resource paths ("UI/Popup/" and the class name), opening with the
/// template loaded first when needed, the pop-in and pop-out with their fades and sounds, and the tap-outside
/// collider that turns a tap beside the window into the back key.
/// </summary>
public abstract class Popup : BasePopup, IAnimatedView
{
    public const string PathPrefix = "UI/Popup/";

    /// <summary>Popup classes in table order; each lies at <see cref="PathPrefix"/> followed by its name.</summary>
    public static readonly IReadOnlyList<string> Table =
    [
        "VictoryCompletedPopup", "UseAllTutorialPopup", "TutorialPopup", "SwapTilePopup", "StoryCompletePopup",
        "ShopPopup", "SettingsPopup", "RecordsPopup", "ProfilePopup", "PassRoundPopup", "OfferBuyTimePopup",
        "NextTurnPopup", "MultiplayerTutorialPopup", "ModePopup", "MarketPopup", "ManageDataPopup", "MailPopup",
        "LeaveGamePopup", "JokerPopup", "JokerBonusPopup", "InviteFriendsPopup", "InfoPopup",
        "FindTheSumTutorialPopup", "FindTheSumCompletePopup", "FacebookAuthorizationPopup", "DrawTilePopup",
        "DefeatCompletedPopup", "DailyRewardPopup", "DailyQuestRewardPopup", "DailyQuestOfferPopup",
        "DailyQuestAlreadyCompletePopup", "BeforeUseAllPopup", "BeforePvePopup", "BeforeNetworkPopup",
        "BeforeHotseatPopup", "BeforeFriendPopup", "BeforeFindSumPopup", "BeforeExitPopup", "AchievementsDebugPopup",
    ];

    private static readonly RunLocal<TapOutsideCollider> TapOutsideSlot = new(() => new(() => StackCount == 0 && !OpenInProgress));
    private static TapOutsideCollider TapOutside => TapOutsideSlot.Value;

    // The window's own parts that fade, found once at creation; derived popups may take parts out.
    protected readonly HashSet<ToolkitSprite> _spriteViews = new();
    protected readonly HashSet<SkeletonView> _animationViews = new();
    protected readonly HashSet<SpriteRenderer> _spriteRendererViews = new();
    protected readonly HashSet<Text> _textViews = new();

    // Parts added while the window is open; emptied when it has closed.
    /// <summary>Parts added by sub-views while open; forgotten when the window has closed.</summary>
    protected readonly FadeParts Dynamic = new();

    public FadeParts AddedParts => Dynamic;
    /// <summary>This window as the fades that sub-views add their parts to.</summary>
    protected IAnimatedView Fades => this;

    private readonly RunningTweens _animation = new();
    private Vector3 _designScale = Vector3.One;

    /// <summary>The window's animated buttons; set on the template (empty when it has none).</summary>
    public ButtonData[] ButtonAnimations { get; set; } = [];

    /// <summary>The tap-outside collider while one is laid.</summary>
    public static EventCollider? BackPressedCollider => TapOutside.Current;

    /// <summary>Before the first scene loads: fills <see cref="BasePopup.TypePath"/> from <see cref="Table"/>.</summary>
    public static void Initialization() => Initialization(null);

    internal static void Initialization(IEnumerable<Type>? candidates) =>
        ViewTable.Fill(TypePath, Table.Select(name => (name, PathPrefix + name)), typeof(Popup), candidates);

    public static new void Open<T>(ViewParam? param = null, bool closeLast = false) where T : BasePopup => Open(typeof(T), param, closeLast);

    /// <summary>
    /// Opens the popup (an empty param when none is given), loading its template first when needed with the popup
    /// layer blocked, and lays the tap-outside collider; the collider goes once the last popup has closed.
    /// </summary>
    public static new void Open(Type type, ViewParam? param = null, bool closeLast = false)
    {
        param ??= new ViewParam();
        param.Closed += ReleaseBackPressedCollider;
        if (IsLoaded(type))
        {
            BasePopup.Open(type, param, closeLast);
            ShowBackPressedCollider();
            return;
        }
        var blocker = ShowBlocker(LayerManager.Popup);
        // The blocker goes when the load ends, whether or not it succeeded.
        RunLoad(Load(type, () =>
        {
            BasePopup.Open(type, param, closeLast);
            ShowBackPressedCollider();
        }), () => blocker?.Hide());
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _designScale = Transform.LocalScale;
        Collect(_spriteViews);
        Collect(_animationViews);
        Collect(_spriteRendererViews);
        Collect(_textViews);
    }

    private void Collect<T>(HashSet<T> set) where T : Component
    {
        foreach (var part in GetComponentsInChildren<T>(includeInactive: true))
            if (part.SceneObject.GetComponent<AlpherIgnore>() is null)
                set.Add(part);
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        Dynamic.Clear();
    }

    // --- open and close ---

    public override void PlayAnimationOpen(View? previous)
    {
        var open = PlayOpen();
        open.OnComplete(CompleteAnimationOpen);
        open.Run();
    }

    /// <summary>The pop-in: from nothing to a little over the design scale and back, fading in, the animated buttons appearing.</summary>
    public virtual ExecutableSequence PlayOpen()
    {
        Brackmor.Service.SoundController.Player.PopupOpen();
        _animation.Stop();
        DOFade(0, 0);
        var s = _designScale;
        Transform.LocalScale = new Vector3(0, 0, 1);
        Transform.Position = Vector3.Zero;
        Hide();
        return ExecutableSequence.New()
            .Join(done => _animation.Track(Tweens.Sequence()
                .Append(Transform.DOScale(new Vector3(1.055f * s.X, 1.055f * s.Y, s.Z), 7f / 30f).SetEase(Ease.InOutSine))
                .Append(Transform.DOScale(new Vector3(0.99f * s.X, 0.99f * s.Y, s.Z), 5f / 30f).SetEase(Ease.InOutSine))
                .Append(Transform.DOScale(s, 4f / 30f).SetEase(Ease.InOutSine))
                .OnComplete(done)))
            .Join(done => _animation.Track(DOFade(1, 7f / 30f, Ease.InOutSine).OnComplete(done)))
            .Join(done => _animation.Track(Tweens.Sequence().AppendInterval(0.1f).AppendCallback(Appear).OnComplete(done)));
    }

    public override void PlayAnimationClose(View? next)
    {
        PreCloseAnimation();
        CloseAnimation(CompleteAnimationClose);
    }

    public virtual void PreCloseAnimation() => ReleaseBackPressedCollider();

    /// <summary>The pop-out: a little swell, then down to nothing while fading; then parked, at the design scale and fully opaque.</summary>
    public virtual void CloseAnimation(Action? complete = null)
    {
        Brackmor.Service.SoundController.Player.PopupClose();
        // A close in the middle of the pop-in starts from where it stands, never from a half-grown scale.
        _animation.Stop();
        var s = _designScale;
        var fade = Tweens.Sequence().AppendInterval(1f / 30f).Append(DOFade(0, 7f / 30f, Ease.InQuad));
        var scale = Tweens.Sequence()
            .Append(Transform.DOScale(new Vector3(1.04f * s.X, 1.04f * s.Y, s.Z), 0.1f).SetEase(Ease.OutSine))
            .Append(Transform.DOScale(new Vector3(0, 0, s.Z), 8f / 30f).SetEase(Ease.InOutSine));
        _animation.Track(Tweens.Sequence().Insert(0, fade).Insert(0, scale).OnComplete(() =>
        {
            _animation.Clear();
            Park();
            Transform.LocalScale = s;
            DOFade(1, 0);
            complete?.Invoke();
        }));
    }

    /// <summary>The alpha of every part of the window, static and added, to <paramref name="value"/>; a duration of 0 sets it at once.</summary>
    public Sequence DOFade(float value, float duration) => DOFade(value, duration, Tweens.DefaultEase);

    private Sequence DOFade(float value, float duration, Ease ease)
    {
        if (duration <= 0)
        {
            SetAlpha(value);
            return Tweens.Sequence();
        }
        var fades = new List<Tweener>();
        foreach (var part in _spriteViews.Concat(Dynamic.Sprites))
            fades.Add(ViewFades.Alpha(part, value, duration));
        foreach (var part in _animationViews.Concat(Dynamic.Skeletons))
            fades.Add(ViewFades.Alpha(part, value, duration));
        foreach (var part in _spriteRendererViews.Concat(Dynamic.Renderers))
            fades.Add(ViewFades.Alpha(part, value, duration));
        foreach (var part in _textViews.Concat(Dynamic.Texts))
            fades.Add(ViewFades.Alpha(part, value, duration));
        return ViewFades.Group(fades, duration, ease);
    }

    private void SetAlpha(float value)
    {
        foreach (var part in _spriteViews.Concat(Dynamic.Sprites))
            ViewFades.Set(part, value);
        foreach (var part in _animationViews.Concat(Dynamic.Skeletons))
            ViewFades.Set(part, value);
        foreach (var part in _spriteRendererViews.Concat(Dynamic.Renderers))
            ViewFades.Set(part, value);
        foreach (var part in _textViews.Concat(Dynamic.Texts))
            part.SetAlpha(value);
    }

    /// <summary>Every animated button plays its hidden idle.</summary>
    public void Hide()
    {
        foreach (var button in ButtonAnimations)
            if (button.IsAlive())
                button.Hide();
    }

    /// <summary>Every animated button plays its appear.</summary>
    public void Appear()
    {
        foreach (var button in ButtonAnimations)
            if (button.IsAlive())
                button.Appear();
    }

    // --- the tap-outside collider ---

    /// <summary>Lays the one full-screen collider behind the popups (once): a tap on it is the back key for the top popup.</summary>
    public static void ShowBackPressedCollider() => TapOutside.Show(LayerManager.Popup, () => Top);

    /// <summary>Takes the collider away, but only once no popup is open or opening.</summary>
    public static void ReleaseBackPressedCollider() => TapOutside.Release();
}
