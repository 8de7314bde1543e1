namespace Brackmor.UI;

/// <summary>
/// The game's base of message boxes: its table of resource paths, a box that simply appears at the origin and
/// is parked when it closes, and the tap-outside collider of the message-box layer.
/// </summary>
public abstract class MessageBox : BaseMessageBox
{
    private static readonly RunLocal<TapOutsideCollider> TapOutsideSlot = new(() => new(() => IsQueueEmpty && !OpenInProgress));
    private static TapOutsideCollider TapOutside => TapOutsideSlot.Value;

    private static readonly RunLocal<bool> OpenInProgressSlot = new();
    /// <summary>True from a box's open start to its open completion.</summary>
    public static bool OpenInProgress { get => OpenInProgressSlot.Value; private set => OpenInProgressSlot.Value = value; }

    public static EventCollider? BackPressedCollider => TapOutside.Current;

    /// <summary>Before the first scene loads: fills <see cref="BaseMessageBox.TypePath"/> from the rows of box type and template path.</summary>
    public static void Initialization(IEnumerable<(Type View, string Path)> rows)
    {
        foreach (var (type, path) in rows)
            TypePath[type] = path;
    }

    /// <summary>
    /// Opens the box, loading its template first when needed with the message-box layer blocked, so a box no
    /// start-up has loaded (a notice, the leaderboard) still opens.
    /// </summary>
    public static new void Open(Type type, ViewParam? viewParam)
    {
        if (IsLoaded(type))
        {
            BaseMessageBox.Open(type, viewParam);
            return;
        }
        var blocker = ShowBlocker(LayerManager.MessageBox);
        // The blocker goes when the load ends, whether or not it succeeded.
        RunLoad(Load(type, () => BaseMessageBox.Open(type, viewParam)), () => blocker?.Hide());
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        OpenInProgress = true;
        ShowBackPressedCollider();
    }

    public override void OnOpenComplete()
    {
        base.OnOpenComplete();
        OpenInProgress = false;
    }

    public override void StartCloseAnimation(View? next)
    {
        // A box closed before it finished opening (a close-all) is no longer opening.
        OpenInProgress = false;
        base.StartCloseAnimation(next);
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        ReleaseBackPressedCollider();
    }

    public override void PlayAnimationOpen(View? previous)
    {
        PlaceAtOrigin(keepZ: true);
        CompleteAnimationOpen();
    }

    public override void PlayAnimationClose(View? next)
    {
        Park();
        CompleteAnimationClose();
    }

    /// <summary>Lays the one full-screen collider behind the boxes (once): a tap on it is the back key for the front box.</summary>
    public static void ShowBackPressedCollider() => TapOutside.Show(LayerManager.MessageBox, () => Top);

    /// <summary>Takes the collider away, but only once no box is queued or opening.</summary>
    public static void ReleaseBackPressedCollider() => TapOutside.Release();
}
