namespace Tessal.Modes;

/// <summary>Confirms giving the match up.</summary>
public class LeaveGamePopup : Popup
{
    public const string ParamKey = "ParamKey";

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

    public override void OnOpenStart(ViewParam? param)
    {
        Connect(true);
        // Revealed again under a closed popup there is no new param: the action of this opening stays.
        if (param is not null)
            _confirmAction = param.GetParamOrDefault(ParamKey, new Param()).Confirm;
        base.OnOpenStart(param);
    }

    public override void OnCloseStart()
    {
        Connect(false);
        base.OnCloseStart();
    }

    private void Connect(bool on)
    {
        if (_confirm is null || _cancel is null)
            return;
        _confirm.HearClick(Confirm, on);
        _cancel.HearClick(BackPressed, on);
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
        CoreServiceCalls.OpenMainPage();
    }
}
