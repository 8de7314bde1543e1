namespace Tessal.Shell;

/// <summary>For a player over 15: consent to advertising chosen for them. Accepting saves it; denying changes nothing.</summary>
public sealed class ReadyPlay2Page : Page
{
    public struct Param
    {
        public Action? Complete;

        public Param(Action? complete) => Complete = complete;
    }

    private BaseButton? _denyButton;
    private BaseButton? _acceptButton;
    private Param _param;
    private bool _answered;

    public BaseButton? DenyButton { get => _denyButton; set => _denyButton = value; }

    public BaseButton? AcceptButton { get => _acceptButton; set => _acceptButton = value; }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_acceptButton, Accept);
        HearWhileOpen(_denyButton, Deny);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _param = param.Get(default(Param));
        _answered = false;
        base.OnOpenStart(param);
    }

    public void Accept()
    {
        if (!Answer())
            return;
        DataManager.Settings.IsTargetAdsEnabled = true;
        DataManager.SaveSettings();
        _param.Complete?.Invoke();
    }

    public void Deny()
    {
        if (Answer())
            _param.Complete?.Invoke();
    }

    // One answer per opening.
    private bool Answer()
    {
        if (_answered)
            return false;
        _answered = true;
        return true;
    }

    /// <summary>The question must be answered: the back key does nothing.</summary>
    public override void BackPressed()
    {
    }
}
