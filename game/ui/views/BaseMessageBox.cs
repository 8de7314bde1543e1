namespace Brackmor.UI;

/// <summary>
/// The boxes above everything, and one first-in, first-out queue: the box at the front is the one shown, the
/// others wait and are shown one after another as each is closed. While any box is up, the popup layer is
/// blocked and a dim background lies behind the box.
/// </summary>
public abstract class BaseMessageBox : StackedView<BaseMessageBox>, IViewStackKind
{
    public const string SceneName = "MessageBox";

    private static readonly RunLocal<Queue<PopupContainer>> QueueSlot = new(() => new());
    private static Queue<PopupContainer> Queue => QueueSlot.Value;

    public static ViewStackTexts StackTexts { get; } = new(SceneName, "[MessageBox] Message with type {0} already registered",
        "[MessageBox] MessageBox with type {0} is missing", "Can't load MessageBox - {0}");

    public virtual Color BackgroundColor => BasePopup.DefaultBackgroundColor;

    /// <summary>The box of the front entry (the one shown), or null.</summary>
    public static BaseMessageBox? Top => Queue.Count > 0 ? Find(Queue.Peek().Type) : null;

    public static bool IsQueueEmpty => Queue.Count == 0;

    public static int QueueCount => Queue.Count;

    /// <summary>The queued types, front first (for diagnostics and tests).</summary>
    public static IReadOnlyList<Type> QueueTypes => Queue.Select(e => e.Type).ToArray();

    public static bool ContainsInQueue(Type type) => Queue.Any(e => e.Type == type);

    // --- opening and closing ---

    public static void Open<T>(ViewParam? viewParam) where T : BaseMessageBox => Open(typeof(T), viewParam);

    /// <summary>Shows a registered box now, or queues it behind the boxes already up.</summary>
    public static void Open(Type type, ViewParam? viewParam)
    {
        if (!TryFind(type, out var box))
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
        var blocker = ShowBlocker(LayerManager.MessageBox, holdsTaps: true);
        ShowLastingAndBackground(LayerManager.Popup, LayerManager.MessageBox, box.BackgroundColor);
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
        var box = Find(type)!;
        var blocker = ShowBlocker(LayerManager.MessageBox, holdsTaps: true);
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
            var nextBox = Find(next.Type)!;
            JoinTransition(nextBox);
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

    /// <summary>Whether the box of this type may close now: registered, fully opened, and a box is up.</summary>
    public static bool IsCloseValid(Type type)
    {
        if (!TryFind(type, out var box))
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
}
