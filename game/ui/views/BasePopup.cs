namespace Brackmor.UI;

/// <summary>
/// Windows over the pages, the stack of open popups and the queue of requests that came while the top popup was
/// still opening or closing. Only the top popup is shown: opening one closes the current top first (keeping it
/// beneath, or replacing it), closing the top reveals the one beneath. While any popup is up, the page layer is
/// blocked and a dim background lies behind the popups.
/// </summary>
public abstract class BasePopup : StackedView<BasePopup>, IViewStackKind
{
    public const string SceneName = "Popup";

    public static readonly Color DefaultBackgroundColor = new(0.1f, 0.1f, 0.2f, 0.8f);

    private static readonly RunLocal<Stack<Type>> PopupStackSlot = new(() => new());
    private static Stack<Type> PopupStack => PopupStackSlot.Value;
    private static readonly RunLocal<Queue<PopupContainer>> QueueSlot = new(() => new());
    private static Queue<PopupContainer> Queue => QueueSlot.Value;

    public static ViewStackTexts StackTexts { get; } = new(SceneName, "[Popup] Popup with type {0} already registered",
        "[Popup] Popup with type {0} is missing", "Can't load popup - {0}");

    private static readonly RunLocal<Action?> AllClosedSlot = new();
    /// <summary>Raised when <see cref="CloseAll"/> has finished.</summary>
    public static event Action? AllClosed { add => AllClosedSlot.Value += value; remove => AllClosedSlot.Value -= value; }

    private static readonly RunLocal<BasePopup?> ClosingAllSlot = new();
    /// <summary>The popup that a <see cref="CloseAll"/> is popping out, until its close is over.</summary>
    private static ref BasePopup? _closingAll => ref ClosingAllSlot.Ref;

    /// <summary>A close-all is popping the last shown popup out.</summary>
    public static bool IsClosingAll => _closingAll is not null;

    private static readonly RunLocal<Action?> CloseAllStartedSlot = new();
    /// <summary>Raised as <see cref="CloseAll"/> starts, also when no popup is open: transitions elsewhere are called off.</summary>
    public static event Action? CloseAllStarted { add => CloseAllStartedSlot.Value += value; remove => CloseAllStartedSlot.Value -= value; }

    private static readonly RunLocal<bool> OpenInProgressSlot = new();
    /// <summary>Set by every accepted open, cleared when a popup it opened has finished opening.</summary>
    public static bool OpenInProgress { get => OpenInProgressSlot.Value; private set => OpenInProgressSlot.Value = value; }

    /// <summary>When false the popup refuses to be closed by <see cref="Close"/>, <see cref="CloseLast"/> and the back key.</summary>
    public bool CanClose { get; set; } = true;

    /// <summary>The colour of the dim background behind the popups.</summary>
    public virtual Color BackgroundColor => DefaultBackgroundColor;

    public static BasePopup? Top => PopupStack.Count > 0 ? Find(PopupStack.Peek()) : null;

    public static bool IsStackEmpty => PopupStack.Count == 0;

    public static int StackCount => PopupStack.Count;

    /// <summary>The stack from the top down (for diagnostics and tests).</summary>
    public static IReadOnlyList<Type> StackTypes => PopupStack.ToArray();

    /// <summary>How many open requests wait for the stack to empty.</summary>
    public static int QueueCount => Queue.Count;

    // --- opening and closing ---

    public static void Open<T>(ViewParam? viewParam, bool closeLast) where T : BasePopup => Open(typeof(T), viewParam, closeLast);

    public static void Open(Type type, ViewParam? viewParam, bool closeLast)
    {
        if (!TryFind(type, out var popup))
        {
            Log.Error("[PopupStack] Can't open popup " + type.Name + ": not registered");
            return;
        }
        // A popup still popping out under a close-all opens once that close is over: opened now, its pop-in would
        // cut the close short and leave the close-all's continuation waiting on it, to run at its next close.
        if (PopupStack.Count == 0 && ReferenceEquals(_closingAll, popup))
        {
            Queue.Enqueue(new PopupContainer(type, viewParam));
            Log.Info(string.Format("Skip opening popup with type {0}", type.Name));
            return;
        }
        OpenInProgress = true;
        if (PopupStack.Count == 0)
        {
            var blocker = ShowBlocker(LayerManager.Popup, holdsTaps: true);
            ShowLastingAndBackground(LayerManager.Page, LayerManager.Popup, popup.BackgroundColor);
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
        var transition = ShowBlocker(LayerManager.Popup, holdsTaps: true);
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
        var blocker = ShowBlocker(LayerManager.Popup, holdsTaps: true);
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
        var revealed = Find(below)!;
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
        CloseAllStartedSlot.Value?.Invoke();
        if (PopupStack.Count == 0)
        {
            complete?.Invoke();
            return;
        }
        HideLastingAndBackground();
        var top = Top!;
        PopupStack.Clear();
        CancelTransition(top);
        OpenInProgress = false;
        top.State = ViewState.Close;
        _closingAll = top;
        top.CloseAnimationComplete += () =>
        {
            if (ReferenceEquals(_closingAll, top))
                _closingAll = null;
            top.SceneObject.SetActive(false);
            AllClosedSlot.Value?.Invoke();
            complete?.Invoke();
            // A request that waited for this close opens now, unless the continuation opened a popup first.
            if (PopupStack.Count == 0 && Queue.Count > 0)
            {
                var next = Queue.Dequeue();
                Open(next.Type, next.Param, false);
            }
        };
        top.StartCloseAnimation(null);
    }

    // --- queries ---

    public static bool IsOpen<T>() where T : BasePopup => Get<T>()?.State == ViewState.Open;

    public static bool IsCloseValid(Type type)
    {
        if (!TryFind(type, out var popup))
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
}
