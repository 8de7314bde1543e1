namespace Brackmor.UI;

/// <summary>
/// The global "please wait" overlay: a pooled spinning marker over a dim background and an input blocker on the
/// message-box layer, with the back key locked. One at a time; a show asked for while the overlay scales out, or
/// a hide asked for while it scales in, is carried out once that animation has ended. Main thread only.
/// </summary>
public sealed class LoadingView : Element, IRecyclable
{
    public const float OpenDuration = 0.5f;
    public const float CloseDuration = 0.5f;

    public static readonly Color BackgroundColor = new(0.1f, 0.1f, 0.2f, 0.8f);

    private static readonly RunLocal<List<Action>> PendingSlot = new(() => new());
    private static List<Action> Pending => PendingSlot.Value;
    private static readonly RunLocal<List<Action?>> HideCompletionsSlot = new(() => new());
    private static List<Action?> HideCompletions => HideCompletionsSlot.Value;

    private static readonly RunLocal<LoadingView?> InstanceSlot = new();
    private static ref LoadingView? _instance => ref InstanceSlot.Ref;
    private static readonly RunLocal<Blocker?> BlockerSlot = new();
    private static ref Blocker? _blocker => ref BlockerSlot.Ref;
    private static readonly RunLocal<Background?> BackgroundSlot = new();
    private static ref Background? _background => ref BackgroundSlot.Ref;
    private static readonly RunLocal<Tween?> ShowTweenSlot = new();
    private static ref Tween? _showTween => ref ShowTweenSlot.Ref;
    private static readonly RunLocal<Tween?> HideTweenSlot = new();
    private static ref Tween? _hideTween => ref HideTweenSlot.Ref;

    /// <summary>The rotating mark; set on the template.</summary>
    public Transform? Marker { get; set; }

    /// <summary>Degrees per second the marker turns.</summary>
    public float Speed { get; set; } = 200f;

    /// <summary>From a show until the end of the hide after it.</summary>
    public static bool IsShown => _instance is not null;

    public static bool IsShowing => _showTween is not null;

    public static bool IsHiding => _hideTween is not null;

    /// <summary>The overlay on screen, if any (for tests and diagnostics).</summary>
    public static LoadingView? Instance => _instance;

    public static void Show()
    {
        // Behind the running scale-out, and behind any request already waiting for it.
        if (_hideTween is not null || Pending.Count > 0)
        {
            Pending.Add(Show);
            return;
        }
        if (_instance is not null)
        {
            Log.Warning("LoadingView already shown");
            return;
        }
        var view = Recycler.Get<LoadingView>();
        if (view is null)
            return;
        _instance = view;
        var origin = CameraManager.GetCamera(LayerManager.MessageBox)?.Transform.Position ?? Vector3.Zero;
        view.Position = new Vector3(origin.X, origin.Y, 0);
        view.Transform.LocalScale = new Vector3(0, 0, 1);
        _showTween?.Kill();
        _showTween = view.Transform.DOScale(new Vector3(1, 1, 1), OpenDuration)
            .SetEase(Ease.OutBack)
            .SetUpdate(true) // a paused game must not leave the overlay half open
            .OnComplete(() =>
            {
                _showTween = null;
                RunPending();
            });
        _blocker = Recycler.Get<Blocker>();
        _blocker?.Show(LayerManager.MessageBox);
        _background = Background.Show(BackgroundColor, LayerManager.MessageBox, true);
        BackManager.IsLocked = true;
    }

    public static void Hide(Action? complete)
    {
        if (_instance is null)
        {
            Log.Warning("LoadingView already hided");
            complete?.Invoke();
            return;
        }
        if (_showTween is not null || Pending.Count > 0)
        {
            Pending.Add(() => Hide(complete));
            return;
        }
        // A second hide during the scale-out rides along with it instead of restarting it.
        HideCompletions.Add(complete);
        if (_hideTween is not null)
            return;
        var view = _instance;
        _hideTween = view.Transform.DOScale(new Vector3(0, 0, 1), CloseDuration)
            .SetEase(Ease.InBack)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                Recycler.Release(view);
                _instance = null;
                _blocker?.Hide();
                _blocker = null;
                _background?.Hide(Background.FadeDuration);
                _background = null;
                BackManager.IsLocked = false;
                _hideTween = null;
                var completions = HideCompletions.ToArray();
                HideCompletions.Clear();
                foreach (var done in completions)
                    done?.Invoke();
                RunPending();
            });
    }

    protected override void Update()
    {
        if (Marker is { } marker)
            marker.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Speed * Time.UnscaledDeltaTime * MathF.PI / 180f);
    }

    /// <summary>Requests that waited for the transition that has just ended, in the order they came.</summary>
    private static void RunPending()
    {
        var pending = Pending.ToArray();
        Pending.Clear();
        foreach (var action in pending)
            action();
    }
}
