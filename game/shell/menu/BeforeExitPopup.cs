namespace Tessal.Shell;

/// <summary>Asks before the game quits (the back key on the main menu). Quitting takes the application's one quit path.</summary>
public class BeforeExitPopup : Popup
{
    public BaseButton? _acceptButton, _cancelButton;

    public BaseButton? AcceptButton => _acceptButton;

    public BaseButton? CancelButton => _cancelButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        Bind(false);
        Bind(true);
    }

    public override void OnCloseStart()
    {
        Bind(false);
        base.OnCloseStart();
    }

    private void Bind(bool on)
    {
        if (_acceptButton is not null)
        {
            if (on)
                _acceptButton.Click += OnAccept;
            else
                _acceptButton.Click -= OnAccept;
        }
        if (_cancelButton is not null)
        {
            if (on)
                _cancelButton.Click += OnCancel;
            else
                _cancelButton.Click -= OnCancel;
        }
    }

    private static void OnAccept() => Application.Quit();

    /// <summary>Every popup goes, not only this one.</summary>
    private static void OnCancel() => CloseAll(null);
}
