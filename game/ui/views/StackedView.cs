namespace Brackmor.UI;

/// <summary>The fixed texts and the scene of one kind of stacked view (pages, popups, message boxes).</summary>
/// <param name="SceneName">The run-time scene that holds every view of the kind.</param>
/// <param name="AlreadyRegistered">Error when a second view of a type registers; {0} is the type's name.</param>
/// <param name="Missing">Error when a type has no template path; {0} is the type's name.</param>
/// <param name="CantLoad">Error when a template gave no view; {0} is the type's name.</param>
public sealed record ViewStackTexts(string SceneName, string AlreadyRegistered, string Missing, string CantLoad);

/// <summary>What a kind of stacked view tells the stack it shares with the other kinds.</summary>
public interface IViewStackKind
{
    static abstract ViewStackTexts StackTexts { get; }
}

/// <summary>
/// What pages, popups and message boxes share: the registry of loaded views by type, their template paths and
/// scene, loading, the param each view keeps and the four stages with their static events, and for the windows
/// (popups and boxes) the lasting blocker, the dim background and the transition in flight. Each kind closes
/// this class over itself, so each has its own registry and events; the stack's own rules stay in the kind.
/// </summary>
public abstract class StackedView<TView> : View where TView : StackedView<TView>, IViewStackKind
{
    private static readonly RunLocal<Dictionary<Type, TView>> ViewsSlot = new(() => new());
    private static Dictionary<Type, TView> Views => ViewsSlot.Value;
    private static readonly RunLocal<List<TView>> TransitionViewsSlot = new(() => new());
    private static List<TView> TransitionViews => TransitionViewsSlot.Value;
    private static readonly RunLocal<Blocker?> LastingBlockerSlot = new();
    private static ref Blocker? _lastingBlocker => ref LastingBlockerSlot.Ref;
    private static readonly RunLocal<Background?> BackgroundSlot = new();
    private static ref Background? _background => ref BackgroundSlot.Ref;
    private static readonly RunLocal<Blocker?> TransitionBlockerSlot = new();
    private static ref Blocker? _transitionBlocker => ref TransitionBlockerSlot.Ref;
    private static readonly RunLocal<Scene?> SceneSlot = new();
    private static ref Scene? _scene => ref SceneSlot.Ref;

    private ViewParam? _viewParam;

    private static readonly RunLocal<Action<TView>?> OpenStartSlot = new();
    public static event Action<TView>? OpenStart { add => OpenStartSlot.Value += value; remove => OpenStartSlot.Value -= value; }
    private static readonly RunLocal<Action<TView>?> OpenCompleteSlot = new();
    public static event Action<TView>? OpenComplete { add => OpenCompleteSlot.Value += value; remove => OpenCompleteSlot.Value -= value; }
    private static readonly RunLocal<Action<TView>?> CloseStartSlot = new();
    public static event Action<TView>? CloseStart { add => CloseStartSlot.Value += value; remove => CloseStartSlot.Value -= value; }
    private static readonly RunLocal<Action<TView>?> CloseCompleteSlot = new();
    public static event Action<TView>? CloseComplete { add => CloseCompleteSlot.Value += value; remove => CloseCompleteSlot.Value -= value; }

    private static readonly RunLocal<Dictionary<Type, string>> TypePathSlot = new(() => new());
    /// <summary>Resource path of each view's template, filled before the first scene loads.</summary>
    public static Dictionary<Type, string> TypePath { get => TypePathSlot.Value; }

    private protected static Scene Scene => StackScene(ref _scene, TView.StackTexts.SceneName);

    /// <summary>
    /// Pages keep exactly the param of each open and leave the input alone when they start opening; popups and
    /// boxes opened again without a param keep the one they had, and every stage of theirs cancels the input.
    /// </summary>
    private protected virtual bool IsWindow => true;

    // --- the four stages ---

    public override void StartOpenAnimation(View? previous, ViewParam? param)
    {
        // Opened again without a param, a window keeps the one it had (and runs its open action again).
        if (param is not null || !IsWindow)
            _viewParam = param;
        if (IsWindow)
            InputManager.OnTransitionStart();
        _viewParam?.Open?.Invoke();
        OpenStartSlot.Value?.Invoke((TView)this);
        base.StartOpenAnimation(previous, param);
    }

    public override void CompleteAnimationOpen()
    {
        _viewParam?.Opened?.Invoke();
        base.CompleteAnimationOpen();
        OpenCompleteSlot.Value?.Invoke((TView)this);
    }

    public override void StartCloseAnimation(View? next)
    {
        InputManager.OnTransitionStart();
        _viewParam?.Close?.Invoke();
        CloseStartSlot.Value?.Invoke((TView)this);
        base.StartCloseAnimation(next);
    }

    public override void CompleteAnimationClose()
    {
        base.CompleteAnimationClose();
        CloseCompleteSlot.Value?.Invoke((TView)this);
        _viewParam?.Closed?.Invoke();
    }

    // --- registry and loading ---

    /// <summary>Enters a loaded view into the registry; a second view of a type is refused with an error.</summary>
    public static void Registration(TView? view) => TryRegister(view);

    private protected static bool TryRegister(TView? view)
    {
        if (view is null)
            return false;
        view.RegisterType();
        var type = view.GetType();
        if (Views.ContainsKey(type))
        {
            Log.Error(string.Format(TView.StackTexts.AlreadyRegistered, type.Name));
            return false;
        }
        Views[type] = view;
        view.OnRegisteredInStack();
        return true;
    }

    /// <summary>Run once the view is in the registry (the page stack notes its main and loading pages here).</summary>
    private protected virtual void OnRegisteredInStack() { }

    /// <summary>A freshly loaded view joins the stack: created, registered and hidden; false when it is refused.</summary>
    private protected virtual bool EnterStack()
    {
        OnCreate();
        if (!TryRegister((TView)this))
            return false;
        SceneObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// Loads a view's template, hidden, then calls <paramref name="complete"/> once the type is registered. A type
    /// that is loading already is waited for and one that is registered is not loaded again: one view per type.
    /// </summary>
    public static IEnumerator Load(Type type, Action? complete)
    {
        if (!TypePath.TryGetValue(type, out var path))
        {
            Log.Error(string.Format(TView.StackTexts.Missing, type.Name));
            yield break;
        }
        yield return LoadInto<TView>(type, path, () => Views.ContainsKey(type), () => Scene,
            string.Format(TView.StackTexts.CantLoad, type.Name), view => view.EnterStack());
        if (Views.ContainsKey(type))
            complete?.Invoke();
    }

    public static IEnumerator Load<T>(Action? complete) where T : TView => Load(typeof(T), complete);

    /// <summary>Loads every view of <see cref="TypePath"/> one after another, then calls <paramref name="complete"/>.</summary>
    public static IEnumerator LoadAll(Action? complete)
    {
        foreach (var type in TypePath.Keys.ToArray())
            yield return Load(type, null);
        complete?.Invoke();
    }

    // --- queries ---

    /// <summary>Whether a view of exactly this type is loaded into the stack.</summary>
    public static bool IsLoaded(Type type) => Views.ContainsKey(type);

    public static bool IsRegistered<T>() where T : TView => Views.ContainsKey(typeof(T));

    public static T? Get<T>() where T : TView => Views.TryGetValue(typeof(T), out var view) ? view as T : null;

    private protected static TView? Find(Type type) => Views.TryGetValue(type, out var view) ? view : null;

    private protected static bool TryFind(Type type, out TView view) => Views.TryGetValue(type, out view!);

    // --- the windows' blockers, background and transition ---

    /// <summary>The first window up: the layer beneath is blocked for as long as windows are up, and dimmed on the window's layer.</summary>
    private protected static void ShowLastingAndBackground(int blockedLayer, int layer, Color color)
    {
        _lastingBlocker = ShowBlocker(blockedLayer);
        _background = Background.Show(color, layer, true);
    }

    private protected static void HideLastingAndBackground()
    {
        _lastingBlocker?.Hide();
        _lastingBlocker = null;
        _background?.Hide(Background.FadeDuration);
        _background = null;
    }

    /// <summary>Notes the transition in flight: its blocker and the views it animates, so a close-all can call it off.</summary>
    private protected static void BeginTransition(Blocker? blocker, params TView[] views)
    {
        _transitionBlocker = blocker;
        TransitionViews.Clear();
        TransitionViews.AddRange(views);
    }

    /// <summary>A view that a transition in flight now animates too.</summary>
    private protected static void JoinTransition(TView view) => TransitionViews.Add(view);

    private protected static void EndTransition(Blocker? blocker)
    {
        blocker?.Hide();
        if (!ReferenceEquals(_transitionBlocker, blocker))
            return;
        _transitionBlocker = null;
        TransitionViews.Clear();
    }

    /// <summary>Calls off the transition in flight: its blocker goes, its continuations are dropped, every view but <paramref name="keep"/> is hidden.</summary>
    private protected static void CancelTransition(TView keep)
    {
        _transitionBlocker?.Hide();
        _transitionBlocker = null;
        foreach (var view in TransitionViews)
        {
            view.DropAnimationContinuations();
            if (ReferenceEquals(view, keep))
                continue;
            view.State = ViewState.Close;
            view.Park();
            view.SceneObject.SetActive(false);
        }
        TransitionViews.Clear();
    }
}
