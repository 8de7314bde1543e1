namespace Brackmor.UI;

/// <summary>
/// The game's base of popups: its table of resource paths ("UI/Popup/" and the class name), opening with the
/// template loaded first when needed, the pop-in and pop-out with their fades and sounds, and the tap-outside
/// collider that turns a tap beside the window into the back key.
/// </summary>
public abstract class Popup : BasePopup, IAnimatedView
{
    public const string PathPrefix = "UI/Popup/";

    private static readonly RunLocal<TapOutsideCollider> TapOutsideSlot = new(() => new(() => StackCount == 0 && !OpenInProgress));
    private static TapOutsideCollider TapOutside => TapOutsideSlot.Value;

    private readonly PopAnimation _pop = new();

    /// <summary>The window's own parts that fade, found once at creation; derived popups may take parts out.</summary>
    protected FadeParts Own => _pop.Own;

    /// <summary>Parts added by sub-views while open; forgotten when the window has closed.</summary>
    protected FadeParts Dynamic => _pop.Added;

    public FadeParts AddedParts => Dynamic;

    /// <summary>The added sprites, skeletons, sprite renderers and texts (<see cref="AddedParts"/> by kind).</summary>
    public HashSet<ToolkitSprite> DynamicSpriteViews => Dynamic.Sprites;

    public HashSet<SkeletonView> DynamicAnimationViews => Dynamic.Skeletons;

    public HashSet<SpriteRenderer> DynamicSpriteRendererViews => Dynamic.Renderers;

    public HashSet<Text> DynamicTextViews => Dynamic.Texts;
    /// <summary>This window as the fades that sub-views add their parts to.</summary>
    protected IAnimatedView Fades => this;

    /// <summary>The window's animated buttons; set on the template (empty when it has none).</summary>
    public ButtonData[] ButtonAnimations { get; set; } = [];

    /// <summary>The tap-outside collider while one is laid.</summary>
    public static EventCollider? BackPressedCollider => TapOutside.Current;

    /// <summary>Before the first scene loads: fills <see cref="BasePopup.TypePath"/>, each popup at <see cref="PathPrefix"/> followed by its class name.</summary>
    public static void Initialization(IEnumerable<Type> popups)
    {
        foreach (var type in popups)
            TypePath[type] = PathPrefix + type.Name;
    }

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
        _pop.DesignScale = Transform.LocalScale;
        Own.Collect(this);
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
    public virtual ExecutableSequence PlayOpen() => _pop.In(Transform, ButtonAnimations);

    public override void PlayAnimationClose(View? next)
    {
        PreCloseAnimation();
        CloseAnimation(CompleteAnimationClose);
    }

    public virtual void PreCloseAnimation() => ReleaseBackPressedCollider();

    /// <summary>The pop-out: a little swell, then down to nothing while fading; then parked, at the design scale and fully opaque.</summary>
    public virtual void CloseAnimation(Action? complete = null) => _pop.Out(Transform, () =>
    {
        Park();
        complete?.Invoke();
    });

    /// <summary>The alpha of every part of the window, static and added, to <paramref name="value"/>; a duration of 0 sets it at once.</summary>
    public Sequence DOFade(float value, float duration) => _pop.Fade(value, duration, Tweens.DefaultEase);

    /// <summary>Every animated button plays its hidden idle.</summary>
    public void Hide() => PopAnimation.Hide(ButtonAnimations);

    /// <summary>Every animated button plays its appear.</summary>
    public void Appear() => PopAnimation.Appear(ButtonAnimations);

    // --- the tap-outside collider ---

    /// <summary>Lays the one full-screen collider behind the popups (once): a tap on it is the back key for the top popup.</summary>
    public static void ShowBackPressedCollider() => TapOutside.Show(LayerManager.Popup, () => Top);

    /// <summary>Takes the collider away, but only once no popup is open or opening.</summary>
    public static void ReleaseBackPressedCollider() => TapOutside.Release();
}
