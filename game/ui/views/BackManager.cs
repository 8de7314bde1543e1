namespace Brackmor.UI;

/// <summary>
/// The back key (Escape, key code 27, on release) acts on what the player sees on top: the front message box,
/// else the top popup, else the top page, else the main page, through that view's <see cref="View.BackPressed"/>.
/// <see cref="IsLocked"/> keeps popups and pages open (message boxes still close); <see cref="ActiveInput"/> off
/// stops reading the key at all.
/// </summary>
public sealed class BackManager : Behaviour
{
    public const KeyCode BackKey = KeyCode.Escape;

    private static readonly RunLocal<BackManager?> InstanceSlot = new();
    private static ref BackManager? _instance => ref InstanceSlot.Ref;

    private static readonly RunLocal<bool> IsLockedSlot = new();
    /// <summary>While true, back requests for popups and pages are ignored; message boxes still close.</summary>
    public static bool IsLocked { get => IsLockedSlot.Value; set => IsLockedSlot.Value = value; }

    private static readonly RunLocal<bool> ActiveInputSlot = new(() => true);
    /// <summary>While false, the back key is not read at all.</summary>
    public static bool ActiveInput { get => ActiveInputSlot.Value; set => ActiveInputSlot.Value = value; }

    /// <summary>No message box queued, no popup and no page open.</summary>
    public static bool IsEmpty => BaseMessageBox.IsQueueEmpty && BasePopup.IsStackEmpty && BasePage.IsStackEmpty;

    /// <summary>The page layer is what the player sees: no message box and no popup.</summary>
    public static bool PageLayerActive => BaseMessageBox.IsQueueEmpty && BasePopup.IsStackEmpty;

    public static bool PopupLayerActive => BaseMessageBox.IsQueueEmpty;

    /// <summary>Makes the lasting "BackManager" object; run once after the first scene has loaded.</summary>
    public static void Init()
    {
        if (_instance.IsAlive())
            return;
        var obj = new SceneObject("BackManager");
        _instance = obj.AddComponent<BackManager>();
        SceneManager.DontDestroyOnLoad(obj);
    }

    protected override void Update()
    {
        if (!ActiveInput || !Input.GetKeyUp(BackKey))
            return;
        // The lock is not read here: a view that handles the press itself decides whether to honour it.
        View? view = PageLayerActive ? BasePage.TopPage ?? BasePage.BaseMainPage
            : PopupLayerActive ? BasePopup.Top
            : BaseMessageBox.Top;
        view?.BackPressed();
    }

    /// <summary>The default handling of a back request: closes the top of the stack the view belongs to.</summary>
    public static void Back(View? view)
    {
        switch (view)
        {
            case null:
                return;
            case BaseMessageBox:
                if (!BaseMessageBox.IsQueueEmpty)
                    BaseMessageBox.CloseLast();
                return;
        }
        if (IsLocked)
            return;
        switch (view)
        {
            case BasePopup:
                if (BaseMessageBox.IsQueueEmpty && !BasePopup.IsStackEmpty)
                    BasePopup.CloseLast();
                return;
            case BasePage:
                if (BaseMessageBox.IsQueueEmpty && BasePopup.IsStackEmpty && !BasePage.IsStackEmpty)
                    BasePage.CloseLast();
                return;
        }
    }
}
