namespace Tessal.Shell;

/// <summary>Asks before the game quits (the back key on the main menu). Quitting takes the application's one quit path.</summary>
public class BeforeExitPopup : Popup
{
    private BaseButton? _acceptButton, _cancelButton;

    internal void Wire(BaseButton cancelButton, BaseButton acceptButton)
    {
        _cancelButton = cancelButton;
        _acceptButton = acceptButton;
    }

    public BaseButton? AcceptButton => _acceptButton;

    public BaseButton? CancelButton => _cancelButton;

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_acceptButton, OnAccept);
        HearWhileOpen(_cancelButton, OnCancel);
    }

    private static void OnAccept() => Application.Quit();

    /// <summary>Every popup goes, not only this one.</summary>
    private static void OnCancel() => CloseAll(null);
}
