namespace Tessal.Modes;

/// <summary>Confirms giving the match up.</summary>
public class LeaveGamePopup : Popup
{
    private BaseButton? _confirm;
    private BaseButton? _cancel;
    private Action? _confirmAction;

    public struct Param
    {
        public Action? Confirm;
    }

    public BaseButton? ConfirmButton => _confirm;

    public BaseButton? CancelButton => _cancel;

    /// <summary>Set by the template.</summary>
    public void Wire(BaseButton confirm, BaseButton cancel)
    {
        _confirm = confirm;
        _cancel = cancel;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_confirm, Confirm);
        HearWhileOpen(_cancel, BackPressed);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        // Revealed again under a closed popup there is no new param: the action of this opening stays.
        if (param is not null)
            _confirmAction = param.Get(new Param()).Confirm;
        base.OnOpenStart(param);
    }

    private void Confirm()
    {
        if (_confirmAction is { } action)
        {
            action();
            return;
        }
        Log.Error("_confirmAction is null");
        CloseLast();
        GamePage.RunServices.OpenMainPage();
    }
}
