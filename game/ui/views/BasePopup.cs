using System.Collections;
using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// Windows over the pages, the stack of open popups and the queue of requests that came while the top popup was
/// still opening or closing. Only the top popup is shown: opening one closes the current top first (keeping it
/// beneath, or replacing it), closing the top reveals the one beneath. While any popup is up, the page layer is
/// blocked and a dim background lies behind the popups.
/// </summary>
public abstract class BasePopup : View
{
    public const string SceneName = "Popup";

    public static readonly Color DefaultBackgroundColor = new(0.1f, 0.1f, 0.2f, 0.8f);

    private static readonly Dictionary<Type, BasePopup> Popups = new();
    private static readonly Stack<Type> PopupStack = new();
    private static readonly Queue<PopupContainer> Queue = new();
    private static readonly List<BasePopup> TransitionViews = new();
    private static Blocker? _blocker;
    private static Background? _background;
    private static Blocker? _transitionBlocker;
    private static Scene? _scene;

    private ViewParam? _viewParam;

    static BasePopup() => EngineReset.Resetting += Reset;

    /// <summary>Raised when <see cref="CloseAll"/> has finished.</summary>
    public static event Action? AllClosed;

    public static event Action<BasePopup>? OpenStart;
    public static event Action<BasePopup>? OpenComplete;
    public static event Action<BasePopup>? CloseStart;
    public static event Action<BasePopup>? CloseComplete;

    /// <summary>Resource path of each popup's template, filled before the first scene loads.</summary>
    public static Dictionary<Type, string> TypePath { get; } = new();

    /// <summary>Set by every accepted open, cleared when a popup it opened has finished opening.</summary>
    public static bool OpenInProgress { get; private set; }

    /// <summary>When false the popup refuses to be closed by <see cref="Close"/>, <see cref="CloseLast"/> and the back key.</summary>
    public bool CanClose { get; set; } = true;

    /// <summary>The colour of the dim background behind the popups.</summary>
    public virtual Color BackgroundColor => DefaultBackgroundColor;

    public static BasePopup? Top => PopupStack.Count > 0 && Popups.TryGetValue(PopupStack.Peek(), out var popup) ? popup : null;

    public static bool IsStackEmpty => PopupStack.Count == 0;

    public static int StackCount => PopupStack.Count;

    /// <summary>The stack from the top down (for diagnostics and tests).</summary>
    public static IReadOnlyList<Type> StackTypes => PopupStack.ToArray();

    /// <summary>How many open requests wait for the stack to empty.</summary>
    public static int QueueCount => Queue.Count;

    private static Scene Scene => StackScene(ref _scene, SceneName);

    // --- opening and closing ---

    public static void Open<T>(ViewParam? viewParam, bool closeLast) where T : BasePopup => Open(typeof(T), viewParam, closeLast);

    public static void Open(Type type, ViewParam? viewParam, bool closeLast)
    {
        if (!Popups.TryGetValue(type, out var popup))
        {
            Log.Error("[PopupStack] Can't open popup " + type.Name + ": not registered");
            return;
        }
        OpenInProgress = true;
        if (PopupStack.Count == 0)
        {
            var blocker = ShowBlocker(LayerManager.Popup);
            _blocker = ShowBlocker(LayerManager.Page);
            _background = Background.Show(popup.BackgroundColor, LayerManager.Popup, true);
            popup.SceneObject.SetActive(true);
            BeginTransition(blocker, popup);
            popup.OpenAnimationCompleted += () =>
            {
                popup.State = ViewState.Open;
                EndTransition(blocker);
                OpenInProgress = false;
            };
            popup.StartOpenAnimation(null, viewParam);
            // Pushed after the open has started: the popup's own open-start hook still sees an empty stack.
            PopupStack.Push(type);
            return;
        }

        var top = Top!;
        if (top.State == ViewState.Close)
        {
            Queue.Enqueue(new PopupContainer(type, viewParam));
            Log.Info(string.Format("Skip opening popup with type {0}", type.Name));
            return;
        }
        var transition = ShowBlocker(LayerManager.Popup);
        if (closeLast)
            PopupStack.Pop();
        top.State = ViewState.Close;
        BeginTransition(transition, top, popup);
        top.CloseAnimationComplete += () =>
        {
            top.SceneObject.SetActive(false);
            popup.SceneObject.SetActive(true);
            popup.OpenAnimationCompleted += () =>
            {
                popup.State = ViewState.Open;
                EndTransition(transition);
                OpenInProgress = false;
            };
            popup.StartOpenAnimation(null, viewParam);
        };
        top.StartCloseAnimation(popup);
        PopupStack.Push(type);
    }

    /// <summary>Closes the top popup after checking the type; a popup beneath is shown again.</summary>
    public static void Close(Type type)
    {
        if (!IsCloseValid(type))
            return;
        var blocker = ShowBlocker(LayerManager.Popup);
        var closing = Top!;
        closing.State = ViewState.Close;
        if (PopupStack.Count == 1)
        {
            BeginTransition(blocker, closing);
            closing.CloseAnimationComplete += () =>
            {
                PopupStack.Pop();
                EndTransition(blocker);
                HideLastingAndBackground();
                closing.SceneObject.SetActive(false);
                if (Queue.Count > 0)
                {
                    var next = Queue.Dequeue();
                    Open(next.Type, next.Param, false);
                }
            };
            closing.StartCloseAnimation(null);
            return;
        }

        var below = PopupStack.ToArray()[1];
        var revealed = Popups[below];
        BeginTransition(blocker, closing, revealed);
        closing.CloseAnimationComplete += () =>
        {
            PopupStack.Pop();
            closing.SceneObject.SetActive(false);
            revealed.SceneObject.SetActive(true);
            revealed.OpenAnimationCompleted += () =>
            {
                revealed.State = ViewState.Open;
                EndTransition(blocker);
            };
            // No param: the revealed popup keeps the one it was opened with.
            revealed.StartOpenAnimation(closing, null);
        };
        closing.StartCloseAnimation(revealed);
    }

    public static void CloseLast()
    {
        if (PopupStack.Count > 0)
            Close(PopupStack.Peek());
    }

    /// <summary>
    /// Empties the stack and the queue and closes the top popup with the lasting blocker and the background; then
    /// raises <see cref="AllClosed"/> and calls <paramref name="complete"/> (at once when no popup is open). A
    /// transition in flight is called off: its blocker goes and its continuations are dropped.
    /// </summary>
    public static void CloseAll(Action? complete)
    {
        // A request queued behind a popup that is closing with all the others must not pop up later on its own.
        Queue.Clear();
        if (PopupStack.Count == 0)
        {
            complete?.Invoke();
            return;
        }
        HideLastingAndBackground();
        var top = Top!;
        PopupStack.Clear();
        CancelTransition(top);
        top.State = ViewState.Close;
        top.CloseAnimationComplete += () =>
        {
            top.SceneObject.SetActive(false);
            AllClosed?.Invoke();
            complete?.Invoke();
        };
        top.StartCloseAnimation(null);
    }

    private static void BeginTransition(Blocker? blocker, params BasePopup[] views)
    {
        _transitionBlocker = blocker;
        TransitionViews.Clear();
        TransitionViews.AddRange(views);
    }

    private static void EndTransition(Blocker? blocker)
    {
        blocker?.Hide();
        if (!ReferenceEquals(_transitionBlocker, blocker))
            return;
        _transitionBlocker = null;
        TransitionViews.Clear();
    }

    private static void CancelTransition(BasePopup keep)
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
        OpenInProgress = false;
    }

    private static void HideLastingAndBackground()
    {
        _blocker?.Hide();
        _blocker = null;
        _background?.Hide(Background.FadeDuration);
        _background = null;
    }

    // --- the four stages ---

    public override void StartOpenAnimation(View? previous, ViewParam? param)
    {
        // Opened again without a param, a popup keeps the one it had (and runs its open action again).
        if (param is not null)
            _viewParam = param;
        InputManager.OnTransitionStart();
        _viewParam?.Open?.Invoke();
        OpenStart?.Invoke(this);
        base.StartOpenAnimation(previous, param);
    }

    public override void CompleteAnimationOpen()
    {
        _viewParam?.Opened?.Invoke();
        base.CompleteAnimationOpen();
        OpenComplete?.Invoke(this);
    }

    public override void StartCloseAnimation(View? next)
    {
        InputManager.OnTransitionStart();
        _viewParam?.Close?.Invoke();
        CloseStart?.Invoke(this);
        base.StartCloseAnimation(next);
    }

    public override void CompleteAnimationClose()
    {
        base.CompleteAnimationClose();
        CloseComplete?.Invoke(this);
        _viewParam?.Closed?.Invoke();
    }

    // --- registry and loading ---

    public static void Registration(BasePopup? popup) => TryRegister(popup);

    private static bool TryRegister(BasePopup? popup)
    {
        if (popup is null)
            return false;
        popup.RegisterType();
        var type = popup.GetType();
        if (Popups.ContainsKey(type))
        {
            Log.Error("[Popup] Popup with type " + type.Name + " already registered");
            return false;
        }
        Popups[type] = popup;
        return true;
    }

    /// <summary>
    /// Loads a popup's template, deactivated, then calls <paramref name="complete"/>. A popup that is loading
    /// already is waited for and one that is registered is not loaded again: one instance per type.
    /// </summary>
    public static IEnumerator Load(Type type, Action? complete)
    {
        if (!TypePath.TryGetValue(type, out var path))
        {
            Log.Error(string.Format("[Popup] Popup with type {0} is missing", type.Name));
            yield break;
        }
        yield return LoadInto<BasePopup>(type, path, () => Popups.ContainsKey(type), () => Scene, "Can't load popup - " + type.Name, popup =>
        {
            popup.OnCreate();
            if (!TryRegister(popup))
                return false;
            popup.SceneObject.SetActive(false);
            return true;
        });
        if (Popups.ContainsKey(type))
            complete?.Invoke();
    }

    public static IEnumerator Load<T>(Action? complete) where T : BasePopup => Load(typeof(T), complete);

    public static IEnumerator LoadAll(Action? complete)
    {
        foreach (var type in TypePath.Keys.ToArray())
            yield return Load(type, null);
        complete?.Invoke();
    }

    // --- queries ---

    /// <summary>Whether a view of exactly this type is loaded into the stack.</summary>
    public static bool IsLoaded(Type type) => Popups.ContainsKey(type);

    public static bool IsOpen<T>() where T : BasePopup => Popups.TryGetValue(typeof(T), out var popup) && popup.State == ViewState.Open;

    public static T? Get<T>() where T : BasePopup => Popups.TryGetValue(typeof(T), out var popup) ? popup as T : null;

    public static bool IsRegistered<T>() where T : BasePopup => Popups.ContainsKey(typeof(T));

    public static bool IsCloseValid(Type type)
    {
        if (!Popups.TryGetValue(type, out var popup))
        {
            Log.Error(string.Format("[PopupStack] Unregistered Popup with type - {0}.", type.Name));
            return false;
        }
        if (popup.State == ViewState.Close)
        {
            Log.Warning(string.Format("[PopupStack] Popup with type - {0} already closed.", type.Name));
            return false;
        }
        if (PopupStack.Count == 0)
        {
            Log.Info("[PopupStack] Stack is empty.");
            return false;
        }
        return popup.CanClose;
    }

    private static void Reset()
    {
        Popups.Clear();
        PopupStack.Clear();
        Queue.Clear();
        TransitionViews.Clear();
        TypePath.Clear();
        _blocker = null;
        _background = null;
        _transitionBlocker = null;
        _scene = null;
        OpenInProgress = false;
        AllClosed = null;
        OpenStart = null;
        OpenComplete = null;
        CloseStart = null;
        CloseComplete = null;
    }
}
