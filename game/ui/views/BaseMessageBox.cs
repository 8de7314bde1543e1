using System.Collections;
using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// The boxes above everything, and one first-in, first-out queue: the box at the front is the one shown, the
/// others wait and are shown one after another as each is closed. While any box is up, the popup layer is
/// blocked and a dim background lies behind the box.
/// </summary>
public abstract class BaseMessageBox : View
{
    public const string SceneName = "MessageBox";

    private static readonly Dictionary<Type, BaseMessageBox> MessageBoxes = new();
    private static readonly Queue<PopupContainer> Queue = new();
    private static readonly List<BaseMessageBox> TransitionViews = new();
    private static Blocker? _blocker;
    private static Background? _background;
    private static Blocker? _transitionBlocker;
    private static Scene? _scene;

    private ViewParam? _viewParam;

    static BaseMessageBox() => EngineReset.Resetting += Reset;

    public static event Action<BaseMessageBox>? OpenStart;
    public static event Action<BaseMessageBox>? OpenComplete;
    public static event Action<BaseMessageBox>? CloseStart;
    public static event Action<BaseMessageBox>? CloseComplete;

    /// <summary>Resource path of each box's template, filled before the first scene loads.</summary>
    public static Dictionary<Type, string> TypePath { get; } = new();

    public virtual Color BackgroundColor => BasePopup.DefaultBackgroundColor;

    /// <summary>The box of the front entry (the one shown), or null.</summary>
    public static BaseMessageBox? Top => Queue.Count > 0 && MessageBoxes.TryGetValue(Queue.Peek().Type, out var box) ? box : null;

    public static bool IsQueueEmpty => Queue.Count == 0;

    public static int QueueCount => Queue.Count;

    /// <summary>The queued types, front first (for diagnostics and tests).</summary>
    public static IReadOnlyList<Type> QueueTypes => Queue.Select(e => e.Type).ToArray();

    private static Scene Scene => StackScene(ref _scene, SceneName);

    public static bool ContainsInQueue(Type type) => Queue.Any(e => e.Type == type);

    // --- opening and closing ---

    public static void Open<T>(ViewParam? viewParam) where T : BaseMessageBox => Open(typeof(T), viewParam);

    /// <summary>Shows a registered box now, or queues it behind the boxes already up.</summary>
    public static void Open(Type type, ViewParam? viewParam)
    {
        if (!MessageBoxes.TryGetValue(type, out var box))
        {
            Log.Error("[PopupStack] Can't open popup " + type.Name + ": not registered");
            return;
        }
        if (Queue.Count > 0)
        {
            if (typeof(ISingleMessageBox).IsAssignableFrom(type) && ContainsInQueue(type))
                return;
            Queue.Enqueue(new PopupContainer(type, viewParam));
            return;
        }
        var blocker = ShowBlocker(LayerManager.MessageBox);
        _blocker = ShowBlocker(LayerManager.Popup);
        _background = Background.Show(box.BackgroundColor, LayerManager.MessageBox, true);
        Queue.Enqueue(new PopupContainer(type, viewParam));
        box.SceneObject.SetActive(true);
        BeginTransition(blocker, box);
        box.OpenAnimationCompleted += () =>
        {
            box.State = ViewState.Open;
            EndTransition(blocker);
        };
        box.StartOpenAnimation(null, viewParam);
    }

    /// <summary>Closes the front box; the next one in the queue opens when it has closed.</summary>
    public static void CloseLast()
    {
        if (Queue.Count == 0)
            return;
        var type = Queue.Peek().Type;
        if (!IsCloseValid(type))
            return;
        var box = MessageBoxes[type];
        var blocker = ShowBlocker(LayerManager.MessageBox);
        box.State = ViewState.Close;
        if (Queue.Count == 1)
        {
            BeginTransition(blocker, box);
            box.CloseAnimationComplete += () =>
            {
                Queue.Dequeue();
                EndTransition(blocker);
                HideLastingAndBackground();
                box.SceneObject.SetActive(false);
            };
            box.StartCloseAnimation(null);
            return;
        }

        BeginTransition(blocker, box);
        box.CloseAnimationComplete += () =>
        {
            Queue.Dequeue();
            var next = Queue.Peek();
            var nextBox = MessageBoxes[next.Type];
            TransitionViews.Add(nextBox);
            box.SceneObject.SetActive(false);
            nextBox.SceneObject.SetActive(true);
            nextBox.OpenAnimationCompleted += () =>
            {
                nextBox.State = ViewState.Open;
                EndTransition(blocker);
            };
            nextBox.StartOpenAnimation(box, next.Param);
        };
        box.StartCloseAnimation(null);
    }

    /// <summary>
    /// Closes the shown box and drops every waiting one, with the lasting blocker and the background; then calls
    /// <paramref name="complete"/> (at once when no box is up). The closed box is parked and deactivated.
    /// </summary>
    public static void CloseAll(Action? complete)
    {
        if (Queue.Count == 0)
        {
            complete?.Invoke();
            return;
        }
        HideLastingAndBackground();
        var front = Top!;
        CancelTransition(front);
        front.State = ViewState.Close;
        front.CloseAnimationComplete += () =>
        {
            Queue.Clear();
            // An animated box closes where it stands; left active it would still take taps on its layer.
            front.Park();
            front.SceneObject.SetActive(false);
            complete?.Invoke();
        };
        front.StartCloseAnimation(null);
    }

    private static void BeginTransition(Blocker? blocker, BaseMessageBox box)
    {
        _transitionBlocker = blocker;
        TransitionViews.Clear();
        TransitionViews.Add(box);
    }

    private static void EndTransition(Blocker? blocker)
    {
        blocker?.Hide();
        if (!ReferenceEquals(_transitionBlocker, blocker))
            return;
        _transitionBlocker = null;
        TransitionViews.Clear();
    }

    private static void CancelTransition(BaseMessageBox keep)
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

    public static void Registration(BaseMessageBox? box) => TryRegister(box);

    private static bool TryRegister(BaseMessageBox? box)
    {
        if (box is null)
            return false;
        box.RegisterType();
        var type = box.GetType();
        if (MessageBoxes.ContainsKey(type))
        {
            Log.Error("[MessageBox] Message with type " + type.Name + " already registered");
            return false;
        }
        MessageBoxes[type] = box;
        return true;
    }

    /// <summary>Loads a box's template, deactivated, then calls <paramref name="complete"/>; one instance per type.</summary>
    public static IEnumerator Load(Type type, Action? complete)
    {
        if (!TypePath.TryGetValue(type, out var path))
        {
            Log.Error(string.Format("[MessageBox] MessageBox with type {0} is missing", type.Name));
            yield break;
        }
        yield return LoadInto<BaseMessageBox>(type, path, () => MessageBoxes.ContainsKey(type), () => Scene, "Can't load MessageBox - " + type.Name, box =>
        {
            box.OnCreate();
            if (!TryRegister(box))
                return false;
            box.SceneObject.SetActive(false);
            return true;
        });
        if (MessageBoxes.ContainsKey(type))
            complete?.Invoke();
    }

    public static IEnumerator Load<T>(Action? complete) where T : BaseMessageBox => Load(typeof(T), complete);

    /// <summary>Loads every box of <see cref="TypePath"/> one after another, then calls <paramref name="complete"/>.</summary>
    public static IEnumerator LoadAll(Action? complete)
    {
        foreach (var type in TypePath.Keys.ToArray())
            yield return Load(type, null);
        complete?.Invoke();
    }

    // --- queries ---

    /// <summary>Whether a view of exactly this type is loaded into the stack.</summary>
    public static bool IsLoaded(Type type) => MessageBoxes.ContainsKey(type);

    public static T? Get<T>() where T : BaseMessageBox => MessageBoxes.TryGetValue(typeof(T), out var box) ? box as T : null;

    public static bool IsRegistered<T>() where T : BaseMessageBox => MessageBoxes.ContainsKey(typeof(T));

    /// <summary>Whether the box of this type may close now: registered, fully opened, and a box is up.</summary>
    public static bool IsCloseValid(Type type)
    {
        if (!MessageBoxes.TryGetValue(type, out var box))
        {
            Log.Info(string.Format("Unregistered popup id {0}", type.Name));
            return false;
        }
        if (box.State == ViewState.Close)
        {
            Log.Info(string.Format("Popup {0} already closed", type.Name));
            return false;
        }
        if (Queue.Count == 0)
        {
            Log.Info("Queue is empty");
            return false;
        }
        return true;
    }

    private static void Reset()
    {
        MessageBoxes.Clear();
        Queue.Clear();
        TransitionViews.Clear();
        TypePath.Clear();
        _blocker = null;
        _background = null;
        _transitionBlocker = null;
        _scene = null;
        OpenStart = null;
        OpenComplete = null;
        CloseStart = null;
        CloseComplete = null;
    }
}
